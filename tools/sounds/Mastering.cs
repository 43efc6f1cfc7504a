namespace Ringfall.Tools.Sounds;

public static class Mastering
{
    /// <summary>Every shipped sound peaks here, a decibel under full scale, so playback never clips.</summary>
    public const double PeakDecibels = -1.0;

    /// <summary>
    /// Gentle saturation (tanh, <paramref name="drive"/> 0 for none) to round off drum peaks, then scales to the
    /// shipped peak. Memoryless, so it cannot open a seam in a loop.
    /// </summary>
    public static float[] Finish(SampleBuffer mix, double drive)
    {
        var samples = mix.Samples;
        var peak = Peak(samples);
        var output = new float[samples.Length];
        if (peak == 0)
        {
            return output;
        }

        var shaped = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i] / peak;
            shaped[i] = drive > 0 ? Math.Tanh(drive * x) / Math.Tanh(drive) : x;
        }

        var scale = Math.Pow(10, PeakDecibels / 20) / Peak(shaped);
        for (var i = 0; i < shaped.Length; i++)
        {
            output[i] = (float)(shaped[i] * scale);
        }

        return output;
    }

    private static double Peak(double[] samples)
    {
        var peak = 0.0;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }
}
