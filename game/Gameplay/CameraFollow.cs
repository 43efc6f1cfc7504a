using Foundry;

/// <summary>Keeps the camera a fixed height above the ball, easing down each fixed step until near the bottom.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;

    public float offsetY = 2f;

    public float speed = 5f;

    public float minYPosition = 5f;

    public Transform? refTransform;

    protected override void OnCreate() => refTransform = Transform;

    /// <summary>Snaps to the ball at once.</summary>
    public void Init()
    {
        var position = refTransform!.Position;
        refTransform.Position = position with { Y = target!.Position.Y + offsetY };
    }

    protected override void OnFixedStep()
    {
        var position = refTransform!.Position;
        if (position.Y > minYPosition)
        {
            var goal = position with { Y = target!.Position.Y + offsetY };
            refTransform.Position = MathUtil.Lerp(position, goal, Time.FixedDeltaTime * speed);
        }
    }
}
