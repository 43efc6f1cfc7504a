namespace Ringfall.Tools.Sounds;

/// <summary>
/// The one-shot game sounds, at 44.1 kHz. The break sound is played at pitch 1 to 2 as the ball goes down the
/// tower, so it keeps its energy under about 8 kHz: an octave up it still sits below the Nyquist frequency.
/// </summary>
public static class SoundEffects
{
    public const int SampleRate = 44100;

    /// <summary>A ring shattering: a falling pop, a granular crunch and a little body thump.</summary>
    public static float[] Break()
    {
        var bus = new SampleBuffer((int)(0.24 * SampleRate), SampleRate, loops: false);
        var noise = new NoiseSource(0xB7EA4);
        var crunch = default(StateVariableFilter);
        var popPhase = 0.0;
        var thumpPhase = 0.0;
        for (var i = 0; i < bus.Length; i++)
        {
            var t = (double)i / SampleRate;
            popPhase += (250 + (650 * Math.Exp(-t / 0.018))) / SampleRate;
            thumpPhase += (65 + (70 * Math.Exp(-t / 0.03))) / SampleRate;
            var pop = Math.Sin(2 * Math.PI * popPhase) * Envelope.Percussive(t, 0.0008, 0.04);
            var thump = Math.Sin(2 * Math.PI * thumpPhase) * Envelope.Percussive(t, 0.001, 0.05);
            crunch.Process(noise.Next(), 2600, 0.9, SampleRate);
            var rasp = crunch.Band * Envelope.Percussive(t, 0.0005, 0.03);
            bus.Add(i, (0.55 * pop) + (0.45 * thump) + (0.9 * rasp));
        }

        // Grains: short bright chips, thick at first and thinning out, so the break crackles rather than hisses.
        var grains = new NoiseSource(0x6A1B5);
        for (var g = 0; g < 18; g++)
        {
            var start = 0.003 + (0.16 * Math.Pow(grains.NextUnit(), 1.8));
            var length = 0.003 + (0.007 * grains.NextUnit());
            var cutoff = 1800 + (3200 * grains.NextUnit());
            var level = 0.9 * Math.Exp(-start / 0.06) * (0.6 + (0.4 * grains.NextUnit()));
            Grain(bus, bus.ToSample(start), length, cutoff, level, grains);
        }

        Effects.LowPass(bus, 7500, 2);
        Effects.FadeOut(bus, 0.02);
        return Mastering.Finish(bus, 1.6, Mastering.EffectPeakDecibels);
    }

    /// <summary>The warning bump: a soft thud with a springy tone that bends up and wobbles out.</summary>
    public static float[] Bounce()
    {
        var bus = new SampleBuffer((int)(0.42 * SampleRate), SampleRate, loops: false);
        var noise = new NoiseSource(0xB0B0);
        var soft = default(StateVariableFilter);
        var click = default(StateVariableFilter);
        var tonePhase = 0.0;
        var thudPhase = 0.0;
        for (var i = 0; i < bus.Length; i++)
        {
            var t = (double)i / SampleRate;
            var wobble = 1 + (0.07 * Math.Exp(-t / 0.18) * Math.Sin(2 * Math.PI * 15 * t));
            var spring = 185 + (75 * (1 - Math.Exp(-t / 0.09)));
            tonePhase += spring * wobble / SampleRate;
            thudPhase += (70 + (130 * Math.Exp(-t / 0.015))) / SampleRate;
            soft.Process(Oscillator.Sample(Waveform.Triangle, Oscillator.Wrap(tonePhase), 0), 1800, 0.7, SampleRate);
            var tone = soft.Low * Envelope.Percussive(t, 0.004, 0.12);
            var thud = Math.Sin(2 * Math.PI * thudPhase) * Envelope.Percussive(t, 0.001, 0.045);
            click.Process(noise.Next(), 1200, 0.7, SampleRate);
            var tap = click.Low * Envelope.Percussive(t, 0.0005, 0.006);
            bus.Add(i, (0.7 * tone) + (0.8 * thud) + (0.5 * tap));
        }

        Effects.FadeOut(bus, 0.02);
        return Mastering.Finish(bus, 0.6, Mastering.EffectPeakDecibels - 2);
    }

    /// <summary>The ball landing on a ring: a short woody knock, quiet in the game (it plays at half volume, often).</summary>
    public static float[] Hit()
    {
        var bus = new SampleBuffer((int)(0.14 * SampleRate), SampleRate, loops: false);
        var noise = new NoiseSource(0x417);
        var knock = default(StateVariableFilter);
        var tick = default(StateVariableFilter);
        var phase = 0.0;
        for (var i = 0; i < bus.Length; i++)
        {
            var t = (double)i / SampleRate;
            phase += (160 + (240 * Math.Exp(-t / 0.01))) / SampleRate;
            var body = Math.Sin(2 * Math.PI * phase) * Envelope.Percussive(t, 0.0007, 0.03);
            var n = noise.Next();
            knock.Process(n, 900, 1.5, SampleRate);
            tick.Process(n, 3000, 0.7, SampleRate);
            bus.Add(i, body + (0.6 * knock.Band * Envelope.Percussive(t, 0.0005, 0.012)) + (0.25 * tick.High * Envelope.Percussive(t, 0.0003, 0.003)));
        }

        Effects.FadeOut(bus, 0.02);
        return Mastering.Finish(bus, 0.5, Mastering.HitPeakDecibels);
    }

    /// <summary>
    /// The ball hitting an obstacle: a deep body blow that sinks, a dry crack on top and a short rattle of debris,
    /// so the death lands before the jingle tells what it means.
    /// </summary>
    public static float[] Impact()
    {
        var bus = new SampleBuffer((int)(0.55 * SampleRate), SampleRate, loops: false);
        var noise = new NoiseSource(0x1A9AC7);
        var crack = default(StateVariableFilter);
        var rumble = default(StateVariableFilter);
        var bodyPhase = 0.0;
        var subPhase = 0.0;
        for (var i = 0; i < bus.Length; i++)
        {
            var t = (double)i / SampleRate;
            bodyPhase += (70 + (180 * Math.Exp(-t / 0.025))) / SampleRate;
            subPhase += (42 + (30 * Math.Exp(-t / 0.06))) / SampleRate;
            var body = Math.Sin(2 * Math.PI * bodyPhase) * Envelope.Percussive(t, 0.001, 0.11);
            var sub = Math.Sin(2 * Math.PI * subPhase) * Envelope.Percussive(t, 0.004, 0.2);
            var n = noise.Next();
            crack.Process(n, 2200, 0.8, SampleRate);
            rumble.Process(n, 380, 1.2, SampleRate);
            var snap = crack.Band * Envelope.Percussive(t, 0.0004, 0.018);
            var debris = rumble.Band * Envelope.Percussive(t, 0.01, 0.16);
            bus.Add(i, (0.9 * body) + (0.6 * sub) + (0.8 * snap) + (0.5 * debris));
        }

        Effects.LowPass(bus, 6000, 1);
        Effects.FadeOut(bus, 0.03);
        return Mastering.Finish(bus, 1.4, Mastering.ImpactPeakDecibels);
    }

    /// <summary>
    /// The run chime at C5, a glassy bell layered on each ring break. The game plays it a step of the major pentatonic
    /// higher for every ring of one press (up to two octaves, pitch 4), so its partials stay under 4 kHz here: at
    /// the top of the climb they are still under the Nyquist frequency.
    /// </summary>
    public static float[] Chime()
    {
        var bus = new SampleBuffer((int)(0.5 * SampleRate), SampleRate, loops: false);
        var root = Pitch.Frequency("C5");

        // A bell's partials: the fundamental, a bright octave that dies fast, and a slightly stretched twelfth.
        (double Ratio, double Level, double Tau)[] partials = [(1, 1, 0.16), (2, 0.45, 0.07), (3.01, 0.22, 0.04), (4.2, 0.08, 0.025)];
        for (var i = 0; i < bus.Length; i++)
        {
            var t = (double)i / SampleRate;
            var sum = 0.0;
            foreach (var (ratio, level, tau) in partials)
            {
                sum += level * Math.Sin(2 * Math.PI * root * ratio * t) * Envelope.Percussive(t, 0.0015, tau);
            }

            bus.Add(i, sum);
        }

        Effects.FadeOut(bus, 0.05);
        return Mastering.Finish(bus, 0.4, Mastering.ChimePeakDecibels);
    }

    /// <summary>A sad "wah, wah, wah, waah": a chromatic fall from G4 to E4 with a wah on each note and a bass below.</summary>
    public static float[] GameOver()
    {
        var bus = new SampleBuffer((int)(1.3 * SampleRate), SampleRate, loops: false);
        var wah = new Instrument(Waveform.Pulse, Duty: 0.5, Attack: 0.012, Decay: 0.14, Sustain: 0.3, Release: 0.12, Cutoff: 650, CutoffBoost: 1700, CutoffDecay: 0.11, Resonance: 1.6, Gain: 0.6);
        var last = wah with { Release = 0.3, VibratoRate = 5.5, VibratoDepth = 0.35, VibratoDelay = 0.12, CutoffDecay = 0.25 };
        var bass = new Instrument(Waveform.Triangle, Attack: 0.01, Decay: 0.2, Sustain: 0.7, Release: 0.12, Cutoff: 900, Gain: 0.55);
        string[] notes = ["G4", "F#4", "F4"];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = bus.ToSample(n * 0.22);
            Voice.Play(bus, start, 0.17, Pitch.Frequency(notes[n]), wah, 1);
            Voice.Play(bus, start, 0.17, Pitch.Frequency(Pitch.Midi(notes[n]) - 24), bass, 1);
        }

        // The last note sinks a little as it fades, the musical shrug.
        Voice.Play(bus, bus.ToSample(0.66), 0.32, Pitch.Frequency("E4"), last, 1, drift: -0.7);
        Voice.Play(bus, bus.ToSample(0.66), 0.32, Pitch.Frequency("E2"), bass with { Release = 0.3 }, 1);
        Effects.FadeOut(bus, 0.02);
        return Mastering.Finish(bus, 0.6, Mastering.JinglePeakDecibels);
    }

    /// <summary>A bright run up C major into a held chord with a sparkle over it.</summary>
    public static float[] Win()
    {
        var bus = new SampleBuffer((int)(1.6 * SampleRate), SampleRate, loops: false);
        var pluck = new Instrument(Waveform.Pulse, Duty: 0.25, Attack: 0.002, Decay: 0.12, Sustain: 0.4, Release: 0.08, Cutoff: 3500, CutoffBoost: 3000, CutoffDecay: 0.05, Gain: 0.55);
        var brass = new Instrument(Waveform.Saw, Attack: 0.02, Decay: 0.35, Sustain: 0.6, Release: 0.55, Cutoff: 2200, CutoffBoost: 3000, CutoffDecay: 0.2, Unison: 3, DetuneCents: 9, VibratoRate: 5, VibratoDepth: 0.08, VibratoDelay: 0.25, Gain: 0.4);
        var bass = new Instrument(Waveform.Triangle, Attack: 0.005, Decay: 0.3, Sustain: 0.6, Release: 0.5, Cutoff: 1200, Gain: 0.7);
        string[] run = ["C5", "E5", "G5", "C6"];
        for (var n = 0; n < run.Length; n++)
        {
            Voice.Play(bus, bus.ToSample(n * 0.075), 0.07, Pitch.Frequency(run[n]), pluck, 0.8 + (0.07 * n));
        }

        var chordStart = bus.ToSample(0.32);
        foreach (var note in (ReadOnlySpan<string>)["C5", "E5", "G5", "C6"])
        {
            Voice.Play(bus, chordStart, 0.62, Pitch.Frequency(note), brass, 1);
        }

        Voice.Play(bus, chordStart, 0.62, Pitch.Frequency("C3"), bass, 1);

        // Sparkles on a high pentatonic, so any two of them agree with each other and the chord.
        var sparkle = new NoiseSource(0x5A4C);
        string[] bells = ["C7", "D7", "E7", "G7", "A7"];
        for (var s = 0; s < 10; s++)
        {
            var at = 0.34 + (0.85 * sparkle.NextUnit());
            var frequency = Pitch.Frequency(bells[(int)(sparkle.NextUnit() * bells.Length)]);
            Ping(bus, bus.ToSample(at), frequency, 0.12 * (1.1 - ((at - 0.34) / 0.85)));
        }

        Effects.FadeOut(bus, 0.02);
        return Mastering.Finish(bus, 1.8, Mastering.JinglePeakDecibels);
    }

    private static void Grain(SampleBuffer bus, int start, double seconds, double cutoff, double level, NoiseSource noise)
    {
        var filter = default(StateVariableFilter);
        var length = (int)(seconds * SampleRate);
        for (var i = 0; i < length; i++)
        {
            // A raised-cosine window keeps each chip from clicking on its own edges.
            var window = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / length));
            filter.Process(noise.Next(), cutoff, 1.2, SampleRate);
            bus.Add(start + i, filter.Band * window * level * 2);
        }
    }

    private static void Ping(SampleBuffer bus, int start, double frequency, double level)
    {
        var length = (int)(0.25 * SampleRate);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SampleRate;
            bus.Add(start + i, Math.Sin(2 * Math.PI * frequency * t) * Envelope.Percussive(t, 0.001, 0.05) * level);
        }
    }
}
