namespace Foundry;

public enum ParticleShape
{
    /// <summary>Particles leave the centre in every direction.</summary>
    Sphere,

    /// <summary>Particles leave upwards (+y) within <see cref="ParticleSystem.ConeAngle"/> degrees.</summary>
    Cone,
}
