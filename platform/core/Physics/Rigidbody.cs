using System.Numerics;

namespace Foundry;

/// <summary>
/// A free body moved by the fixed step: gravity, velocity and spin. Bodies do not collide with each other; the
/// game only throws pieces around.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by code only.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Fraction of velocity lost per second to air.</summary>
    public float Drag { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Spin in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }

        Velocity += mode switch
        {
            ForceMode.Impulse => force / Mass,
            ForceMode.VelocityChange => force,
            _ => force / Mass * Time.FixedDeltaTime,
        };
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>. The push falls off linearly from full strength at the
    /// centre to nothing at <paramref name="radius"/>; beyond it nothing happens. A positive
    /// <paramref name="upwardsModifier"/> moves the apparent centre down, throwing the body upwards.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = position - new Vector3(0f, upwardsModifier, 0f);
        var offset = Transform.Position - center;
        var distance = offset.Length();
        if (radius > 0f && distance > radius)
        {
            return;
        }

        var direction = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        var falloff = radius > 0f ? 1f - (distance / radius) : 1f;
        AddForce(direction * (force * falloff), mode);

        // A little spin, proportional to the push, so pieces tumble instead of sliding.
        AngularVelocity += Vector3.Cross(Vector3.UnitY, direction) * (force * falloff / Mass);
    }

    internal void Step(float dt, Vector3 gravity)
    {
        if (IsKinematic)
        {
            return;
        }

        if (UseGravity)
        {
            Velocity += gravity * dt;
        }

        if (Drag > 0f)
        {
            Velocity *= MathF.Max(0f, 1f - (Drag * dt));
        }

        Transform.Position += Velocity * dt;
        var spin = AngularVelocity.Length();
        if (spin > 1e-6f)
        {
            Transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(AngularVelocity / spin, spin * dt)));
        }
    }
}
