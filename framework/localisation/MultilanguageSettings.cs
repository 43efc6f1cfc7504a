/*
 * Turns an authored JSON text into the list of shipped languages and the default, which
 * Multilanguage consults before it applies a language. Load fetches the text and hands it to
 * FromJson, which starts from the English-only field values and overwrites only what it can read.
 * ReadLanguage converts the single names for both properties. Missing text, malformed JSON and
 * unknown names are logged rather than thrown, so the caller still gets a settings object.
 */
using System.Text.Json;
using Foundry;
using static Corvane.Multilanguage;

namespace Corvane;

/// <summary>The languages the game ships and the one it falls back to.</summary>
[Serializable]
public sealed class MultilanguageSettings
{
    public LanguageCase[] activeLanguages = [new LanguageCase(ProjectLanguages.English)];

    /// <summary>Used when the chosen language is not shipped; must be in <see cref="activeLanguages"/> itself.</summary>
    public ProjectLanguages defaultLanguage = ProjectLanguages.English;

    /// <summary>
    /// A linear scan that passes over null entries; an empty list makes every language inactive.
    /// </summary>
    public bool IsLanguageActive(ProjectLanguages language)
    {
        foreach (var entry in activeLanguages)
        {
            if (entry != null && entry.projectLanguages == language)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Keeps the authored order and any duplicates, which matters because Multilanguage falls back
    /// to the first element when the default is inactive.
    /// </summary>
    public ProjectLanguages[] ActiveLanguages()
    {
        var languages = new List<ProjectLanguages>(activeLanguages.Length);
        foreach (var entry in activeLanguages)
        {
            if (entry != null)
            {
                languages.Add(entry.projectLanguages);
            }
        }

        return languages.ToArray();
    }

    /// <summary>
    /// Reads the authored settings from a JSON resource of the form
    /// <c>{ "activeLanguages": ["English", "Spanish"], "defaultLanguage": "English" }</c>. Authoring errors are
    /// logged with the resource and the entry; the settings keep every entry that could be read.
    /// </summary>
    public static MultilanguageSettings Load(string resourcePath)
    {
        var text = Resources.LoadText(resourcePath);
        if (text == null)
        {
            Log.Error($"[Multilanguage]: Language settings {resourcePath} are missing; only English is shipped.");
            return new MultilanguageSettings();
        }

        return FromJson(text, resourcePath);
    }

    public static MultilanguageSettings FromJson(string json, string source)
    {
        var settings = new MultilanguageSettings();
        try
        {
            // The elements read below belong to this document, so they must be used before it is
            // disposed; only enum values leave the block.
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[Multilanguage]: {source} must hold an object; only English is shipped.");
                return settings;
            }

            if (root.TryGetProperty("activeLanguages", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                var cases = new List<LanguageCase>();
                var index = 0;
                foreach (var item in list.EnumerateArray())
                {
                    // The pattern tests for null, not for a particular language, so any parsed
                    // value is accepted.
                    if (ReadLanguage(item, source, "activeLanguages[" + index + "]") is { } language)
                    {
                        cases.Add(new LanguageCase(language));
                    }

                    // Counts skipped entries too, so the logged place matches the file: in
                    // ["English", "Xyz", "Spanish"] the error names activeLanguages[1] and Spanish
                    // is still index 2.
                    index++;
                }

                // Replaces the built-in English entry even when no item could be read, which
                // leaves the list empty.
                settings.activeLanguages = cases.ToArray();
            }
            else
            {
                Log.Error($"[Multilanguage]: {source} has no \"activeLanguages\" list; only English is shipped.");
            }

            if (root.TryGetProperty("defaultLanguage", out var fallback) && ReadLanguage(fallback, source, "defaultLanguage") is { } defaultLanguage)
            {
                settings.defaultLanguage = defaultLanguage;
            }

            // Checked after both properties are read, since either may have kept its initial
            // value; a mismatch is only logged and the default stays as it is.
            if (!settings.IsLanguageActive(settings.defaultLanguage))
            {
                Log.Error($"[Multilanguage]: {source}: the default language {LangUtils.GetName(settings.defaultLanguage)} is not in \"activeLanguages\".");
            }
        }
        catch (JsonException exception)
        {
            Log.Error($"[Multilanguage]: {source} is not valid JSON ({exception.Message}); only English is shipped.");
            return new MultilanguageSettings();
        }

        return settings;
    }

    private static ProjectLanguages? ReadLanguage(JsonElement element, string source, string place)
    {
        // The kind is tested first because GetString throws InvalidOperationException on a number
        // or object, which the JsonException handler in FromJson would not catch.
        if (element.ValueKind == JsonValueKind.String && LangUtils.TryParse(element.GetString(), out var language))
        {
            return language;
        }

        Log.Error($"[Multilanguage]: {source}, {place}: {element.GetRawText()} is not a language name; the entry is skipped.");
        return null;
    }
}
