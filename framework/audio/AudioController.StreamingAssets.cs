using System.Collections;
using System.Globalization;
using Corvane.Core;
using Foundry;

namespace Corvane;

// Clips read from the streaming-assets folder at run time.
public sealed partial class AudioController : Behaviour
{
    /// <summary>
    /// Loads every WAV file of the streaming-assets folder whose name contains <paramref name="fileName"/>, one
    /// after another in name order, and hands each clip, named <paramref name="fileName"/>, to
    /// <paramref name="OnAudioLoaded"/>. A matching name that also contains "meta" ends the loading there.
    /// </summary>
    public static void LoadAudioClipFromStreamingAssets(string fileName, Action<AudioClip>? OnAudioLoaded)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var controller = Live;
        controller.StartRoutine(controller.LoadAudioClipFromSARoutine(fileName, OnAudioLoaded));
    }

    private IEnumerator LoadAudioClipFromSARoutine(string fileName, Action<AudioClip>? onAudioLoaded)
    {
        var folder = Application.StreamingAssetsPath;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.wav");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[AudioController]: The streaming assets folder {folder} cannot be listed ({exception.Message}); \"{fileName}\" is not loaded.");
            yield break;
        }

        // Name order, so the same folder loads the same way on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            if (!name.Contains(fileName, StringComparison.Ordinal))
            {
                continue;
            }

            if (name.Contains("meta", StringComparison.Ordinal))
            {
                yield break;
            }

            var request = AudioFileRequest.Load(string.Format(CultureInfo.InvariantCulture, "file://{0}", EscapePath(path)));
            while (!request.IsDone)
            {
                yield return WaitForFrame.Instance;
            }

            if (request.Error is { } error)
            {
                Log.Info(error);
                continue;
            }

            var clip = request.Clip!;
            clip.Name = fileName;
            onAudioLoaded?.Invoke(clip);
        }
    }

    /// <summary>The path as a file address wants it, so names with '#', '%' or spaces still reach their file.</summary>
    private static string EscapePath(string path) => new Uri(Path.GetFullPath(path)).AbsolutePath;
}
