using Foundry;

/// <summary>The four colours of a level's look.</summary>
public sealed class LevelColorPreset
{
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public Color cameraStartColor = Color.White;
    public Color cameraEndColor = Color.White;
}
