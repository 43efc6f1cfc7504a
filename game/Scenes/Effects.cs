/*
 * Builds the game's two one-shot particle effects in code: a small puff where the ball lands and a
 * confetti burst for a win. The puff is a template, so its callback fills in a fresh root for each
 * copy, while the confetti is built once under a parent and its system handed back for the caller
 * to start.
 */
using Foundry;

/// <summary>Templates of the one-shot effects.</summary>
public static class Effects
{
    /// <summary>The puff where the ball lands, switched off by its disabler once it has faded.</summary>
    public static Template HitBurst { get; } = new("Hit burst", root =>
    {
        // Particles live at most 0.32 s after an emission of 0.1 s, so the puff is over in about
        // 0.42 s; a longer lifetime also delays the switch-off.
        root.AddComponent(new ParticleSystem
        {
            Burst = 10,
            Duration = 0.1f,
            LifetimeMin = 0.18f,
            LifetimeMax = 0.32f,
            SpeedMin = 0.6f,
            SpeedMax = 1.4f,
            Shape = ParticleShape.Cone,
            ConeAngle = 70f,
            StartSize = 0.09f,
            EndSize = 0f,
            StartColor = new Color(1f, 1f, 1f, 0.9f),
            EndColor = new Color(1f, 1f, 1f, 0f),
            GravityScale = 0.4f,
            MaxParticles = 16,
        });
        root.AddComponent<ParticleDisabler>();
    });

    /// <summary>Confetti in front of the camera when a level is won.</summary>
    public static ParticleSystem AddConfetti(SceneObject parent)
    {
        ParticleSystem Layer(SceneObject host, Color color) => host.AddComponent(new ParticleSystem
        {
            Burst = 45,
            Duration = 0.2f,
            LifetimeMin = 1.2f,
            LifetimeMax = 2f,
            SpeedMin = 2f,
            SpeedMax = 4.5f,
            Shape = ParticleShape.Cone,
            ConeAngle = 50f,
            StartSize = 0.09f,
            EndSize = 0.06f,
            StartColor = color,
            EndColor = color with { a = 0f },
            GravityScale = 0.55f,
            MaxParticles = 64,
        });

        // One system has one start colour, so three colours take three layers of 45 particles, 135
        // in all. The yellow layer sits on the root and is the one returned; the other two hang
        // below it as children.
        var root = new SceneObject("Confetti");
        root.Transform.SetParent(parent.Transform, false);
        var system = Layer(root, Color.FromBytes(255, 221, 87));
        foreach (var color in new[] { Color.FromBytes(92, 225, 230), Color.FromBytes(255, 105, 180) })
        {
            var child = new SceneObject("Confetti layer");
            child.Transform.SetParent(root.Transform, false);
            Layer(child, color);
        }

        return system;
    }
}
