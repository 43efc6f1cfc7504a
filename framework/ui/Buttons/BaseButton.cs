using Foundry;

namespace Corvane;

/// <summary>
/// A UI button that shows a press and a release, either as a scale tween of its graphic or as two animator
/// triggers, and runs its click callback once the release has been shown, unless the finger was lifted away from
/// the object it went down on. While not interactable it shows the disabled look and neither animates nor clicks.
/// </summary>
public abstract partial class BaseButton : Behaviour, IPointerDownReceiver, IPointerUpReceiver
{
    private const float PressedScale = 0.9f;
    private const float ReleasedScale = 1f;
    private const float ScaleDuration = 0.04f;
    private const float TriggerClickDelay = 0.075f;

    private bool interactable = true;

    public Color normalColor = Color.White;

    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The visible element; the tween animation scales its transform.</summary>
    public Graphic graphic = null!;

    public UiGroup alphaGroup = null!;

    public AnimationType animationType = AnimationType.Tween;

    /// <summary>Plays the press and release when <see cref="animationType"/> is <see cref="AnimationType.Triggers"/>.</summary>
    public Animator? animator;

    public string pointerDownTrigger = "PointerDown";

    public string pointerUpTrigger = "PointerUp";

    private TweenCase? tween;
    private bool isClickCanceled;
    private int pointerDownTriggerParameter;
    private int pointerUpTriggerParameter;
    private int lastPointerDownObjectHash;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyInteractableLook();
        }
    }

    public bool EnableAnimation
    {
        get => animator != null && animator.Enabled;
        set
        {
            Log.Info("Enable property: " + value);
            RequireAnimator().Enabled = value;
        }
    }

    /// <summary>Shows the look of the current interactable value again, after the value was edited directly.</summary>
    public void OnInteractableChange() => ApplyInteractableLook();

    void IPointerUpReceiver.OnPointerUp(PointerEventData eventData) => OnFingerUp(eventData);

    void IPointerDownReceiver.OnPointerDown(PointerEventData eventData) => OnFingerDown(eventData);

    protected virtual void OnFingerUp(PointerEventData eventData)
    {
        var now = eventData.HitObject;
        isClickCanceled = now == null || now.GetInstanceId() != lastPointerDownObjectHash;
        OnClick();
    }

    protected virtual void OnFingerDown(PointerEventData eventData)
    {
        lastPointerDownObjectHash = eventData.HitObject?.GetInstanceId() ?? 0;

        // A release still playing ends now; its click then runs at the next frame step rather than being lost.
        if (tween != null && !tween.isCompleted)
        {
            tween.Complete();
        }

        if (!interactable)
        {
            return;
        }

        if (animationType == AnimationType.Triggers)
        {
            RequireAnimator().SetTrigger(pointerDownTriggerParameter);
        }
        else
        {
            tween = graphic.Transform.DOScale(PressedScale, ScaleDuration, true, TweenType.Frame).SetEasing(Ease.Type.QuadOut);
        }
    }

    protected virtual void OnButtonCreated()
    {
        if (animationType == AnimationType.Triggers)
        {
            pointerDownTriggerParameter = Animator.StringToHash(pointerDownTrigger);
            pointerUpTriggerParameter = Animator.StringToHash(pointerUpTrigger);
        }
    }

    /// <summary>
    /// Shows the release, then runs <paramref name="callback"/> unless the last release was away from the pressed
    /// object. The concrete buttons pass their click listeners instead of the argument.
    /// </summary>
    public virtual void OnClick(TweenCallback? callback = null)
    {
        if (tween != null && !tween.isCompleted)
        {
            tween.Complete();
        }

        if (!interactable)
        {
            return;
        }

        var click = isClickCanceled ? null : callback;
        if (animationType == AnimationType.Tween)
        {
            tween = graphic.Transform.DOScale(ReleasedScale, ScaleDuration, true, TweenType.Frame).SetEasing(Ease.Type.QuadIn);
            if (click != null)
            {
                tween.OnComplete(click);
            }
        }
        else
        {
            RequireAnimator().SetTrigger(pointerUpTriggerParameter);

            // On game time, so a paused game holds the click until time runs again.
            if (click != null)
            {
                Tween.DelayedCall(TriggerClickDelay, click);
            }
        }
    }

    protected sealed override void OnCreate() => OnButtonCreated();

    private void ApplyInteractableLook()
    {
        if (interactable)
        {
            graphic.Color = normalColor;
            alphaGroup.Alpha = 1f;
        }
        else
        {
            graphic.Color = disabledColor;
            alphaGroup.Alpha = disabledColor.a;
        }
    }

    private Animator RequireAnimator() =>
        animator ?? throw new InvalidOperationException($"[BaseButton]: {SceneObject.Name} animates with triggers but has no animator.");
}
