namespace Ringfall.Tools.Sounds;

public static class Mastering
{
    // The mix, by the loudest tenth of a second of each sound against the music's average: the effects of play
    // (break, bounce) stand about 6 dB over the music, the chime a little under the break it rides on, and the
    // death (impact and jingle) and the win 5 to 7 dB over it, heard at once without a jolt. The sum of stacked
    // breaks over the music can pass full scale; the game's output limiter holds it 1 dB under.

    /// <summary>Break and bounce: each a blow the player causes, over the music.</summary>
    public const double EffectPeakDecibels = -2.0;

    /// <summary>The landing knock, which the game plays at half volume and often.</summary>
    public const double HitPeakDecibels = -1.0;

    /// <summary>The run chime, layered on every break of a press.</summary>
    public const double ChimePeakDecibels = -10.0;

    /// <summary>The ball's impact on an obstacle, under the game-over jingle that follows it.</summary>
    public const double ImpactPeakDecibels = -10.0;

    /// <summary>The win and game-over jingles: over the music, not over the top.</summary>
    public const double JinglePeakDecibels = -7.0;

    /// <summary>Music: loud enough to carry the game, with the effects still on top of it.</summary>
    public const double MusicPeakDecibels = -7.0;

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
