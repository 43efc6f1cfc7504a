/*
 * Drives the volume rows of the settings window in a running game and checks that the slider, the
 * music playing, the saved preference and the percent text agree on one level. A test builds its
 * GameWorld first, because the lookups here go through static state that the world sets up. Level
 * and switch are separate values: the slider and SetLevel change the first, SetMusicVolume the
 * second. Levels run from 0 to 1 but are saved as whole percents, so 0.4 is stored as 40.
 */
using System.Numerics;
using Corvane;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class VolumeSliderTests
{
    private static SettingsWindow Settings() => SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;

    private static VolumeSlider Slider(string row) => GameWorld.Find(Settings().panel!, row).GetComponentInChildren<VolumeSlider>()!;

    /// <summary>
    /// Takes the last entry of the active music, so it needs a world in which some music is
    /// playing.
    /// </summary>
    private static float MusicPlaying() => AudioController.instance!.activeMusic[^1].Volume;

    private static GameWorld OpenSettings(Action<PreferenceStore>? preferences = null)
    {
        var world = new GameWorld(levels: Json(ClearRows(30)), preferences: preferences);
        Settings().SetState(true);
        // The panel takes some frames to come in; the layout afterwards brings the rectangles up
        // to date before a test taps by them. The caller disposes the world.
        world.StepUntil(() => Settings().panel!.GetComponent<UiPanel>()!.IsReady, "the settings to come in", 2f);
        world.Host.Engine.Ui.Layout();
        return world;
    }

    /// <summary>
    /// A press along the track sets the level from the reading start of the track (the right in a right-to-left
    /// layout); the music playing follows at once, the switch still reads on, and off and on again keeps the level.
    /// </summary>
    [Theory]
    [InlineData(Multilanguage.ProjectLanguages.English, 0.25f, 0.25f)]
    [InlineData(Multilanguage.ProjectLanguages.English, 0.8f, 0.8f)]
    [InlineData(Multilanguage.ProjectLanguages.Arabic, 0.25f, 0.75f)]
    public void Track_PressedAlongIt_SetsTheLevel_UnderTheSwitch(Multilanguage.ProjectLanguages language, float along, float level)
    {
        using var world = OpenSettings();
        Multilanguage.ChangeLanguage(language);
        // The language changed after the window was laid out, so a step and a new layout must come
        // before the track's rectangle is read.
        world.Host.Step();
        world.Host.Engine.Ui.Layout();
        var slider = Slider("Music volume");
        var track = slider.track!.ScreenRect;

        // The tap is measured from the left edge in both layouts: at 0.25 in Arabic it lies three
        // quarters from the right, hence level 0.75.
        world.Host.Tap(new Vector2(track.X + (track.Width * along), track.Center.Y));
        world.Host.Step();

        Assert.Equal(level, slider.Level, 2);
        Assert.Equal(level, MusicPlaying(), 2);
        Assert.Equal((int)MathF.Round(level * 100f), Preferences.GetInt(AudioController.MusicLevelPreference));
        Assert.Equal(1f, AudioController.GetMusicVolume());
        Assert.Equal(((int)MathF.Round(level * 100f)).ToString(System.Globalization.CultureInfo.CurrentCulture), slider.percentText!.Content);

        AudioController.SetMusicVolume(0f);
        Assert.Equal(0f, MusicPlaying());
        AudioController.SetMusicVolume(1f);
        Assert.Equal(level, MusicPlaying(), 2);
    }

    [Fact]
    public void StepButtons_MoveTheLevelByATenth_WithinItsEnds_AndTheLevelIsKeptForTheNextStart()
    {
        using (var world = OpenSettings())
        {
            var quieter = GameWorld.Find(Settings().panel!, "Sound volume");
            for (var i = 0; i < 3; i++)
            {
                world.Tap(GameWorld.Find(quieter, "Quieter"));
            }

            Assert.Equal(0.7f, Slider("Sound volume").Level, 3);
            world.Tap(GameWorld.Find(quieter, "Louder"));
            Assert.Equal(0.8f, Slider("Sound volume").Level, 3);
            // Eight steps take 0.8 to 0; the other four ask for less than 0 and must leave it
            // there.
            for (var i = 0; i < 12; i++)
            {
                AudioController.SetLevel(AudioController.AudioType.Sound, Slider("Sound volume").Level - 0.1f);
            }

            Assert.Equal(0f, Slider("Sound volume").Level);
            AudioController.SetLevel(AudioController.AudioType.Sound, 0.4f);
            AudioController.SetLevel(AudioController.AudioType.Music, 2f);
            Assert.Equal(1f, AudioController.GetLevel(AudioController.AudioType.Music));
        }

        // The first world is disposed by now, and this one is given the saved 40 directly, so only
        // the reading of it is tested here.
        using var again = new GameWorld(levels: Json(ClearRows(30)), preferences: p => p.SetInt(AudioController.SoundLevelPreference, 40));
        AudioController.PlaySound(again.Game.audioSettings!.gameWinAudioClip);
        Assert.Equal(0.4f, again.Host.Backend.AudioRecorder.Plays[^1].Volume, 3);
    }

    [Theory]
    [InlineData(-5, 0f)]
    [InlineData(250, 1f)]
    public void SavedLevel_OutsideItsRange_CountsAsItsNearestEnd(int saved, float level)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)), preferences: p => p.SetInt(AudioController.MusicLevelPreference, saved));

        Assert.Equal(level, AudioController.GetLevel(AudioController.AudioType.Music));
        // The clamping must not be silent: a warning has to name the preference.
        Assert.Contains(world.Host.Warnings, w => w.Contains(AudioController.MusicLevelPreference, StringComparison.Ordinal));
    }
}
