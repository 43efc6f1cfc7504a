namespace Ringfall.Tools.Sounds;

public static class Mastering
{
    /// <summary>
    /// Short effects peak well under full scale: the game stacks them (a smash plays a break every tenth of a second
    /// over the landing knock and the music), and the sum must still fit.
    /// </summary>
    public const double EffectPeakDecibels = -7.0;

    /// <summary>The win and game-over jingles stand over everything else; they play alone, with the music only.</summary>
    public const double JinglePeakDecibels = -2.0;

    /// <summary>Music sits far enough under the jingles (about 10 dB by RMS) that a win is heard over it at once.</summary>
    public const double MusicPeakDecibels = -13.5;

    /// <summary>
    /// Gentle saturation (tanh, <paramref name="drive"/> 0 for none) to round off drum peaks, then scales to
    /// <paramref name="peakDecibels"/>. Memoryless, so it cannot open a seam in a loop.
    /// </summary>
    public static float[] Finish(SampleBuffer mix, double drive, double peakDecibels)
    {
        var samples = mix.Samples;
        var output = Shape(samples, drive, peakDecibels);
        return output;
    }

    /// <summary>
    /// <see cref="Finish"/> for a stereo pair, shaped and scaled together so the image stays where it was mixed;
    /// returns interleaved left, right.
    /// </summary>
    public static float[] FinishStereo(SampleBuffer left, SampleBuffer right, double drive, double peakDecibels)
    {
        var both = new double[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            both[2 * i] = left.Samples[i];
            both[(2 * i) + 1] = right.Samples[i];
        }

        return Shape(both, drive, peakDecibels);
    }

    private static float[] Shape(double[] samples, double drive, double peakDecibels)
    {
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

        var scale = Math.Pow(10, peakDecibels / 20) / Peak(shaped);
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
