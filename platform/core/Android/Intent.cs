namespace Foundry.Android;

/// <summary>The stand-in's record of an Android intent.</summary>
public sealed class Intent
{
    public string? Action { get; set; }

    public string? Type { get; set; }

    public Dictionary<string, object?> Extras { get; } = new(StringComparer.Ordinal);

    public override string ToString() => $"Intent({Action}, {Type})";
}
