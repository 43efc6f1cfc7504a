namespace Foundry;

/// <summary>A TrueType font file; the window backend rasterises it at the sizes texts ask for.</summary>
public sealed class Font
{
    public Font(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }

    public string FilePath { get; }

    public override string ToString() => Name;
}
