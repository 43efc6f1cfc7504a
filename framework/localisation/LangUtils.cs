using Foundry;
using Foundry.Android;
using static Corvane.Multilanguage;

namespace Corvane;

/// <summary>Maps the device's language onto the game's language list, and turns languages into names and back.</summary>
public static class LangUtils
{
    /// <summary>The name used for value 18 in folders, files and log lines; "Hugarian" only parses.</summary>
    public const string HungarianName = "Hungarian";

    private static readonly string[] s_muslimLanguages = ["Arabic", "Albanian", "Bengali", "Indonesian", "Kyrgyz", "Kazakh", "Sinhala", "Turkish"];
    private static readonly Dictionary<int, string> s_names = BuildNames();
    private static readonly Dictionary<string, ProjectLanguages> s_byName = BuildLookup();

    /// <summary>The device's language: the engine's name for it, else the device locale's English name, else English.</summary>
    public static ProjectLanguages GetSystemLanguage()
    {
        if (TryParse(Application.SystemLanguage, out var language))
        {
            return language;
        }

        if (TryParse(GetDeviceDisplayLanguage(), out language))
        {
            return language;
        }

        Log.Warning("[Multilanguage]: Unable to get device language!");
        return ProjectLanguages.English;
    }

    /// <summary>The device locale's language named in English ("English", "Hindi"), asked of the Android runtime.</summary>
    public static string GetDeviceDisplayLanguage()
    {
        var localeClass = new JavaClass("java/util/Locale");
        var deviceLocale = localeClass.CallStatic<JavaObject>("getDefault");
        var usLocale = localeClass.GetStatic<JavaObject>("US");
        var name = deviceLocale.Call<string>("getDisplayLanguage", usLocale) ?? string.Empty;
        Log.Info("Android language is " + name + " detected as " + name);
        return name;
    }

    /// <summary>How a reader of the language expects the screen laid out: right to left for the scripts written that way.</summary>
    public static LayoutDirection LayoutDirectionOf(ProjectLanguages language) =>
        language is ProjectLanguages.Arabic or ProjectLanguages.Hebrew ? LayoutDirection.RightToLeft : LayoutDirection.LeftToRight;

    public static bool IsMuslim(string language) => Array.IndexOf(s_muslimLanguages, language) >= 0;

    public static bool IsMuslim(ProjectLanguages language) => IsMuslim(GetName(language));

    /// <summary>True for the languages written right to left, whose screens read mirrored.</summary>
    public static bool IsRightToLeft(ProjectLanguages language) => language is ProjectLanguages.Arabic or ProjectLanguages.Hebrew;

    /// <summary>
    /// A path or address set into a sentence of <paramref name="language"/>: in a right-to-left one it is isolated
    /// left to right (U+2066 … U+2069), so its slashes stay where they are written instead of moving to its far end.
    /// </summary>
    public static string LeftToRightIn(ProjectLanguages language, string text) =>
        IsRightToLeft(language) ? "\u2066" + text + "\u2069" : text;

    /// <summary>The language's name for resource paths and log lines; a number outside the list is written as a number.</summary>
    public static string GetName(ProjectLanguages language) => s_names.TryGetValue((int)language, out var name) ? name : ((int)language).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses a language name, ignoring case. Only names count: a bare number or a list of names is not a language,
    /// although the general enum parser would take both.
    /// </summary>
    public static bool TryParse(string? name, out ProjectLanguages language)
    {
        if (name != null && s_byName.TryGetValue(name, out language))
        {
            return true;
        }

        language = ProjectLanguages.Unknown;
        return false;
    }

    private static Dictionary<int, string> BuildNames()
    {
        var names = new Dictionary<int, string>();
        foreach (var language in Enum.GetValues<ProjectLanguages>())
        {
            names[(int)language] = (int)language == (int)ProjectLanguages.Hungarian ? HungarianName : Enum.GetName(language)!;
        }

        return names;
    }

    private static Dictionary<string, ProjectLanguages> BuildLookup()
    {
        var lookup = new Dictionary<string, ProjectLanguages>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in Enum.GetNames<ProjectLanguages>())
        {
            lookup[name] = Enum.Parse<ProjectLanguages>(name);
        }

        return lookup;
    }
}
