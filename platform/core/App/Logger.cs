using System.Globalization;
using System.Text;

namespace Foundry;

/// <summary>
/// The engine's log: messages at three levels, fanned out to subscribers, the console and an optional file.
/// Logging never throws: a file that stops taking lines (a full disk) is closed and the console told once.
/// </summary>
public sealed class Logger
{
    private readonly object _fileLock = new();
    private TextWriter? _file;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public event Action<string, LogLevel>? MessageLogged;

    /// <summary>Mirror every message to standard error; the window build turns this on, tests leave it off.</summary>
    public bool EchoToConsole { get; set; }

    public string? FilePath { get; private set; }

    /// <summary>Where console lines go: standard error unless a test listens.</summary>
    internal TextWriter? ErrorWriter { get; set; }

    /// <summary>Why the file stopped taking lines, once it has.</summary>
    public string? FileFailure { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        MessageLogged?.Invoke(message, level);
        if (!EchoToConsole && _file == null)
        {
            return;
        }

        // Names and values from files reach messages: their control characters must not forge lines of their own.
        var line = Prefix(level) + Escape(message);
        if (EchoToConsole)
        {
            WriteStandardError(line);
        }

        if (_file != null)
        {
            lock (_fileLock)
            {
                if (_file == null)
                {
                    return;
                }

                try
                {
                    _file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"));
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    FileFailure = exception.Message;
                    DropFile();
                    WriteStandardError($"warning: [Engine] The log file {FilePath} stopped taking lines ({Escape(exception.Message)}); the rest of this run is not logged there.");
                }
            }
        }
    }

    /// <summary>Starts writing to <paramref name="path"/>; a file that cannot be opened only costs the file copy.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

            // Made fresh rather than opened: a link planted at the log's path must not get the log written through it.
            TextWriter writer = new StreamWriter(SafeFile.CreateFresh(path, FileShare.Read)) { AutoFlush = true };
            lock (_fileLock)
            {
                DropFile();
                _file = writer;
                FilePath = path;
                FileFailure = null;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Write(LogLevel.Warning, $"[Engine] Log file {path} could not be opened: {exception.Message}");
        }
    }

    public void CloseFile()
    {
        lock (_fileLock)
        {
            DropFile();
        }
    }

    /// <summary>
    /// <paramref name="message"/> with its control characters written out: line breaks start an indented continuation
    /// (so an exception's stack still reads as one entry, and no continuation can pass for an entry of its own), the
    /// rest become \t, \r or \uXXXX.
    /// </summary>
    public static string Escape(string message)
    {
        var clean = true;
        foreach (var c in message)
        {
            if (NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return message;
        }

        var builder = new StringBuilder(message.Length + 16);
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (!NeedsEscape(c))
            {
                builder.Append(c);
            }
            else if (c == '\n')
            {
                builder.Append('\n').Append("    | ");
            }
            else if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                // A Windows line end is one break, not a break and a stray character.
            }
            else if (c == '\r')
            {
                builder.Append("\\r");
            }
            else if (c == '\t')
            {
                builder.Append("\\t");
            }
            else
            {
                builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
        }

        return builder.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    /// <summary>Writes to <paramref name="writer"/> as if it were the log file (tests use a disk that fills up).</summary>
    internal void AttachFile(TextWriter writer, string path)
    {
        lock (_fileLock)
        {
            DropFile();
            _file = writer;
            FilePath = path;
        }
    }

    private void WriteStandardError(string line)
    {
        try
        {
            (ErrorWriter ?? Console.Error).WriteLine(line);
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException)
        {
            // Standard error closed: there is nowhere left to tell.
        }
    }

    private void DropFile()
    {
        var file = _file;
        _file = null;
        if (file == null)
        {
            return;
        }

        try
        {
            file.Dispose();
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException)
        {
            // The buffered tail could not be written either; the failure was already reported.
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => string.Empty,
    };
}
