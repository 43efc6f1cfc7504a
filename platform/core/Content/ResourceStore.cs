namespace Foundry;

/// <summary>
/// Packaged content by path, as "Language/Text/English" without extension, looked up under the Resources folder
/// beside the executable. Content registered in code (by tests or generators) is found first.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] s_textExtensions = [".txt", ".json", ".bytes", ".xml", ".csv", ""];
    private static readonly string[] s_fontExtensions = [".ttf", ".otf"];

    /// <summary>A WAVE file is decoded into memory; an Ogg Vorbis file is streamed by the device as it plays.</summary>
    private static readonly string[] s_audioExtensions = [".wav", ".ogg"];
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clipCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _fontVerdicts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _fontLinks = new(StringComparer.Ordinal);
    private readonly Logger _log;

    public ResourceStore(string root, Logger log)
    {
        Root = root;
        _log = log;
    }

    /// <summary>
    /// Read at each file lookup, so a new value applies to the next search.
    /// </summary>
    public string Root { get; set; }

    /// <summary>Makes <paramref name="asset"/> answer for <paramref name="path"/>, ahead of any file.</summary>
    public void Register(string path, object asset) => _registered[Normalize(path)] = asset;

    public void Unregister(string path) => _registered.Remove(Normalize(path));

    public TextAsset? LoadTextAsset(string path)
    {
        path = Normalize(path);
        // A registered path settles the matter: an asset of an unsuitable type gives null and the
        // disk is not searched. Strings and byte arrays are wrapped in a new TextAsset on each
        // call.
        if (_registered.TryGetValue(path, out var asset))
        {
            return asset switch
            {
                TextAsset text => text,
                string text => new TextAsset(Path.GetFileName(path), System.Text.Encoding.UTF8.GetBytes(text)),
                byte[] bytes => new TextAsset(Path.GetFileName(path), bytes),
                _ => null,
            };
        }

        var file = FindFile(path, s_textExtensions);
        if (file == null)
        {
            return null;
        }

        try
        {
            return new TextAsset(Path.GetFileName(path), SafeFile.ReadAllBytes(file));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"[Resources] {file} could not be read: {exception.Message}");
            return null;
        }
    }

    public string? LoadText(string path) => LoadTextAsset(path)?.Text;

    public Font? LoadFont(string path)
    {
        path = Normalize(path);
        if (_registered.TryGetValue(path, out var asset))
        {
            return asset as Font;
        }

        var file = FindFile(path, s_fontExtensions) ?? FollowFontLink(path);
        return file == null || !IsUsableFont(file) ? null : new Font(Path.GetFileName(path), file);
    }

    /// <summary>
    /// The font file a "name.link" stands for: one line naming another font of the content by its resource path, so
    /// a language whose font is one already shipped gets it without a second copy (read, checked and held once).
    /// </summary>
    private string? FollowFontLink(string path)
    {
        // Every language without a font of its own asks for the default one's: the link is read once.
        if (_fontLinks.TryGetValue(path, out var known))
        {
            return known;
        }

        var followed = ReadFontLink(path);
        _fontLinks[path] = followed;
        return followed;
    }

    private string? ReadFontLink(string path)
    {
        var link = FindFile(path, [".link"]);
        if (link == null)
        {
            return null;
        }

        string target;
        try
        {
            target = Normalize(System.Text.Encoding.UTF8.GetString(SafeFile.ReadAllBytes(link, 4096)).Trim());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"[Resources] Font link {link} could not be read: {exception.Message}. Texts use the fallback font instead.");
            return null;
        }

        var file = target.Length == 0 ? null : FindFile(target, s_fontExtensions);
        if (file == null)
        {
            _log.Error($"[Resources] Font link {link} names \"{target}\", which is no font of the content. Texts use the fallback font instead.");
        }

        return file;
    }

    /// <summary>Whether a font file may go to the rasteriser; a refused one is reported once and treated as missing.</summary>
    private bool IsUsableFont(string file)
    {
        if (_fontVerdicts.TryGetValue(file, out var usable))
        {
            return usable;
        }

        string? problem;
        try
        {
            problem = FontFile.CheckFile(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
        }

        usable = problem == null;
        _fontVerdicts[file] = usable;
        if (!usable)
        {
            _log.Error($"[Resources] Font file {file} was refused: {problem}. Texts use the fallback font instead.");
        }

        return usable;
    }

    /// <summary>
    /// A sound file as a clip, read once and cached: a WAVE file decoded to 16-bit samples, an Ogg Vorbis file as a
    /// streamed clip that only its headers were read for. Null (with a logged reason) when it cannot be played.
    /// </summary>
    public AudioClip? LoadAudioClip(string path)
    {
        path = Normalize(path);
        if (_registered.TryGetValue(path, out var asset))
        {
            return asset as AudioClip;
        }

        if (_clipCache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var file = FindFile(path, s_audioExtensions);
        if (file == null)
        {
            return null;
        }

        var clip = ReadClip(file, _log);
        if (clip != null)
        {
            _clipCache[path] = clip;
        }

        return clip;
    }

    /// <summary>Every clip directly inside <paramref name="folder"/>, in name order.</summary>
    public AudioClip[] LoadAllAudioClips(string folder)
    {
        folder = Normalize(folder).TrimEnd('/');
        var clips = new List<AudioClip>();
        var prefix = folder + "/";
        foreach (var pair in _registered)
        {
            if (pair.Key.StartsWith(prefix, StringComparison.Ordinal) && pair.Key.IndexOf('/', prefix.Length) < 0 && pair.Value is AudioClip clip)
            {
                clips.Add(clip);
            }
        }

        var directory = Path.Combine(Root, folder);
        if (Directory.Exists(directory))
        {
            var names = Directory.GetFiles(directory)
                .Where(f => s_audioExtensions.Contains(Path.GetExtension(f), StringComparer.Ordinal))
                .Select(Path.GetFileNameWithoutExtension)
                .Distinct(StringComparer.Ordinal)
                .Order(StringComparer.Ordinal);
            foreach (var name in names)
            {
                var clip = LoadAudioClip(folder + "/" + name);
                if (clip != null)
                {
                    clips.Add(clip);
                }
            }
        }

        return clips.ToArray();
    }

    internal static AudioClip? ReadClip(string file, Logger log)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        try
        {
            if (file.EndsWith(".ogg", StringComparison.Ordinal))
            {
                using var stream = SafeFile.OpenRegular(file);
                var (channels, rate, frames) = OggVorbisInfo.Read(name, stream);
                return AudioClip.Streamed(name, Path.GetFullPath(file), channels, rate, frames);
            }

            return WavCodec.Decode(name, SafeFile.ReadAllBytes(file, WavCodec.MaxFileBytes));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            log.Error($"[Resources] {file} is not a playable sound: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// Returns the first existing match in extension order. The ".." test looks at the whole
    /// string, so a name like "a..b" is refused as well.
    /// </summary>
    private string? FindFile(string path, string[] extensions)
    {
        // Resource paths are relative and stay inside the content folder.
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }

        var basePath = Path.Combine(Root, path);
        foreach (var extension in extensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// Registered assets and cached clips are keyed by this form and compared with case, so each
    /// entry point must apply it before a lookup: "\Sfx\hit" becomes "Sfx/hit".
    /// </summary>
    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');
}
