using System.Globalization;

namespace Foundry;

/// <summary>Turns an OS culture into the engine's language names (English, Spanish, …, or Unknown).</summary>
public static class SystemLanguages
{
    private static readonly Dictionary<string, string> s_byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["zh"] = "Chinese", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch",
        ["en"] = "English", ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French",
        ["de"] = "German", ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian",
        ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian",
        ["bs"] = "SerboCroatian", ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish",
        ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
        ["hi"] = "Hindi", ["te"] = "Telugu", ["bn"] = "Bangla",
    };

    // Chinese regions that write with traditional characters when the culture names no script.
    private static readonly string[] s_traditionalRegions = ["TW", "HK", "MO"];

    /// <summary>
    /// The device's language: on Linux from the locale variables, as gettext reads them, since the Linux build runs
    /// without the ICU culture data (a system may have no libicu at all); elsewhere from the OS culture.
    /// </summary>
    public static string FromSystem() => OperatingSystem.IsLinux()
        ? FromLocaleEnvironment(Environment.GetEnvironmentVariable)
        : FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>
    /// The language of the messages locale as gettext picks it: the first set of LC_ALL, LC_MESSAGES and LANG; unless
    /// that is "C" or "POSIX", the first language of LANGUAGE's list ("de_AT:fr") that is known wins over it.
    /// "Unknown" when none is known, as for a culture of no language.
    /// </summary>
    public static string FromLocaleEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        var locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(variable).FirstOrDefault(value => !string.IsNullOrEmpty(value));
        if (locale == null || IsPlainC(locale))
        {
            return "Unknown";
        }

        foreach (var entry in (variable("LANGUAGE") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IsPlainC(entry) && FromLocaleName(entry) is var language && language != "Unknown")
            {
                return language;
            }
        }

        return FromLocaleName(locale);
    }

    /// <summary>A POSIX locale name, language[_territory][.codeset][@modifier] ("pt_BR.UTF-8", "sr_RS@latin").</summary>
    private static string FromLocaleName(string locale)
    {
        var name = locale.Split('.', '@')[0];
        var language = name.Split('_', '-')[0];
        if (string.Equals(language, "zh", StringComparison.OrdinalIgnoreCase))
        {
            return ChineseScript(name);
        }

        return s_byIsoCode.TryGetValue(language, out var known) ? known : "Unknown";
    }

    private static bool IsPlainC(string locale) => locale.Split('.', '@')[0] is "C" or "POSIX";

    public static string FromCulture(CultureInfo culture)
    {
        if (string.Equals(culture.TwoLetterISOLanguageName, "zh", StringComparison.OrdinalIgnoreCase))
        {
            return ChineseScript(culture.Name);
        }

        return s_byIsoCode.TryGetValue(culture.TwoLetterISOLanguageName, out var language) ? language : "Unknown";
    }

    /// <summary>
    /// A script subtag decides ("zh-Hans-HK" reads simplified); without one the region does, and plain "zh"
    /// stays "Chinese" for the game to link as it sees fit.
    /// </summary>
    private static string ChineseScript(string name)
    {
        var subtags = name.Split('-', '_');
        foreach (var subtag in subtags)
        {
            if (subtag.Equals("Hant", StringComparison.OrdinalIgnoreCase))
            {
                return "ChineseTraditional";
            }

            if (subtag.Equals("Hans", StringComparison.OrdinalIgnoreCase))
            {
                return "ChineseSimplified";
            }
        }

        for (var i = 1; i < subtags.Length; i++)
        {
            foreach (var region in s_traditionalRegions)
            {
                if (subtags[i].Equals(region, StringComparison.OrdinalIgnoreCase))
                {
                    return "ChineseTraditional";
                }
            }
        }

        return subtags.Length > 1 ? "ChineseSimplified" : "Chinese";
    }

    /// <summary>The English name of the culture's language, as a phone's settings would show it ("Spanish").</summary>
    public static string DisplayName(CultureInfo culture)
    {
        var neutral = culture.IsNeutralCulture || culture.Parent == CultureInfo.InvariantCulture ? culture : culture.Parent;
        var english = neutral.EnglishName;
        var bracket = english.IndexOf(" (", StringComparison.Ordinal);
        return bracket > 0 ? english[..bracket] : english;
    }
}
