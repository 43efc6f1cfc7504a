namespace Ringfall.Tests.Proof;

/// <summary>A copy of the game's packaged Resources/ in a temporary folder, to damage or remove one file at a time.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "ringfall-content-" + Guid.NewGuid().ToString("N"));
        var source = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, "Resources", Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The content root to hand to the engine: it holds Resources/.</summary>
    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, "Resources", relative);

    public string ReadText(string relative) => File.ReadAllText(PathOf(relative));

    public void Write(string relative, byte[] bytes) => File.WriteAllBytes(PathOf(relative), bytes);

    public void Write(string relative, string text) => File.WriteAllText(PathOf(relative), text);

    /// <summary>Removes a file or a whole folder of the copy.</summary>
    public void Remove(string relative)
    {
        var path = PathOf(relative);
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
        else
        {
            File.Delete(path);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
