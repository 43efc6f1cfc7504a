using System.Numerics;

namespace Foundry;

/// <summary>
/// Looks along its object's forward axis (+z) with its up axis (+y) up. Screen points are window pixels from the
/// top-left corner, with z the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units while orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees while in perspective.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The camera tagged "MainCamera", else the first live camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var camera in Engine.Current.Registry.Cameras)
            {
                if (!camera.IsActiveAndEnabled)
                {
                    continue;
                }

                if (camera.Tag == MainCameraTag)
                {
                    return camera;
                }

                first ??= camera;
            }

            return first;
        }
    }

    public float Aspect
    {
        get
        {
            var screen = Engine.Current.ScreenSize;
            return screen.Y > 0 ? screen.X / screen.Y : 1f;
        }
    }

    /// <summary>The direction that shows as right on screen.</summary>
    public Vector3 ScreenRight => Vector3.Normalize(Vector3.Cross(Transform.Forward, Transform.Up));

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Engine.Current.ScreenSize;
        var ndcX = screen.X > 0 ? ((2f * screenPoint.X) / screen.X) - 1f : 0f;
        var ndcY = screen.Y > 0 ? 1f - ((2f * screenPoint.Y) / screen.Y) : 0f;
        var halfHeight = Orthographic ? OrthographicSize : screenPoint.Z * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var halfWidth = halfHeight * Aspect;
        return Transform.Position + (ScreenRight * (ndcX * halfWidth)) + (Transform.Up * (ndcY * halfHeight)) + (Transform.Forward * screenPoint.Z);
    }

    /// <summary>Where a world point shows on screen; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var screen = Engine.Current.ScreenSize;
        var offset = worldPoint - Transform.Position;
        var depth = Vector3.Dot(offset, Transform.Forward);
        var x = Vector3.Dot(offset, ScreenRight);
        var y = Vector3.Dot(offset, Transform.Up);
        var halfHeight = Orthographic ? OrthographicSize : MathF.Max(depth, 1e-6f) * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var halfWidth = halfHeight * Aspect;
        return new Vector3((x / halfWidth + 1f) * 0.5f * screen.X, (1f - (y / halfHeight)) * 0.5f * screen.Y, depth);
    }
}
