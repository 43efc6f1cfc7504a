/*
 * Turns a target object, an end value and a time into a running tween through extension methods.
 * Each method builds the case for its property and passes it to Start, which applies the shared
 * settings and hands the case to the scheduler, so a new animation needs a case class and one
 * method here. The class keeps no state: the returned case is the caller's only handle for Kill,
 * Pause or Complete. Nothing here looks for tweens already running on the same target, so a caller
 * that replaces an animation has to kill the old case itself.
 */
using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>
/// One call per animatable property: builds the case (which reads the start value now), sets its phase, duration
/// and time mode, starts it and returns it for chaining. The easing stays linear until the caller sets one; the
/// first step comes in the phase's next step, so easing and callbacks chained onto the call apply from the start.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// Writes x, y and z at every step, so use the single-axis methods instead when another tween
    /// or other code has to move one of the axes at the same time.
    /// </summary>
    public static TweenCase DOMove(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomPosition(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOMoveX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomPositionX(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOMoveY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomPositionY(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The case reads x and y back at each write and changes only z, which lets it run beside a
    /// tween of either of them.
    /// </summary>
    public static TweenCase DOMoveZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomPositionZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The end value is in the parent's space: for a parent at (10, 0, 0) with no rotation or
    /// scaling, a target of (1, 0, 0) ends at world (11, 0, 0).
    /// </summary>
    public static TweenCase DOLocalMove(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomLocalMove(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// From local (1, 2, 3) to 5 with linear easing, the halfway step writes (3, 2, 3); y and z are
    /// whatever the transform holds at that moment.
    /// </summary>
    public static TweenCase DOLocalMoveX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomLocalPositionX(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalMoveY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomLocalPositionY(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalMoveZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomLocalPositionZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The end value replaces the scale and does not multiply it: going from (2, 2, 2) to (3, 3, 3)
    /// ends at (3, 3, 3), not (6, 6, 6).
    /// </summary>
    public static TweenCase DOScale(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomScale(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Scales uniformly to (<paramref name="resultValue"/>, <paramref name="resultValue"/>, <paramref name="resultValue"/>).</summary>
    public static TweenCase DOScale(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomScale(tweenObject, new Vector3(resultValue)), time, unscaledTime, tweenType);

    public static TweenCase DOScaleX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomScaleX(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOScaleY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomScaleY(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Only z is animated; x and y are read back at each write, so changes made to them during the
    /// tween survive.
    /// </summary>
    public static TweenCase DOScaleZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomScaleZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Turns to world Euler angles, interpolating each angle as a plain number (no wrap-around).</summary>
    public static TweenCase DORotate(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomRotateAngle(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The type of the end value selects the overload: a Quaternion is blended as one rotation,
    /// while a Vector3 is taken as degrees and each angle runs separately.
    /// </summary>
    public static TweenCase DORotate(this Transform tweenObject, Quaternion resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomRotateQuaternion(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Works on the rotation relative to the parent, so the object goes on turning with its parent
    /// during the tween.
    /// </summary>
    public static TweenCase DOLocalRotate(this Transform tweenObject, Quaternion resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomLocalRotate(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Turns to local Euler angles, interpolating each angle as a plain number (no wrap-around).</summary>
    public static TweenCase DOLocalRotate(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomLocalRotateAngle(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// What is interpolated is the point looked at, not the rotation: for an object built at the
    /// origin with a target of (10, 0, 0), the linear halfway step looks at (5, 0, 0).
    /// </summary>
    public static TweenCase DOLookAt(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomLookAt(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The end angle is worked out once, from the positions at this call, so later movement of the
    /// object does not change it. For an object at the origin and a point at (0, 5, 0), the
    /// direction is 90 degrees: Right ends at 90, and Up subtracts 90 to end at 0.
    /// </summary>
    public static TweenCase DOLookAt2D(this Transform tweenObject, Vector3 resultValue, TweenCaseTransfomLookAt2D.LookAtType type, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTransfomLookAt2D(tweenObject, resultValue, type), time, unscaledTime, tweenType);

    /// <summary>Moves the rectangle in x and y; the z of <paramref name="resultValue"/> is ignored.</summary>
    public static TweenCase DOAnchoredPosition(this RectTransform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseAnchoredPosition(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Resizes to the current size delta times <paramref name="resultValue"/>, measured now.</summary>
    public static TweenCase DOSizeScale(this RectTransform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseSizeScale(tweenObject, tweenObject.SizeDelta * resultValue), time, unscaledTime, tweenType);

    /// <summary>Resizes to the x and y of <paramref name="resultValue"/>.</summary>
    public static TweenCase DOSize(this RectTransform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseSizeScale(tweenObject, new Vector2(resultValue.X, resultValue.Y)), time, unscaledTime, tweenType);

    /// <summary>
    /// Alpha is part of the colour being blended, so an end colour with a different alpha also
    /// fades the sprite.
    /// </summary>
    public static TweenCase DOColor(this SpriteRenderer tweenObject, Color resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseSpriteColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Leaves red, green and blue as they are: from alpha 1 to 0 with linear easing, a quarter of
    /// the way through writes 0.75.
    /// </summary>
    public static TweenCase DOFade(this SpriteRenderer tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseSpriteFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The static type of the target picks among the overloads that share this name, and with it
    /// the case class that is built.
    /// </summary>
    public static TweenCase DOColor(this Image tweenObject, Color resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseImageColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFade(this Image tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseImageFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOColor(this Text tweenObject, Color resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTextColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFade(this Text tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTextFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFontSize(this Text tweenObject, int resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseTextFontSize(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFade(this UiGroup tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseGroupFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Pass true for unscaledTime when the fade has to keep real time while the global time scale
    /// is slowed or stopped.
    /// </summary>
    public static TweenCase DOVolume(this AudioSource tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseAudioVolume(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Runs <paramref name="action"/> with the start value, the end value and the eased progress; the target is not read.</summary>
    public static TweenCase DOAction<T>(this object tweenObject, Action<T, T, float> action, T startValue, T resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
        => Start(new TweenCaseAction<T>(startValue, resultValue, action), time, unscaledTime, tweenType);

    /// <summary>
    /// Expects a newly built case and returns that same instance. A time of 0 finishes in the first
    /// step whose delta is above zero, because the division gives infinity and the progress is
    /// clamped to 1. The time must not be negative, since the progress would then be held at 0 and
    /// the tween would never complete.
    /// </summary>
    private static TweenCase Start(TweenCase tween, float time, bool unscaledTime, TweenType tweenType)
    {
        // The phase has to be set before StartTween, which passes it to the scheduler; once the
        // case holds a slot, SetType is ignored. The duration and time mode can still be changed
        // later.
        tween.SetType(tweenType).SetTime(time).SetUnscaledMode(unscaledTime);
        return tween.StartTween();
    }
}
