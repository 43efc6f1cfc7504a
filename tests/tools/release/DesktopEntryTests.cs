/*
 * Runs the install script with /bin/sh on a temporary package folder and inspects the menu entry
 * and icon it installs. Unpack lays out the package with a small shell script in the game's place,
 * Run executes the installer with its data folder redirected into the same temporary tree, and
 * ExecArguments reads the Exec line back independently of the code that wrote it. Where the
 * desktop tools are present, Start also validates and launches the entry. A file named "pwned" in
 * the work folder is the sign that part of a folder's name was run as a command.
 */
using System.Diagnostics;
using System.Text;
using Ringfall.Tools.Release;

namespace Ringfall.Tests.Tools.Release;

/// <summary>The Linux package's install script, run as a player runs it, on a folder laid out as the package is.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance per test case, so each case gets a folder of its own, which Dispose
    /// deletes.
    /// </summary>
    private readonly string _work = Path.Combine(Path.GetTempPath(), "ringfall-desktop-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Passed to the script as XDG_DATA_HOME, which keeps the tests out of the user's real menu.
    /// Unpack doesn't create it, so its existence shows that the script wrote something.
    /// </summary>
    private string DataHome => Path.Combine(_work, "data");

    private string EntryPath => Path.Combine(DataHome, "applications", PlayerFiles.DesktopFileName);

    [Fact]
    public void InstallScript_PointsTheMenuEntryAtTheUnpackedFolder_AndRemoveTakesItAway()
    {
        // The space in the name matters: Exec is a command line and needs quotes round the path,
        // while TryExec is a plain path and has none.
        var package = Unpack("Ringfall 1.0.0");

        var (code, output) = Run(package);

        Assert.True(code == 0, output);
        var entry = File.ReadAllLines(EntryPath);
        Assert.Contains($"Exec=\"{package}/Ringfall\"", entry);
        Assert.Contains($"TryExec={package}/Ringfall", entry);
        Assert.Contains("Icon=ringfall", entry);
        Assert.True(File.Exists(Path.Combine(DataHome, "icons", "hicolor", "48x48", "apps", "ringfall.png")));

        (code, output) = Run(package, "--remove");

        Assert.True(code == 0, output);
        Assert.False(File.Exists(EntryPath));
        Assert.False(File.Exists(Path.Combine(DataHome, "icons", "hicolor", "48x48", "apps", "ringfall.png")));
    }

    /// <summary>
    /// Ordinary folder names, and names that a careless quoting would turn into another command, all go into an entry
    /// that passes Debian's validator and that starts the program at exactly that path (read back by the entry rules,
    /// and launched by GLib).
    /// </summary>
    [Theory]
    [InlineData("Téléchargements/Ringfall-1.0.0")]
    [InlineData("My Games (1)/Ringfall")]
    [InlineData("Ringfall\"; touch pwned; \"")]
    [InlineData("Ringfall $(touch pwned)")]
    [InlineData("Ringfall`touch pwned`")]
    [InlineData("Ringfall %f %%")]
    [InlineData("back\\slash \\\" it's & | ; < > ~ # * ?")]
    [InlineData("日本語 ゲーム")]
    public void InstallScript_OrdinaryOrHostileFolder_EntryStartsExactlyThatProgram(string folder)
    {
        var package = Unpack(folder);

        var (code, output) = Run(package);

        Assert.True(code == 0, output);
        var program = Path.Combine(package, "Ringfall");
        // Single throws unless there is exactly one Exec line, so an entry with a second command
        // fails here.
        var exec = File.ReadAllLines(EntryPath).Single(line => line.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // One argument, equal to the full path: a path split at a space or followed by extra words
        // fails.
        Assert.Equal([program], ExecArguments(exec));
        // On CI a missing tool is an error, because starting it throws. Elsewhere the check is
        // skipped.
        if (HasTool("desktop-file-validate") || IsCi)
        {
            var (valid, problems) = Start("desktop-file-validate", EntryPath);
            Assert.True(valid == 0, problems);
        }

        // GLib looks the program up before it expands field codes, so it cannot start a path holding a % at all.
        if ((HasTool("gio") || IsCi) && !folder.Contains('%', StringComparison.Ordinal))
        {
            var ran = Path.Combine(_work, "ran");
            var (launched, error) = Start("gio", "launch", EntryPath);
            Assert.True(launched == 0, error);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // The launcher may return before the program has written its file. The shell creates
            // the file empty before printf fills it, so the wait is for content, not just
            // existence.
            while (!(File.Exists(ran) && new FileInfo(ran).Length > 0) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            Assert.Equal(program, File.ReadAllText(ran));
        }

        // Run has already looked for this file after the install; this check covers the launch as
        // well.
        Assert.False(File.Exists(Path.Combine(_work, "pwned")), "The folder's name ran a command.");
    }

    [Fact]
    public void InstallScript_NoHome_SaysSoAndWritesNothing()
    {
        var package = Unpack("Ringfall");

        // These nulls are applied after Run's own XDG_DATA_HOME and override it, leaving the
        // script no place to install to.
        var (code, output) = Run(package, environment: new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null });

        Assert.Equal(1, code);
        Assert.Contains("HOME is not set", output);
        Assert.False(Directory.Exists(DataHome));
    }

    /// <summary>A line break or other control character cannot stand in a line of the entry: refused, with the reason.</summary>
    [Theory]
    [InlineData("Ringfall\tTab")]
    [InlineData("Ringfall\nExec=touch pwned")]
    public void InstallScript_ControlCharacterInThePath_IsRefusedWithTheReason(string folder)
    {
        // Written unchecked, the line break in the second name would end the Exec line and start
        // another one with a different command.
        var package = Unpack(folder);

        var (code, output) = Run(package);

        Assert.Equal(1, code);
        Assert.Contains("control character", output);
        Assert.False(File.Exists(EntryPath));
    }

    /// <summary>
    /// The Exec value read back as the desktop entry rules say: the string escapes first, then the quoting (inside
    /// double quotes a backslash escapes " ` $ and itself), then %% as a lone %.
    /// </summary>
    private static List<string> ExecArguments(string value)
    {
        // The two passes must stay in this order. A dollar sign stored as \\$ becomes \$ after the
        // string escapes and $ after the quoting.
        var unescaped = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept as it is.
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                i++;
                unescaped.Append(value[i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var other => other == '\\' ? '\\' : throw new FormatException($"\\{other} is no string escape.") });
            }
            else
            {
                unescaped.Append(value[i]);
            }
        }

        var text = unescaped.ToString();
        var arguments = new List<string>();
        var current = new StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            // Quotes don't end an argument; their content is added to whatever has been collected
            // so far.
            if (text[i] == '"')
            {
                // A missing closing quote runs the index past the end, and the exception fails the
                // test.
                for (i++; text[i] != '"'; i++)
                {
                    if (text[i] == '\\')
                    {
                        i++;
                        Assert.Contains(text[i], "\"`$\\");
                    }

                    current.Append(text[i]);
                }
            }
            else if (text[i] == ' ')
            {
                // Only a space outside quotes separates arguments. Two in a row would yield an
                // empty argument, which the comparison with a single path rejects.
                arguments.Add(current.ToString());
                current.Clear();
            }
            else
            {
                // These characters are reserved and may stand only inside quotes, so a path left
                // unquoted by mistake is caught here.
                Assert.DoesNotContain(text[i], "\t\n\"'\\><~|&;$*?#()`");
                current.Append(text[i]);
            }
        }

        // The last argument has no space after it to trigger the add in the loop.
        arguments.Add(current.ToString());
        return arguments.Select(argument => argument.Replace("%%", "%", StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// Builds the package under the work folder and returns its path. A slash in the name gives
    /// nested folders.
    /// </summary>
    private string Unpack(string folder)
    {
        var package = Path.Combine(_work, folder);
        Directory.CreateDirectory(Path.Combine(package, "icons", "hicolor", "48x48", "apps"));
        // One byte is enough, as the tests only ask whether the icon's file exists.
        File.WriteAllBytes(Path.Combine(package, "icons", "hicolor", "48x48", "apps", "ringfall.png"), [0x89]);
        File.WriteAllText(Path.Combine(package, PlayerFiles.DesktopFileName), PlayerFiles.DesktopEntry("1.0.0", "Ringfall", PlayerFiles.IconName));
        File.WriteAllText(Path.Combine(package, PlayerFiles.InstallScriptName), PlayerFiles.InstallScript);

        // Stands in for the game: says where it was started from.
        File.WriteAllText(Path.Combine(package, "Ringfall"), $"#!/bin/sh\nprintf '%s' \"$0\" > '{_work}/ran'\n");
        if (!OperatingSystem.IsWindows())
        {
            // The launch needs the execute permission. The call is guarded because Windows doesn't
            // support Unix file modes.
            File.SetUnixFileMode(Path.Combine(package, "Ringfall"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return package;
    }

    private (int Code, string Output) Run(string package, string? argument = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _work,
        };
        // The shell receives the script as an argument, so the script file needs no execute
        // permission.
        start.ArgumentList.Add(Path.Combine(package, PlayerFiles.InstallScriptName));
        if (argument != null)
        {
            start.ArgumentList.Add(argument);
        }

        // Set before the caller's values, so that a test can replace or remove it.
        start.Environment["XDG_DATA_HOME"] = DataHome;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained at the same time. Read one after the other, a script that filled
        // the second pipe would block while the test waited on the first.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.False(File.Exists(Path.Combine(_work, "pwned")), "The folder's name ran a command.");
        return (process.ExitCode, output.Result + error);
    }

    private (int Code, string Output) Start(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _work };
        foreach (var argument in arguments)
        {
            // ArgumentList passes each argument on as it is, with no shell between, so odd paths
            // need no quoting here.
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{tool} did not finish within 30 s.");
        }

        return (process.ExitCode, output.Result + error);
    }

    private static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Looks for a file of that name in each PATH folder. An unset PATH counts as empty, so the
    /// answer is false.
    /// </summary>
    private static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, name)));

    /// <summary>
    /// Runs after each test case, passed or failed. A folder that was never created raises a kind
    /// of IOException too and is ignored.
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
