/*
 * Composes four looping tracks in code and renders each to an array of samples. A track method
 * lays out its sections in a SongForm, opens a SongWriter at its own tempo and defines its
 * instruments. It then walks the form bar by bar and writes the backing, with chords and patterns
 * chosen by the section and the place in it. The lead melodies follow, written as text and placed
 * at section starts. Mix comes last, since it turns what has been written into the returned
 * samples. The tracks share nothing but the sample rate, so each can be changed alone.
 */
namespace Ringfall.Tools.Sounds;

/// <summary>
/// The four music tracks, each about a minute and a half before it loops, each in its own key and tempo and laid
/// out in sections (an intro, verses, choruses, a breakdown, a bridge or a build), so a level heard for minutes
/// does not hammer one four-bar phrase. The last bar of each leads back into its first.
/// </summary>
public static class Songs
{
    /// <summary>
    /// Each track passes this to its SongWriter, and the catalogue hands the same constant to the
    /// encoder. The two must agree, or the music would play at the wrong speed and pitch.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>"Sunny Climb": 124 BPM in C major, verses on vi–IV–I–V, choruses on I–V–vi–IV, a bridge in D minor.</summary>
    public static float[] Track1()
    {
        // The lengths add up to 50 bars, which at four beats a bar is 50 × 4 × 60 / 124, about 97
        // seconds. Names are plain strings matched in the loop below, and one that no case matches
        // gets the default chords and groove. The "turn" relies on that: it is the chorus backing
        // without a lead.
        var form = new SongForm(("intro", 4), ("verse", 8), ("chorus", 8), ("break", 4), ("verse", 8), ("chorus", 8), ("bridge", 6), ("turn", 4));
        var song = new SongWriter(SampleRate, 124, form.Bars, seed: 0x5C11B);
        var pad = new Instrument(Waveform.Saw, Attack: 0.09, Decay: 0.4, Sustain: 0.75, Release: 0.3, Cutoff: 1300, Unison: 3, DetuneCents: 11, Gain: 0.2);
        var pluck = new Instrument(Waveform.Pulse, Duty: 0.25, Attack: 0.002, Decay: 0.1, Sustain: 0.05, Release: 0.05, Cutoff: 2200, CutoffBoost: 2800, CutoffDecay: 0.05, Gain: 0.28);
        var bass = new Instrument(Waveform.Saw, Attack: 0.003, Decay: 0.12, Sustain: 0.55, Release: 0.04, Cutoff: 420, CutoffBoost: 900, CutoffDecay: 0.07, Resonance: 1.1, Gain: 0.85);
        var lead = new Instrument(Waveform.Pulse, Duty: 0.5, Attack: 0.008, Decay: 0.25, Sustain: 0.7, Release: 0.09, Cutoff: 2600, CutoffBoost: 1800, CutoffDecay: 0.1, Unison: 2, DetuneCents: 5, VibratoRate: 5.5, VibratoDepth: 0.14, VibratoDelay: 0.16, Gain: 0.42);
        // A copy with a narrower pulse, a lower cutoff and less gain, so the verses sit thinner
        // and darker than the choruses; `lead` itself is unchanged.
        var verseLead = lead with { Duty = 0.3, Cutoff = 2000, Gain = 0.36 };

        // Sixteen chord-tone indexes at one step each fill the bar's sixteen steps. Entries times
        // step length should stay at 16, as with the 8 × 2 of the slower arpeggios in the next two
        // tracks.
        ReadOnlySpan<int> arp = [0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1];
        ReadOnlySpan<int> bridgeArp = [0, 2, 4, 2, 1, 3, 5, 3, 0, 2, 4, 2, 1, 3, 5, 6];
        for (var bar = 0; bar < form.Bars; bar++)
        {
            // `at` counts bars from zero within the section. Bar 13, for instance, is the second
            // bar of the first chorus, which starts at bar 12, so `at` is 1 and the chord is G.
            var (part, at, _, length) = form[bar];
            // The cast on the first arm gives the whole switch its type; a collection expression
            // has none of its own, so `var` would not compile without it. A four-chord list goes
            // round twice in an eight-bar section, while the bridge names six chords for its six
            // bars.
            var name = part switch
            {
                "verse" or "break" => (string[])["Am", "F", "C", "G"],
                "bridge" => ["Dm", "G", "Em", "Am", "Dm", "G"],
                _ => ["C", "G", "Am", "F"],
            };
            var chord = name[at % name.Length];
            var last = at == length - 1;
            song.Pad(bar, Chord.Parse(chord, 4), pad, part is "break" or "bridge" ? 1.1 : 0.9);
            if (part != "bridge")
            {
                song.Arpeggio(bar, Chord.Parse(chord, 4), arp, 1, pluck, part is "intro" or "break" ? 0.85 : 0.65);
            }
            else
            {
                song.Arpeggio(bar, Chord.Parse(chord, 4), bridgeArp, 1, pluck with { Duty = 0.125 }, 0.6);
            }

            if (part == "break")
            {
                // No bass and only the hats, then a kick run up in the last bar, so the groove lands again.
                song.Beat(bar, kick: last ? "x...x...x...x.x." : "", snare: last ? "............xxxx" : "", hats: "x.o.x.o.x.o.x.o.");
                continue;
            }

            if (part == "intro")
            {
                // Every level starts its music from here, so the intro already carries the groove, only lighter.
                song.Bassline(bar, Chord.Parse(chord, 2), "R/4 O/2 R/2 -/2 R/2 F/4", bass);
                song.Beat(bar, kick: last ? "x...x...x...x.x." : "x.......x.......", snare: last ? "............xxxx" : "", hats: "x.o.x.o.x.o.x.o.");
                continue;
            }

            // The lengths in each pattern total 16. The default pattern, for the chorus and the
            // turn, changes its ending when `at` is 3 or 7, just before the four chords start
            // over.
            song.Bassline(bar, Chord.Parse(chord, 2), part switch
            {
                "verse" => "R/4 O/2 R/2 -/2 R/2 F/4",
                "bridge" => "R/6 O/2 R/4 F/4",
                _ => at % 4 == 3 ? "R/2 R/2 O/2 R/2 R/2 F/2 O/2 T/2" : "R/2 R/2 O/2 R/2 R/2 R/2 O/2 F/2",
            }, bass);
            // In an eight-bar section both tests pick the same bar. It is `last` that gives the
            // four-bar turn its fill, at bar 3 of the section.
            var fill = last || at % 8 == 7;
            switch (part)
            {
                case "verse":
                    song.Beat(bar, kick: "x.......x.x.....", snare: fill ? "....x.......x.oo" : "....x.......x...", hats: "x.x.x.x.x.x.x.x.");
                    break;
                case "bridge":
                    song.Beat(bar, kick: "x...........x...", snare: "........x.......", hats: "x...x...x...x...", openHats: "..x.......x.....");
                    break;
                default:
                    song.Beat(bar,
                        kick: fill ? "x.....x.x.x.x..." : "x.....x.x.....x.",
                        snare: fill ? "....x.......x.oo" : "....x.......x...",
                        hats: "x.o.x.o.x.o.x.o.",
                        openHats: "..............x.");
                    break;
            }
        }

        // A note is its pitch and its length in sixteenths, `-` is a rest and `|` ends a bar. Each
        // bar must total 16: the first is 2 + 2 + 2 + 2 + 2 + 2 + 4. The eight bars are written
        // against Am, F, C, G played twice, so a change to the verse chords means checking these
        // notes too.
        const string Verse = """
            A4/2 -/2 C5/2 E5/2 -/2 D5/2 C5/4 | A4/4 -/4 C5/2 A4/2 F4/4 | G4/2 -/2 C5/2 E5/2 -/2 G5/2 E5/4 | D5/6 -/2 B4/4 G4/4 |
            A4/2 -/2 C5/2 E5/2 A5/4 G5/2 E5/2 | F5/4 E5/2 C5/2 A4/8 | E5/2 G5/2 C6/4 B5/2 G5/2 E5/4 | D5/4 G5/4 B4/4 D5/4 |
            """;
        const string Chorus = """
            E5/4 G5/2 E5/2 C5/4 D5/2 E5/2 | D5/4 B4/2 D5/2 G5/6 -/2 | C5/2 E5/2 A5/4 G5/2 E5/2 C5/4 | F5/4 E5/2 D5/2 C5/4 A4/4 |
            G5/2 G5/2 A5/2 G5/2 E5/4 C6/4 | B5/4 A5/2 G5/2 D5/8 | E5/2 A5/2 C6/4 B5/2 A5/2 E5/4 | F5/2 A5/2 C6/4 A5/2 G5/2 F5/2 E5/2 |
            """;
        // Only the first four bars differ from the first chorus. The last four are the same notes,
        // so an edit there belongs in both strings.
        const string ChorusAgain = """
            E5/4 G5/2 E5/2 C6/4 B5/2 A5/2 | G5/4 D5/2 G5/2 B5/6 -/2 | A5/4 E5/2 C5/2 E5/4 A5/4 | F5/2 E5/2 D5/2 C5/2 D5/4 G4/4 |
            G5/2 G5/2 A5/2 G5/2 E5/4 C6/4 | B5/4 A5/2 G5/2 D5/8 | E5/2 A5/2 C6/4 B5/2 A5/2 E5/4 | F5/2 A5/2 C6/4 A5/2 G5/2 F5/2 E5/2 |
            """;
        foreach (var start in form.Starts("verse"))
        {
            song.Melody(song.LeadBus, start, Verse, verseLead);
        }

        // The choruses start at bars 12 and 32 and are taken by index, because each has its own
        // melody. A form with fewer than two would throw here, and a third would play without a
        // lead.
        var choruses = form.Starts("chorus").ToArray();
        song.Melody(song.LeadBus, choruses[0], Chorus, lead);
        song.Melody(song.LeadBus, choruses[1], ChorusAgain, lead);
        return song.Mix(new SongMix(Drums: 0.63, Bass: 0.55, Chords: 0.85, Arp: 0.75, Lead: 0.66, ArpEcho: 0.3, LeadEcho: 0.22, Ducking: 0.25, Drive: 1.0));
    }

    /// <summary>"Night Drop": 140 BPM in A minor, four on the floor, a breakdown that turns to E major and builds back.</summary>
    public static float[] Track2()
    {
        // 56 bars at 140 BPM last 96 seconds. The lead plays only in the hooks and the drop (bars
        // 12 to 19 and 32 to 47), which leaves the groove and the outro to the backing.
        var form = new SongForm(("intro", 4), ("groove", 8), ("hook", 8), ("breakdown", 8), ("build", 4), ("hook", 8), ("drop", 8), ("outro", 8));
        var song = new SongWriter(SampleRate, 140, form.Bars, seed: 0x71A9E);
        var stab = new Instrument(Waveform.Saw, Attack: 0.003, Decay: 0.11, Sustain: 0.25, Release: 0.06, Cutoff: 1500, CutoffBoost: 2600, CutoffDecay: 0.06, Unison: 2, DetuneCents: 9, Gain: 0.3);
        var pad = new Instrument(Waveform.Saw, Attack: 0.3, Decay: 0.6, Sustain: 0.8, Release: 0.5, Cutoff: 900, Unison: 3, DetuneCents: 14, Gain: 0.22);
        var chip = new Instrument(Waveform.Pulse, Duty: 0.125, Attack: 0.002, Decay: 0.07, Sustain: 0.1, Release: 0.04, Cutoff: 3000, CutoffBoost: 2000, CutoffDecay: 0.04, Gain: 0.22);
        var bass = new Instrument(Waveform.Pulse, Duty: 0.5, Attack: 0.003, Decay: 0.1, Sustain: 0.5, Release: 0.03, Cutoff: 520, CutoffBoost: 1100, CutoffDecay: 0.05, Resonance: 1.0, Gain: 0.8);
        var lead = new Instrument(Waveform.Saw, Attack: 0.01, Decay: 0.3, Sustain: 0.7, Release: 0.1, Cutoff: 2300, CutoffBoost: 2200, CutoffDecay: 0.12, Unison: 3, DetuneCents: 8, VibratoRate: 6, VibratoDepth: 0.12, VibratoDelay: 0.14, Gain: 0.38);

        ReadOnlySpan<int> arp = [3, 4, 5, 4, 3, 4, 5, 6, 3, 4, 5, 4, 3, 2, 1, 2];
        ReadOnlySpan<int> slowArp = [0, 1, 2, 3, 4, 5, 4, 3];
        for (var bar = 0; bar < form.Bars; bar++)
        {
            var (part, at, _, length) = form[bar];
            // The breakdown, the build and the drop each end on E, the dominant of A minor, and
            // the section after each opens on Am, so the harmony resolves across the join. The
            // drop has a chord for each of its eight bars, with Am and E held for two.
            var names = part switch
            {
                "breakdown" => (string[])["Dm", "Am", "F", "E"],
                "build" => ["Am", "F", "G", "E"],
                "drop" => ["F", "G", "Am", "Am", "F", "G", "E", "E"],
                _ => ["Am", "F", "C", "G"],
            };
            var chord = Chord.Parse(names[at % names.Length], 4);
            var last = at == length - 1;
            if (part == "breakdown")
            {
                // The floor drops out: a slow pad and a slow arpeggio, the kick back only for the last bar.
                song.Pad(bar, chord, pad);
                // Eight entries of two steps fill the bar at half the usual speed. The release of
                // 0.2 seconds, against 0.04, lets the notes ring on through the wider gaps.
                song.Arpeggio(bar, chord, slowArp, 2, chip with { Release = 0.2 }, 0.75);
                song.Beat(bar, kick: last ? "x...x...x...x..." : "", snare: "", hats: at >= 4 ? "..x...x...x...x." : "");
                continue;
            }

            song.Stabs(bar, chord, "..x...x...x...x.", 1.5, stab, part == "intro" ? 0.8 : 1);
            song.Bassline(bar, Chord.Parse(names[at % names.Length], 2), part == "drop" ? "R/2 O/2 R/2 O/2 R/2 O/2 F/2 O/2" : "R/2 O/2 R/2 O/2 R/2 O/2 R/2 O/2", bass);
            if (part is not "intro")
            {
                // In the build the level climbs with `at`: 0.5, 0.6, 0.7, then 0.8 in the last
                // bar, before the hook settles at 0.7.
                song.Arpeggio(bar, chord, arp, 1, chip, part == "build" ? 0.5 + (0.1 * at) : 0.7);
            }

            var fill = last || at % 8 == 7;
            // The snare tests for the build before the fill, because the build's last bar also
            // counts as a fill bar and would otherwise lose its roll. Outside the intro, closed
            // hats fall on steps 0, 3, 4, 7 and so on and open hats on 2, 6, 10 and 14, so the two
            // never share a step.
            song.Beat(bar,
                kick: "x...x...x...x...",
                snare: part == "build" ? (at < 2 ? "x...x...x...x..." : "x.x.x.x.xxxxxxxx") : fill ? "............x.xx" : "",
                hats: part == "intro" ? "..x...x...x...x." : "o..oo..oo..oo..o",
                openHats: part == "intro" ? "" : "..x...x...x...x.",
                claps: part is "intro" or "build" ? "" : "....x.......x...");
        }

        // Some bars run 3 + 3 + 2 + 4 + 4, which pushes the second note off the even grid while
        // the total stays 16.
        const string Hook = """
            A4/2 C5/2 E5/2 A5/2 G5/4 E5/4 | F5/3 E5/3 C5/2 A4/4 C5/4 | G4/2 C5/2 E5/2 G5/2 E5/2 C5/2 E5/4 | D5/3 B4/3 G4/2 B4/2 D5/2 G5/4 |
            E5/2 E5/2 A5/4 B5/2 C6/2 B5/4 | A5/3 F5/3 C5/2 F5/4 A5/4 | G5/3 E5/3 C5/2 E5/2 G5/2 C6/4 | B5/4 A5/2 G5/2 D5/6 -/2 |
            """;
        // As with the choruses of the first track, bars five to eight repeat the first hook note
        // for note.
        const string HookAgain = """
            A4/2 C5/2 E5/2 A5/2 C6/4 B5/4 | A5/3 G5/3 F5/2 E5/4 C5/4 | E5/2 G5/2 C6/2 G5/2 E5/2 G5/2 C6/4 | B5/3 G5/3 D5/2 B4/4 E5/4 |
            E5/2 E5/2 A5/4 B5/2 C6/2 B5/4 | A5/3 F5/3 C5/2 F5/4 A5/4 | G5/3 E5/3 C5/2 E5/2 G5/2 C6/4 | B5/4 A5/2 G5/2 D5/6 -/2 |
            """;
        // The G# in the last two bars is the third of E major, so these bars depend on the two E
        // chords that close the drop's list.
        const string Drop = """
            A5/2 C6/2 A5/2 F5/2 G5/4 A5/4 | B5/2 D6/2 B5/2 G5/2 A5/4 B5/4 | C6/6 B5/2 A5/4 E5/4 | A5/16 |
            F5/2 A5/2 C6/2 A5/2 F5/4 E5/4 | D5/2 G5/2 B5/2 D6/2 C6/4 B5/4 | G#5/4 B5/4 E6/4 D6/2 B5/2 | G#5/8 -/8 |
            """;
        var hooks = form.Starts("hook").ToArray();
        song.Melody(song.LeadBus, hooks[0], Hook, lead);
        song.Melody(song.LeadBus, hooks[1], HookAgain, lead);
        // Single throws unless the form holds exactly one drop. The wider detune, 12 cents against
        // 8, makes the lead thicker here than in the hooks.
        song.Melody(song.LeadBus, form.Starts("drop").Single(), Drop, lead with { DetuneCents = 12 });
        return song.Mix(new SongMix(Drums: 0.67, Bass: 0.41, Chords: 1.0, Arp: 0.85, Lead: 1.35, ArpEcho: 0.35, LeadEcho: 0.25, Ducking: 0.45, Drive: 1.1));
    }

    /// <summary>"Tide Pool": 100 BPM in F major, laid back: a soft kick and rim, a round triangle lead, a sine bass.</summary>
    public static float[] Track3()
    {
        // 40 bars at 100 BPM last 96 seconds. There is no outro: the form ends on a chorus, whose
        // final Dm leads into the F of the intro.
        var form = new SongForm(("intro", 4), ("verse", 8), ("chorus", 8), ("bridge", 4), ("verse", 8), ("chorus", 8));
        var song = new SongWriter(SampleRate, 100, form.Bars, seed: 0x7D3F0);
        var keys = new Instrument(Waveform.Triangle, Attack: 0.004, Decay: 0.5, Sustain: 0.35, Release: 0.35, Cutoff: 2400, CutoffBoost: 1500, CutoffDecay: 0.2, Unison: 2, DetuneCents: 6, Gain: 0.34);
        var bell = new Instrument(Waveform.Sine, Attack: 0.002, Decay: 0.25, Sustain: 0.0, Release: 0.2, Cutoff: 6000, Gain: 0.3);
        var bass = new Instrument(Waveform.Sine, Attack: 0.01, Decay: 0.3, Sustain: 0.7, Release: 0.08, Cutoff: 600, Gain: 1.0);
        var lead = new Instrument(Waveform.Triangle, Attack: 0.02, Decay: 0.3, Sustain: 0.8, Release: 0.18, Cutoff: 3200, VibratoRate: 4.8, VibratoDepth: 0.18, VibratoDelay: 0.22, Gain: 0.6);

        ReadOnlySpan<int> arp = [0, 2, 4, 5, 4, 2, 0, 2];
        for (var bar = 0; bar < form.Bars; bar++)
        {
            var (part, at, _, length) = form[bar];
            var names = part switch
            {
                "chorus" => (string[])["Bb", "C", "Am", "Dm"],
                "bridge" => ["Gm", "C", "F", "F"],
                _ => ["F", "Dm", "Bb", "C"],
            };
            var chord = Chord.Parse(names[at % names.Length], 4);
            // Chorus hits lie 6, 4 and 6 steps apart instead of 8, and the value after the pattern
            // drops from 7 to 5 with them.
            song.Stabs(bar, chord, part == "chorus" ? "x.....x...x....." : "x.......x.......", part == "chorus" ? 5 : 7, keys);
            // The one chord name is parsed at 4, 5 and 2 for keys, bell and bass, so the three
            // agree on the harmony in different registers. The bell's sustain of zero lets each
            // note die away as if struck.
            song.Arpeggio(bar, Chord.Parse(names[at % names.Length], 5), arp, 2, bell, part is "intro" or "bridge" ? 0.9 : 0.55);
            song.Bassline(bar, Chord.Parse(names[at % names.Length], 2), part == "chorus" ? "R/6 R/2 F/4 O/4" : "R/6 F/2 -/4 R/2 T/2", bass);
            var last = at == length - 1;
            if (part is "intro" or "bridge")
            {
                song.Beat(bar, kick: "x.........x.....", snare: "", hats: "..o...o...o...o.");
                continue;
            }

            // Only verses and choruses get here. The snare gains two strokes in the section's last
            // bar, and the open hat marks the end of each round of four chords, when `at` is 3 or
            // 7.
            song.Beat(bar,
                kick: "x.........x.....",
                snare: last ? "....o.......o.oo" : "....o.......o...",
                hats: "x.ox.ox.x.ox.ox.",
                openHats: at % 4 == 3 ? "..............x." : "");
        }

        const string Verse = """
            C5/4 A4/2 C5/2 F5/6 -/2 | E5/2 D5/2 A4/4 -/4 F4/4 | D5/4 Bb4/2 D5/2 F5/4 D5/4 | E5/8 C5/4 G4/4 |
            A4/2 C5/2 F5/4 A5/4 G5/2 F5/2 | E5/4 D5/2 E5/2 F5/4 A4/4 | Bb4/2 D5/2 F5/4 G5/4 F5/2 D5/2 | E5/4 G5/4 C5/8 |
            """;
        const string Chorus = """
            F5/4 D5/2 F5/2 Bb5/4 A5/4 | G5/4 E5/2 G5/2 C6/4 Bb5/4 | A5/6 G5/2 E5/4 C5/4 | D5/8 F5/4 A5/4 |
            Bb5/2 A5/2 F5/4 D5/4 F5/4 | G5/2 A5/2 Bb5/4 C6/4 G5/4 | A5/4 E5/4 C6/4 A5/4 | D6/8 -/4 A5/4 |
            """;
        // Both verses share one melody, as do both choruses below, so a section added to the form
        // gets its lead without further change, provided it is eight bars long like the text.
        foreach (var start in form.Starts("verse"))
        {
            song.Melody(song.LeadBus, start, Verse, lead);
        }

        foreach (var start in form.Starts("chorus"))
        {
            song.Melody(song.LeadBus, start, Chorus, lead with { Gain = 0.66 });
        }

        return song.Mix(new SongMix(Drums: 0.55, Bass: 0.5, Chords: 0.7, Arp: 0.6, Lead: 0.9, ArpEcho: 0.45, LeadEcho: 0.3, Ducking: 0.15, Drive: 0.8));
    }

    /// <summary>"Ember Run": 160 BPM in E minor, driving: a kick on every beat, sixteenth hats, a saw lead over an eighth-note bass.</summary>
    public static float[] Track4()
    {
        // 64 bars at 160 BPM last 96 seconds. The first run is twice as long as the later ones,
        // which matters for the fills and for where the lead enters.
        var form = new SongForm(("intro", 4), ("run", 16), ("hook", 8), ("break", 8), ("run", 8), ("hook", 8), ("run", 8), ("outro", 4));
        var song = new SongWriter(SampleRate, 160, form.Bars, seed: 0xE3BE2);
        var pad = new Instrument(Waveform.Saw, Attack: 0.15, Decay: 0.5, Sustain: 0.8, Release: 0.3, Cutoff: 1100, Unison: 3, DetuneCents: 12, Gain: 0.18);
        var pluck = new Instrument(Waveform.Saw, Attack: 0.002, Decay: 0.08, Sustain: 0.05, Release: 0.05, Cutoff: 1800, CutoffBoost: 3200, CutoffDecay: 0.04, Gain: 0.24);
        var bass = new Instrument(Waveform.Saw, Attack: 0.002, Decay: 0.09, Sustain: 0.6, Release: 0.03, Cutoff: 380, CutoffBoost: 1300, CutoffDecay: 0.05, Resonance: 1.3, Gain: 0.8);
        var lead = new Instrument(Waveform.Saw, Attack: 0.006, Decay: 0.2, Sustain: 0.75, Release: 0.08, Cutoff: 2800, CutoffBoost: 2500, CutoffDecay: 0.08, Unison: 2, DetuneCents: 10, VibratoRate: 6.5, VibratoDepth: 0.1, VibratoDelay: 0.12, Gain: 0.36);

        ReadOnlySpan<int> arp = [0, 3, 1, 4, 2, 5, 3, 6, 0, 3, 1, 4, 2, 5, 3, 1];
        for (var bar = 0; bar < form.Bars; bar++)
        {
            var (part, at, round, length) = form[bar];
            // The hook closes on two bars of B major. Its D# lies outside the natural minor scale
            // and is sung by the melody's last two bars, so chord and notes must change together.
            var names = part switch
            {
                "hook" => (string[])["C", "D", "Em", "Em", "C", "D", "B", "B"],
                "break" => ["Am", "Em", "C", "D"],
                _ => ["Em", "C", "G", "D"],
            };
            var name = names[at % names.Length];
            var chord = Chord.Parse(name, 4);
            var last = at == length - 1;
            song.Pad(bar, chord, pad, part == "break" ? 1.3 : 0.8);
            if (part != "intro")
            {
                song.Arpeggio(bar, chord, arp, 1, pluck, part == "break" ? 0.8 : 0.6);
            }

            if (part == "break")
            {
                // The break halves the motion: two long bass notes through a lower cutoff, and a
                // snare on step 8 where the other sections have it on 4 and 12.
                song.Bassline(bar, Chord.Parse(name, 2), "R/8 F/8", bass with { Cutoff = 250 });
                song.Beat(bar, kick: "x.......x.......", snare: last ? "....x...x.x.xxxx" : "........x.......", hats: "x.x.x.x.x.x.x.x.");
                continue;
            }

            song.Bassline(bar, Chord.Parse(name, 2), "R/2 R/2 O/2 R/2 R/2 O/2 R/2 O/2", bass);
            // The second test matters in the sixteen-bar run, which gets a fill at 7 as well as at
            // 15. The first of these is bar 11, just before the lead comes in.
            var fill = last || at % 8 == 7;
            // The intro builds up through the snare: none for two bars, the plain backbeat in the
            // third, the fill in the fourth. Open hats play in hooks whatever the round; elsewhere
            // `round`, read only by this track, decides.
            song.Beat(bar,
                kick: "x...x...x...x...",
                snare: part == "intro" && at < 2 ? "" : fill ? "....x.......x.xx" : "....x.......x...",
                hats: "xoxoxoxoxoxoxoxo",
                openHats: round > 1 || part == "hook" ? "..x...x...x...x." : "");
        }

        const string Run = """
            E5/2 -/2 E5/2 G5/2 B5/4 A5/2 G5/2 | E5/2 -/2 E5/2 G5/2 C6/4 B5/4 | D5/2 -/2 D5/2 G5/2 B5/4 D6/4 | C6/4 B5/2 A5/2 F#5/8 |
            E5/2 G5/2 B5/2 E6/2 D6/4 B5/4 | C6/2 B5/2 G5/2 E5/2 G5/4 C6/4 | B5/2 A5/2 G5/2 D5/2 G5/4 B5/4 | A5/8 F#5/4 D5/4 |
            """;
        const string Hook = """
            G5/4 E5/4 G5/4 C6/4 | A5/4 F#5/4 A5/4 D6/4 | B5/6 A5/2 G5/4 E5/4 | E5/16 |
            G5/2 A5/2 B5/2 C6/2 E6/4 C6/4 | D6/2 C6/2 B5/2 A5/2 F#5/4 D6/4 | D#6/4 B5/4 F#5/4 B5/4 | D#6/8 -/8 |
            """;
        var runs = form.Starts("run").ToArray();
        // The first run starts at bar 4 and its melody at bar 12, so the section opens with eight
        // bars of backing and the eight-bar text ends exactly where the hook begins.
        song.Melody(song.LeadBus, runs[0] + 8, Run, lead);
        // The run after the break has the same notes with a more open filter, 3400 against 2800;
        // the last run goes back to the plain lead.
        song.Melody(song.LeadBus, runs[1], Run, lead with { Cutoff = 3400 });
        song.Melody(song.LeadBus, runs[2], Run, lead);
        foreach (var start in form.Starts("hook"))
        {
            song.Melody(song.LeadBus, start, Hook, lead);
        }

        return song.Mix(new SongMix(Drums: 0.66, Bass: 0.5, Chords: 0.8, Arp: 0.7, Lead: 1.0, ArpEcho: 0.3, LeadEcho: 0.2, Ducking: 0.35, Drive: 1.2));
    }
}
