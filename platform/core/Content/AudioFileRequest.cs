namespace Foundry;

/// <summary>
/// A request for a sound file on the local disk. It finishes on the frame after it was made, the way a file
/// request of a browser-like loader would, so callers wait for it in a routine.
/// </summary>
public sealed class AudioFileRequest : IPendingOperation
{
    private readonly long _readyFrame;
    private readonly string _path;
    private bool _loaded;
    private AudioClip? _clip;
    private string? _error;

    private AudioFileRequest(string path)
    {
        _path = path;
        _readyFrame = Engine.Current.TimeState.FrameCount + 1;
    }

    /// <summary>Starts a request for a file given as a path or a file:// address.</summary>
    public static AudioFileRequest Load(string pathOrFileUrl)
    {
        var path = pathOrFileUrl.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(pathOrFileUrl).LocalPath : pathOrFileUrl;
        return new AudioFileRequest(path);
    }

    public bool IsDone => Engine.Current.TimeState.FrameCount >= _readyFrame;

    public AudioClip? Clip
    {
        get
        {
            EnsureLoaded();
            return _clip;
        }
    }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error
    {
        get
        {
            EnsureLoaded();
            return _error;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        if (!File.Exists(_path))
        {
            _error = $"File not found: {_path}";
            return;
        }

        try
        {
            _clip = WavCodec.Decode(Path.GetFileNameWithoutExtension(_path), SafeFile.ReadAllBytes(_path, WavCodec.MaxFileBytes));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            _error = exception.Message;
        }
    }
}
