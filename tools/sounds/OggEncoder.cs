using System.Diagnostics;

namespace Ringfall.Tools.Sounds;

/// <summary>
/// Ogg Vorbis through Debian's oggenc (package vorbis-tools): a 96-second stereo track takes about a megabyte at the
/// quality used, against 17 MB as 16-bit WAVE. The stream's serial number is fixed (oggenc picks a random one by
/// default), so the same samples make the same file with the same encoder.
/// </summary>
public static class OggEncoder
{
    /// <summary>oggenc's quality scale, -1 to 10: 2 is about 96 kbit/s for stereo, plenty for synthesised music.</summary>
    public const int Quality = 2;

    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int sampleRate, int serial)
    {
        var wave = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"ringfall-sounds-{Guid.NewGuid():N}.wav");
        var ogg = System.IO.Path.ChangeExtension(wave, ".ogg");
        File.WriteAllBytes(wave, Foundry.WavCodec.Encode16(samples, channels, sampleRate));
        try
        {
            Run("oggenc", "-Q", "-q", Quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", serial.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", ogg, wave);
            return File.ReadAllBytes(ogg);
        }
        finally
        {
            File.Delete(wave);
            File.Delete(ogg);
        }
    }

    /// <summary>The file decoded by Debian's oggdec back to 16-bit samples, interleaved, as floats.</summary>
    public static float[] Decode(string path)
    {
        var wave = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"ringfall-sounds-{Guid.NewGuid():N}.wav");
        try
        {
            Run("oggdec", "-Q", "-o", wave, path);
            return Foundry.WavCodec.Decode(System.IO.Path.GetFileName(path), File.ReadAllBytes(wave)).ToFloats();
        }
        finally
        {
            File.Delete(wave);
        }
    }

    private static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start.");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException($"{tool} is not installed; it comes with Debian's vorbis-tools (apt-get install vorbis-tools).");
        }

        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"{tool} failed with {process.ExitCode}: {errors.Result}");
            }
        }
    }
}
