using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>
/// An on/off switch: a finger lifted on it slides the knob to the other end of the track, and the labels, the
/// knob and the optional icon take the colours of the new state when the slide ends. Every change is reported
/// through <see cref="OnStateChanged"/> as soon as it is asked for.
/// </summary>
public sealed partial class SmartToggle : Behaviour, IPointerDownReceiver, IPointerUpReceiver
{
    private const float SlideDuration = 0.1f;

    // Set by the scene, apart from the knob's graphic, which Init finds on the knob.
    public bool defaultState;
    public RectTransform movableElement = null!;
    private Graphic movableElementGraphic = null!;
    public Text enableText = null!;
    public Text disableText = null!;
    public Color activeOnTextColor = Color.White;
    public Color activeOffTextColor = Color.White;
    public Color disabledTextColor = Color.Gray;
    public Graphic? icon;

    private bool state;
    private RectTransform selfRect = null!;

    // Half the knob's free travel: the knob rests this far left or right of the track's centre.
    private float offsetValue;
    private bool isBusy;
    private TweenCase? animationTweenCase;
    private bool isInited;

    public event ToggleEvents? OnStateChanged;

    /// <summary>The current state, or the one a running slide is heading for.</summary>
    public bool State => state;

    /// <summary>Places the knob and colours the toggle for <paramref name="state"/>, without animation or event; once only.</summary>
    public void Init(bool state)
    {
        if (isInited)
        {
            return;
        }

        movableElementGraphic = movableElement.GetComponent<Graphic>()
            ?? throw new InvalidOperationException($"[SmartToggle]: The knob {movableElement.SceneObject.Name} of {SceneObject.Name} has no graphic.");
        selfRect = GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"[SmartToggle]: {SceneObject.Name} has no UI rectangle.");

        this.state = state;
        offsetValue = (selfRect.SizeDelta.X - movableElement.SizeDelta.X) * 0.5f;
        PlaceKnob(state);
        ApplyColors(state);
        isInited = true;
    }

    /// <summary>Jumps to <paramref name="state"/>, stopping a running slide; nothing happens when it is the current state.</summary>
    public void SetStateImmediately(bool state)
    {
        if (this.state == state)
        {
            return;
        }

        if (animationTweenCase != null && !animationTweenCase.isCompleted)
        {
            animationTweenCase.Kill();
        }

        this.state = state;
        OnStateChanged?.Invoke(state);
        PlaceKnob(state);
        ApplyColors(state);
    }

    /// <summary>
    /// Slides to <paramref name="state"/>. While a slide runs, asking again for its state is ignored; asking for the
    /// other state starts a second slide from wherever the knob is.
    /// </summary>
    public void SetState(bool state)
    {
        Log.Info("Toggle. Current state: " + this.state + "  new state: " + state);
        if (isBusy && state == this.state)
        {
            return;
        }

        isBusy = true;
        this.state = state;
        OnStateChanged?.Invoke(state);

        // Unscaled, so the switch still slides in a menu that pauses the game.
        animationTweenCase = movableElement
            .DOAnchoredPosition(KnobPosition(state), SlideDuration, true, TweenType.Frame)
            .SetEasing(Ease.Type.CubicOut)
            .OnComplete(() =>
            {
                ApplyColors(state);
                isBusy = false;
            });
    }

    public void Toggle() => SetState(!state);

    void IPointerDownReceiver.OnPointerDown(PointerEventData eventData)
    {
        // Claimed so that the release comes back here, even inside another element that takes presses.
    }

    void IPointerUpReceiver.OnPointerUp(PointerEventData eventData) => SetState(!state);

    protected override void OnCreate()
    {
        if (!isInited)
        {
            Init(defaultState);
        }
    }

    private Vector3 KnobPosition(bool state) => new(state ? offsetValue : -offsetValue, 0f, 0f);

    private void PlaceKnob(bool state) => movableElement.AnchoredPosition = new Vector2(state ? offsetValue : -offsetValue, 0f);

    private void ApplyColors(bool state)
    {
        var active = state ? activeOnTextColor : activeOffTextColor;
        enableText.Color = state ? activeOnTextColor : disabledTextColor;
        disableText.Color = state ? disabledTextColor : activeOffTextColor;
        if (icon != null)
        {
            icon.Color = active;
        }

        movableElementGraphic.Color = active;
    }
}
