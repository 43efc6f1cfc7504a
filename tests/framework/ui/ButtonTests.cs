/*
 * Drives the two tweened button classes through simulated pointer input and checks their scale,
 * colours and the moment their click listener runs. The constructor sets up a canvas with a second
 * panel to release over, AddButton builds the button under test, and _clicks counts its listener
 * calls. Press and Release on the UiWorld each run one frame themselves, so the Step calls after
 * them count from the second frame of an animation. A click is not raised on release but when the
 * release animation or its delay has run out.
 */
using System.Numerics;
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.UI;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Used to compute the expected progress of a press and must match the buttons' own scale
    /// duration.
    /// </summary>
    private const float ScaleTime = 0.04f;
    private static readonly Color Normal = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color Disabled = new(0.5f, 0.5f, 0.5f, 0.4f);
    /// <summary>
    /// A point on the canvas that neither the button nor the other panel covers.
    /// </summary>
    private static readonly Vector2 Nowhere = new(5f, 5f);

    private readonly UiWorld _world = new();
    private readonly Image _other;
    private int _clicks;

    /// <summary>
    /// Placed 600 units from the centre, so it cannot overlap the button and a release over it hits
    /// a different object.
    /// </summary>
    public ButtonTests() => _other = _world.Panel("other", new Vector2(0f, 600f), new Vector2(300f, 120f));

    public void Dispose() => _world.Dispose();

    private HeadlessHost Host => _world.Host;

    /// <summary>A button of <paramref name="kind"/> in the middle of the canvas whose listener counts clicks; the frame after lays it out.</summary>
    private BaseButton AddButton(string kind, Animator? animator = null)
    {
        var image = _world.Panel("button", Vector2.Zero, new Vector2(300f, 120f));
        var group = image.SceneObject.AddComponent<UiGroup>();
        BaseButton button;
        // Each class has its own onClick, so the listener is added on the concrete type before the
        // button is handled as a BaseButton.
        if (kind == nameof(UXButton))
        {
            var ux = new UXButton();
            ux.onClick.AddListener(() => _clicks++);
            button = ux;
        }
        else
        {
            var ux = new UXButtonAnimator();
            ux.onClick.AddListener(() => _clicks++);
            button = ux;
        }

        // The fields are filled in before AddComponent, so the button already has its graphic,
        // colours and animator when the component starts.
        button.graphic = image;
        button.alphaGroup = group;
        button.normalColor = Normal;
        button.disabledColor = Disabled;
        if (animator != null)
        {
            button.animationType = BaseButton.AnimationType.Triggers;
            button.animator = animator;
        }

        image.SceneObject.AddComponent(button);
        Host.Step();
        return button;
    }

    private static Vector2 CenterOf(BaseButton button) => HeadlessHost.CenterOf(button.graphic.RectTransform);

    private static float Scale(BaseButton button) => button.graphic.Transform.LocalScale.X;

    [Theory]
    [InlineData(nameof(UXButton), 1f)]
    [InlineData(nameof(UXButtonAnimator), 1f)]
    [InlineData(nameof(UXButton), 0f)]
    public void TweenButton_PressAndReleaseOnIt_ScalesDownAndBackThenClicksOnceAfterTheRelease(string kind, float timeScale)
    {
        var button = AddButton(kind);
        Time.TimeScale = timeScale;

        // 0.04 s of real time is the third frame of 1/60 s.
        _world.Press(CenterOf(button));
        Assert.InRange(Scale(button), 0.9f, 0.999f);
        // Press ran the first frame, so two more make 0.05 s, past the 0.04 s the scaling takes,
        // also with a time scale of 0.
        Host.Step(2);
        Assert.Equal(new Vector3(0.9f), button.graphic.Transform.LocalScale);

        _world.Release(CenterOf(button));
        Host.Step();
        // Two release frames are 0.033 s: the scale is still on its way back, and the click must
        // wait for it.
        Assert.Equal(0, _clicks);
        Assert.InRange(Scale(button), 0.901f, 0.999f);

        Host.Step();
        Assert.Equal(1, _clicks);
        Assert.Equal(Vector3.One, button.graphic.Transform.LocalScale);

        Host.Step(5);
        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Button_ReleasedAwayFromThePressedObject_PlaysTheReleaseButDoesNotClick(bool overAnotherObject)
    {
        var button = AddButton(nameof(UXButton));
        _world.Press(CenterOf(button));
        Host.Step(2);

        // Both ways of missing are covered: over a different object and over nothing at all. The
        // button must still return to full size, or it would stay shrunk.
        _world.Release(overAnotherObject ? HeadlessHost.CenterOf(_other.RectTransform) : Nowhere);
        Host.Step(5);

        Assert.Equal(Vector3.One, button.graphic.Transform.LocalScale);
        Assert.Equal(0, _clicks);

        // The cancel belongs to that release only.
        _world.Press(CenterOf(button));
        _world.Release(CenterOf(button));
        Host.Step(3);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Button_NotInteractable_ShowsTheDisabledLookAndNeitherAnimatesNorClicks()
    {
        var button = AddButton(nameof(UXButton));

        button.Interactable = false;
        Assert.Equal(Disabled, button.graphic.Color);
        // The group takes its alpha from the disabled colour, 0.4 here, and goes back to 1 when
        // the button is enabled.
        Assert.Equal(Disabled.a, button.alphaGroup.Alpha);

        _world.Press(CenterOf(button));
        Host.Step(2);
        Assert.Equal(Vector3.One, button.graphic.Transform.LocalScale);
        _world.Release(CenterOf(button));
        Host.Step(5);
        Assert.Equal(Vector3.One, button.graphic.Transform.LocalScale);
        Assert.Equal(0, _clicks);

        button.Interactable = true;
        Assert.Equal(Normal, button.graphic.Color);
        Assert.Equal(1f, button.alphaGroup.Alpha);
    }

    [Fact]
    public void AnimatorButton_GameTimeFrozen_FiresBothTriggersButClicksOnlyOnceTimeRunsAgain()
    {
        // Both transitions have a null source and so name no state they leave; PointerUp is
        // followed although the controller is then in Pressed.
        var controller = new AnimatorController(
            "button",
            [new AnimatorState("Normal", 1f, loop: false), new AnimatorState("Pressed", 0.1f, loop: false), new AnimatorState("Released", 0.1f, loop: false)],
            [new AnimatorTransition(null, "Pressed", "PointerDown"), new AnimatorTransition(null, "Released", "PointerUp")]);
        var animatorObject = new SceneObject("button animator");
        var animator = animatorObject.AddComponent(new Animator { Controller = controller });
        var button = AddButton(nameof(UXButtonAnimator), animator);
        Time.TimeScale = 0f;

        _world.Press(CenterOf(button));
        Assert.True(animator.GetCurrentStateInfo().IsName("Pressed"));
        _world.Release(CenterOf(button));
        Assert.True(animator.GetCurrentStateInfo().IsName("Released"));
        // With trigger animation the button leaves its scale alone, so the tweened press must not
        // run as well.
        Assert.Equal(Vector3.One, button.graphic.Transform.LocalScale);

        // A full second of real time passes without a click, because in this mode the delay counts
        // game time.
        Host.StepSeconds(1f);
        Assert.Equal(0, _clicks);

        // The click waits 0.075 s of game time: frames of 1/60 s reach it on the fifth.
        Time.TimeScale = 1f;
        Host.Step(4);
        Assert.Equal(0, _clicks);
        Host.Step();
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Button_PressedAgainDuringTheRelease_RunsTheFirstClickNextStepAndPressesFromTheScaleReached()
    {
        var button = AddButton(nameof(UXButton));
        _world.Press(CenterOf(button));
        Host.Step(2);

        _world.Release(CenterOf(button));
        var reached = Scale(button);
        _world.Press(CenterOf(button));

        // The second press cuts the release short, before its click was due. That click must be
        // delivered at this point, neither lost nor merged with the next one.
        Assert.Equal(1, _clicks);
        var progress = Host.Backend.FrameStep / ScaleTime;
        // One frame of 1/60 s is 0.417 of the 0.04 s, which QuadOut turns into about 0.66. The
        // scale must have covered that share of the way from the value reached, not from 1, or it
        // would jump.
        Assert.Equal(reached + ((0.9f - reached) * Ease.Interpolate(progress, Ease.Type.QuadOut)), Scale(button), 5);

        _world.Release(CenterOf(button));
        Host.Step(2);
        Assert.Equal(2, _clicks);
    }
}
