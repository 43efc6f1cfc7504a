namespace Ringfall.Tools.Sounds;

public static class Effects
{
    /// <summary>
    /// A feedback echo written as its taps, each <paramref name="delay"/> samples later and <paramref name="feedback"/>
    /// quieter; on a looping bus the taps wrap round, so the echo of the last bar sounds over the first.
    /// </summary>
    public static void Echo(SampleBuffer bus, int delay, double feedback, int taps)
    {
        var dry = (double[])bus.Samples.Clone();
        var gain = 1.0;
        for (var k = 1; k <= taps; k++)
        {
            gain *= feedback;
            for (var i = 0; i < dry.Length; i++)
            {
                bus.Add(i + (k * delay), dry[i] * gain);
            }
        }
    }

    /// <summary>
    /// Ducks the bus under each kick, the pumping that makes a dance groove breathe: gain dips to
    /// 1 − <paramref name="depth"/> at a kick and recovers over <paramref name="recovery"/> seconds.
    /// </summary>
    public static void Duck(SampleBuffer bus, IReadOnlyList<int> kicks, double depth, double recovery)
    {
        var length = (int)(recovery * bus.SampleRate);
        foreach (var kick in kicks)
        {
            for (var i = 0; i < length; i++)
            {
                var index = (((kick + i) % bus.Length) + bus.Length) % bus.Length;
                var x = (double)i / length;
                bus.Samples[index] *= 1 - (depth * (1 - (x * x)));
            }
        }
    }

    /// <summary>A low-pass of 12 dB per octave for each pass, run from silence: for one-shots, not loops.</summary>
    public static void LowPass(SampleBuffer bus, double cutoff, int passes)
    {
        for (var p = 0; p < passes; p++)
        {
            var filter = default(StateVariableFilter);
            for (var i = 0; i < bus.Length; i++)
            {
                filter.Process(bus.Samples[i], cutoff, 0.707, bus.SampleRate);
                bus.Samples[i] = filter.Low;
            }
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> out, so a one-shot never stops on a non-zero sample.</summary>
    public static void FadeOut(SampleBuffer bus, double seconds)
    {
        var length = Math.Min(bus.Length, bus.ToSample(seconds));
        for (var i = 0; i < length; i++)
        {
            var x = (double)i / length;
            bus.Samples[bus.Length - 1 - i] *= x * x;
        }
    }
}
