using System.Globalization;

namespace Foundry;

/// <summary>
/// The engine's log: messages at three levels, fanned out to subscribers, the console and an optional file.
/// </summary>
public sealed class Logger
{
    private readonly object _fileLock = new();
    private StreamWriter? _file;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public event Action<string, LogLevel>? MessageLogged;

    /// <summary>Mirror every message to standard error; the window build turns this on, tests leave it off.</summary>
    public bool EchoToConsole { get; set; }

    public string? FilePath { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        MessageLogged?.Invoke(message, level);
        if (EchoToConsole)
        {
            Console.Error.WriteLine(Prefix(level) + message);
        }

        if (_file != null)
        {
            lock (_fileLock)
            {
                _file?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Prefix(level)}{message}"));
            }
        }
    }

    /// <summary>Starts writing to <paramref name="path"/>; a file that cannot be opened only costs the file copy.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            lock (_fileLock)
            {
                _file?.Dispose();
                _file = writer;
                FilePath = path;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"[Engine] Log file {path} could not be opened: {exception.Message}");
        }
    }

    public void CloseFile()
    {
        lock (_fileLock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => string.Empty,
    };
}
