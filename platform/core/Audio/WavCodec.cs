using System.Buffers.Binary;
using System.Text;

namespace Foundry;

/// <summary>Reads and writes RIFF WAVE files of 8, 16, 24 or 32-bit PCM and 32-bit float samples.</summary>
public static class WavCodec
{
    /// <summary>The lowest and highest sample rates played; the sound device resamples, and a rate far from its own
    /// would make that copy enormous (a 1 Hz header turns seconds into gigabytes).</summary>
    public const int MinRate = 8_000;

    public const int MaxRate = 192_000;

    /// <summary>
    /// Also feeds MaxFileBytes: 192,000 × 2 × 4 × 600 + 4096 gives 921,604,096 bytes, so raising
    /// any of these limits raises what loaders read into memory.
    /// </summary>
    public const int MaxChannels = 2;

    /// <summary>The longest clip played: longer than any track the game ships, short enough to decode in memory.</summary>
    public const int MaxSeconds = 600;

    /// <summary>What a file may hold at most: the longest clip at the highest rate, stereo, 32-bit samples.</summary>
    public const long MaxFileBytes = ((long)MaxRate * MaxChannels * 4 * MaxSeconds) + 4096;

    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        // The RIFF size in bytes 4 to 7 is not consulted; the walk below goes by data.Length.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{name}' is not a WAVE file.");
        }

        // Zero channels doubles as the sign that no format chunk has been read yet.
        int channels = 0, rate = 0, bits = 0, format = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4)), int.MaxValue);
            var body = offset + 8;
            if (body + size > data.Length)
            {
                // Reached when a chunk claims more than is left: a data chunk that says 1000 bytes
                // with 600 remaining is decoded from those 600.
                size = data.Length - body;
            }

            if (id.SequenceEqual("fmt "u8))
            {
                // The bit depth, the last field read below, ends at byte 16 of the chunk.
                if (size < 16)
                {
                    throw new InvalidDataException($"'{name}' has a format chunk of {size} bytes.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                // Read as signed, so a rate above int.MaxValue turns negative and fails the
                // MinRate check later.
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format at offset 24, hence at least 26 bytes.
                if (format == 0xFFFE && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Also catches a format chunk that declares zero channels, which would make
                // frameBytes zero and the division below fail.
                if (channels == 0)
                {
                    throw new InvalidDataException($"'{name}' has its data before its format.");
                }

                if (channels > MaxChannels)
                {
                    throw new InvalidDataException($"'{name}' has {channels} channels; only mono and stereo are played.");
                }

                if (rate is < MinRate or > MaxRate)
                {
                    throw new InvalidDataException($"'{name}' says its rate is {rate} Hz; only {MinRate} to {MaxRate} Hz are played.");
                }

                // A frame is one sample for each channel: 16-bit stereo takes 4 bytes. The floor
                // of 1 keeps the divisor above zero for depths under 8 bits, which DecodeSamples
                // then refuses.
                var frameBytes = channels * Math.Max(bits / 8, 1);
                if ((long)size / frameBytes > (long)rate * MaxSeconds)
                {
                    throw new InvalidDataException($"'{name}' lasts longer than the {MaxSeconds} s a clip may.");
                }

                // The first data chunk ends the walk; whatever follows it is not read.
                return new AudioClip(name, DecodeSamples(name, data.Slice(body, size), format, bits), channels, rate);
            }

            // Chunks start on even offsets, so an odd size is followed by a pad byte: a 5-byte
            // chunk moves the walk on by 6.
            offset = body + size + (size & 1);
        }

        throw new InvalidDataException($"'{name}' has no sample data.");
    }

    /// <summary>Writes 16-bit PCM, the form the content tools ship.</summary>
    public static byte[] Encode16(ReadOnlySpan<float> samples, int channels, int frequency) =>
        Encode16(AudioClip.ToPcm(samples), channels, frequency);

    /// <summary>Writes 16-bit samples as they are.</summary>
    public static byte[] Encode16(ReadOnlySpan<short> samples, int channels, int frequency)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], samples[i]);
        }

        return bytes;
    }

    /// <summary>Every supported form down (or up) to 16 bits: the device mixes nothing finer for an effect.</summary>
    private static short[] DecodeSamples(string name, ReadOnlySpan<byte> data, int format, int bits)
    {
        switch (format, bits)
        {
            case (1, 8):
            {
                var samples = new short[data.Length];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = (short)((data[i] - 128) << 8);
                }

                return samples;
            }

            case (1, 16):
            {
                var samples = new short[data.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
                }

                return samples;
            }

            case (1, 24):
            {
                var samples = new short[data.Length / 3];
                for (var i = 0; i < samples.Length; i++)
                {
                    var b = data.Slice(i * 3, 3);
                    var value = (b[0] << 8) | (b[1] << 16) | (b[2] << 24);
                    samples[i] = Narrow((value >> 8) / 8388608.0);
                }

                return samples;
            }

            case (1, 32):
            {
                var samples = new short[data.Length / 4];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = Narrow(BinaryPrimitives.ReadInt32LittleEndian(data.Slice(i * 4, 4)) / 2147483648.0);
                }

                return samples;
            }

            case (3, 32):
            {
                var samples = new short[data.Length / 4];
                for (var i = 0; i < samples.Length; i++)
                {
                    // Float samples scale by 32767, as a clip made in code does, so full scale stays inside the range.
                    samples[i] = Narrow(BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4)) * (32767.0 / 32768.0));
                }

                return samples;
            }

            default:
                throw new InvalidDataException($"'{name}' uses sample format {format} with {bits} bits, which is not played.");
        }
    }

    /// <summary>−1 to 1 onto 16 bits, rounded; NaN is silence and anything past full scale stays at it.</summary>
    private static short Narrow(double value) =>
        double.IsNaN(value) ? (short)0 : (short)Math.Clamp(Math.Round(value * 32768.0), short.MinValue, short.MaxValue);
}
