/*
 * Exercises AudioController: its pool of sources, the volume settings, fades, smart and custom
 * sources, and the clean-up on a scene change. Each test opens an AudioWorld, which provides the
 * controller, and calls the static API. The world's Plays list records started plays in order, so
 * tests find the source that was used by its index there. Time moves only through Frames, and the
 * frame counts are chosen against clip and fade lengths: Short is over within 5 or 6 frames, while
 * Long outlasts every test that relies on it.
 */
using Corvane;
using Foundry;
using SceneId = Corvane.Scenes;
using Transition = Corvane.SceneLoader.SceneTransition;
using Type = Corvane.AudioController.AudioType;

namespace Ringfall.Tests.Framework.Audio;

public sealed class AudioControllerTests
{
    [Fact]
    public void AudioController_Created_OwnsFourIdle2DSourcesOnASurvivingObject()
    {
        using var world = new AudioWorld();
        var controller = AudioWorld.Controller;

        Assert.Equal(AudioController.AUDIO_SOURCES_AMOUNT, controller.audioSources.Count);
        Assert.All(controller.audioSources, source =>
        {
            Assert.Same(controller.SceneObject, source.SceneObject);
            Assert.False(source.IsPlaying);
            // A spatial blend of 0 makes the source fully 2D, so its distance from the listener
            // does not matter.
            Assert.Equal(0f, source.SpatialBlend);
            Assert.False(source.Loop);
        });
        Assert.Same(world.Host.Engine.Scenes.Survivors, controller.SceneObject.Scene);
        // A second call gives back the live controller instead of building another pool.
        Assert.Same(controller, AudioController.CreateInScene(world.Settings));
        Assert.Empty(world.Host.Errors);
    }

    [Fact]
    public void AudioController_WithoutSettings_ReportsItMakesNoSourcesAndPlaysNothing()
    {
        using var world = new AudioWorld(withSettings: false);

        AudioController.PlaySound(AudioWorld.Short);
        AudioController.PlayMusic(AudioWorld.Long);
        AudioController.PlayRandomMusic();

        Assert.Contains("[AudioController]: Audio Settings is NULL!", world.Host.Errors);
        // Without settings the pool stays empty, so the smart call below has to answer null rather
        // than a case without a source.
        Assert.Empty(AudioWorld.Controller.audioSources);
        Assert.Null(AudioController.PlaySmartSound(AudioWorld.Short));
        Assert.Empty(world.Plays);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AudioController_GateOff_ThatChannelStartsNothingTheOtherPlays(bool music, bool sound)
    {
        using var world = new AudioWorld(music, sound);

        AudioController.PlayMusic(AudioWorld.Long);
        AudioController.PlayRandomMusic();
        var smartMusic = AudioController.PlaySmartMusic(AudioWorld.Long);
        AudioController.PlaySound(AudioWorld.Short);
        AudioController.PlaySound(AudioWorld.Short, Type.Sound, 1f, 1.5f);
        var smartSound = AudioController.PlaySmartSound(AudioWorld.Short);

        Assert.Equal(music, smartMusic != null);
        Assert.Equal(sound, smartSound != null);
        // Music loops and sounds do not, which is how the recorded plays are split by channel.
        var musicPlays = world.Plays.Where(p => p.Loop).ToList();
        var soundPlays = world.Plays.Where(p => !p.Loop).ToList();
        // Three plays for an open gate: the plain call, the random or pitched one, and the smart
        // one. A closed gate gives none, and its smart call returns null.
        Assert.Equal(music ? 3 : 0, musicPlays.Count);
        Assert.Equal(sound ? 3 : 0, soundPlays.Count);
        if (music)
        {
            Assert.Contains(musicPlays[1].Clip, world.Settings.musicAudioClips);
        }
        else
        {
            // Index 1 is the second sound call, the one that passed a pitch of 1.5.
            Assert.Equal(1.5f, soundPlays[1].Pitch);
        }
    }

    [Fact]
    public void AudioController_NullClip_ReportedAndStillRegistered()
    {
        using var world = new AudioWorld();

        AudioController.PlaySound(null);

        Assert.Equal(["[AudioController]: Audio clip is null"], world.Host.Errors);
        // The source is registered before it is known to have nothing to play, so a null clip
        // leaves an entry in activeSounds without a recorded play.
        Assert.Single(AudioWorld.Controller.activeSounds);
        Assert.Empty(world.Plays);
    }

    [Fact]
    public void AudioController_FifthSoundWhileFourPlay_AddsASourceThenReusesTheLowestFree()
    {
        using var world = new AudioWorld();
        var controller = AudioWorld.Controller;

        AudioController.PlaySound(AudioWorld.Short);
        // Short holds source 0 and three of these take sources 1 to 3, so the fourth finds no free
        // source and the pool grows to five.
        for (var i = 0; i < 4; i++)
        {
            AudioController.PlaySound(AudioWorld.Long);
        }

        Assert.Equal(5, controller.audioSources.Count);
        // Equal order shows that the free source with the lowest index is taken first.
        Assert.Equal(controller.audioSources, world.Plays.Select(p => p.Source));
        Assert.Equal(controller.audioSources, controller.activeSounds);

        world.Frames(5);
        Assert.False(controller.audioSources[0].IsPlaying);
        AudioController.PlaySound(AudioWorld.Long);

        Assert.Equal(5, controller.audioSources.Count);
        Assert.Same(controller.audioSources[0], world.Plays[^1].Source);
        // Still five, not six: source 0 was registered for the short sound and must not be listed
        // twice after its reuse.
        Assert.Equal(5, controller.activeSounds.Count);
    }

    [Fact]
    public void AudioController_VolumeFactor_PlaysAtFactorUntilSetSoundVolumeOverridesIt()
    {
        using var world = new AudioWorld();
        AudioController.SetSoundVolume(1f);

        AudioController.PlaySound(AudioWorld.Long, Type.Sound, 0.5f);
        var source = world.Plays[^1].Source;
        // The factor multiplies the channel volume: 1 x 0.5 = 0.5.
        Assert.Equal(0.5f, world.Plays[^1].Volume);

        // The same value as before is set on purpose. The call must still write to the sources,
        // and it replaces the factor's 0.5 with the plain channel volume.
        AudioController.SetSoundVolume(1f);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a check for
    /// values below zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.25f)]
    public void AudioController_VolumeThatIsNoVolume_IsRefusedAndTheOldOneKept(float volume)
    {
        using var world = new AudioWorld();
        AudioController.SetSoundVolume(0.5f);
        AudioController.SetMusicVolume(0.75f);
        AudioController.PlaySound(AudioWorld.Long);

        AudioController.SetSoundVolume(volume);
        AudioController.SetMusicVolume(volume);

        Assert.Equal((0.5f, 0.75f), (AudioController.GetSoundVolume(), AudioController.GetMusicVolume()));
        Assert.Equal(0.5f, world.Plays[^1].Source.Volume);
        // One error from each of the two setters.
        Assert.Equal(2, world.Host.Errors.Count(error => error.Contains("is not a", StringComparison.Ordinal) && error.Contains("volume", StringComparison.Ordinal)));
    }

    [Fact]
    public void AudioController_SetSoundVolumeZero_StoresItAndMutesFinishedAndLaterSounds()
    {
        using var world = new AudioWorld();
        AudioController.PlayMusic(AudioWorld.Long);
        AudioController.PlaySound(AudioWorld.Short);
        var finished = world.Plays[^1].Source;
        world.Frames(6);
        Assert.False(finished.IsPlaying);

        // The sound has already ended, but its source is still reached, so it cannot come back
        // later at the old volume.
        AudioController.SetSoundVolume(0f);
        world.Frames(1);

        Assert.Equal(0f, finished.Volume);
        Assert.Equal(0f, AudioController.GetSoundVolume());
        // The volume is stored as text; the fallback "missing" separates a stored zero from a
        // value that was never saved.
        Assert.Equal("0", world.Host.Engine.Preferences.GetString("settings_sound", "missing"));
        Assert.Equal(1f, world.Plays[0].Source.Volume);
        AudioController.PlaySound(AudioWorld.Short);
        Assert.Equal(0f, world.Plays[^1].Volume);
    }

    [Fact]
    public void AudioController_StopWithoutFade_StopsClearsAndForgetsAtOnceUnknownSourceIgnored()
    {
        using var world = new AudioWorld();
        var controller = AudioWorld.Controller;
        AudioController.PlaySound(AudioWorld.Long);
        AudioController.PlayMusic(AudioWorld.Long);
        var sound = world.Plays[0].Source;
        var music = world.Plays[1].Source;

        // Each source is passed to the other channel's stop method. Neither is found in that
        // channel's list, so both keep playing.
        controller.StopSound(music);
        controller.StopMusic(sound);
        Assert.True(sound.IsPlaying && music.IsPlaying);
        Assert.Single(controller.activeSounds);

        controller.StopSound(sound);
        Assert.False(sound.IsPlaying);
        // Stopping without a fade also drops the clip, unlike the end of a fade, which leaves it
        // on the source.
        Assert.Null(sound.Clip);
        Assert.Empty(controller.activeSounds);

        // A smart sound started with the music type is found where StopStream looks for it.
        var smart = AudioController.PlaySmartSound(AudioWorld.Long, Type.Music)!;
        AudioController.StopStream(smart);
        Assert.False(smart.source.IsPlaying);
        // Both music entries were in this list, and only the smart one may be removed.
        Assert.Equal([music], controller.activeMusic);
    }

    [Fact]
    public void AudioController_StopWithFade_KeepsSourceRegisteredUntilTheFadeEnds()
    {
        using var world = new AudioWorld();
        var controller = AudioWorld.Controller;
        AudioController.PlaySound(AudioWorld.Long);
        var source = world.Plays[0].Source;

        controller.StopSound(source, 1f);
        // Ten frames take the 1 second fade to about its middle, so the volume is near 0.5 and the
        // source still counts as active.
        world.Frames(10);
        Assert.Contains(source, controller.activeSounds);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Volume, 0.4f, 0.6f);

        // 21 frames in total pass the end of the fade, which is when the source is stopped and
        // unregistered.
        world.Frames(11);
        Assert.DoesNotContain(source, controller.activeSounds);
        Assert.False(source.IsPlaying);
        Assert.Same(AudioWorld.Long, source.Clip);
    }

    /// <summary>
    /// A fade longer than its clip is still running when the source falls idle and gets reused. If
    /// it were not ended then, it would turn down and stop the next play. The rows start such a
    /// fade in three ways: by the controller's stop, by a smart case, and by a custom case.
    /// </summary>
    [Theory]
    [InlineData("stop")]
    [InlineData("case fade")]
    [InlineData("custom case fade")]
    public void AudioController_FadeOutlivingAShortClip_EndsWhenTheSourceIsTakenForTheNextPlay(string fadeBy)
    {
        using var world = new AudioWorld();
        var controller = AudioWorld.Controller;
        AudioSource source;
        if (fadeBy == "custom case fade")
        {
            var custom = AudioController.GetCustomSource(false);
            custom.Play(AudioWorld.Short);
            custom.FadeOut(0f, 2f, stop: true);
            source = custom.source;
            world.Frames(6);
            // Releasing puts the source back among the idle ones, and the next request gets the
            // same one.
            custom.ReleaseCustomSource();
            Assert.Same(source, AudioController.GetCustomSource(false).source);
            // Played directly on the source, past the controller and the case, so the old fade
            // must already have been ended by the release or the new request.
            source.Clip = AudioWorld.Long;
            source.Play();
        }
        else
        {
            if (fadeBy == "stop")
            {
                AudioController.PlaySound(AudioWorld.Short);
                source = world.Plays[0].Source;
                controller.StopSound(source, 2f);
            }
            else
            {
                var smart = AudioController.PlaySmartSound(AudioWorld.Short)!;
                source = smart.source;
                smart.FadeOut(0f, 2f, stop: true);
            }

            // Long enough for the short clip to end, but well short of the 2 second fade.
            world.Frames(6);
            Assert.False(source.IsPlaying);
            AudioController.PlayMusic(AudioWorld.Long);
            Assert.Same(source, world.Plays[^1].Source);
            // The reused source must change lists: left in activeSounds as well, it would be
            // treated as both sound and music.
            Assert.Equal([source], controller.activeMusic);
            Assert.Empty(controller.activeSounds);
        }

        // Runs well past the 2 seconds, so a fade left over would have silenced and stopped the
        // source by now.
        world.Frames(60);

        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void AudioController_FadeCutShortBySceneChange_LeavesTheSourcesNextPlayAlone()
    {
        using var world = new AudioWorld();
        var controller = AudioWorld.Controller;
        AudioController.PlayMusic(AudioWorld.Long);
        var source = world.Plays[0].Source;
        controller.StopMusic(source, 1f);
        world.Frames(4);

        // Without a transition the change happens within this call, so the music below starts in
        // the same frame on the source that was just released.
        SceneLoader.LoadScene(SceneId.Game, Transition.None);
        AudioController.PlayMusic(AudioWorld.Long);
        // The old fade had less than a second left; these frames outlast it and would show if it
        // still acted on the source.
        world.Frames(30);

        Assert.Same(source, world.Plays[^1].Source);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
        Assert.Equal([source], controller.activeMusic);
    }

    [Fact]
    public void AudioController_SceneChange_ReleasesMusicSoundsAndAutoReleasedCustomSourcesOnly()
    {
        using var world = new AudioWorld();
        var controller = AudioWorld.Controller;
        AudioController.PlayMusic(AudioWorld.Long);
        AudioController.PlaySound(AudioWorld.Long);
        AudioController.PlaySound(AudioWorld.Short);
        // Lets the short sound end, so the pool also holds an idle source whose clip the scene
        // change has to clear.
        world.Frames(6);
        // The first argument decides whether a scene change releases the source: false here keeps
        // it playing, true below gives it up.
        var kept = AudioController.GetCustomSource(false);
        kept.Play(AudioWorld.Long);
        var released = AudioController.GetCustomSource(true, Type.Music);
        released.Play(AudioWorld.Long);
        // Copied to a list, so the later checks cover the same sources even if the controller's
        // own list changes.
        var pool = controller.audioSources.ToList();

        SceneLoader.LoadScene(SceneId.Game);
        world.Frames(11);

        Assert.Equal(2, world.World.GameBuilds);
        Assert.All(pool, source =>
        {
            Assert.False(source.IsPlaying);
            Assert.Null(source.Clip);
        });
        Assert.Empty(controller.activeMusic);
        Assert.Empty(controller.activeSounds);
        Assert.Equal([kept], controller.activeCustomSourcesCases);
        Assert.True(kept.source.IsPlaying);
        // The released source is kept for reuse in customSources, while the kept one remains an
        // active case.
        Assert.Equal([released.source], controller.customSources);
        Assert.False(released.source.IsPlaying);

        // Still subscribed, once, after the load: the next change releases the next scene's plays.
        AudioController.PlaySound(AudioWorld.Long);
        var stops = world.Host.Backend.AudioRecorder.StopCount;
        SceneLoader.LoadScene(SceneId.Game, Transition.None);
        Assert.Empty(controller.activeSounds);
        // Exactly one more stop: the new sound is released, and neither the kept custom source nor
        // the idle pool sources are stopped.
        Assert.Equal(stops + 1, world.Host.Backend.AudioRecorder.StopCount);
    }

    /// <summary>
    /// The last row registers two callbacks, and one Stop must cancel both.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(1, true, 0)]
    [InlineData(2, true, 0)]
    public void AudioCase_OnComplete_CallsBackOnceAfterTheClipsLengthUnlessStopped(int onCompleteCalls, bool stop, int expectedCalls)
    {
        using var world = new AudioWorld();
        var calls = 0;
        var audioCase = AudioController.PlaySmartSound(AudioWorld.Short)!;
        for (var i = 0; i < onCompleteCalls; i++)
        {
            audioCase.OnComplete(() => calls++);
        }

        if (stop)
        {
            audioCase.Stop();
            Assert.False(audioCase.source.IsPlaying);
        }

        // Three frames are less than the clip's length, so a callback now would be too early; the
        // ten below take it past the end.
        world.Frames(3);
        Assert.Equal(0, calls);
        world.Frames(10);
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void AudioController_CustomMusicSource_LoopsAtMusicVolumeAndFollowsOnlySetMusicVolume()
    {
        using var world = new AudioWorld();
        // Music and sound get different volumes, so the 0.6 checked below can only come from the
        // music setting.
        AudioController.SetMusicVolume(0.6f);
        AudioController.SetSoundVolume(0.8f);

        var custom = AudioController.GetCustomSource(false, Type.Music);
        custom.Play();
        // Playing a custom source without a clip is logged as info, not as the error that
        // PlaySound reports for a null clip.
        Assert.Contains(world.Host.Messages, m => m.Level == LogLevel.Info && m.Message == "Audio clip is null");
        Assert.False(custom.source.IsPlaying);
        custom.Play(AudioWorld.Long);

        Assert.Equal(Type.Music, custom.type);
        // Custom sources are held apart from the pool, so ordinary plays cannot take one over.
        Assert.DoesNotContain(custom.source, AudioWorld.Controller.audioSources);
        Assert.True(world.Plays[^1].Loop);
        Assert.Equal(0.6f, world.Plays[^1].Volume);
        AudioController.SetSoundVolume(0.2f);
        // Changing the sound volume must leave a music source alone; the next call shows that it
        // does follow its own channel.
        Assert.Equal(0.6f, custom.source.Volume);
        AudioController.SetMusicVolume(0.3f);
        Assert.Equal(0.3f, custom.source.Volume);
    }

    [Fact]
    public void AudioController_CustomSourceReleasedTwiceWithFade_ReturnsToIdleOnce()
    {
        using var world = new AudioWorld();
        var controller = AudioWorld.Controller;
        var custom = AudioController.GetCustomSource(false);
        custom.Play(AudioWorld.Long);

        custom.ReleaseCustomSource(0.5f);
        // The second release arrives while the first one is still fading. Twelve frames outlast
        // both fades of half a second.
        AudioController.StopStream(custom, 0.5f);
        world.Frames(12);

        Assert.Equal([custom.source], controller.customSources);
        Assert.Empty(controller.activeCustomSourcesCases);
        Assert.False(custom.source.IsPlaying);
        // If the source had been returned twice, it would be idle twice, and two callers would be
        // given the same one.
        Assert.NotSame(AudioController.GetCustomSource(false).source, AudioController.GetCustomSource(false).source);
    }
}
