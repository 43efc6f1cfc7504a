/*
 * Emits and moves simple particles on the CPU. Play only resets the clocks and marks the burst as
 * due; the work happens in Simulate, which the engine calls once a frame for active, enabled
 * systems with the scaled frame time. Simulate ages and moves the live particles first, then emits
 * new ones, so a new particle is first shown where it was born. The live ones fill the first
 * ParticleCount slots of the array, and their order changes as others die.
 */
using System.Numerics;

namespace Foundry;

/// <summary>
/// A small CPU particle emitter: a burst when it starts, an optional steady rate, particles that fly, fall, shrink
/// and fade. Live particles are kept in a fixed array, so emitting allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private float _emitClock;
    private float _emitCarry;
    private bool _burstDone;

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnAwake { get; set; }

    public int Burst { get; set; } = 10;

    /// <summary>Particles per second while emitting, after the burst.</summary>
    public float RatePerSecond { get; set; }

    public float LifetimeMin { get; set; } = 0.5f;

    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 3f;

    public float StartSize { get; set; } = 0.1f;

    public float EndSize { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplier of the world's gravity.</summary>
    public float GravityScale { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    public float ConeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; }

    /// <summary>
    /// Sets the array's size, at least 1. When it is full, Emit drops new particles.
    /// </summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set => Array.Resize(ref _particles, Math.Max(1, value));
    }

    public int ParticleCount { get; private set; }

    public bool IsEmitting { get; private set; }

    public bool IsPlaying => IsEmitting || ParticleCount > 0;

    /// <summary>
    /// A view into the live slots, not a copy, so the next Simulate changes what it shows.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <summary>
    /// Restarts emission but leaves living particles alone, so a replay adds its burst to what is
    /// still flying.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        IsEmitting = true;
        _emitClock = 0f;
        _emitCarry = 0f;
        _burstDone = false;
        if (withChildren)
        {
            ForChildren(static p => p.Play(false));
        }
    }

    public void Stop(bool withChildren = true, bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            ParticleCount = 0;
        }

        if (withChildren)
        {
            // Two static lambdas instead of one that captures the flag, so no closure is
            // allocated. Passing false keeps a child from walking its own children again.
            ForChildren(clear ? static p => p.Stop(false, true) : static p => p.Stop(false, false));
        }
    }

    public void Clear(bool withChildren = true)
    {
        // Resetting the count is enough: old slots are not wiped, and Emit overwrites them whole.
        ParticleCount = 0;
        if (withChildren)
        {
            ForChildren(static p => p.Clear(false));
        }
    }

    /// <summary>True while emitting or while any particle lives, here or (by default) in child systems.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsPlaying)
        {
            return true;
        }

        if (!withChildren)
        {
            return false;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject.GetComponentInChildren<ParticleSystem>();
            // Called with its default, so the check goes on down through that child's own
            // children.
            if (child != null && child.IsAlive())
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreate()
    {
        if (PlayOnAwake)
        {
            // Children are left out here, since a child system decides by its own PlayOnAwake.
            Play(false);
        }
    }

    protected override void OnDisable()
    {
        // Switching an effect off ends it; it starts clean when played again.
        IsEmitting = false;
        ParticleCount = 0;
    }

    internal void Simulate(float dt, Vector3 gravity)
    {
        // At a time scale of 0 everything waits, the burst included.
        if (dt <= 0f)
        {
            return;
        }

        // Runs backwards because a dead particle's slot is filled with the last live one, which
        // has then already been handled. With 5 live and slot 1 dying, slot 4 moves to 1, the
        // count becomes 4 and the loop goes on at 0.
        for (var i = ParticleCount - 1; i >= 0; i--)
        {
            ref var particle = ref _particles[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];
                continue;
            }

            // Velocity changes before position, so this step's gravity already counts: from rest,
            // with a pull of 10 and dt 0.1, the speed becomes 1 and the move 0.1.
            particle.Velocity += gravity * (GravityScale * dt);
            particle.Position += particle.Velocity * dt;
        }

        if (!IsEmitting)
        {
            return;
        }

        if (!_burstDone)
        {
            _burstDone = true;
            for (var i = 0; i < Burst; i++)
            {
                Emit();
            }
        }

        _emitClock += dt;
        if (RatePerSecond > 0f)
        {
            // Carries fractions over between frames: at 10 per second and dt 0.016 a frame adds
            // 0.16, so the seventh reaches 1.12, emits one and keeps 0.12.
            _emitCarry += RatePerSecond * dt;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                Emit();
            }
        }

        if (_emitClock >= Duration)
        {
            if (Looping)
            {
                // Subtracting instead of zeroing keeps the overshoot, so 1.02 of a 1 second cycle
                // goes on at 0.02. The next burst comes with the next Simulate.
                _emitClock -= Duration;
                _burstDone = false;
            }
            else
            {
                IsEmitting = false;
            }
        }
    }

    /// <summary>Size and colour of a particle at its age.</summary>
    public (float Size, Color Color) Appearance(in Particle particle)
    {
        // Runs from 0 at birth towards 1 at death. A lifetime of 0 counts as finished, which
        // avoids dividing zero by zero.
        var t = particle.Lifetime > 0f ? particle.Age / particle.Lifetime : 1f;
        return (MathUtil.LerpUnclamped(StartSize, EndSize, t), Color.LerpUnclamped(StartColor, EndColor, t));
    }

    private void Emit()
    {
        if (ParticleCount >= _particles.Length)
        {
            return;
        }

        Vector3 direction;
        if (Shape == ParticleShape.Cone)
        {
            var spread = Rng.Range(0f, ConeAngle) * MathUtil.Deg2Rad;
            var around = Rng.Range(0f, MathF.Tau);
            // A unit vector tilted by spread from +y and turned by around about it; the emitter's
            // rotation then tilts the whole cone.
            direction = new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(around));
            direction = Vector3.Transform(direction, Transform.Rotation);
        }
        else
        {
            direction = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            // A vector too close to zero has no usable direction, so straight up takes its place.
            direction = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitY;
        }

        // The transform is read only here: Simulate does not consult it again, so moving the
        // emitter leaves the stored positions as they are.
        _particles[ParticleCount++] = new Particle
        {
            Position = Transform.Position + (direction * ShapeRadius),
            Velocity = direction * Rng.Range(SpeedMin, SpeedMax),
            Lifetime = Rng.Range(LifetimeMin, LifetimeMax),
            Size = StartSize,
        };
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            foreach (var child in Transform.GetChild(i).SceneObject.GetComponentsInChildren<ParticleSystem>(true))
            {
                action(child);
            }
        }
    }
}
