/*
 * Each method renders one hit sample by sample and adds it to the bus from the start index, scaled
 * by velocity. Phase and filter state are local, so a hit begins fresh, but the noise source is
 * shared and moves on with each sample: the same seed gives the same sound only if the hits are
 * rendered in the same order.
 */
namespace Ringfall.Tools.Sounds;

/// <summary>Synthesised drum hits: pitch-swept sines for the body, filtered noise for the rattle.</summary>
public sealed class Drums
{
    private readonly NoiseSource _noise;

    public Drums(uint seed)
    {
        _noise = new NoiseSource(seed);
    }

    public void Kick(SampleBuffer bus, int start, double velocity)
    {
        var rate = bus.SampleRate;
        var phase = 0.0;
        var length = (int)(0.38 * rate);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / rate;
            // The pitch drops from 168 Hz towards 48 Hz; after 0.028 s it is 48 + 120/e, about 92
            // Hz.
            var f = 48 + (120 * Math.Exp(-t / 0.028));
            // Phase is summed because the frequency changes; multiplying the current frequency by
            // t would bend the sweep.
            phase += f / rate;
            var body = Math.Sin(2 * Math.PI * phase) * Envelope.Percussive(t, 0.001, 0.16);
            var click = _noise.Next() * Envelope.Percussive(t, 0.0003, 0.0025) * 0.35;
            bus.Add(start + i, (body + click) * velocity);
        }
    }

    public void Snare(SampleBuffer bus, int start, double velocity)
    {
        var rate = bus.SampleRate;
        var filter = default(StateVariableFilter);
        var phase = 0.0;
        var length = (int)(0.28 * rate);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / rate;
            phase += (175 + (60 * Math.Exp(-t / 0.015))) / rate;
            var tone = Math.Sin(2 * Math.PI * phase) * Envelope.Percussive(t, 0.001, 0.045) * 0.55;
            filter.Process(_noise.Next(), 1800, 0.6, rate);
            var rattle = (filter.High + (0.5 * filter.Band)) * Envelope.Percussive(t, 0.001, 0.085);
            bus.Add(start + i, (tone + (rattle * 0.8)) * velocity);
        }
    }

    /// <summary>Three quick bursts and a tail, like hands that do not quite clap together.</summary>
    public void Clap(SampleBuffer bus, int start, double velocity)
    {
        var rate = bus.SampleRate;
        var filter = default(StateVariableFilter);
        var length = (int)(0.3 * rate);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / rate;
            var env = 0.0;
            for (var b = 0; b < 3; b++)
            {
                // Bursts start at 0, 9 and 18 ms; Percussive returns 0 for negative times, so a
                // later one stays silent until its turn. Taking the maximum instead of the sum
                // keeps the envelope within 1.
                env = Math.Max(env, Envelope.Percussive(t - (b * 0.009), 0.0005, 0.006));
            }

            env = Math.Max(env, 0.6 * Envelope.Percussive(t - 0.027, 0.001, 0.09));
            filter.Process(_noise.Next(), 1300, 1.4, rate);
            bus.Add(start + i, filter.Band * env * 1.6 * velocity);
        }
    }

    public void Hat(SampleBuffer bus, int start, double velocity, bool open)
    {
        var rate = bus.SampleRate;
        var filter = default(StateVariableFilter);
        var length = (int)((open ? 0.4 : 0.09) * rate);
        // Length and tau belong together: 0.4 s is about 3.3 open taus, 0.09 s about 4.1 closed
        // ones. A longer tau alone would cut the hit off at a louder level.
        var tau = open ? 0.12 : 0.022;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / rate;
            filter.Process(_noise.Next(), 7000, 0.7, rate);
            bus.Add(start + i, filter.High * Envelope.Percussive(t, 0.0005, tau) * velocity);
        }
    }
}
