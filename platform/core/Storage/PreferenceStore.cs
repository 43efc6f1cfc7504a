using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Foundry;

/// <summary>
/// Persistent key-value preferences: integers and strings by key, kept in one JSON file. Changes are written
/// at the end of the frame that made them, through a temporary file renamed over the old one, so a crash leaves
/// either the old file or the new one, never half of one.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>More than any preferences the game writes; a bigger file is not its own.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const double MaxRetryDelay = 60;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly Action<string>? _notify;
    private readonly HashSet<string> _failures = new(StringComparer.Ordinal);
    private double _retryAt;
    private double _retryDelay = 1;
    private bool _toldPlayer;

    /// <param name="instanceLock">
    /// The config folder's lock, taken by whoever runs this copy of the game. When another copy holds it, that copy's
    /// newer progress would be overwritten by this one's older progress, so this store plays on without saving and
    /// says so.
    /// </param>
    /// <param name="notify">Tells the player, once, that progress will not be kept.</param>
    public PreferenceStore(string? filePath, InstanceLock? instanceLock, Logger log, Action<string>? notify = null)
    {
        FilePath = filePath;
        _log = log;
        _notify = notify;
        if (filePath != null && instanceLock is { IsHeldByAnother: true })
        {
            IsReadOnly = true;
            _log.Error($"[Preferences] Another copy of the game is using {FilePath}; this copy plays on but saves nothing, so the other's progress is kept.");
            _notify?.Invoke("Another copy of the game is running: progress made in this one is not saved.");
        }

        Load();
    }

    /// <summary>True when another copy of the game holds these preferences: nothing is written.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The file behind the store; null keeps preferences in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        if (!_ints.TryGetValue(key, out var old) || old != value)
        {
            _ints[key] = value;
            IsDirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        if (!_strings.TryGetValue(key, out var old) || old != value)
        {
            _strings[key] = value;
            IsDirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_ints.Count + _strings.Count > 0)
        {
            _ints.Clear();
            _strings.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Writes the file now if anything changed since the last write.</summary>
    public void Flush() => Write();

    /// <summary>
    /// The end-of-frame write: like <see cref="Flush()"/>, but after a failure the next try waits (1 s, doubling up
    /// to a minute of <paramref name="now"/>, the real time), so a folder that refuses writes is not hammered
    /// every frame.
    /// </summary>
    public void Flush(double now)
    {
        if (IsDirty && now >= _retryAt)
        {
            if (!Write() && !IsReadOnly)
            {
                _retryAt = now + _retryDelay;
                _retryDelay = Math.Min(_retryDelay * 2, MaxRetryDelay);
            }
        }
    }

    /// <summary>Writes what is left; the lock that lets the next copy save belongs to whoever took it.</summary>
    public void Dispose() => Flush();

    private bool Write()
    {
        if (!IsDirty)
        {
            return true;
        }

        IsDirty = false;
        if (FilePath == null || IsReadOnly)
        {
            return true;
        }

        if (Serialize() is not { } bytes)
        {
            // Whatever the game writes it must read back: the last file stays, readable, until the values fit again.
            IsDirty = true;
            if (_failures.Add("too large"))
            {
                _log.Error($"[Preferences] Not saved: the preferences would take more than the {MaxFileBytes} bytes the game reads back from {FilePath}; the last saved file is kept.");
            }

            return false;
        }

        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);

            // Made fresh: a link left at the temporary path must not have the preferences written through it.
            using (var stream = SafeFile.CreateFresh(temporary))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            if (_failures.Count > 0)
            {
                _failures.Clear();
                _retryDelay = 1;
                _log.Info($"[Preferences] Saved {FilePath} again.");
            }

            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Try again later; the old file is still whole. Each distinct failure is logged once, not once a frame.
            IsDirty = true;
            if (_failures.Add(exception.Message))
            {
                _log.Error($"[Preferences] Could not save {FilePath}: {exception.Message}");
            }

            if (!_toldPlayer)
            {
                _toldPlayer = true;
                _notify?.Invoke("Progress cannot be saved: the game's settings folder refuses writes. See the log.");
            }

            return false;
        }
    }

    /// <summary>
    /// The file's bytes: indented for whoever opens it, or compact when indented would pass <see cref="MaxFileBytes"/>;
    /// null when even compact would, since the next start would refuse it.
    /// </summary>
    private byte[]? Serialize()
    {
        var indented = Serialize(indented: true);
        if (indented.Length <= MaxFileBytes)
        {
            return indented;
        }

        var compact = Serialize(indented: false);
        return compact.Length <= MaxFileBytes ? compact : null;
    }

    private byte[] Serialize(bool indented)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = MinimalJsonEncoder.Instance }))
        {
            // Compact leaves out an empty section, so no file the game reads grows when it is written back.
            writer.WriteStartObject();
            if (indented || _ints.Count > 0)
            {
                writer.WriteStartObject("ints");
                foreach (var pair in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    writer.WriteNumber(pair.Key, pair.Value);
                }

                writer.WriteEndObject();
            }

            if (indented || _strings.Count > 0)
            {
                writer.WriteStartObject("strings");
                foreach (var pair in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    writer.WriteString(pair.Key, pair.Value);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var bytes = SafeFile.ReadAllBytes(FilePath, MaxFileBytes);
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the top level is not an object");
            }

            // One bad value costs that value only: every readable key is kept.
            var bad = new List<string>();
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object)
                {
                    bad.Add($"\"ints\" is not an object ({Shown(ints)})");
                }
                else
                {
                    foreach (var property in ints.EnumerateObject())
                    {
                        if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                        {
                            _ints[property.Name] = value;
                        }
                        else
                        {
                            bad.Add($"\"{property.Name}\" under \"ints\" is not a 32-bit integer ({Shown(property.Value)})");
                        }
                    }
                }
            }

            if (root.TryGetProperty("strings", out var strings))
            {
                if (strings.ValueKind != JsonValueKind.Object)
                {
                    bad.Add($"\"strings\" is not an object ({Shown(strings)})");
                }
                else
                {
                    foreach (var property in strings.EnumerateObject())
                    {
                        if (property.Value.ValueKind == JsonValueKind.String)
                        {
                            _strings[property.Name] = property.Value.GetString()!;
                        }
                        else
                        {
                            bad.Add($"\"{property.Name}\" under \"strings\" is not text ({Shown(property.Value)})");
                        }
                    }
                }
            }

            if (bad.Count > 0)
            {
                var copy = AsideName();
                try
                {
                    File.Copy(FilePath, copy, overwrite: false);
                    _log.Error($"[Preferences] {FilePath}: {string.Join("; ", bad)}. Those values were dropped, every other one is kept, and the file as it was is kept as {copy}.");
                }
                catch (Exception copyFailure) when (copyFailure is IOException or UnauthorizedAccessException)
                {
                    _log.Error($"[Preferences] {FilePath}: {string.Join("; ", bad)}. Those values were dropped and every other one is kept; a copy of the file could not be kept ({copyFailure.Message}).");
                }

                // The next write leaves out what could not be read; the copy keeps it.
                IsDirty = true;
            }
        }
        catch (Exception exception) when (exception is JsonException or FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException or InvalidOperationException)
        {
            _ints.Clear();
            _strings.Clear();
            var aside = AsideName();
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                _log.Error($"[Preferences] {FilePath} is damaged ({exception.Message}); it was kept as {aside} and the game goes on with default settings.");
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                _log.Error($"[Preferences] {FilePath} is damaged ({exception.Message}) and could not be moved aside ({moveFailure.Message}); the game goes on with default settings.");
            }
        }
    }

    /// <summary>A name for a damaged copy, never over an earlier one: each may be the only record of what the player had.</summary>
    private string AsideName()
    {
        var stamp = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = stamp;
        for (var n = 2; File.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++)
        {
            aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return aside;
    }

    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
