namespace Ringfall.Tools.Sounds;

/// <summary>
/// Lays out a looping song on a grid of sixteenth steps, one bus per part, and mixes it. Everything is written
/// onto looping buses, so notes, echoes and drum tails that run past the last bar sound over the first one and
/// the file loops without a seam.
/// </summary>
public sealed class SongWriter
{
    public const int StepsPerBar = 16;

    private readonly Drums _kit;
    private readonly List<int> _kicks = [];

    public SongWriter(int sampleRate, double beatsPerMinute, int bars, uint seed)
    {
        SampleRate = sampleRate;
        Bars = bars;
        StepSeconds = 60.0 / beatsPerMinute / 4;
        var length = (int)Math.Round(bars * StepsPerBar * StepSeconds * sampleRate);
        DrumBus = new SampleBuffer(length, sampleRate, loops: true);
        BassBus = new SampleBuffer(length, sampleRate, loops: true);
        ChordBus = new SampleBuffer(length, sampleRate, loops: true);
        ArpBus = new SampleBuffer(length, sampleRate, loops: true);
        LeadBus = new SampleBuffer(length, sampleRate, loops: true);
        _kit = new Drums(seed);
    }

    public int SampleRate { get; }

    public int Bars { get; }

    public double StepSeconds { get; }

    public SampleBuffer DrumBus { get; }

    public SampleBuffer BassBus { get; }

    public SampleBuffer ChordBus { get; }

    public SampleBuffer ArpBus { get; }

    public SampleBuffer LeadBus { get; }

    public int At(int bar, double step) => (int)Math.Round(((bar * StepsPerBar) + step) * StepSeconds * SampleRate);

    public void Note(SampleBuffer bus, int bar, double step, double steps, int midi, Instrument instrument, double velocity = 1)
    {
        // Leave a hair of air between repeated notes so each one speaks.
        var held = Math.Max(0.01, (steps * StepSeconds) - 0.012);
        Voice.Play(bus, At(bar, step), held, Pitch.Frequency(midi), instrument, velocity);
    }

    /// <summary>One bar of drums from step strings: 'x' a hit, 'o' a soft hit, anything else nothing.</summary>
    public void Beat(int bar, string kick, string snare, string hats, string openHats = "", string claps = "")
    {
        for (var step = 0; step < StepsPerBar; step++)
        {
            if (Velocity(kick, step) is > 0 and var k)
            {
                _kit.Kick(DrumBus, At(bar, step), k);
                _kicks.Add(At(bar, step));
            }

            if (Velocity(snare, step) is > 0 and var s)
            {
                _kit.Snare(DrumBus, At(bar, step), 0.65 * s);
            }

            if (Velocity(claps, step) is > 0 and var c)
            {
                _kit.Clap(DrumBus, At(bar, step), 0.75 * c);
            }

            if (Velocity(hats, step) is > 0 and var h)
            {
                _kit.Hat(DrumBus, At(bar, step), 0.28 * h, open: false);
            }

            if (Velocity(openHats, step) is > 0 and var o)
            {
                _kit.Hat(DrumBus, At(bar, step), 0.22 * o, open: true);
            }
        }
    }

    /// <summary>A melody starting at <paramref name="bar"/>, written as a <see cref="Phrase"/>.</summary>
    public void Melody(SampleBuffer bus, int bar, string phrase, Instrument instrument, double velocity = 1)
    {
        foreach (var note in Phrase.Parse(phrase, StepsPerBar))
        {
            if (note.Midi >= 0)
            {
                Note(bus, bar, note.Step, note.Steps, note.Midi, instrument, velocity);
            }
        }
    }

    /// <summary>The chord held for the whole bar.</summary>
    public void Pad(int bar, Chord chord, Instrument instrument, double velocity = 1)
    {
        foreach (var midi in (ReadOnlySpan<int>)[chord.Root, chord.Third, chord.Fifth])
        {
            Note(ChordBus, bar, 0, StepsPerBar, midi, instrument, velocity);
        }
    }

    /// <summary>Short chords on the steps marked in <paramref name="pattern"/>.</summary>
    public void Stabs(int bar, Chord chord, string pattern, double steps, Instrument instrument, double velocity = 1)
    {
        for (var step = 0; step < StepsPerBar; step++)
        {
            if (Velocity(pattern, step) is > 0 and var v)
            {
                foreach (var midi in (ReadOnlySpan<int>)[chord.Root, chord.Third, chord.Fifth])
                {
                    Note(ChordBus, bar, step, steps, midi, instrument, velocity * v);
                }
            }
        }
    }

    /// <summary>Chord tones by degree (0 root, 1 third, 2 fifth, 3 octave…), one per <paramref name="every"/> steps.</summary>
    public void Arpeggio(int bar, Chord chord, ReadOnlySpan<int> degrees, int every, Instrument instrument, double velocity = 1)
    {
        for (var i = 0; i < degrees.Length && i * every < StepsPerBar; i++)
        {
            // Accent the beats a little so the line grooves instead of ticking.
            var accent = (i * every) % 4 == 0 ? 1.0 : 0.8;
            Note(ArpBus, bar, i * every, every, chord.Tone(degrees[i]), instrument, velocity * accent);
        }
    }

    /// <summary>
    /// A bass bar from tokens "R/2 O/2 F/2 T/2 -/2": root, root an octave up, fifth, third or rest, and a length
    /// in sixteenths; the root plays in the chord's own octave.
    /// </summary>
    public void Bassline(int bar, Chord chord, string pattern, Instrument instrument, double velocity = 1)
    {
        var step = 0;
        foreach (var token in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var length = int.Parse(token.AsSpan(2), System.Globalization.CultureInfo.InvariantCulture);
            int? midi = token[0] switch
            {
                'R' => chord.Root,
                'O' => chord.Root + 12,
                'F' => chord.Fifth,
                'T' => chord.Third,
                '-' => null,
                _ => throw new FormatException($"'{token}' is not a bass token."),
            };
            if (midi is { } note)
            {
                Note(BassBus, bar, step, length, note, instrument, velocity * (step % 4 == 0 ? 1.0 : 0.85));
            }

            step += length;
        }

        if (step != StepsPerBar)
        {
            throw new FormatException($"bass pattern '{pattern}' covers {step} sixteenths, not {StepsPerBar}.");
        }
    }

    /// <summary>
    /// Echoes the arpeggio and lead, ducks the tonal parts under the kick, and mixes in stereo: drums and bass in the
    /// middle, the arpeggio left with its echoes answering on the right, the lead a little right with its echoes
    /// left, and the chords widened by a short delay on one side. Returns interleaved left, right.
    /// </summary>
    public float[] Mix(SongMix mix)
    {
        var arpDry = Copy(ArpBus);
        var leadDry = Copy(LeadBus);
        Effects.Echo(ArpBus, (int)Math.Round(3 * StepSeconds * SampleRate), mix.ArpEcho, 4);
        Effects.Echo(LeadBus, (int)Math.Round(3 * StepSeconds * SampleRate), mix.LeadEcho, 3);
        foreach (var bus in (ReadOnlySpan<SampleBuffer>)[BassBus, ChordBus, ArpBus, arpDry])
        {
            Effects.Duck(bus, _kicks, mix.Ducking, 1.8 * StepSeconds);
        }

        var left = new SampleBuffer(DrumBus.Length, SampleRate, loops: true);
        var right = new SampleBuffer(DrumBus.Length, SampleRate, loops: true);
        DrumBus.MixInto(left, mix.Drums);
        DrumBus.MixInto(right, mix.Drums);
        BassBus.MixInto(left, mix.Bass);
        BassBus.MixInto(right, mix.Bass);

        // A delay of about 12 ms on one side widens the chords without moving them off the middle; the buses loop,
        // so the delayed side wraps round and the file still loops without a seam.
        var haas = (int)Math.Round(0.012 * SampleRate);
        for (var i = 0; i < ChordBus.Length; i++)
        {
            left.Samples[i] += ChordBus.Samples[i] * mix.Chords;
            right.Samples[i] += ChordBus.Samples[(i - haas + ChordBus.Length) % ChordBus.Length] * mix.Chords;
        }

        Pan(arpDry, Wet(ArpBus, arpDry), -0.45, left, right, mix.Arp);
        Pan(leadDry, Wet(LeadBus, leadDry), 0.2, left, right, mix.Lead);
        return Mastering.FinishStereo(left, right, mix.Drive, Mastering.MusicPeakDecibels);
    }

    private static SampleBuffer Copy(SampleBuffer bus)
    {
        var copy = new SampleBuffer(bus.Length, bus.SampleRate, bus.Loops);
        bus.MixInto(copy, 1);
        return copy;
    }

    private static SampleBuffer Wet(SampleBuffer echoed, SampleBuffer dry)
    {
        var wet = Copy(echoed);
        dry.MixInto(wet, -1);
        return wet;
    }

    /// <summary>The dry part at <paramref name="pan"/> (−1 left … 1 right), its echoes mirrored to the other side.</summary>
    private static void Pan(SampleBuffer dry, SampleBuffer wet, double pan, SampleBuffer left, SampleBuffer right, double gain)
    {
        // Equal power, so a part keeps its loudness wherever it sits.
        var angle = (pan + 1) * Math.PI / 4;
        var mirrored = (-pan + 1) * Math.PI / 4;
        dry.MixInto(left, gain * Math.Cos(angle) * Math.Sqrt(2));
        dry.MixInto(right, gain * Math.Sin(angle) * Math.Sqrt(2));
        wet.MixInto(left, gain * Math.Cos(mirrored) * Math.Sqrt(2));
        wet.MixInto(right, gain * Math.Sin(mirrored) * Math.Sqrt(2));
    }

    private static double Velocity(string pattern, int step) =>
        step < pattern.Length ? pattern[step] switch { 'x' => 1.0, 'o' => 0.55, _ => 0 } : 0;
}
