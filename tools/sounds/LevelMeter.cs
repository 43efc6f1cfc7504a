/*
 * Measures a sound in one pass, gathering peak, sum of squares and clipped count together, then
 * converts the levels to decibels.
 */
namespace Ringfall.Tools.Sounds;

/// <summary>Peak and RMS of a sound in dBFS, and how many samples sit at full scale.</summary>
public readonly record struct LevelMeter(double PeakDecibels, double RmsDecibels, int ClippedSamples, double Seconds)
{
    public static LevelMeter Measure(ReadOnlySpan<float> samples, int sampleRate)
    {
        var peak = 0.0;
        var sum = 0.0;
        var clipped = 0;
        foreach (var sample in samples)
        {
            var magnitude = Math.Abs((double)sample);
            peak = Math.Max(peak, magnitude);
            sum += magnitude * magnitude;
            // The threshold is the highest positive 16-bit sample, so values beyond 1 count too.
            clipped += magnitude >= 32767.0 / 32768.0 ? 1 : 0;
        }

        // An empty sound would divide by zero; it reads as silence.
        var rms = samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
        return new LevelMeter(Decibels(peak), Decibels(rms), clipped, (double)samples.Length / sampleRate);
    }

    /// <summary>
    /// Level 0.5 gives about −6 dB.
    /// </summary>
    private static double Decibels(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);
}
