using System.Numerics;

namespace Foundry;

/// <summary>
/// What a camera can see, as a box or a pyramid cut at its clip planes, for skipping meshes wholly outside it. A
/// test on a sphere round each mesh: cheap, and never wrong the other way (what it skips cannot be on screen).
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector3 _up;
    private readonly Vector3 _right;
    private readonly float _halfHeight;
    private readonly float _halfWidth;
    private readonly float _near;
    private readonly float _far;
    private readonly bool _orthographic;

    /// <summary>The volume <paramref name="camera"/> draws into a view of <paramref name="aspect"/> (width over height).</summary>
    public ViewVolume(Camera camera, float aspect)
    {
        var transform = camera.Transform;
        _position = transform.Position;
        _forward = Vector3.Normalize(transform.Forward);
        _up = Vector3.Normalize(transform.Up);
        _right = Vector3.Normalize(Vector3.Cross(_forward, _up));
        _orthographic = camera.Orthographic;

        // Per unit of depth for a perspective view, in world units for an orthographic one.
        _halfHeight = _orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        _halfWidth = _halfHeight * MathF.Max(aspect, 1e-3f);
        _near = camera.NearClip;
        _far = camera.FarClip;
    }

    /// <summary>False only when no part of a sphere at <paramref name="centre"/> of <paramref name="radius"/> is inside.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var offset = centre - _position;
        var depth = Vector3.Dot(offset, _forward);
        if (depth < _near - radius || depth > _far + radius)
        {
            return false;
        }

        var up = Vector3.Dot(offset, _up);
        var right = Vector3.Dot(offset, _right);
        if (_orthographic)
        {
            return MathF.Abs(up) <= _halfHeight + radius && MathF.Abs(right) <= _halfWidth + radius;
        }

        // Distances to the side planes through the eye, each plane's normal being (forward · slope ∓ side).
        return Inside(depth * _halfHeight, up, _halfHeight, radius) && Inside(depth * _halfWidth, right, _halfWidth, radius);
    }

    /// <summary>Whether <paramref name="mesh"/>, placed by <paramref name="localToWorld"/>, may show.</summary>
    public bool MayShow(Mesh mesh, in Matrix4x4 localToWorld)
    {
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, localToWorld);

        // The largest stretch of the placement's axes bounds how far the sphere can reach.
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(), new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared()),
            new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared()));
        return MayShow(centre, (max - min).Length() * 0.5f * scale);
    }

    private static bool Inside(float reach, float side, float slope, float radius)
    {
        var length = MathF.Sqrt(1f + (slope * slope));
        return reach - side >= -radius * length && reach + side >= -radius * length;
    }
}
