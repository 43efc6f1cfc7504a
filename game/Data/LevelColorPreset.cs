using Foundry;

/// <summary>The colours of a level's look: the rings' tints top to bottom, the background, and the ball.</summary>
public sealed class LevelColorPreset
{
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public Color cameraStartColor = Color.White;
    public Color cameraEndColor = Color.White;

    /// <summary>The ball, its pieces, its trail and its paint marks; chosen to stand out from every ring tint.</summary>
    public Color ballColor = DefaultBallColor;

    /// <summary>
    /// The ball's paint: its own colour lifted part way to white. The balls are dark so they read on the light rings,
    /// and paint that dark would vanish on the dark obstacles it splashes at a death.
    /// </summary>
    public static Color PaintOf(Color ball) => Color.Lerp(ball, Color.White, PaintLift) with { a = 1f };

    /// <summary>How far the paint is lifted from the ball's colour towards white.</summary>
    public const float PaintLift = 0.4f;

    /// <summary>The ball of a preset that names none.</summary>
    public static readonly Color DefaultBallColor = Color.FromBytes(255, 72, 96);
}
