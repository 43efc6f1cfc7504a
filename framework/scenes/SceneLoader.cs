using System.Collections;
using Foundry;

namespace Corvane;

/// <summary>
/// Switches the game between its scenes behind a transition: none, a full-screen fade panel, or an animation
/// driven by animator triggers. It lives in <see cref="Scenes.Init"/>, survives every later load and loads the
/// first scene as soon as it is created. Per-scene callbacks run when a scene opens or is left, and
/// <see cref="OnSceneChanged"/> tells listeners that a change is being committed.
/// </summary>
public sealed partial class SceneLoader : Behaviour
{
    public const string ANIMATION_FADE_IN = "FadeIn";
    public const string ANIMATION_FADE_OUT = "FadeOut";

    private const string LoadingMessage = "[SceneLoader] Loading scene: ";
    private const float FadeTime = 0.5f;
    private const float LoadingSceneSeconds = 2f;

    // Background loads stop here while activation is held.
    private const float HeldProgress = 0.9f;

    private static readonly int s_fadeInHash = Animator.StringToHash(ANIMATION_FADE_IN);
    private static readonly int s_fadeOutHash = Animator.StringToHash(ANIMATION_FADE_OUT);

    /// <summary>The single live loader of the running engine; every static operation works through it.</summary>
    public static SceneLoader? instance
    {
        get => State.Instance;
        set => State.Instance = value;
    }

    private static Scenes currentScene
    {
        get => State.CurrentScene;
        set => State.CurrentScene = value;
    }

    /// <summary>Loaded when the loader is created; never <see cref="Scenes.Init"/>.</summary>
    public Scenes firstScene;

    /// <summary>Shown during the first load while the first scene loads in the background; <see cref="Scenes.Init"/> for none.</summary>
    public Scenes loadingScene = Scenes.Init;

    /// <summary>
    /// Whether the first load fades the panel in before it loads. Off, the first scene is built at once behind the
    /// panel shown opaque, and the fade starts from it: with nothing on screen to fade from, the fade-in would be
    /// half a second of black before anything is built.
    /// </summary>
    public bool fadeInFirstScene = true;

    /// <summary>Full-screen panel of the fade transition, on this object so it outlives the switch it hides.</summary>
    public Image fadePanel = null!;

    /// <summary>Animator of the animated transition, with states behind the fade-in and fade-out triggers.</summary>
    public Animator transitionAnimator = null!;

    private readonly List<SceneEvent> sceneOpenEvents = new();
    private readonly List<SceneEvent> sceneLeaveEvents = new();
    private Scenes prevScene;
    private SceneLoaderCallback? onSceneChanged;

    /// <summary>Progress (0 up to, never including, 1) of a load that goes through a loading scene.</summary>
    public static event Action<float>? onAsyncLoadProgressChanged
    {
        add => State.AsyncLoadProgressChanged += value;
        remove => State.AsyncLoadProgressChanged -= value;
    }

    /// <summary>The scene most recently asked for; it changes when the load is asked for, not when it lands.</summary>
    public static Scenes CurrentScene => currentScene;

    /// <summary>The scene that was current before the last load.</summary>
    public static Scenes PrevScene => Live.prevScene;

    /// <summary>Raised when a scene change is committed; subscribe with <c>+=</c> once the loader exists.</summary>
    public static SceneLoaderCallback? OnSceneChanged
    {
        get => Live.onSceneChanged;
        set => Live.onSceneChanged = value;
    }

    // The loader's statics belong to the engine running on this thread; without one they read as a fresh engine's
    // would, and what is written to them is dropped.
    private static SceneLoaderState State => Foundry.Engine.CurrentOrNull?.Local<SceneLoaderState>() ?? new SceneLoaderState();

    private static SceneLoader Live => instance ?? throw new InvalidOperationException("[SceneLoader] No scene loader exists yet: the Init scene must create it before scenes are loaded.");

    /// <summary>Runs <paramref name="callback"/> whenever <paramref name="scene"/> becomes the active scene; newest first.</summary>
    public static void OnSceneOpened(Scenes scene, SceneCallback callback, bool callOnce = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live.sceneOpenEvents.Add(new SceneEvent(scene, callback, callOnce));
    }

    /// <summary>Runs <paramref name="callback"/> whenever a load leaves <paramref name="scene"/>; newest first.</summary>
    public static void OnSceneLeave(Scenes scene, SceneCallback callback, bool callOnce = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live.sceneLeaveEvents.Add(new SceneEvent(scene, callback, callOnce));
    }

    public static void LoadScene(Scenes scene, SceneTransition transition = SceneTransition.Fade)
    {
        var loader = Live;
        loader.LeaveCurrentScene(scene);
        var name = scene.ToString();
        switch (transition)
        {
            case SceneTransition.Animation:
                loader.onSceneChanged?.Invoke();
                FadeAnimation(() => LoadByName(name));
                break;
            case SceneTransition.Fade:
                FadePanel(() =>
                {
                    // Behind an opaque panel: nothing of the old scene may keep animating into the new one.
                    Tween.RemoveAll();
                    loader.onSceneChanged?.Invoke();
                    LoadByName(name);
                });
                break;
            default:
                loader.onSceneChanged?.Invoke();
                LoadByName(name);
                break;
        }

        loader.prevScene = currentScene;
        currentScene = scene;
    }

    /// <summary>Loads the current scene again; the current and previous scenes stay as they are.</summary>
    public static void ReloadScene(SceneTransition transition = SceneTransition.Fade)
    {
        var loader = Live;
        var scene = currentScene;
        loader.LeaveCurrentScene(scene);
        loader.onSceneChanged?.Invoke();
        var name = scene.ToString();
        switch (transition)
        {
            case SceneTransition.Animation:
                FadeAnimation(() => LoadByName(name));
                break;
            case SceneTransition.Fade:
                FadePanel(() => LoadByName(name));
                break;
            default:
                LoadByName(name);
                break;
        }
    }

    /// <summary>
    /// Shows <paramref name="loadingScene"/>, then loads <paramref name="scene"/> in the background and switches to it
    /// behind the fade panel. <paramref name="transition"/> is accepted for symmetry; the switch always fades.
    /// </summary>
    public static void LoadSceneWithLoadingScene(Scenes scene, Scenes loadingScene, SceneTransition transition = SceneTransition.Fade)
    {
        var loader = Live;
        loader.LeaveCurrentScene(scene);
        loader.StartRoutine(loader.AsyncLoading(scene, loadingScene));
    }

    /// <summary>Fades the panel in over 0.5 s, runs <paramref name="callback"/>, fades it out over 0.5 s; unscaled time.</summary>
    public static void FadePanel(TweenCallback callback)
    {
        var panel = Live.fadePanel;
        panel.RaycastTarget = true;
        panel.SceneObject.SetActive(true);
        panel.DOFade(1f, FadeTime, unscaledTime: true).OnComplete(() =>
        {
            try
            {
                callback();
            }
            finally
            {
                // Even when the callback fails, the player must not be left in front of a black panel that eats every touch.
                panel.DOFade(0f, FadeTime, unscaledTime: true).OnComplete(HideFadePanel);
            }
        });
    }

    /// <summary>Fires the fade-in trigger, waits until the animator's current state has played through, runs <paramref name="callback"/> and fires the fade-out trigger.</summary>
    public static void FadeAnimation(TweenCallback callback)
    {
        var loader = Live;
        loader.transitionAnimator.SetTrigger(s_fadeInHash);
        loader.StartRoutine(loader.WaitForFadeIn(callback));
    }

    /// <summary>Stops the panel catching touches and hides it.</summary>
    public static void HideFadePanel()
    {
        var panel = Live.fadePanel;
        panel.RaycastTarget = false;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>The check an author of the Init scene gets for <see cref="firstScene"/>.</summary>
    public static ValidationResult ValidateFirstScene(Scenes value) => value == Scenes.Init
        ? ValidationResult.Error("First scene can't be Init!")
        : ValidationResult.Success("Scene Loader is ready!");

    /// <summary>Runs the open events of the scene that just became active, newest first.</summary>
    public void OnActiveSceneChanged(Scene? oldScene, Scene newScene) => Dispatch(sceneOpenEvents, newScene.Name);

    protected override void OnCreate()
    {
        instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
        Engine.Current.Scenes.ActiveSceneChanged += OnActiveSceneChanged;

        // Loading Init from Init would build this scene, and its loader, again and again.
        var check = ValidateFirstScene(firstScene);
        if (!check.IsValid)
        {
            Log.Error("[SceneLoader] " + check.Message);
            return;
        }

        if (loadingScene != Scenes.Init)
        {
            LoadSceneWithLoadingScene(firstScene, loadingScene, SceneTransition.Fade);
        }
        else if (fadeInFirstScene)
        {
            LoadScene(firstScene, SceneTransition.Fade);
        }
        else
        {
            LoadFirstSceneCovered();
        }
    }

    /// <summary>The first load with the fade's first half already done: the panel opaque, the scene asked for, the fade out started.</summary>
    private void LoadFirstSceneCovered()
    {
        LeaveCurrentScene(firstScene);
        var panel = fadePanel;
        panel.RaycastTarget = true;
        panel.SceneObject.SetActive(true);
        var c = panel.Color;
        panel.Color = new Color(c.r, c.g, c.b, 1f);
        var name = firstScene.ToString();
        try
        {
            onSceneChanged?.Invoke();
            LoadByName(name);
        }
        finally
        {
            panel.DOFade(0f, FadeTime, unscaledTime: true).OnComplete(HideFadePanel);
        }

        prevScene = currentScene;
        currentScene = firstScene;
    }

    protected override void OnDestroy() => Engine.Current.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;

    private static void LoadByName(string name) => Engine.Current.Scenes.LoadScene(name);

    /// <summary>Walks the records newest first and runs those of <paramref name="sceneName"/>, dropping the one-shot ones.</summary>
    private static void Dispatch(List<SceneEvent> events, string sceneName)
    {
        for (var i = events.Count - 1; i >= 0; i--)
        {
            // A callback may load a scene itself, whose dispatch can remove records below this one.
            if (i >= events.Count)
            {
                continue;
            }

            var record = events[i];
            if (record.scene != sceneName)
            {
                continue;
            }

            record.callback();
            if (record.callOnce)
            {
                events.Remove(record);
            }
        }
    }

    private void LeaveCurrentScene(Scenes requested)
    {
        Dispatch(sceneLeaveEvents, currentScene.ToString());
        Log.Info(LoadingMessage + requested);
    }

    private IEnumerator AsyncLoading(Scenes scene, Scenes loadingScene)
    {
        LoadByName(loadingScene.ToString());
        yield return new WaitForSeconds(LoadingSceneSeconds);

        var name = scene.ToString();
        Log.Info(LoadingMessage + name);
        var operation = Engine.Current.Scenes.LoadSceneInBackground(name);
        if (operation == null)
        {
            // The engine has reported the unknown scene; the loading scene stays.
            yield break;
        }

        operation.AllowSceneActivation = false;
        while (operation.Progress < HeldProgress)
        {
            State.AsyncLoadProgressChanged?.Invoke(MathUtil.Clamp01(operation.Progress / HeldProgress));
            yield return WaitForFrame.Instance;
        }

        FadePanel(() => operation.AllowSceneActivation = true);
        prevScene = currentScene;
        currentScene = scene;
    }

    private IEnumerator WaitForFadeIn(TweenCallback callback)
    {
        while (transitionAnimator.GetCurrentStateInfo(0).NormalizedTime < 1f)
        {
            yield return WaitForFrame.Instance;
        }

        callback();
        transitionAnimator.SetTrigger(s_fadeOutHash);
    }
}
