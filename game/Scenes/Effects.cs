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

    /// <summary>
    /// The win's effect in front of the camera: a burst of gold glitter, and the paper confetti that its start sends
    /// flying. The glitter is the system the game plays.
    /// </summary>
    public static ParticleSystem AddConfetti(SceneObject parent)
    {
        var root = new SceneObject("Confetti");
        root.Transform.SetParent(parent.Transform, false);
        var glitter = root.AddComponent(new ParticleSystem
        {
            Burst = 36,
            Duration = 0.2f,
            LifetimeMin = 1.3f,
            LifetimeMax = 2f,
            SpeedMin = 1f,
            SpeedMax = 3f,
            Shape = ParticleShape.Cone,
            ConeAngle = 60f,
            StartSize = 0.07f,
            EndSize = 0f,
            StartColor = Color.FromBytes(255, 236, 170),
            EndColor = Color.FromBytes(255, 200, 80, 0),
            GravityScale = 0.15f,
            MaxParticles = 48,
        });
        root.AddComponent(new PaperConfetti { trigger = glitter });
        return glitter;
    }
}
