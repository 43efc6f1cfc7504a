namespace Foundry;

/// <summary>Something drawn in the 3D pass.</summary>
public abstract class Renderer : Behaviour
{
    private readonly MaterialOverride _override = new();

    public Material? Material { get; set; }

    /// <summary>True while an override is attached.</summary>
    public bool HasOverride { get; private set; }

    /// <summary>Copies the attached override's values into <paramref name="into"/> (empty when none is attached).</summary>
    public void GetOverride(MaterialOverride into)
    {
        if (HasOverride)
        {
            into.CopyFrom(_override);
        }
        else
        {
            into.Clear();
        }
    }

    /// <summary>Attaches a copy of <paramref name="values"/>; null or an empty record detaches.</summary>
    public void SetOverride(MaterialOverride? values)
    {
        if (values == null || values.IsEmpty)
        {
            _override.Clear();
            HasOverride = false;
            return;
        }

        _override.CopyFrom(values);
        HasOverride = true;
    }

    /// <summary>The colour the renderer shows: its override's "_Color" when attached, else its material's.</summary>
    public Color EffectiveColor
    {
        get
        {
            if (HasOverride && _override.TryGetColor(MaterialOverride.ColorProperty, out var color))
            {
                return color;
            }

            return Material?.Color ?? Color.White;
        }
    }
}
