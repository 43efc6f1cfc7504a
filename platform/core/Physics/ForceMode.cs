namespace Foundry;

public enum ForceMode
{
    /// <summary>A force applied over one fixed step, scaled by mass.</summary>
    Force,

    /// <summary>An instantaneous change of momentum, scaled by mass.</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity, ignoring mass.</summary>
    VelocityChange,
}
