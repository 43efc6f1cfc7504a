namespace Ringfall.Tools.Sounds;

/// <summary>
/// A mono mix bus. A looping bus adds what rings past its end back at its start, so a music loop carries its own
/// tails across the seam; a one-shot bus drops it.
/// </summary>
public sealed class SampleBuffer
{
    public SampleBuffer(int length, int sampleRate, bool loops)
    {
        Samples = new double[length];
        SampleRate = sampleRate;
        Loops = loops;
    }

    public double[] Samples { get; }

    public int SampleRate { get; }

    public bool Loops { get; }

    public int Length => Samples.Length;

    public int ToSample(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds at <paramref name="index"/>; false once a one-shot bus has run out, so callers can stop.</summary>
    public bool Add(int index, double value)
    {
        if (Loops)
        {
            Samples[((index % Length) + Length) % Length] += value;
            return true;
        }

        if (index >= Length)
        {
            return false;
        }

        if (index >= 0)
        {
            Samples[index] += value;
        }

        return true;
    }

    public void MixInto(SampleBuffer target, double gain)
    {
        for (var i = 0; i < Length && i < target.Length; i++)
        {
            target.Samples[i] += Samples[i] * gain;
        }
    }
}
