/*
 * Makes sound files on the spot, has the engine read them and compares the result with what went
 * in. WAVE bytes are built in memory by Wave and go straight to WavCodec.Decode. Ogg files start
 * as a tone that WriteOgg samples and Encode passes to the external oggenc program, then a
 * ResourceStore rooted at the test's own folder loads them by name. The refusal cases take such a
 * good Ogg file and overwrite or cut chosen bytes before loading it.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Foundry;

namespace Ringfall.Tests.Platform;

/// <summary>
/// Sound files as the engine reads them: a WAVE file of any sample form kept as 16-bit samples, and an Ogg Vorbis
/// file taken as a streamed clip whose form and length come from its headers alone.
/// </summary>
public sealed class AudioFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and no clip
    /// from another case can turn up in it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringfall-audio-files-" + Guid.NewGuid().ToString("N"));

    public AudioFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A half-scale ramp and a negative full-scale sample in each form the decoder takes.</summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 16)]
    [InlineData(1, 24)]
    [InlineData(1, 32)]
    [InlineData(3, 32)]
    public void Wave_OfAnySampleForm_IsKeptAs16BitSamples(int format, int bits)
    {
        // Each value is an exact binary fraction, so the 16-bit results are whole numbers: 0.25 ×
        // 32768 = 8192. Full scale is tested on the negative side only, because +32768 does not
        // fit in a short.
        double[] values = [0, 0.25, 0.5, -0.5, -1];
        var clip = WavCodec.Decode("form", Wave(format, bits, values));

        Assert.Equal(values.Length, clip.SampleFrames);
        short[] expected = [0, 8192, 16384, -16384, -32768];
        for (var i = 0; i < values.Length; i++)
        {
            // 8 bits keep 1/256 of the range; float samples scale by 32767, a step short of the others.
            Assert.InRange(clip.Pcm[i], expected[i] - (bits == 8 ? 256 : 1), expected[i] + (bits == 8 ? 256 : 1));
        }
    }

    [Theory]
    [InlineData(1, 8000, 0.5)]
    [InlineData(2, 44100, 1.25)]
    public void Ogg_IsAStreamedClip_WithTheChannelsRateAndLengthOfItsHeaders_AndNoSamplesInMemory(int channels, int rate, double seconds)
    {
        // Both rows give whole frame counts, 4000 and 55125, so the cast drops nothing and the
        // length can be compared exactly.
        var frames = (int)(rate * seconds);
        var path = WriteOgg("tune", channels, rate, frames);
        var store = new ResourceStore(_folder, new Logger());

        var clip = store.LoadAudioClip("tune");

        Assert.NotNull(clip);
        Assert.True(clip.IsStreamed);
        Assert.Equal(Path.GetFullPath(path), clip.StreamPath);
        Assert.Equal(0, clip.Pcm.Length);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(frames, clip.SampleFrames);
        // The folder holds just this one file, so loading everything must give one clip equal to
        // the one loaded by name.
        Assert.Equal([clip], store.LoadAllAudioClips(""));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the damage to do and a part of the expected
    /// refusal. Offsets count from the identification packet, where the codec name is at 1, the
    /// channel count at 11 and the little-endian rate at 12. The packet is 30 bytes long, so
    /// cutting there leaves the first page alone. Page checksums are not recomputed after patching,
    /// so the expected texts require the bad field itself to be reported.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedOggs => new()
    {
        { "nine channels", ogg => Patched(ogg, IdentificationAt(ogg) + 11, [9]), "9 channels" },
        { "a rate of 1 Hz", ogg => Patched(ogg, IdentificationAt(ogg) + 12, [1, 0, 0, 0]), "1 Hz" },
        { "cut after its first page", ogg => ogg[..(IdentificationAt(ogg) + 30)], "holds no samples" },
        { "another codec", ogg => Patched(ogg, IdentificationAt(ogg) + 1, "speex"u8.ToArray()), "without Vorbis" },
        { "not Ogg at all", ogg => [.. "RIFF"u8, .. ogg[4..]], "not an Ogg file" },
    };

    /// <summary>
    /// A damaged file must give null and a logged reason; an exception out of LoadAudioClip would
    /// fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedOggs))]
    public void Ogg_WithAnImpossibleOrBrokenHeader_IsRefusedByName(string damage, Func<byte[], byte[]> spoil, string expected)
    {
        var path = WriteOgg("tune", 2, 22050, 22050);
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));
        var log = new Logger();
        var messages = new List<string>();
        // Subscribed before the load, since messages are gathered only as they are raised.
        log.MessageLogged += (message, _) => messages.Add(message);

        Assert.Null(new ResourceStore(_folder, log).LoadAudioClip("tune"));

        var said = string.Join(Environment.NewLine, messages);
        Assert.True(said.Contains("tune.ogg is not a playable sound", StringComparison.Ordinal) && said.Contains(expected, StringComparison.Ordinal), $"{damage}: {said}");
    }

    /// <summary>Encodes a quiet tone with Debian's oggenc (vorbis-tools), the encoder the sound tool uses.</summary>
    private string WriteOgg(string name, int channels, int rate, int frames)
    {
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // Samples are interleaved, and the integer division gives every channel of a frame the
            // same value: in stereo, i = 4 and i = 5 are both frame 2.
            samples[i] = 0.2f * MathF.Sin(MathF.Tau * 440f * (i / channels) / rate);
        }

        var wave = Path.Combine(Path.GetTempPath(), $"ringfall-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(wave, WavCodec.Encode16(samples, channels, rate));
        return Encode(wave, name);
    }

    /// <summary>
    /// Takes over the WAVE file: it is deleted whether or not the encoding succeeds, so a caller
    /// cannot use it afterwards.
    /// </summary>
    private string Encode(string wave, string name)
    {
        var ogg = Path.Combine(_folder, name + ".ogg");
        try
        {
            // -Q silences progress output, and -s 1 fixes the stream's serial number, which oggenc
            // would otherwise pick at random.
            var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in (string[])["-Q", "-s", "1", "-o", ogg, wave])
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"oggenc failed: {process.StandardError.ReadToEnd()}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws when the program cannot be started, so a machine without it
            // fails these tests rather than skipping them.
            Assert.Fail("oggenc is not installed (Debian package vorbis-tools).");
        }
        finally
        {
            File.Delete(wave);
        }

        return ogg;
    }

    /// <summary>Where the identification packet starts: after the first page's header and its segment table.</summary>
    private static int IdentificationAt(byte[] ogg) => 27 + ogg[26];

    /// <summary>
    /// Works on a copy and keeps the length; a patch running past the end throws.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int at, byte[] with)
    {
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Builds a mono 8000 Hz WAVE file with a 44-byte header. Format 1 is integer PCM and 3 is IEEE
    /// float; any pair without a case of its own is written as 32-bit float.
    /// </summary>
    private static byte[] Wave(int format, int bits, double[] values)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[values.Length * bytesPerSample];
        for (var i = 0; i < values.Length; i++)
        {
            var at = data.AsSpan(i * bytesPerSample);
            switch (format, bits)
            {
                case (1, 8):
                    // 8-bit WAVE samples are unsigned with silence at 128: 0.25 becomes 160 and -1
                    // becomes 0. The clamp matters at +1, which would be 256.
                    at[0] = (byte)Math.Clamp(128 + Math.Round(values[i] * 128), 0, 255);
                    break;
                case (1, 16):
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Clamp(Math.Round(values[i] * 32768), short.MinValue, short.MaxValue));
                    break;
                case (1, 24):
                    // The low three bytes of the int, lowest first, are the 24-bit two's
                    // complement form: -0.5 gives -4194304, written 00 00 C0.
                    var v24 = (int)Math.Clamp(Math.Round(values[i] * 8388608), -8388608, 8388607);
                    at[0] = (byte)v24;
                    at[1] = (byte)(v24 >> 8);
                    at[2] = (byte)(v24 >> 16);
                    break;
                case (1, 32):
                    BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Clamp(Math.Round(values[i] * 2147483648.0), int.MinValue, int.MaxValue));
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(at, (float)values[i]);
                    break;
            }
        }

        var file = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data: five
        // 16-bit samples give 46.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), 8000);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), 8000 * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), (short)bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), (short)bits);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), data.Length);
        data.CopyTo(file.AsSpan(44));
        return file;
    }
}
