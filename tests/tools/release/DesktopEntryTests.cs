/*
 * Runs the real install script through /bin/sh and checks the menu entry and icon it leaves
 * behind. Unpack lays out a small package under a temporary folder, and Run starts its script with
 * the data folder redirected into that same temporary folder. The tests then inspect the exit
 * code, the output and the files. Dispose deletes it all.
 */
using System.Diagnostics;
using Ringfall.Tools.Release;

namespace Ringfall.Tests.Tools.Release;

/// <summary>The Linux package's install script, run as a player runs it, on a folder laid out as the package is.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// The random part keeps test runs apart, as xUnit makes a new instance, and so a new folder,
    /// for each test.
    /// </summary>
    private readonly string _work = Path.Combine(Path.GetTempPath(), "ringfall-desktop-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Handed to the script as XDG_DATA_HOME, so the menu entry and icon land here and not in the
    /// user's own data folder.
    /// </summary>
    private string DataHome => Path.Combine(_work, "data");

    [Fact]
    public void InstallScript_PointsTheMenuEntryAtTheUnpackedFolder_AndRemoveTakesItAway()
    {
        // The space in the folder name matters: Exec must quote the path, while TryExec takes it
        // bare.
        var package = Unpack("Ringfall 1.0.0");

        var (code, output) = Run(package);

        Assert.True(code == 0, output);
        var entry = File.ReadAllLines(Path.Combine(DataHome, "applications", PlayerFiles.DesktopFileName));
        Assert.Contains($"Exec=\"{package}/Ringfall\"", entry);
        Assert.Contains($"TryExec={package}/Ringfall", entry);
        Assert.Contains("Icon=ringfall", entry);
        Assert.True(File.Exists(Path.Combine(DataHome, "icons", "hicolor", "48x48", "apps", "ringfall.png")));

        (code, output) = Run(package, "--remove");

        Assert.True(code == 0, output);
        Assert.False(File.Exists(Path.Combine(DataHome, "applications", PlayerFiles.DesktopFileName)));
        Assert.False(File.Exists(Path.Combine(DataHome, "icons", "hicolor", "48x48", "apps", "ringfall.png")));
    }

    /// <summary>A folder name that the entry's quoting would turn into another command is refused, not written.</summary>
    [Theory]
    [InlineData("Ringfall\"; touch pwned; \"")]
    [InlineData("Ringfall $(touch pwned)")]
    [InlineData("Ringfall`id`")]
    [InlineData("Ringfall %f")]
    public void InstallScript_PathTheEntryCannotCarry_IsRefused(string folder)
    {
        var package = Unpack(folder);

        var (code, output) = Run(package);

        Assert.Equal(1, code);
        Assert.Contains("cannot start safely", output);
        // Exit code 1 is not enough: the missing folder shows that the script refused before it
        // created anything there.
        Assert.False(Directory.Exists(Path.Combine(DataHome, "applications")));
    }

    /// <summary>
    /// Builds the least the script needs, with the desktop entry and script text taken from
    /// PlayerFiles, so the shipped texts are what gets tested.
    /// </summary>
    private string Unpack(string folder)
    {
        var package = Path.Combine(_work, folder);
        Directory.CreateDirectory(Path.Combine(package, "icons", "hicolor", "48x48", "apps"));
        // One byte is enough, because the tests only look at whether the icon was copied and do
        // not decode it.
        File.WriteAllBytes(Path.Combine(package, "icons", "hicolor", "48x48", "apps", "ringfall.png"), [0x89]);
        File.WriteAllText(Path.Combine(package, PlayerFiles.DesktopFileName), PlayerFiles.DesktopEntry("1.0.0", "Ringfall", PlayerFiles.IconName));
        File.WriteAllText(Path.Combine(package, PlayerFiles.InstallScriptName), PlayerFiles.InstallScript);
        File.WriteAllText(Path.Combine(package, "Ringfall"), "#!/bin/sh\n");
        // SetUnixFileMode throws on Windows, and elsewhere a newly written file has no execute
        // permission.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path.Combine(package, "Ringfall"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return package;
    }

    private (int Code, string Output) Run(string package, params string[] arguments)
    {
        var start = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _work,
        };
        // ArgumentList passes the path as one argument with no shell parsing, so quotes, backticks
        // and $( ) in a folder name reach the script unchanged.
        start.ArgumentList.Add(Path.Combine(package, PlayerFiles.InstallScriptName));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["XDG_DATA_HOME"] = DataHome;
        using var process = Process.Start(start)!;
        // Standard output is drained in the background while standard error is read here. Reading
        // one to its end first could hang both processes once the other pipe's buffer filled up.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // The script runs with _work as its working directory, so a "touch pwned" hidden in a
        // folder name would create the file here. This is checked after each run.
        Assert.False(File.Exists(Path.Combine(_work, "pwned")), "The folder's name ran a command.");
        return (process.ExitCode, output.Result + error);
    }

    /// <summary>
    /// A folder that was not created is tolerated too, since DirectoryNotFoundException is an
    /// IOException.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
