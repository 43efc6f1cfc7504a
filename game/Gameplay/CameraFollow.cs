using System.Numerics;
using Foundry;

/// <summary>
/// Keeps the camera a fixed height above the ball, easing down each fixed step (until <see cref="minYPosition"/>),
/// yet never lagging more than <see cref="maxLag"/> behind, so a fast smash cannot drop the ball out of the upper half.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;

    public float offsetY = 2f;

    public float speed = 5f;

    public float minYPosition = 5f;

    /// <summary>How far above its goal the easing camera may trail.</summary>
    public float maxLag = 0.12f;

    public Transform? refTransform;

    private Vector3 _shakeOffset;
    private float _shakeAmplitude;
    private float _shakeSeconds;
    private float _shakeStart = float.MinValue;

    protected override void OnCreate() => refTransform = Transform;

    /// <summary>Snaps to the ball at once.</summary>
    public void Init()
    {
        var position = refTransform!.Position;
        refTransform.Position = position with { Y = target!.Position.Y + offsetY };
    }

    /// <summary>A jolt that dies away over <paramref name="seconds"/> of real time, so a slowed world still shakes.</summary>
    public void Shake(float amplitude, float seconds)
    {
        _shakeAmplitude = amplitude;
        _shakeSeconds = seconds;
        _shakeStart = Time.RealTimeSinceStart;
    }

    public bool IsShaking => Time.RealTimeSinceStart < _shakeStart + _shakeSeconds;

    protected override void OnFixedStep()
    {
        // Follow from where the camera really is, not from where the shake has thrown it.
        var position = refTransform!.Position - _shakeOffset;
        if (position.Y > minYPosition)
        {
            var goal = position with { Y = target!.Position.Y + offsetY };
            position = MathUtil.Lerp(position, goal, Time.FixedDeltaTime * speed);
            position.Y = MathF.Min(position.Y, goal.Y + maxLag);
        }

        refTransform.Position = position + _shakeOffset;
    }

    protected override void OnLateFrame()
    {
        var offset = Vector3.Zero;
        var elapsed = Time.RealTimeSinceStart - _shakeStart;
        if (elapsed >= 0f && elapsed < _shakeSeconds)
        {
            // Two detuned wobbles per axis read as a hit rather than as a vibrating phone.
            var fade = 1f - (elapsed / _shakeSeconds);
            var amplitude = _shakeAmplitude * fade * fade;
            offset = new Vector3(
                amplitude * (MathF.Sin(elapsed * 71f) * 0.7f + MathF.Sin(elapsed * 113f) * 0.3f),
                amplitude * (MathF.Sin(elapsed * 89f + 1.3f) * 0.7f + MathF.Sin(elapsed * 131f) * 0.3f),
                0f);
        }

        refTransform!.Position += offset - _shakeOffset;
        _shakeOffset = offset;
    }
}
