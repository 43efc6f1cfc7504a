namespace Foundry;

/// <summary>
/// Named shader values a renderer applies on top of its material without making a new material. The game
/// carries each ring's tint in "_Color".
/// </summary>
public sealed class MaterialOverride
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public bool IsEmpty => _colors.Count == 0;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var value) ? value : Color.White;

    public void Clear() => _colors.Clear();

    internal void CopyFrom(MaterialOverride other)
    {
        _colors.Clear();
        foreach (var pair in other._colors)
        {
            _colors[pair.Key] = pair.Value;
        }
    }
}
