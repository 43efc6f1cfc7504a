/*
 * Checks how SceneLoader moves between scenes: when the switch happens, what the fade panel shows
 * meanwhile, and in what order events and callbacks run. The tests boot a SceneWorld, whose frames
 * last 0.05 s, ask for a transition and step a counted number of frames, so the frame counts are
 * tied to the loader's timings and must change with them. BootIntoGame runs the first fade
 * beforehand, so tests built on it start in Game with one build already counted. Most loads go
 * from Game to Game, where the scene name can't show a switch; GameBuilds or the identity of the
 * active scene shows it instead.
 */
using Corvane;
using Foundry;
using SceneId = Corvane.Scenes;
using Transition = Corvane.SceneLoader.SceneTransition;

namespace Ringfall.Tests.Framework.SceneFlow;

public sealed class SceneLoaderTests
{
    [Fact]
    public void SceneLoader_Created_LoadsFirstSceneBehindHalfSecondFadeInAndOut()
    {
        // Boot returns the same world it was called on, so the using still disposes the host.
        using var world = new SceneWorld().Boot();
        var loader = SceneLoader.instance!;

        // Asked for at creation: the scenes are already swapped although Init is still the active scene.
        Assert.Equal(SceneId.Game, SceneLoader.CurrentScene);
        Assert.Equal(SceneId.Init, SceneLoader.PrevScene);
        Assert.Equal("Init", world.ActiveScene.Name);
        Assert.Contains(world.Host.Messages, m => m.Level == LogLevel.Info && m.Message == "[SceneLoader] Loading scene: Game");
        Assert.True(SceneWorld.Panel.SceneObject.ActiveSelf);
        Assert.True(SceneWorld.Panel.RaycastTarget);

        // Nine frames are 0.45 s of a 0.5 s fade, so a linear fade stands at 0.45 / 0.5 = 0.9, one
        // frame short of the switch.
        world.Frames(9);
        Assert.Equal("Init", world.ActiveScene.Name);
        Assert.InRange(SceneWorld.Panel.Color.a, 0.85f, 0.95f);

        // The eleventh frame is past the end of the fade-in: Game has been built once and the
        // panel is already fading out, at 0.8 or 0.9 depending on the frame in which that fade
        // began. The range accepts both.
        world.Frames(2);
        Assert.Equal("Game", world.ActiveScene.Name);
        Assert.Equal(1, world.GameBuilds);
        Assert.InRange(SceneWorld.Panel.Color.a, 0.75f, 0.95f);
        Assert.True(SceneWorld.Panel.RaycastTarget);

        // Frame 21 leaves room for both ten-frame fades. The panel must then be inactive, fully
        // clear and no raycast target.
        world.Frames(10);
        Assert.False(SceneWorld.Panel.SceneObject.ActiveSelf);
        Assert.False(SceneWorld.Panel.RaycastTarget);
        Assert.Equal(0f, SceneWorld.Panel.Color.a);

        // The loader with its panel and animator outlived the load, and a second Init build makes no second one.
        Assert.False(loader.IsDestroyed);
        Assert.Same(world.Host.Engine.Scenes.Survivors, loader.SceneObject.Scene);
        Assert.Same(loader, SceneLoader.CreateInScene(SceneId.Game));
        Assert.Empty(world.Host.Errors);
    }

    [Fact]
    public void SceneLoader_FirstSceneWithoutFadeIn_IsBuiltAtOnceAndFadesInFromBlackOverHalfASecond()
    {
        // The init callback replaces the world's default loader creation, which is how a test
        // passes its own arguments to CreateInScene.
        using var world = new SceneWorld(init: _ => SceneLoader.CreateInScene(SceneId.Game, fadeInFirstScene: false)).Boot();

        // No half second of black first: the panel is opaque at once and the game scene comes with the next frame.
        Assert.Equal(SceneId.Game, SceneLoader.CurrentScene);
        Assert.Equal(SceneId.Init, SceneLoader.PrevScene);
        Assert.True(SceneWorld.Panel.SceneObject.ActiveSelf && SceneWorld.Panel.RaycastTarget);
        // One frame is enough for the switch because there is no fade-in to wait for. The lower
        // bound of 0.85 allows for one or two steps of the fade from black having run already.
        world.Frames(1);
        Assert.Equal("Game", world.ActiveScene.Name);
        Assert.Equal(1, world.GameBuilds);
        Assert.InRange(SceneWorld.Panel.Color.a, 0.85f, 1f);

        // Six frames in all is 0.3 s, about halfway: 1 - 0.3 / 0.5 = 0.4, or 0.5 if the fade began
        // a frame late. Six more frames take it past its end.
        world.Frames(5);
        Assert.InRange(SceneWorld.Panel.Color.a, 0.35f, 0.65f);
        world.Frames(6);
        Assert.False(SceneWorld.Panel.SceneObject.ActiveSelf);
        Assert.False(SceneWorld.Panel.RaycastTarget);
        Assert.Equal(0f, SceneWorld.Panel.Color.a);
        Assert.Contains(world.Host.Messages, m => m.Message == "[SceneLoader] Loading scene: Game");
        Assert.Empty(world.Host.Errors);
    }

    [Fact]
    public void SceneLoader_FirstSceneInit_RefusedWithMessageAndNothingLoaded()
    {
        // ValidateFirstScene is called before any world exists, so it must give its answer without
        // a loader instance.
        Assert.Equal(new ValidationResult(false, "First scene can't be Init!"), SceneLoader.ValidateFirstScene(SceneId.Init));
        Assert.Equal(new ValidationResult(true, "Scene Loader is ready!"), SceneLoader.ValidateFirstScene(SceneId.Game));

        // Creating the loader with Init doesn't raise. It logs the validation message with its
        // prefix as an error, and the loader and its panel still exist afterwards, since the panel
        // is read below.
        using var world = new SceneWorld(init: _ => SceneLoader.CreateInScene(SceneId.Init)).Boot();
        // Thirty frames are 1.5 s, longer than a complete fade in and out, so a load that had
        // merely been delayed would show by now.
        world.Frames(30);

        Assert.Contains("[SceneLoader] First scene can't be Init!", world.Host.Errors);
        Assert.Equal("Init", world.ActiveScene.Name);
        Assert.Equal(SceneId.Init, SceneLoader.CurrentScene);
        Assert.False(SceneWorld.Panel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void SceneLoader_LeaveEvent_RunsOnEachLeaveOfItsSceneOrOnceWithCallOnce(bool callOnce, int expectedCalls)
    {
        // Loading Game while in Game counts as leaving Game, so two loads give two leaves. A plain
        // record stays registered after it has run, while one made with callOnce is gone after the
        // first leave.
        using var world = new SceneWorld().BootIntoGame();
        var calls = new List<SceneId>();
        SceneLoader.OnSceneLeave(SceneId.Game, () => calls.Add(SceneLoader.CurrentScene), callOnce);
        SceneLoader.OnSceneLeave(SceneId.Init, () => calls.Add(SceneId.Init));

        // Transition.None switches with the next frame, so each request gets one frame before the
        // following one is made.
        SceneLoader.LoadScene(SceneId.Game, Transition.None);
        world.Frames(1);
        SceneLoader.LoadScene(SceneId.Game, Transition.None);
        world.Frames(1);

        // Run before the request changes the current scene; the Init record never matches a leave of Game.
        Assert.Equal(Enumerable.Repeat(SceneId.Game, expectedCalls), calls);
        // One build comes from the boot and one from each of the two loads.
        Assert.Equal(3, world.GameBuilds);
    }

    [Fact]
    public void SceneLoader_OpenEvents_RunNewestFirstAtEachActivation()
    {
        using var world = new SceneWorld().BootIntoGame();
        var calls = new List<string>();
        SceneLoader.OnSceneOpened(SceneId.Game, () => calls.Add("older"));
        SceneLoader.OnSceneOpened(SceneId.Game, () => calls.Add("once"), callOnce: true);
        SceneLoader.OnSceneOpened(SceneId.Game, () => calls.Add("newer"));
        SceneLoader.OnSceneOpened(SceneId.Init, () => calls.Add("init"));

        // The request itself runs no open callback. They wait for the new scene's activation in
        // the next frame, which is why the list is still empty right after the call.
        SceneLoader.LoadScene(SceneId.Game, Transition.None);
        Assert.Empty(calls);
        world.Frames(1);
        SceneLoader.ReloadScene(Transition.None);
        world.Frames(1);

        // The first activation gives newer, once, older, the reverse of the order they were
        // registered in. The reload is the second activation and gives newer, older, because the
        // callOnce record has been dropped without disturbing the order of the rest. The Init
        // record never matches.
        Assert.Equal(["newer", "once", "older", "newer", "older"], calls);
    }

    [Fact]
    public void SceneLoader_OnSceneChangedWithoutTransition_RaisedBeforeTheLoad()
    {
        using var world = new SceneWorld().BootIntoGame();
        // Both scenes are named Game, so the Scene object itself is kept to tell the old one from
        // the new.
        var before = world.ActiveScene;
        var seen = new List<Scene>();
        SceneLoader.OnSceneChanged += () => seen.Add(world.ActiveScene);

        SceneLoader.LoadScene(SceneId.Game, Transition.None);

        // Without a transition the event is raised inside LoadScene, while the old scene is still
        // active. The later Single check shows that the load doesn't raise it again.
        Assert.Equal([before], seen);
        world.Frames(1);
        Assert.NotSame(before, world.ActiveScene);
        Assert.Single(seen);
    }

    [Fact]
    public void SceneLoader_OnSceneChangedWithFade_RaisedBehindOpaquePanelAfterTweensWereRemoved()
    {
        using var world = new SceneWorld().BootIntoGame();
        var before = world.ActiveScene;
        // A 60 s tween can't end by itself in the 0.55 s stepped before it is checked, so isActive
        // turning false can only mean it was removed.
        var running = Tween.DoFloat(0f, 1f, 60f, _ => { });
        var seen = new List<(float Alpha, bool TweenActive, Scene Active)>();
        // The state is captured inside the handler, because by the time the frames have been
        // stepped the panel is fading out again and the scene has changed.
        SceneLoader.OnSceneChanged += () => seen.Add((SceneWorld.Panel.Color.a, running.isActive, world.ActiveScene));

        SceneLoader.LoadScene(SceneId.Game);
        // With a fade, the event and the removal of tweens wait until the panel is opaque. After
        // nine of ten fade frames neither has happened.
        world.Frames(9);
        Assert.Empty(seen);
        Assert.True(running.isActive);

        world.Frames(2);
        var (alpha, tweenActive, active) = Assert.Single(seen);
        Assert.Equal(1f, alpha);
        Assert.False(tweenActive);
        Assert.Same(before, active);
        Assert.NotSame(before, world.ActiveScene);

        // The fade-out was started after the removal, so it still runs to the end.
        world.Frames(10);
        Assert.False(SceneWorld.Panel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Transition.None)]
    [InlineData(Transition.Fade)]
    [InlineData(Transition.Animation)]
    public void SceneLoader_ReloadScene_NotifiesFirstKeepsScenesAndTweensAndRebuilds(Transition transition)
    {
        // A reload differs from a LoadScene with a fade in three ways: OnSceneChanged is raised at
        // once for every transition, running tweens are kept, and PrevScene stays Init instead of
        // becoming Game.
        using var world = new SceneWorld().BootIntoGame();
        var running = Tween.DoFloat(0f, 1f, 60f, _ => { });
        var changes = 0;
        SceneLoader.OnSceneChanged += () => changes++;

        SceneLoader.ReloadScene(transition);

        Assert.Equal(1, changes);
        // Twelve frames are 0.6 s, enough for the slowest of the three transitions to reach its
        // switch, though not for every fade-out to end.
        world.Frames(12);
        Assert.Equal(2, world.GameBuilds);
        Assert.Equal(SceneId.Game, SceneLoader.CurrentScene);
        Assert.Equal(SceneId.Init, SceneLoader.PrevScene);
        Assert.True(running.isActive);
        Assert.Contains(world.Host.Messages, m => m.Message == "[SceneLoader] Loading scene: Game");
    }

    [Fact]
    public void SceneLoader_AnimatedTransition_SwitchesAfterFadeInThenFadesOutAndHides()
    {
        using var world = new SceneWorld().BootIntoGame();
        var changes = 0;
        SceneLoader.OnSceneChanged += () => changes++;

        // Unlike the fade, the animated transition raises OnSceneChanged in the call itself,
        // before the panel has covered the scene.
        SceneLoader.LoadScene(SceneId.Game, Transition.Animation);
        Assert.Equal(1, changes);
        // Six frames, 0.3 s, fall inside the fade-in: the panel is partly opaque and Game hasn't
        // been built again. The switch comes somewhere in the next eight frames, and the animator
        // has moved to its fade-out state by then.
        world.Frames(6);
        Assert.Equal(1, world.GameBuilds);
        Assert.True(SceneWorld.Panel.SceneObject.ActiveSelf);
        Assert.InRange(SceneWorld.Panel.Color.a, 0.4f, 0.9f);
        Assert.True(SceneLoader.instance!.transitionAnimator.GetCurrentStateInfo().IsName(SceneLoader.ANIMATION_FADE_IN));

        world.Frames(8);
        Assert.Equal(2, world.GameBuilds);
        Assert.True(SceneLoader.instance.transitionAnimator.GetCurrentStateInfo().IsName(SceneLoader.ANIMATION_FADE_OUT));

        // The fade-out has ended by frame 26. The panel must be both inactive and no raycast
        // target, as after an ordinary fade.
        world.Frames(12);
        Assert.False(SceneWorld.Panel.SceneObject.ActiveSelf);
        Assert.False(SceneWorld.Panel.RaycastTarget);

        // Back to idle, so a second transition waits for its fade-in again.
        SceneLoader.LoadScene(SceneId.Game, Transition.Animation);
        // If the animator had stayed in a finished state, the load could go through at once, as in
        // the next test. Three frames without a new build rule that out.
        world.Frames(3);
        Assert.Equal(2, world.GameBuilds);
        world.Frames(11);
        Assert.Equal(3, world.GameBuilds);
    }

    [Fact]
    public void SceneLoader_FadeAnimation_StateAlreadyPlayedThrough_CallsBackInTheSameFrame()
    {
        using var world = new SceneWorld().BootIntoGame();
        var animator = SceneLoader.instance!.transitionAnimator;
        // The only state lasts 0.1 s and doesn't loop, so three frames, 0.15 s, carry the animator
        // past its end before FadeAnimation is called.
        animator.Controller = new AnimatorController("played", [new AnimatorState("Shown", 0.1f, loop: false)], []);
        world.Frames(3);
        var calls = 0;

        SceneLoader.FadeAnimation(() => calls++);

        // No frame is stepped between the call and this check, so the callback must have run
        // inside FadeAnimation, which also sets the fade-out trigger.
        Assert.Equal(1, calls);
        Assert.True(animator.IsTriggerSet(Animator.StringToHash(SceneLoader.ANIMATION_FADE_OUT)));
    }

    [Fact]
    public void SceneLoader_LoadingScenePath_ReportsProgressBelowOneThenFadesToTarget()
    {
        var progress = new List<float>();
        AsyncLoadingImage? bar = null;
        var scenesWhenReported = new List<SceneId>();
        // Game serves as both the loading scene and the target, so its builder runs twice: build
        // one is the loading scene, build two the target.
        using var world = new SceneWorld(
            init: _ => SceneLoader.CreateInScene(SceneId.Game, loadingScene: SceneId.Game),
            game: _ =>
            {
                var image = new SceneObject("Progress").AddComponent(new Image { Filled = true });
                // The ??= adds the component in the first build only, so bar keeps pointing at the
                // one in the loading scene.
                bar ??= image.SceneObject.AddComponent<AsyncLoadingImage>();
            });
        world.Boot();
        var changes = 0;
        SceneLoader.OnSceneChanged += () => changes++;
        // CurrentScene is recorded with each value to show that it remains Init while the loading
        // scene is up; the loading scene is never reported as the current one.
        SceneLoader.onAsyncLoadProgressChanged += value =>
        {
            progress.Add(value);
            scenesWhenReported.Add(SceneLoader.CurrentScene);
        };

        // The loading scene comes at once, without a fade, and stays for two seconds.
        world.Frames(1);
        Assert.Equal(1, world.GameBuilds);
        Assert.Equal(0f, bar!.loadingImage!.FillAmount);
        world.Host.StepSeconds(2f);
        Assert.NotEmpty(progress);

        // Two seconds of waiting and half a second more have passed, yet the target isn't built:
        // the fade that covers the loading scene is still on. The bar shows exactly the last value
        // sent.
        world.Frames(10);
        Assert.Equal(1, world.GameBuilds);
        Assert.Equal(progress[^1], bar.loadingImage.FillAmount);
        Assert.True(SceneWorld.Panel.SceneObject.ActiveSelf);

        // The next twelve frames complete the fade-in and the switch, and ten more end the
        // fade-out.
        world.Frames(12);
        Assert.Equal(2, world.GameBuilds);
        world.Frames(10);
        Assert.False(SceneWorld.Panel.SceneObject.ActiveSelf);

        Assert.Equal(0f, progress[0]);
        // Progress starts at 0, never falls and never reaches 1, so a listener can't wait for 1 as
        // a sign that the load is done.
        Assert.All(progress, value => Assert.InRange(value, 0f, 0.9999f));
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[^1] > 0.8f, $"The last progress sent was {progress[^1]}.");
        Assert.All(scenesWhenReported, scene => Assert.Equal(SceneId.Init, scene));
        Assert.Equal(SceneId.Game, SceneLoader.CurrentScene);
        Assert.Equal(SceneId.Init, SceneLoader.PrevScene);
        // OnSceneChanged isn't raised on this path, but the loading message is logged twice, once
        // for the loading scene and once for the target.
        Assert.Equal(0, changes);
        Assert.Equal(2, world.Host.Messages.Count(m => m.Message == "[SceneLoader] Loading scene: Game"));
    }
}
