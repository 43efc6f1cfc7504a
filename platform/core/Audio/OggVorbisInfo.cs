using System.Buffers.Binary;

namespace Foundry;

/// <summary>
/// What an Ogg Vorbis file says of itself, read without decoding a sample: channels and rate from its first
/// header, its length from the position its last page ends at. That is all a streamed clip needs up front; the
/// device decodes the rest as it plays. A header the device could not or should not play is refused here, with
/// the same bounds as a WAVE file's.
/// </summary>
public static class OggVorbisInfo
{
    /// <summary>How far from the end the last page is looked for; a page holds at most 65,307 bytes.</summary>
    private const int TailBytes = 70_000;

    private const int PageHeaderBytes = 27;

    public static (int Channels, int Rate, long SampleFrames) Read(string name, Stream file)
    {
        var head = new byte[PageHeaderBytes + 255 + 30];
        file.Position = 0;
        var headLength = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        var (channels, rate, serial) = ReadIdentification(name, head.AsSpan(0, headLength));

        var tailLength = (int)Math.Min(file.Length, TailBytes);
        var tail = new byte[tailLength];
        file.Position = file.Length - tailLength;
        tailLength = file.ReadAtLeast(tail, tailLength, throwOnEndOfStream: false);
        var frames = LastGranule(tail.AsSpan(0, tailLength), serial)
            ?? throw new InvalidDataException($"'{name}' has no last page to tell its length; the file may be cut short.");

        if (frames <= 0)
        {
            throw new InvalidDataException($"'{name}' holds no samples.");
        }

        if (frames > (long)rate * WavCodec.MaxSeconds)
        {
            throw new InvalidDataException($"'{name}' lasts longer than the {WavCodec.MaxSeconds} s a clip may.");
        }

        return (channels, rate, frames);
    }

    private static (int Channels, int Rate, uint Serial) ReadIdentification(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < PageHeaderBytes || !data[..4].SequenceEqual("OggS"u8) || data[4] != 0)
        {
            throw new InvalidDataException($"'{name}' is not an Ogg file.");
        }

        var serial = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        var body = PageHeaderBytes + data[26];

        // The identification packet: type 1, "vorbis", version 0, channels, rate, three bit rates, block sizes, framing.
        if (data.Length < body + 30 || data[body] != 1 || !data.Slice(body + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException($"'{name}' is an Ogg file without Vorbis sound in it.");
        }

        var packet = data.Slice(body, 30);
        if (BinaryPrimitives.ReadUInt32LittleEndian(packet[7..]) != 0)
        {
            throw new InvalidDataException($"'{name}' uses a Vorbis version that is not played.");
        }

        int channels = packet[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        if (channels is < 1 or > WavCodec.MaxChannels)
        {
            throw new InvalidDataException($"'{name}' has {channels} channels; only mono and stereo are played.");
        }

        if (rate is < WavCodec.MinRate or > WavCodec.MaxRate)
        {
            throw new InvalidDataException($"'{name}' says its rate is {rate} Hz; only {WavCodec.MinRate} to {WavCodec.MaxRate} Hz are played.");
        }

        return (channels, (int)rate, serial);
    }

    /// <summary>The granule position of the last whole page of <paramref name="serial"/>'s stream in the tail.</summary>
    private static long? LastGranule(ReadOnlySpan<byte> tail, uint serial)
    {
        for (var at = tail.Length - PageHeaderBytes; at >= 0; at--)
        {
            if (tail[at] != (byte)'O' || !tail.Slice(at, 4).SequenceEqual("OggS"u8) || tail[at + 4] != 0)
            {
                continue;
            }

            var segments = tail[at + 26];
            if (at + PageHeaderBytes + segments > tail.Length)
            {
                continue;
            }

            var size = PageHeaderBytes + segments;
            foreach (var lacing in tail.Slice(at + PageHeaderBytes, segments))
            {
                size += lacing;
            }

            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail[(at + 6)..]);
            if (at + size <= tail.Length && BinaryPrimitives.ReadUInt32LittleEndian(tail[(at + 14)..]) == serial && granule != -1)
            {
                return granule;
            }
        }

        return null;
    }
}
