using System.Buffers.Binary;

namespace Ringfall.Tests.Window;

/// <summary>
/// What a sound device wrote to a capture file (16-bit little-endian stereo), read back as its two channels, with
/// the measures the audio tests need (on the left channel): where sound is, how loud, at what frequency, and how even.
/// </summary>
public sealed class CapturedAudio
{
    public const int Rate = 48000;

    private const float SilenceRms = 0.02f;

    private CapturedAudio(float[] samples, float[] right)
    {
        Samples = samples;
        Right = right;
    }

    /// <summary>The left channel.</summary>
    public float[] Samples { get; }

    public float[] Right { get; }

    public double Seconds => (double)Samples.Length / Rate;

    public static CapturedAudio Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var samples = new float[bytes.Length / 4];
        var right = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 4, 2)) / 32768f;
            right[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan((i * 4) + 2, 2)) / 32768f;
        }

        return new CapturedAudio(samples, right);
    }

    /// <summary>The stretches of sound, split where at least <paramref name="minimumGapSeconds"/> of silence lies between them.</summary>
    public List<Region> Regions(double minimumGapSeconds)
    {
        const int Window = Rate / 200;
        var regions = new List<Region>();
        int? start = null;
        var lastLoud = 0;
        for (var at = 0; at + Window <= Samples.Length; at += Window)
        {
            if (Rms(at, Window) < SilenceRms)
            {
                continue;
            }

            if (start != null && at - lastLoud > minimumGapSeconds * Rate)
            {
                regions.Add(new Region(this, start.Value, lastLoud));
                start = null;
            }

            start ??= at;
            lastLoud = at + Window;
        }

        if (start != null)
        {
            regions.Add(new Region(this, start.Value, lastLoud));
        }

        return regions;
    }

    public float Rms(int start, int length)
    {
        double sum = 0;
        for (var i = start; i < start + length; i++)
        {
            sum += Samples[i] * (double)Samples[i];
        }

        return (float)Math.Sqrt(sum / length);
    }

    /// <summary>One stretch of sound, measured away from its edges.</summary>
    public sealed class Region(CapturedAudio audio, int start, int end)
    {
        public int Start { get; } = start;

        public int End { get; } = end;

        public double Seconds => (double)(End - Start) / Rate;

        public double StartSeconds => (double)Start / Rate;

        /// <summary>The middle of the stretch, clear of fades in and out.</summary>
        private (int Start, int Length) Core
        {
            get
            {
                var margin = (End - Start) / 10;
                return (Start + margin, End - Start - (2 * margin));
            }
        }

        public float Rms
        {
            get
            {
                var (start, length) = Core;
                return audio.Rms(start, length);
            }
        }

        /// <summary>The frequency of a single tone, from its rising zero crossings.</summary>
        public double ZeroCrossingHz
        {
            get
            {
                var (start, length) = Core;
                int? first = null;
                var last = 0;
                var crossings = 0;
                for (var i = start + 1; i < start + length; i++)
                {
                    if (audio.Samples[i - 1] < 0f && audio.Samples[i] >= 0f)
                    {
                        first ??= i;
                        last = i;
                        crossings++;
                    }
                }

                return crossings < 2 ? 0 : (crossings - 1) * (double)Rate / (last - first!.Value);
            }
        }

        /// <summary>The amplitude of the component at <paramref name="hz"/> (Goertzel), 0…1 for a full-scale sine.</summary>
        public double AmplitudeAt(double hz)
        {
            var (start, length) = Core;
            var coefficient = 2 * Math.Cos(2 * Math.PI * hz / Rate);
            double previous = 0, beforePrevious = 0;
            for (var i = start; i < start + length; i++)
            {
                var current = audio.Samples[i] + (coefficient * previous) - beforePrevious;
                beforePrevious = previous;
                previous = current;
            }

            var power = (previous * previous) + (beforePrevious * beforePrevious) - (coefficient * previous * beforePrevious);
            return 2 * Math.Sqrt(Math.Max(power, 0)) / length;
        }

        /// <summary>The quietest 5 ms of the middle against the median: near 1 for a steady tone, far lower across a gap.</summary>
        public double Evenness
        {
            get
            {
                const int Window = Rate / 200;
                var (start, length) = Core;
                var levels = new List<float>();
                for (var at = start; at + Window <= start + length; at += Window)
                {
                    levels.Add(audio.Rms(at, Window));
                }

                levels.Sort();
                return levels[0] / levels[levels.Count / 2];
            }
        }

        public override string ToString() => FormattableString.Invariant($"{StartSeconds:0.000} s + {Seconds:0.000} s, rms {Rms:0.000}, {ZeroCrossingHz:0.0} Hz");
    }
}
