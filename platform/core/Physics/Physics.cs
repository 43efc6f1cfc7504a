/*
 * Passes overlap queries to the current engine's PhysicsWorld, which either returns an array or
 * fills the caller's until it is full.
 */
using System.Numerics;

namespace Foundry;

/// <summary>Gameplay's door to the running engine's physics.</summary>
public static class Physics
{
    public static Collider[] OverlapSphere(Vector3 center, float radius) => Engine.Current.Physics.OverlapSphere(center, radius);

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results) => Engine.Current.Physics.OverlapSphereNonAlloc(center, radius, results);
}
