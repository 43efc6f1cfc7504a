using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>
/// Turns a transform about z, in the plane, to face a world point with the axis <see cref="type"/> names. The angle
/// is interpolated as a plain number (from 350 to 10 it turns through 340 degrees), and the progress is clamped so
/// that overshooting curves stop at the target angle; x and y rotation are set to 0.
/// </summary>
public sealed class TweenCaseTransfomLookAt2D : TweenCaseFunction<Transform, Vector3>
{
    public LookAtType type;

    private readonly float rotationZ;

    public TweenCaseTransfomLookAt2D(Transform tweenObject, Vector3 resultValue, LookAtType type)
        : base(tweenObject, resultValue)
    {
        this.type = type;
        startValue = tweenObject.EulerAngles;
        var offset = resultValue - tweenObject.Position;
        if (offset.LengthSquared() == 0f)
        {
            // The object's own position gives no direction (normalising it would make every angle NaN): stay put.
            rotationZ = startValue.Z;
            return;
        }

        var direction = Vector3.Normalize(offset);
        rotationZ = MathF.Atan2(direction.Y, direction.X) * 57.29578f;
        if (type == LookAtType.Up)
        {
            rotationZ -= 90f;
        }
    }

    /// <summary>Which axis of the object points at the target.</summary>
    public enum LookAtType
    {
        Up = 0,
        Right = 1,
        Forward = 2,
    }

    public override void Invoke()
    {
        var z = MathUtil.Lerp(startValue.Z, rotationZ, Interpolate(state));
        tweenObject.Rotation = MathUtil.Euler(0f, 0f, z);
    }

    public override void DefaultComplete() => tweenObject.Rotation = MathUtil.Euler(0f, 0f, rotationZ);
}
