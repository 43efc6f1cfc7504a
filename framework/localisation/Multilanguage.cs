using Foundry;

namespace Corvane;

/// <summary>
/// Owns the current language: chooses it when created (saved, else the device's, else the default), loads its
/// words, audio clips and fonts from the packaged resources, answers look-ups, and tells the texts when it changes.
/// </summary>
public sealed partial class Multilanguage : Behaviour
{
    public const string TEXT_PATH = "Language/Text/";
    public const string AUDIO_PATH = "Language/Audio/";
    public const string FONT_PATH = "Language/Fonts/";
    public const string PREFS_KEY_NAME = "settings.Language";

    /// <summary>The fonts loaded with every language.</summary>
    public static readonly string[] REQUIRED_FONTS = ["default"];

    private static readonly EngineLocal<Multilanguage?> s_instance = new();

    public static Multilanguage? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    private static readonly EngineLocal<OnLanguageChangedCallback?> s_onLanguageChanged = new();

    public static OnLanguageChangedCallback? onLanguageChanged
    {
        get => s_onLanguageChanged.Value;
        set => s_onLanguageChanged.Value = value;
    }

    /// <summary>Device languages the game serves with a close relative; applied to the detected language only.</summary>
    public Dictionary<ProjectLanguages, ProjectLanguages> linkLanguages;

    public ProjectLanguages currentLanguage = ProjectLanguages.Unknown;

    public Dictionary<string, string> loadedWords = new(StringComparer.Ordinal);

    public Dictionary<string, AudioClip> loadedAudio = new(StringComparer.Ordinal);

    public Dictionary<string, Font?> loadedFonts = new(StringComparer.Ordinal);

    public MultilanguageSettings multilanguageSettings = null!;

    // A missing key is reported once per loaded language, not once per frame that asks for it.
    private readonly HashSet<(string Kind, string Key)> _reportedMissing = new();

    // The default language's words, for a key the current language's file lacks; empty while that language is current.
    private Dictionary<string, string> _fallbackWords = new(StringComparer.Ordinal);

    public Multilanguage()
    {
        linkLanguages = new Dictionary<ProjectLanguages, ProjectLanguages>
        {
            [ProjectLanguages.Belarusian] = ProjectLanguages.Russian,
            [ProjectLanguages.Catalan] = ProjectLanguages.Spanish,
            [ProjectLanguages.Chinese] = ProjectLanguages.ChineseSimplified,
        };
    }

    public static ProjectLanguages CurrentLanguage
    {
        get => Live.currentLanguage;
        set => Live.SetLanguage(value);
    }

    private static Multilanguage Live => instance ?? throw new InvalidOperationException("[Multilanguage]: No language manager exists yet; create it before asking for words.");

    /// <summary>
    /// The word for <paramref name="key"/> in the current language; one its file lacks comes from the default
    /// language's file, and only a key neither has is shown as itself.
    /// </summary>
    public static string GetWord(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        var manager = Live;
        if (manager.loadedWords.TryGetValue(key, out var word) || manager._fallbackWords.TryGetValue(key, out word))
        {
            return word;
        }

        manager.ReportMissing("word", key);
        return key;
    }

    public static AudioClip? GetAudio(string key)
    {
        var manager = Live;
        if (manager.loadedAudio.TryGetValue(key, out var clip))
        {
            return clip;
        }

        manager.ReportMissing("audio clip", key);
        return null;
    }

    /// <summary>A font loaded with the current language; only the names of <see cref="REQUIRED_FONTS"/> are loaded.</summary>
    public static Font? GetFont(string fontName)
    {
        var manager = Live;
        if (manager.loadedFonts.TryGetValue(fontName, out var font))
        {
            return font;
        }

        manager.ReportMissing("font", fontName);
        return null;
    }

    /// <summary>Loads a font of any language from the resources, falling back to the default language's folder; not cached.</summary>
    public static Font? GetFont(string fontName, ProjectLanguages language) => LoadFont(fontName, language, Live.multilanguageSettings.defaultLanguage);

    public static void ChangeLanguage(ProjectLanguages language) => Live.SetLanguage(language);

    /// <summary>The words of a language's file in a new map; empty when the file is missing or not text.</summary>
    public static Dictionary<string, string> GetWords(ProjectLanguages language)
    {
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        var source = TEXT_PATH + LangUtils.GetName(language);
        var asset = Resources.LoadTextAsset(source);
        if (asset != null)
        {
            WordFile.Parse(WordFile.Decode(asset, source), source, words);
        }

        return words;
    }

    /// <summary>Applies an active language: saves it, reloads everything and raises the notification. Inactive languages are ignored.</summary>
    public void SetLanguage(ProjectLanguages language)
    {
        if (!IsLanguageActive(language))
        {
            return;
        }

        Log.Info("[Multilanguage]: Selected language - " + LangUtils.GetName(language));
        Preferences.SetInt(PREFS_KEY_NAME, (int)language);
        currentLanguage = language;
        LoadResources(language);

        // Before the notification, so texts refilled by it are laid out the new way round.
        Engine.Current.Ui.Direction = LangUtils.LayoutDirectionOf(language);
        onLanguageChanged?.Invoke();
    }

    protected override void OnCreate()
    {
        instance = this;
        if (multilanguageSettings == null)
        {
            throw new InvalidOperationException("[Multilanguage]: Multilanguage settings are not set!");
        }

        ProjectLanguages language;
        if (Preferences.HasKey(PREFS_KEY_NAME))
        {
            // A stored value that is not a number reads as -1, which is no language, so the default is used.
            language = (ProjectLanguages)Preferences.GetInt(PREFS_KEY_NAME, -1);
        }
        else
        {
            language = LangUtils.GetSystemLanguage();
            if (linkLanguages.TryGetValue(language, out var linked))
            {
                language = linked;
            }
        }

        if (!IsLanguageActive(language))
        {
            language = FallbackLanguage();
        }

        SetLanguage(language);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static Font? LoadFont(string fontName, ProjectLanguages language, ProjectLanguages defaultLanguage) =>
        Resources.LoadFont(FONT_PATH + LangUtils.GetName(language) + "/" + fontName)
        ?? Resources.LoadFont(FONT_PATH + LangUtils.GetName(defaultLanguage) + "/" + fontName);

    private bool IsLanguageActive(ProjectLanguages language) => multilanguageSettings.IsLanguageActive(language);

    /// <summary>The default language, or the first shipped one when the settings name an inactive default.</summary>
    private ProjectLanguages FallbackLanguage()
    {
        var fallback = multilanguageSettings.defaultLanguage;
        if (IsLanguageActive(fallback))
        {
            return fallback;
        }

        var active = multilanguageSettings.ActiveLanguages();
        Log.Error($"[Multilanguage]: The default language {LangUtils.GetName(fallback)} is not among the active languages!");
        return active.Length > 0 ? active[0] : fallback;
    }

    private void LoadResources(ProjectLanguages language)
    {
        var name = LangUtils.GetName(language);
        _reportedMissing.Clear();

        loadedWords = GetWords(language);
        Log.Info("[Multilanguage]: Loaded " + loadedWords.Count + " words!");
        LoadFallbackWords(language);

        loadedAudio = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var clips = Resources.LoadAllAudioClips(AUDIO_PATH + name + "/");
        Log.Info("[Multilanguage]: Loaded " + clips.Length + " audio files!");
        foreach (var clip in clips)
        {
            if (!loadedAudio.TryAdd(clip.Name, clip))
            {
                Log.Warning($"[Multilanguage]: {AUDIO_PATH}{name}/ holds two clips named \"{clip.Name}\"; the first one is kept.");
            }
        }

        loadedFonts = new Dictionary<string, Font?>(StringComparer.Ordinal);
        foreach (var fontName in REQUIRED_FONTS)
        {
            var font = LoadFont(fontName, language, multilanguageSettings.defaultLanguage);
            if (font == null)
            {
                Log.Warning($"[Multilanguage]: Font \"{fontName}\" is missing for {name} and for the default language; texts using it draw with the built-in font.");
            }

            loadedFonts[fontName] = font;
        }

        // Texts that name no font draw with the language's, so every one of them follows a change of language.
        Engine.Current.Text.DefaultFont = loadedFonts.GetValueOrDefault("default");
    }

    /// <summary>
    /// Keeps the default language's words for the keys <paramref name="language"/>'s file lacks, and names each such
    /// key once, so a translator sees what to add while the player reads the default language's word, never a key.
    /// </summary>
    private void LoadFallbackWords(ProjectLanguages language)
    {
        var defaultLanguage = multilanguageSettings.defaultLanguage;
        _fallbackWords = new Dictionary<string, string>(StringComparer.Ordinal);
        if (language == defaultLanguage)
        {
            return;
        }

        var source = TEXT_PATH + LangUtils.GetName(language);
        var defaultName = LangUtils.GetName(defaultLanguage);
        foreach (var (key, word) in GetWords(defaultLanguage))
        {
            if (loadedWords.ContainsKey(key))
            {
                continue;
            }

            _fallbackWords[key] = word;
            if (loadedWords.Count > 0)
            {
                Log.Warning($"[Multilanguage]: {source} has no word \"{key}\"; the {defaultName} word is shown.");
            }
        }

        if (loadedWords.Count == 0 && _fallbackWords.Count > 0)
        {
            Log.Warning($"[Multilanguage]: {source} holds no words; the {defaultName} words are shown.");
        }
    }

    private void ReportMissing(string kind, string key)
    {
        if (_reportedMissing.Add((kind, key)))
        {
            Log.Warning($"[Multilanguage]: No {kind} \"{key}\" in {LangUtils.GetName(currentLanguage)}!");
        }
    }
}
