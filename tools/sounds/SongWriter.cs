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

    /// <summary>Echoes the arpeggio and lead, ducks the tonal parts under the kick, sums and masters.</summary>
    public float[] Mix(SongMix mix)
    {
        Effects.Echo(ArpBus, (int)Math.Round(3 * StepSeconds * SampleRate), mix.ArpEcho, 4);
        Effects.Echo(LeadBus, (int)Math.Round(3 * StepSeconds * SampleRate), mix.LeadEcho, 3);
        foreach (var bus in (ReadOnlySpan<SampleBuffer>)[BassBus, ChordBus, ArpBus])
        {
            Effects.Duck(bus, _kicks, mix.Ducking, 1.8 * StepSeconds);
        }

        var total = new SampleBuffer(DrumBus.Length, SampleRate, loops: true);
        DrumBus.MixInto(total, mix.Drums);
        BassBus.MixInto(total, mix.Bass);
        ChordBus.MixInto(total, mix.Chords);
        ArpBus.MixInto(total, mix.Arp);
        LeadBus.MixInto(total, mix.Lead);
        return Mastering.Finish(total, mix.Drive);
    }

    private static double Velocity(string pattern, int step) =>
        step < pattern.Length ? pattern[step] switch { 'x' => 1.0, 'o' => 0.55, _ => 0 } : 0;
}
