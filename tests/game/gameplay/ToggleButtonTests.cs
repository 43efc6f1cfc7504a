/*
 * Checks that the audio, music, sound and vibration toggles show the stored settings and that each
 * tap changes both the picture and the setting. World writes the three preferences through the
 * constructor, so a test picks its starting state there. The audio button is found in the scene
 * directly, while the other toggles sit on the settings panel and are read after OpenSettings.
 * Results are read from the graphic's icon and tint, and from AudioController or the preferences.
 */
using System.Globalization;
using Corvane;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class ToggleButtonTests
{
    /// <summary>
    /// The order taps are expected to follow. The audio test steps through this array by index, so
    /// its order is part of what is checked.
    /// </summary>
    private static readonly AudioToggleButton.State[] Cycle = [AudioToggleButton.State.SoundsOn, AudioToggleButton.State.MusicOff, AudioToggleButton.State.AudioOff];

    private static GameWorld World(float music = 1f, float sound = 1f, bool vibration = true, Action<EngineOptions>? configure = null) => new(levels: Json(ClearRows(30)), configure: configure, preferences: p =>
    {
        // Settings are kept as text in the current culture. The volumes passed in this class are 0
        // and 1, so no decimal separator comes into it.
        p.SetString(GameSettingsPrefs.PREFS_PREFIX + "music", music.ToString(CultureInfo.CurrentCulture));
        p.SetString(GameSettingsPrefs.PREFS_PREFIX + "sound", sound.ToString(CultureInfo.CurrentCulture));
        p.SetString(GameSettingsPrefs.PREFS_PREFIX + "vibration", vibration.ToString(CultureInfo.CurrentCulture));
    });

    /// <summary>The settings window opened, so its toggles have read their state; the panel they live on.</summary>
    private static SceneObject OpenSettings(GameWorld world)
    {
        var window = SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;
        window.SetState(true);
        world.Host.Step();
        return window.panel!;
    }

    /// <summary>
    /// Music first, then sound: "0 1" means music off and sounds on. Whole floats print without
    /// decimals, which is why the expected strings are this short.
    /// </summary>
    private static string Volumes() => $"{AudioController.GetMusicVolume()} {AudioController.GetSoundVolume()}";

    /// <summary>
    /// Each row gives both volumes, the state they lead to, and the volumes after three taps, a
    /// full turn back to the start. Row one goes from MusicOff to AudioOff "0 0", SoundsOn "1 1"
    /// and MusicOff "0 1". In row two the music alone decides on SoundsOn; moving to MusicOff then
    /// leaves the sound at its 0, and only the return to SoundsOn sets both to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "MusicOff", "0 0", "1 1", "0 1")]
    [InlineData(1f, 0f, "SoundsOn", "0 0", "0 0", "1 1")]
    [InlineData(0f, 0f, "AudioOff", "1 1", "0 1", "0 0")]
    [InlineData(1f, 1f, "SoundsOn", "0 1", "0 0", "1 1")]
    public void AudioToggle_StartsFromTheVolumes_AndCyclesThroughTheThreeStates(float music, float sound, string start, params string[] volumesAfterEachSwitch)
    {
        using var world = World(music, sound);
        var button = SceneObject.Find("Audio")!;
        var toggle = button.GetComponent<AudioToggleButton>()!;
        var state = Enum.Parse<AudioToggleButton.State>(start);
        // Compares state, icon and tint as one tuple, so a toggle that changes its state but not
        // its picture fails. AudioOff, the default arm, is the one state drawn in the disabled
        // colour.
        void AssertShows(AudioToggleButton.State expected)
        {
            var (icon, tint) = expected switch
            {
                AudioToggleButton.State.SoundsOn => (toggle.soundsOnIcon, toggle.activeColor),
                AudioToggleButton.State.MusicOff => (toggle.musicOffIcon, toggle.activeColor),
                _ => (toggle.audioOffIcon, toggle.disableColor),
            };
            Assert.Equal((expected, icon, tint), (toggle.state, toggle.graphic!.Sprite, toggle.graphic.Color));
        }

        AssertShows(state);
        foreach (var volumes in volumesAfterEachSwitch)
        {
            world.Tap(button);
            // The modulo wraps the cycle: AudioOff at index 2 gives (2 + 1) % 3 = 0, which is
            // SoundsOn.
            state = Cycle[(Array.IndexOf(Cycle, state) + 1) % Cycle.Length];
            AssertShows(state);
            Assert.Equal(volumes, Volumes());
        }
    }

    [Theory]
    [InlineData("Music", true)]
    [InlineData("Music", false)]
    [InlineData("Sound", true)]
    [InlineData("Sound", false)]
    public void VolumeToggle_ShowsTheStoredVolume_AndSwitchesItOffAndOn(string which, bool startOn)
    {
        var volume = startOn ? 1f : 0f;
        // Only the volume under test is set from the case; the other keeps the default of 1.
        using var world = which == "Music" ? World(music: volume) : World(sound: volume);
        var panel = OpenSettings(world);
        var button = GameWorld.Find(panel, which);
        var toggle = VolumeToggle.On(panel, which);

        // At start only the tint follows the setting for music, whose icon keeps its authored picture; sound shows both.
        Assert.Equal(startOn ? toggle.Active : toggle.Disabled, toggle.Graphic.Color);
        // The || binds before the ?:, so music expects its on icon in both cases, and sound only
        // when it starts on.
        Assert.Same(which == "Music" || startOn ? toggle.OnIcon : toggle.OffIcon, toggle.Graphic.Sprite);

        world.Tap(button);
        // From the first tap on, icon, tint and volume move together for music as well. Starting
        // at 1, the tap stores 1 - 1 = 0; starting at 0, it stores 1.
        Assert.Equal((startOn ? toggle.OffIcon : toggle.OnIcon, startOn ? toggle.Disabled : toggle.Active, 1f - volume), (toggle.Graphic.Sprite, toggle.Graphic.Color, toggle.Stored()));

        world.Tap(button);
        Assert.Equal((startOn ? toggle.OnIcon : toggle.OffIcon, startOn ? toggle.Active : toggle.Disabled, volume), (toggle.Graphic.Sprite, toggle.Graphic.Color, toggle.Stored()));
    }

    [Fact]
    public void VibrationToggle_StoresTheSettingOffAndOnAgain()
    {
        // Only a device with a motor offers the switch.
        using var world = World(vibration: true, configure: GameWorld.Phone);
        var panel = OpenSettings(world);
        var toggle = panel.GetComponent<VibrationToggleButton>()!;
        var button = GameWorld.Find(panel, "Vibration");
        Assert.Equal((true, toggle.activeColor), (toggle.isActive, toggle.graphic!.Color));

        world.Tap(button);
        Assert.False(GameSettingsPrefs.Get<bool>("vibration"));
        // Reading the raw preference as well pins the stored text, not just the answer of the
        // typed getter.
        Assert.Equal(false.ToString(CultureInfo.CurrentCulture), Preferences.GetString(GameSettingsPrefs.PREFS_PREFIX + "vibration"));
        Assert.Equal(toggle.disableColor, toggle.graphic.Color);

        world.Tap(button);
        Assert.True(GameSettingsPrefs.Get<bool>("vibration"));
        Assert.Equal(toggle.activeColor, toggle.graphic.Color);
    }

    /// <summary>What the music and sound toggles have in common, read off either.</summary>
    private sealed record VolumeToggle(Image Graphic, Sprite? OnIcon, Sprite? OffIcon, Color Active, Color Disabled, Func<float> Stored)
    {
        /// <summary>
        /// Bridges the different icon names of the two components; a name other than "Music" is
        /// taken as sound. Icons and colours are copied once, while Graphic is the live image and
        /// Stored asks AudioController at each call, so both give current values after a tap.
        /// </summary>
        public static VolumeToggle On(SceneObject panel, string which)
        {
            if (which == "Music")
            {
                var music = panel.GetComponent<MusicToggleButton>()!;
                return new(music.graphic!, music.musicOnIcon, music.musicOffIcon, music.activeColor, music.disableColor, AudioController.GetMusicVolume);
            }

            var sound = panel.GetComponent<SoundToggleButton>()!;
            return new(sound.graphic!, sound.audioOnIcon, sound.audioOffIcon, sound.activeColor, sound.disableColor, AudioController.GetSoundVolume);
        }
    }
}
