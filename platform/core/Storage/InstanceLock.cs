namespace Foundry;

/// <summary>
/// A lock file held open for as long as this copy of the game runs: the first copy on a folder holds it, a second
/// copy learns that another one does.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    private FileStream? _stream;

    private InstanceLock(string path, FileStream? stream, bool heldByAnother)
    {
        Path = path;
        _stream = stream;
        IsHeldByAnother = heldByAnother;
    }

    public string Path { get; }

    /// <summary>True while this copy holds the lock.</summary>
    public bool IsHeld => _stream != null;

    /// <summary>True when another open file holds it: another copy of the game runs on the same folder.</summary>
    public bool IsHeldByAnother { get; }

    /// <summary>
    /// Takes the lock at <paramref name="path"/>. When no lock can be made at all (a folder that refuses writes),
    /// neither <see cref="IsHeld"/> nor <see cref="IsHeldByAnother"/> is set: whatever the folder was for fails, and
    /// says so, by itself.
    /// </summary>
    public static InstanceLock Take(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (new FileInfo(path).LinkTarget != null)
            {
                File.Delete(path);
            }

            return new InstanceLock(path, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), false);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(path, null, HeldByAnother(exception));
        }
    }

    /// <summary>Lets the next copy of the game take the lock.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    /// <summary>Whether opening the lock failed because another open file holds it (EWOULDBLOCK on Linux and macOS,
    /// a sharing violation on Windows), rather than because no file can be made.</summary>
    private static bool HeldByAnother(Exception exception) => exception is IOException { HResult: 11 or 35 or unchecked((int)0x80070020) };
}
