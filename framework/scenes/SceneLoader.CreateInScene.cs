using Foundry;

namespace Corvane;

public sealed partial class SceneLoader
{
    /// <summary>Above every canvas of the game, so the panel covers (and blocks) everything during a fade.</summary>
    public const int FADE_CANVAS_SORT_ORDER = 1000;

    private const float TransitionAnimationTime = 0.5f;
    private const string IdleState = "Idle";

    // Never set: the fade-out returns to idle once it has played, unless something holds it.
    private const string HoldParameter = "Hold";

    /// <summary>
    /// Builds the loader as the Init scene needs it: one object that survives every load, carrying the loader, a
    /// full-screen fade panel on a canvas above all others, and the animator of the animated transition
    /// ("FadeIn" and "FadeOut" states fading the same panel). It makes the tween host too, since the fades run on
    /// it. The loader starts loading <paramref name="firstScene"/> at once. When a loader is alive already (Init
    /// loaded again) that one is returned and nothing is made.
    /// </summary>
    public static SceneLoader CreateInScene(Scenes firstScene, Scenes loadingScene = Scenes.Init, Color? panelColor = null, bool fadeInFirstScene = true)
    {
        if (instance is { IsDestroyed: false } existing)
        {
            return existing;
        }

        Tween.CreateHost();
        var root = new SceneObject("Scene Loader");

        var canvasObject = new SceneObject("Fade Canvas");
        canvasObject.Transform.SetParent(root.Transform, false);
        canvasObject.AddComponent(new Canvas { SortOrder = FADE_CANVAS_SORT_ORDER });

        var panelObject = new SceneObject("Fade Panel");
        panelObject.Transform.SetParent(canvasObject.Transform, false);
        panelObject.SetActive(false);
        panelObject.AddComponent<RectTransform>().Stretch();
        var color = panelColor ?? Color.Black;
        var panel = panelObject.AddComponent(new Image { Color = new Color(color.r, color.g, color.b, 0f), RaycastTarget = false });

        var animator = root.AddComponent(new Animator { Controller = TransitionAnimation(panel), UnscaledTime = true });

        // Added last: outside a scene build it wakes at once and starts the first load.
        return root.AddComponent(new SceneLoader
        {
            firstScene = firstScene,
            loadingScene = loadingScene,
            fadeInFirstScene = fadeInFirstScene,
            fadePanel = panel,
            transitionAnimator = animator,
        });
    }

    /// <summary>
    /// Idle never plays through (its first reading must stay below 1, or a transition would not wait for the
    /// fade-in); "FadeIn" shows the panel and raises its alpha; "FadeOut" lowers it, hides the panel and goes idle.
    /// </summary>
    private static AnimatorController TransitionAnimation(Image panel)
    {
        void Show(float alpha)
        {
            if (!panel.SceneObject.ActiveSelf)
            {
                panel.SceneObject.SetActive(true);
            }

            panel.RaycastTarget = true;
            var c = panel.Color;
            panel.Color = new Color(c.r, c.g, c.b, alpha);
        }

        void Hide(Animator animator)
        {
            panel.RaycastTarget = false;
            panel.SceneObject.SetActive(false);
        }

        return new AnimatorController(
            "Scene transition",
            [
                new AnimatorState(IdleState, float.MaxValue, loop: false),
                new AnimatorState(ANIMATION_FADE_IN, TransitionAnimationTime, loop: false, (_, t) => Show(t)),
                new AnimatorState(ANIMATION_FADE_OUT, TransitionAnimationTime, loop: false, (_, t) => Show(1f - t), new AnimatorEvent(1f, Hide)),
            ],
            [
                new AnimatorTransition(null, ANIMATION_FADE_IN, ANIMATION_FADE_IN),
                new AnimatorTransition(null, ANIMATION_FADE_OUT, ANIMATION_FADE_OUT),
                new AnimatorTransition(ANIMATION_FADE_OUT, IdleState, HoldParameter, whenBool: false, exitTime: 1f),
            ]);
    }
}
