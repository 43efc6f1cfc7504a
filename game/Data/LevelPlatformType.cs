using Foundry;

/// <summary>One ring model: its label, its segment count and the template the tower copies.</summary>
public sealed class LevelPlatformType
{
    public string name = string.Empty;

    /// <summary>Authoring metadata; the row codes are matched against the template's own segment list.</summary>
    public int elementsAmount;

    public Template? prefab;
}
