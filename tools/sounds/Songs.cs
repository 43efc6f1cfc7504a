/*
 * Composes two music loops as interleaved stereo samples. Each track builds its own instruments
 * and SongWriter, fills the writer's buses bar by bar with chords, arpeggio, bass and drums, lays
 * the lead over them in one call, and ends with Mix. Mix has to come last, and once: it echoes and
 * ducks the buses in place, and times the ducking by the kicks that Beat recorded.
 */
namespace Ringfall.Tools.Sounds;

/// <summary>The two music loops: 16 bars each, four times round a four-chord progression.</summary>
public static class Songs
{
    /// <summary>
    /// The SongWriter and the catalogue's music rows both take the rate from here, so the encoded
    /// rate matches the rendered one.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>"Sunny Climb": 128 BPM in C major, I–V–vi–IV, a square lead over a warm pad and a plucked arpeggio.</summary>
    public static float[] Track1()
    {
        // A step lasts 60 / 128 / 4 = 0.1172 s, so 16 bars of 16 steps make exactly 30 s, or
        // 661,500 frames.
        var song = new SongWriter(SampleRate, 128, 16, seed: 0x5C11B);
        var pad = new Instrument(Waveform.Saw, Attack: 0.09, Decay: 0.4, Sustain: 0.75, Release: 0.3, Cutoff: 1300, Unison: 3, DetuneCents: 11, Gain: 0.2);
        var pluck = new Instrument(Waveform.Pulse, Duty: 0.25, Attack: 0.002, Decay: 0.1, Sustain: 0.05, Release: 0.05, Cutoff: 2200, CutoffBoost: 2800, CutoffDecay: 0.05, Gain: 0.28);
        var bass = new Instrument(Waveform.Saw, Attack: 0.003, Decay: 0.12, Sustain: 0.55, Release: 0.04, Cutoff: 420, CutoffBoost: 900, CutoffDecay: 0.07, Resonance: 1.1, Gain: 0.85);
        var lead = new Instrument(Waveform.Pulse, Duty: 0.5, Attack: 0.008, Decay: 0.25, Sustain: 0.7, Release: 0.09, Cutoff: 2600, CutoffBoost: 1800, CutoffDecay: 0.1, Unison: 2, DetuneCents: 5, VibratoRate: 5.5, VibratoDepth: 0.14, VibratoDelay: 0.16, Gain: 0.42);

        string[] progression = ["C", "G", "Am", "F"];
        // One degree per step fills the bar; the climb to degree 4 and back takes eight steps, so
        // it sounds twice a bar.
        ReadOnlySpan<int> arp = [0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var name = progression[bar % 4];
            song.Pad(bar, Chord.Parse(name, 4), pad);
            song.Arpeggio(bar, Chord.Parse(name, 4), arp, 1, pluck, bar < 4 ? 0.8 : 0.65);
            // Either pattern must cover 16 sixteenths or Bassline throws; the fourth bar of each
            // round moves through the fifth and third to lead back to the first chord.
            song.Bassline(bar, Chord.Parse(name, 2), bar % 4 == 3 ? "R/2 R/2 O/2 R/2 R/2 F/2 O/2 T/2" : "R/2 R/2 O/2 R/2 R/2 R/2 O/2 F/2", bass);
            // True in bars 7 and 15, the last of each eight, where kick and snare switch to a
            // fill.
            var phraseEnd = bar % 8 == 7;
            song.Beat(bar,
                kick: phraseEnd ? "x.....x.x.x.x..." : "x.....x.x.....x.",
                snare: phraseEnd ? "....x.......x.oo" : "....x.......x...",
                hats: bar < 2 ? "o...o...o...o..." : "x.o.x.o.x.o.x.o.",
                openHats: bar < 2 ? "" : "..............x.");
        }

        // Enters at bar 4 and runs for 12 bars, ending with the song; a longer phrase would wrap
        // onto the opening bars, because the bus loops.
        song.Melody(song.LeadBus, 4, """
            E5/4 G5/2 E5/2 C5/4 D5/2 E5/2 | D5/4 B4/2 D5/2 G5/6 -/2 | C5/2 E5/2 A5/4 G5/2 E5/2 C5/4 | F5/4 E5/2 D5/2 C5/4 A4/4 |
            G5/2 G5/2 A5/2 G5/2 E5/4 C6/4 | B5/4 A5/2 G5/2 D5/8 | E5/2 A5/2 C6/4 B5/2 A5/2 E5/4 | F5/2 A5/2 C6/4 A5/2 G5/2 F5/2 E5/2 |
            E5/4 G5/2 E5/2 C6/4 B5/2 A5/2 | G5/4 D5/2 G5/2 B5/6 -/2 | A5/4 E5/2 C5/2 E5/4 A5/4 | F5/2 E5/2 D5/2 C5/2 D5/4 G4/4 |
            """, lead);

        return song.Mix(new SongMix(Drums: 0.63, Bass: 0.55, Chords: 0.85, Arp: 0.75, Lead: 0.66, ArpEcho: 0.3, LeadEcho: 0.22, Ducking: 0.25, Drive: 1.0));
    }

    /// <summary>"Night Drop": 140 BPM in A minor, i–VI–III–VII, four on the floor, pumping octave bass and off-beat stabs.</summary>
    public static float[] Track2()
    {
        // At 140 BPM a step is 60 / 140 / 4 = 0.1071 s, and the loop about 27.43 s, or 604,800
        // frames.
        var song = new SongWriter(SampleRate, 140, 16, seed: 0x71A9E);
        var stab = new Instrument(Waveform.Saw, Attack: 0.003, Decay: 0.11, Sustain: 0.25, Release: 0.06, Cutoff: 1500, CutoffBoost: 2600, CutoffDecay: 0.06, Unison: 2, DetuneCents: 9, Gain: 0.3);
        var chip = new Instrument(Waveform.Pulse, Duty: 0.125, Attack: 0.002, Decay: 0.07, Sustain: 0.1, Release: 0.04, Cutoff: 3000, CutoffBoost: 2000, CutoffDecay: 0.04, Gain: 0.22);
        var bass = new Instrument(Waveform.Pulse, Duty: 0.5, Attack: 0.003, Decay: 0.1, Sustain: 0.5, Release: 0.03, Cutoff: 520, CutoffBoost: 1100, CutoffDecay: 0.05, Resonance: 1.0, Gain: 0.8);
        var lead = new Instrument(Waveform.Saw, Attack: 0.01, Decay: 0.3, Sustain: 0.7, Release: 0.1, Cutoff: 2300, CutoffBoost: 2200, CutoffDecay: 0.12, Unison: 3, DetuneCents: 8, VibratoRate: 6, VibratoDepth: 0.12, VibratoDelay: 0.14, Gain: 0.38);

        string[] progression = ["Am", "F", "C", "G"];
        ReadOnlySpan<int> arp = [3, 4, 5, 4, 3, 4, 5, 6, 3, 4, 5, 4, 3, 2, 1, 2];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var name = progression[bar % 4];
            // Steps 2, 6, 10 and 14 lie halfway between the kicks on 0, 4, 8 and 12; 1.5 steps
            // hold each chord about 0.149 s of the 0.214 s before the next kick.
            song.Stabs(bar, Chord.Parse(name, 4), "..x...x...x...x.", 1.5, stab);
            // Bars 0 and 1 get no arpeggio notes of their own, though echoes from bar 15 still
            // wrap round into the opening.
            if (bar >= 2)
            {
                song.Arpeggio(bar, Chord.Parse(name, 4), arp, 1, chip, 0.7);
            }

            song.Bassline(bar, Chord.Parse(name, 2), "R/2 O/2 R/2 O/2 R/2 O/2 R/2 O/2", bass);
            var fill = bar % 8 == 7;
            song.Beat(bar,
                kick: "x...x...x...x...",
                snare: fill ? "............x.xx" : "",
                hats: "o..oo..oo..oo..o",
                openHats: "..x...x...x...x.",
                claps: "....x.......x...");
        }

        song.Melody(song.LeadBus, 4, """
            A4/2 C5/2 E5/2 A5/2 G5/4 E5/4 | F5/3 E5/3 C5/2 A4/4 C5/4 | G4/2 C5/2 E5/2 G5/2 E5/2 C5/2 E5/4 | D5/3 B4/3 G4/2 B4/2 D5/2 G5/4 |
            E5/2 E5/2 A5/4 B5/2 C6/2 B5/4 | A5/3 F5/3 C5/2 F5/4 A5/4 | G5/3 E5/3 C5/2 E5/2 G5/2 C6/4 | B5/4 A5/2 G5/2 D5/6 -/2 |
            A4/2 C5/2 E5/2 A5/2 C6/4 B5/4 | A5/3 G5/3 F5/2 E5/4 C5/4 | E5/2 G5/2 C6/2 G5/2 E5/2 G5/2 C6/4 | B5/3 G5/3 D5/2 B4/4 E5/4 |
            """, lead);

        // Ducking of 0.45 against 0.25 in Track1 gives the stronger pumping; it acts on bass,
        // chords and arpeggio, while the lead and drums stay unducked.
        return song.Mix(new SongMix(Drums: 0.67, Bass: 0.41, Chords: 1.0, Arp: 0.85, Lead: 1.35, ArpEcho: 0.35, LeadEcho: 0.25, Ducking: 0.45, Drive: 1.1));
    }
}
