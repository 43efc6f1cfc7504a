/// <summary>The game's tuning values.</summary>
public sealed class ProjectData
{
    public bool isOrthographicCamera;

    /// <summary>Rings broken in one press before the combo starts charging.</summary>
    public int comboStartColums = 2;

    /// <summary>Charging rings that fill the combo bar.</summary>
    public int comboRequireColums = 20;

    /// <summary>Seconds a full combo bar takes to drain.</summary>
    public float comboActiveTime = 2.5f;

    /// <summary>Degrees per second the tower turns.</summary>
    public float platformsRotationSpeed = 60f;

    /// <summary>Seconds the ball takes to drop by one ring spacing.</summary>
    public float playerFallTime = 0.05f;

    /// <summary>Grace period when the smashing ball meets an obstacle.</summary>
    public float playerSafeTime = 0.05f;
}
