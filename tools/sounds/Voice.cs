namespace Ringfall.Tools.Sounds;

/// <summary>Renders single notes of an <see cref="Instrument"/> into a bus.</summary>
public static class Voice
{
    /// <param name="start">First sample of the note.</param>
    /// <param name="held">Seconds the note is held before its release.</param>
    /// <param name="drift">Semitones the pitch has moved by the end of the release, sliding steadily from the start.</param>
    public static void Play(SampleBuffer bus, int start, double held, double frequency, Instrument instrument, double velocity, double drift = 0)
    {
        var rate = bus.SampleRate;
        var length = (int)Math.Ceiling((held + instrument.Release) * rate);
        var unison = Math.Max(1, instrument.Unison);
        Span<double> phases = stackalloc double[unison];
        Span<double> detune = stackalloc double[unison];
        for (var u = 0; u < unison; u++)
        {
            // Spread the voices evenly and start them apart, so unison thickens rather than phases in.
            phases[u] = (double)u / unison;
            var spread = unison == 1 ? 0 : ((2.0 * u / (unison - 1)) - 1) * instrument.DetuneCents;
            detune[u] = Math.Pow(2, spread / 1200);
        }

        var filter = default(StateVariableFilter);
        var gain = instrument.Gain * velocity / Math.Sqrt(unison);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / rate;
            var env = Envelope.Adsr(t, held, instrument.Attack, instrument.Decay, instrument.Sustain, instrument.Release);
            var bend = drift * t / (held + instrument.Release);
            if (instrument.VibratoDepth > 0 && t > instrument.VibratoDelay)
            {
                var fadeIn = Math.Min(1, (t - instrument.VibratoDelay) / 0.15);
                bend += fadeIn * instrument.VibratoDepth * Math.Sin(2 * Math.PI * instrument.VibratoRate * (t - instrument.VibratoDelay));
            }

            var f = frequency * Math.Pow(2, bend / 12);
            var sum = 0.0;
            for (var u = 0; u < unison; u++)
            {
                var step = f * detune[u] / rate;
                sum += Oscillator.Sample(instrument.Wave, phases[u], step, instrument.Duty);
                phases[u] = Oscillator.Wrap(phases[u] + step);
            }

            var cutoff = instrument.Cutoff + (instrument.CutoffBoost * Math.Exp(-t / instrument.CutoffDecay));
            filter.Process(sum, cutoff, instrument.Resonance, rate);
            if (!bus.Add(start + i, filter.Low * env * gain))
            {
                break;
            }
        }
    }
}
