using Foundry;

/// <summary>
/// The player's play options, kept in the preferences: calmer motion, a pattern on the deadly segments for players
/// who cannot tell them by colour, and larger letters. Each is off until the player turns it on.
/// </summary>
public static class PlayOptions
{
    public const string ReducedMotionKey = "options.reducedMotion";
    public const string ColourAidKey = "options.colourAid";
    public const string LargerTextKey = "options.largerText";

    /// <summary>How much larger the display's letters draw with the larger-text option on.</summary>
    public const float LargerTextScale = 1.25f;

    /// <summary>No shake, no slow motion, no flicker: the death, the win and the combo keep their colours and lose their jolts.</summary>
    public static bool ReducedMotion
    {
        get => Read(ReducedMotionKey);
        set => Preferences.SetInt(ReducedMotionKey, value ? 1 : 0);
    }

    /// <summary>Obstacle segments carry stripes, so they read by pattern as well as by colour.</summary>
    public static bool ColourAid
    {
        get => Read(ColourAidKey);
        set => Preferences.SetInt(ColourAidKey, value ? 1 : 0);
    }

    public static bool LargerText
    {
        get => Read(LargerTextKey);
        set => Preferences.SetInt(LargerTextKey, value ? 1 : 0);
    }

    // A value other than 0 or 1 is not one this game wrote: the option stays off, and the log says once which it was.
    private static bool Read(string key)
    {
        var value = Preferences.GetInt(key, 0);
        if (value is 0 or 1)
        {
            return value == 1;
        }

        Log.Warning($"[PlayOptions] Preference \"{key}\" holds {value}, not 0 or 1; the option is off.");
        Preferences.SetInt(key, 0);
        return false;
    }
}
