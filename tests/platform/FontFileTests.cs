/*
 * Writes fonts and link files into a temporary content root, starts a HeadlessHost on it and loads
 * them through the engine's resources. A good file, or a link to one, must give a Font whose path
 * is the real font file, with host.Errors empty. A bad one must give null and exactly one error
 * that names the file and the reason.
 */
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

/// <summary>Font files are checked before the native rasteriser, which trusts every offset in them, is handed one.</summary>
public sealed class FontFileTests : IDisposable
{
    /// <summary>
    /// Only named here, not created: each test makes its folders beneath it, and Dispose throws if
    /// none did.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ringfall-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static byte[] Shipped => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "DejaVuSans-Bold.ttf"));

    /// <summary>
    /// Content is a delegate, so the bytes are made inside the test that uses them. A null refusal
    /// marks the file that must load. The garbage is a fixed pattern starting 0, 37, 74, 111, which
    /// matches no font signature.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string?> Files => new()
    {
        { "whole", () => Shipped, null },
        { "cut short", () => Shipped[..70_892], "runs past the end of its 70892 bytes" },
        { "garbage", () => [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))], "does not begin like a TrueType or OpenType font" },
        { "a directory without its tables", () => Shipped[..200], "does not fit in its 200 bytes" },
        { "empty", () => [], "too short for a font" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void LoadFont_DamagedFile_IsRefusedNamingTheFileAndTreatedAsMissing(string what, Func<byte[]> content, string? refusal)
    {
        var file = Path.Combine(_root, "Resources", "Fonts", "Title.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, content());
        using var host = new HeadlessHost(contentRoot: _root);

        var font = host.Engine.Resources.LoadFont("Fonts/Title");
        // Loaded a second time so that the single error expected below also proves a bad file is
        // reported once, however often it is asked for.
        host.Engine.Resources.LoadFont("Fonts/Title");

        if (refusal == null)
        {
            Assert.Equal(file, font?.FilePath);
            Assert.Empty(host.Errors);
            return;
        }

        Assert.Null(font);
        var error = Assert.Single(host.Errors);
        Assert.True(error.Contains(file, StringComparison.Ordinal) && error.Contains(refusal, StringComparison.Ordinal), $"{what}: {error}");
    }

    /// <summary>
    /// A link holds a font's name relative to Resources, without its extension; spaces and line
    /// ends around it are ignored.
    /// </summary>
    [Theory]
    [InlineData("Fonts/Shared", null)]
    [InlineData("  Fonts/Shared \n", null)]
    [InlineData("Fonts/Absent", "names \"Fonts/Absent\", which is no font")]
    [InlineData("../outside", "which is no font")]
    public void LoadFont_Link_IsTheFontItNamesOrReportedByName(string linkText, string? refusal)
    {
        var shared = Path.Combine(_root, "Resources", "Fonts", "Shared.ttf");
        var link = Path.Combine(_root, "Resources", "Language", "Fonts", "English", "default.link");
        Directory.CreateDirectory(Path.GetDirectoryName(shared)!);
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        File.WriteAllBytes(shared, Shipped);
        File.WriteAllText(link, linkText);
        using var host = new HeadlessHost(contentRoot: _root);

        var font = host.Engine.Resources.LoadFont("Language/Fonts/English/default");

        if (refusal == null)
        {
            // The font carries the path of the file the link names, not of the link itself.
            Assert.Equal(shared, font?.FilePath);
            Assert.Empty(host.Errors);
            return;
        }

        Assert.Null(font);
        var error = Assert.Single(host.Errors);
        // Here the error must give the link's own path, as that is the file holding the bad name.
        Assert.True(error.Contains(link, StringComparison.Ordinal) && error.Contains(refusal, StringComparison.Ordinal), error);
    }
}
