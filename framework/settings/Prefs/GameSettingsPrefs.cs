using System.Globalization;
using Foundry;

namespace Corvane;

/// <summary>
/// The player's settings: a fixed set of typed values with defaults, loaded once from the preferences and
/// written back to them on every change.
/// </summary>
public static class GameSettingsPrefs
{
    /// <summary>Every setting is stored under this prefix followed by its key.</summary>
    public const string PREFS_PREFIX = "settings_";

    private const string UnknownKeyMessage = "[GameSettings]: Unknown setting key!";

    // The store mirrors one engine's preferences, so it lives on that engine; a new engine (a restart, a test) loads afresh.
    private static readonly EngineLocal<Dictionary<string, object>?> s_settings = new();

    private static Dictionary<string, object> settings => s_settings.Of(Engine.Current) ?? throw new InvalidOperationException("The settings are read before they were loaded.");

    /// <summary>The current value of <paramref name="key"/>; another type than the stored one raises an invalid cast.</summary>
    public static T Get<T>(string key)
    {
        EnsureLoaded();
        if (!settings.TryGetValue(key, out var value))
        {
            Log.Error(UnknownKeyMessage);
            return default!;
        }

        return (T)value;
    }

    /// <summary>Stores <paramref name="value"/> as it is and writes its text to the preferences at once.</summary>
    public static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        EnsureLoaded();
        if (!settings.ContainsKey(key))
        {
            Log.Error(UnknownKeyMessage);
            return;
        }

        settings[key] = value;
        Preferences.SetString(PREFS_PREFIX + key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
    }

    /// <summary>Whether <paramref name="volume"/> can be played at: finite and not below 0.</summary>
    public static bool IsVolume(float volume) => float.IsFinite(volume) && volume >= 0f;

    private static void EnsureLoaded()
    {
        var engine = Engine.Current;
        if (s_settings.Of(engine) != null)
        {
            return;
        }

        s_settings.Set(engine, new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["music"] = 1f,
            ["sound"] = 1f,
            ["vibration"] = true,
            ["no_ads"] = false,
        });

        foreach (var key in settings.Keys.ToArray())
        {
            settings[key] = Get(key, settings[key])!;
        }
    }

    /// <summary>The stored text of <paramref name="key"/> converted to the default's type; the default when there is none or it does not convert.</summary>
    private static object? Get(string key, object sourceObject)
    {
        if (!settings.TryGetValue(key, out var current))
        {
            Log.Error(UnknownKeyMessage);
            return null;
        }

        var preferenceKey = PREFS_PREFIX + key;
        var text = Preferences.GetString(preferenceKey, string.Empty);
        if (text.Length == 0)
        {
            return current;
        }

        var shownDefault = Convert.ToString(current, CultureInfo.InvariantCulture);
        if (sourceObject is float)
        {
            // The float settings are volumes: NaN, an infinity or a negative one would silence or break every play.
            if (ReadNumber(text) is not { } number || !IsVolume(number))
            {
                Log.Warning($"[GameSettings]: Stored value \"{text}\" of preference \"{preferenceKey}\" is not a volume (a number of 0 or more); the default {shownDefault} is kept.");
                return current;
            }

            // An older copy of the game wrote the machine's own digits ("0,5"); from now on the value reads the same
            // everywhere.
            var invariant = number.ToString(CultureInfo.InvariantCulture);
            if (invariant != text)
            {
                Preferences.SetString(preferenceKey, invariant);
            }

            return number;
        }

        try
        {
            return Convert.ChangeType(text, sourceObject.GetType(), CultureInfo.InvariantCulture);
        }
        catch (Exception exception) when (exception is FormatException or InvalidCastException or OverflowException)
        {
            Log.Warning($"[GameSettings]: Stored value \"{text}\" of preference \"{preferenceKey}\" is not a {sourceObject.GetType().Name}; the default {shownDefault} is kept.");
            return current;
        }
    }

    /// <summary>
    /// A stored number: invariant digits as written now, else as an older copy wrote it in the machine's culture,
    /// else with a decimal comma from another machine's. Group separators are never read, so "0,5" is never 5.
    /// </summary>
    private static float? ReadNumber(string text)
    {
        const NumberStyles style = NumberStyles.Float;
        if (float.TryParse(text, style, CultureInfo.InvariantCulture, out var number)
            || float.TryParse(text, style, CultureInfo.CurrentCulture, out number)
            || float.TryParse(text.Replace(',', '.'), style, CultureInfo.InvariantCulture, out number))
        {
            return number;
        }

        return null;
    }
}
