using Raylib_cs;

namespace Foundry.Raylib;

/// <summary>
/// The last stage of the mix, on the device's own thread: a peak limiter that holds the summed output under
/// <see cref="Ceiling"/>. Each sound is mastered with headroom, but a smash run stacks breaks over the landing, the
/// music and a jingle, and what the device would clip to full scale is turned down instead: at once when a peak
/// would pass the ceiling, then back up over about a fifth of a second.
/// </summary>
internal static class OutputLimiter
{
    /// <summary>The loudest the output may be: 1 dB under full scale.</summary>
    public const float Ceiling = 0.891f;

    // raylib mixes for its device in 32-bit float, two channels a frame.
    private const int Channels = 2;

    // Per frame at 48 kHz, the gap to unity gain closes by this share: about 200 ms to recover.
    private const float Release = 1f / (0.2f * 48000f);

    private static float s_gain = 1f;

    /// <summary>Kept here, so the delegate the device calls lives as long as the process.</summary>
    public static readonly AudioCallback<float> Process = Limit;

    private static void Limit(Span<float> buffer)
    {
        var gain = s_gain;
        for (var at = 0; at + Channels <= buffer.Length; at += Channels)
        {
            var frame = buffer.Slice(at, Channels);
            var peak = 0f;
            foreach (var sample in frame)
            {
                peak = MathF.Max(peak, MathF.Abs(sample));
            }

            gain += (1f - gain) * Release;
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }

            for (var c = 0; c < Channels; c++)
            {
                frame[c] *= gain;
            }
        }

        s_gain = gain;
    }
}
