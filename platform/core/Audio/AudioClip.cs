namespace Foundry;

/// <summary>
/// A sound: either its samples in memory, interleaved 16-bit (short effects, and clips made in code), or a file
/// the device decodes bit by bit while it plays (music, which would take tens of megabytes decoded). Both know
/// their channels, rate and length, so the engine times a streamed clip like any other.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _pcm;
    private readonly int _sampleFrames;

    /// <summary>A clip of 16-bit samples; the array is kept, not copied.</summary>
    public AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        Check(channels, frequency);
        Name = name;
        _pcm = pcm;
        _sampleFrames = pcm.Length / channels;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>A clip of float samples (−1 to 1), stored as 16-bit: what a clip made in code is heard at anyway.</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, ToPcm(samples ?? throw new ArgumentNullException(nameof(samples))), channels, frequency)
    {
    }

    private AudioClip(string name, string streamPath, int channels, int frequency, long sampleFrames)
    {
        Check(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleFrames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleFrames, int.MaxValue);
        Name = name;
        StreamPath = streamPath;
        _pcm = [];
        _sampleFrames = (int)sampleFrames;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }

    /// <summary>The samples of an in-memory clip, interleaved; empty for a streamed one.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>The file a streamed clip is played from; null for an in-memory clip.</summary>
    public string? StreamPath { get; }

    public bool IsStreamed => StreamPath != null;

    public int Channels { get; }

    public int Frequency { get; }

    public int SampleFrames => _sampleFrames;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)((double)_sampleFrames / Frequency);

    /// <summary>Backend's cached handle; the window backend uploads a clip once.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>A clip the device reads from <paramref name="path"/> as it plays, of the given form and length.</summary>
    public static AudioClip Streamed(string name, string path, int channels, int frequency, long sampleFrames)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new AudioClip(name, path, channels, frequency, sampleFrames);
    }

    /// <summary>The samples as floats (−1 to 1), a fresh copy; for measuring, not for playing.</summary>
    public float[] ToFloats()
    {
        var samples = new float[_pcm.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = _pcm[i] / 32768f;
        }

        return samples;
    }

    public override string ToString() => Name;

    /// <summary>−1 to 1 onto the 16-bit range, rounded, with anything beyond full scale held at it.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    private static void Check(int channels, int frequency)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        }

        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency));
        }
    }
}
