using System.Globalization;

namespace Ringfall.Tools.Sounds;

/// <summary>
/// Synthesises the game's sounds and music into game/Resources/Audio (effects as mono 16-bit WAVE, music as stereo
/// Ogg Vorbis encoded by Debian's oggenc from vorbis-tools), the same bytes on every run, and prints each file's
/// length and levels. Usage: (no arguments) or --out FOLDER to write elsewhere.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string folder;
        if (args.Length == 2 && args[0] == "--out")
        {
            folder = args[1];
        }
        else if (args.Length == 0)
        {
            folder = Path.Combine(RepositoryPaths.FindRoot(Environment.CurrentDirectory), SoundCatalogue.Folder);
        }
        else
        {
            Console.Error.WriteLine("sounds: use no arguments, or --out FOLDER.");
            return 2;
        }

        Console.WriteLine("file                 rate   seconds   peak dBFS   RMS dBFS   clipped");
        foreach (var file in SoundCatalogue.Files)
        {
            var samples = file.Render();
            var path = Path.Combine(folder, file.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, SoundCatalogue.Encode(file, samples));
            var level = LevelMeter.Measure(samples, file.SampleRate * file.Channels);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{file.Path,-20} {file.SampleRate,5}  {level.Seconds,7:F3}   {level.PeakDecibels,9:F2}   {level.RmsDecibels,8:F2}   {level.ClippedSamples,7}"));
        }

        Console.WriteLine($"wrote {folder}");
        return 0;
    }
}
