/*
 * Spoils one font in a copy of the game's content, then starts this test assembly as a child
 * process that plays the game on that copy. Each row of Damages names the file, how to spoil it
 * and the refusal text that the child's log must hold.
 */
using System.Diagnostics;
using Ringfall.Tests.Proof;

namespace Ringfall.Tests.Window;

/// <summary>Damaged files that would reach the native font rasteriser: the window comes up and draws on without them.</summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedContentWindowTests
{
    /// <summary>
    /// The cut length and the number in its refusal text must change together. In the garbage row
    /// the cast keeps the low eight bits of i * 131, so byte 0 stays as it was and byte 2 is XORed
    /// with 6 (262 - 256).
    /// </summary>
    public static TheoryData<string, string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "the bold font cut short", "Fonts/DejaVuSans-Bold.ttf", bytes => bytes[..70_892], "runs past the end of its 70892 bytes" },
        { "the English font (the built-in one, which English links to) of garbage", "Fonts/DejaVuSans.ttf", bytes => [.. bytes.Take(8192).Select((b, i) => (byte)(b ^ (i * 131)))], "does not begin like a TrueType or OpenType font" },
    };

    [WindowTheory]
    [MemberData(nameof(Damages))]
    public async Task Window_DamagedFontFile_IsRefusedByNameAndTheGameDrawsOn(string damage, string file, Func<byte[], byte[]> spoil, string refusal)
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var content = new ContentCopy();
        content.Write(file, spoil(File.ReadAllBytes(content.PathOf(file))));
        var home = Path.Combine(content.Root, "home");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(DamagedContentWindow).Assembly.Location);
        start.ArgumentList.Add(DamagedContentWindow.Argument);
        start.ArgumentList.Add(content.Root);
        start.ArgumentList.Add(home);

        using var process = Process.Start(start)!;
        // Both pipes are drained before the wait, since a child blocked on a full pipe would never
        // exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(timeout.Token);
        var log = await error + await output;

        // Exit code 0 also means that the engine counted no hook failures.
        Assert.True(process.ExitCode == 0, $"{damage}: the game exited with {process.ExitCode}:{Environment.NewLine}{log}");
        Assert.Contains($"{Path.GetFileName(file)} was refused: it", log);
        Assert.Contains(refusal, log);
        Assert.Contains("[Window] Opened", log);
    }
}
