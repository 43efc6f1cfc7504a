using System.Numerics;

namespace Foundry;

/// <summary>Overlap queries against the live colliders, and the fixed-step motion of rigid bodies.</summary>
public sealed class PhysicsWorld
{
    private readonly Registry _registry;
    private readonly List<Collider> _scratch = new(16);

    internal PhysicsWorld(Registry registry) => _registry = registry;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Every enabled collider on an active object that touches the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius)
    {
        _scratch.Clear();
        foreach (var collider in _registry.Colliders)
        {
            if (collider.IsActiveAndEnabled && collider.OverlapsSphere(center, radius))
            {
                _scratch.Add(collider);
            }
        }

        return _scratch.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with up to its length of overlapping colliders and returns how many; allocates nothing.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results)
    {
        var count = 0;
        var colliders = _registry.Colliders;
        for (var i = 0; i < colliders.Count && count < results.Length; i++)
        {
            var collider = colliders[i];
            if (collider.IsActiveAndEnabled && collider.OverlapsSphere(center, radius))
            {
                results[count++] = collider;
            }
        }

        return count;
    }

    internal void Step(float dt)
    {
        var bodies = _registry.Rigidbodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsActiveAndEnabled)
            {
                body.Step(dt, Gravity);
            }
        }
    }
}
