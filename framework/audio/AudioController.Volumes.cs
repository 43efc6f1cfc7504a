using System.Collections;
using System.Globalization;
using Corvane.Core;
using Foundry;

namespace Corvane;

// The player's volumes: the music and sound settings, the slider levels under them, and what every source plays at.
public sealed partial class AudioController : Behaviour
{
    public const string MusicLevelPreference = "audio.musicLevel";
    public const string SoundLevelPreference = "audio.soundLevel";

    /// <summary>Stores the music volume and applies it to every music source at once.</summary>
    public static void SetMusicVolume(float volume)
    {
        if (!AcceptVolume(volume, MusicSetting))
        {
            return;
        }

        GameSettingsPrefs.Set(MusicSetting, volume);
        Live.SetVolumeForAudioType(volume * Live._musicLevel, AudioType.Music);
    }

    /// <summary>Stores the sound volume and applies it to every sound source at once.</summary>
    public static void SetSoundVolume(float volume)
    {
        if (!AcceptVolume(volume, SoundSetting))
        {
            return;
        }

        GameSettingsPrefs.Set(SoundSetting, volume);
        Live.SetVolumeForAudioType(volume * Live._soundLevel, AudioType.Sound);
    }

    private static bool AcceptVolume(float volume, string setting)
    {
        if (GameSettingsPrefs.IsVolume(volume))
        {
            return true;
        }

        Log.Error($"[AudioController]: {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a {setting} volume (a number of 0 or more); the volume stays {GameSettingsPrefs.Get<float>(setting).ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        return false;
    }

    public static float GetMusicVolume() => GameSettingsPrefs.Get<float>(MusicSetting);

    /// <summary>
    /// The player's level for music or sound, 0 to 1, under the on/off volume the switches set: a slider turns it
    /// down without touching the switch, and the switch turns it off and on again without losing it. Kept as whole
    /// percents under <see cref="MusicLevelPreference"/> and <see cref="SoundLevelPreference"/>.
    /// </summary>
    public static float GetLevel(AudioType type) => type == AudioType.Music ? Live._musicLevel : Live._soundLevel;

    /// <summary>Sets and keeps the level of <paramref name="type"/> (clamped to 0…1) and applies it to its sources at once.</summary>
    public static void SetLevel(AudioType type, float level)
    {
        var controller = Live;
        level = float.IsFinite(level) ? MathUtil.Clamp01(level) : 1f;
        var percent = (int)MathF.Round(level * 100f);
        level = percent / 100f;
        if (type == AudioType.Music)
        {
            controller._musicLevel = level;
            Preferences.SetInt(MusicLevelPreference, percent);
            controller.SetVolumeForAudioType(GetMusicVolume() * level, AudioType.Music);
        }
        else
        {
            controller._soundLevel = level;
            Preferences.SetInt(SoundLevelPreference, percent);
            controller.SetVolumeForAudioType(GetSoundVolume() * level, AudioType.Sound);
        }
    }

    private static float ReadLevel(string key)
    {
        var percent = Preferences.GetInt(key, 100);
        if (percent is < 0 or > 100)
        {
            Log.Warning($"[AudioController]: The saved level {key} = {percent} is not a percent from 0 to 100; it counts as {Math.Clamp(percent, 0, 100)}.");
        }

        return Math.Clamp(percent, 0, 100) / 100f;
    }

    public static float GetSoundVolume() => GameSettingsPrefs.Get<float>(SoundSetting);

    public static bool IsVibrationEnabled() => GameSettingsPrefs.Get<bool>(VibrationSetting);

    /// <summary>Sets the volume of every source registered for <paramref name="type"/>, playing or finished, and of the custom sources of that type.</summary>
    public void SetVolumeForAudioType(float volume, AudioType type)
    {
        var sources = type == AudioType.Sound ? activeSounds : activeMusic;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Volume = volume;
        }

        for (var i = 0; i < activeCustomSourcesCases.Count; i++)
        {
            var audioCase = activeCustomSourcesCases[i];
            if (audioCase.type == type)
            {
                audioCase.source.Volume = volume;
            }
        }
    }
}
