using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>
/// The world-space edges of a camera's view, measured once when made. Screen points run from the top-left
/// corner, so <see cref="Top"/> is the upper edge.
/// </summary>
public sealed class CameraCorners
{
    private readonly float left;
    private readonly float right;
    private readonly float top;
    private readonly float bottom;

    public CameraCorners(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var screen = Engine.Current.ScreenSize;
        var topLeft = camera.ScreenToWorldPoint(Vector3.Zero);
        var bottomRight = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        left = topLeft.X;
        top = topLeft.Y;
        right = bottomRight.X;
        bottom = bottomRight.Y;
    }

    public float Left => left;

    public float Right => right;

    public float Top => top;

    public float Bottom => bottom;

    public float Width => right - left;

    public float Height => top - bottom;
}
