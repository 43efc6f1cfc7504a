/*
 * Takes the volume from its level at construction to the target. The blend is not clamped, so an
 * easing that overshoots carries the volume past the target before DefaultComplete sets it
 * exactly.
 */
using Foundry;

namespace Corvane;

/// <summary>Fades an audio source's volume.</summary>
public sealed class TweenCaseAudioVolume : TweenCaseFunction<AudioSource, float>
{
    public TweenCaseAudioVolume(AudioSource tweenObject, float resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.Volume;
    }

    public override void Invoke() => tweenObject.Volume = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Volume = resultValue;
}
