/*
 * Starts the game as a separate process on displays that cannot give it an OpenGL 3.3 context, and
 * checks its exit code and the words on its error output. One test has the driver report an older
 * version; the other opens an X server of its own without the GLX extension and points the game at
 * it.
 */
using System.Diagnostics;
using Ringfall.Tests.Game;

namespace Ringfall.Tests.Window;

/// <summary>A display that cannot give the window its OpenGL 3.3 context: the game says what is missing and exits 2.</summary>
[Collection(WindowCollection.Name)]
public sealed class MissingOpenGlTests
{
    [WindowFact]
    public void Game_DriverOfferingOnlyOpenGl21_SaysSoAndExitsWithCode2()
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var game = new GameProcess();

        // Mesa reads this variable and reports the version it names, so the old driver is imitated
        // on the ordinary test display.
        var (exitCode, _, error) = game.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, "--frames", "5");

        Assert.True(exitCode == Program.NoDisplayExitCode, $"The game exited with {exitCode}: {error}");
        Assert.Contains("cannot open its window", error);
        Assert.Contains("OpenGL 2.1 at most, and the game needs OpenGL 3.3", error);
        Assert.Contains("graphics driver", error);
    }

    [WindowFact]
    public void Game_DisplayWithoutGlx_SaysSoAndExitsWithCode2()
    {
        WindowEnvironment.Require(needsXdotool: false);
        // With -displayfd 1, Xvfb picks a free display itself and writes its number to standard
        // output, so no number is fixed here that another server might hold.
        using var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-extension", "GLX", "-nolisten", "tcp", "-screen", "0", "640x480x24"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not say which display it opened.");
            using var game = new GameProcess();

            // DISPLAY takes a colon before the number: a line reading 99 becomes :99.
            var (exitCode, _, error) = game.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = ":" + number.Trim() }, "--frames", "5");

            Assert.True(exitCode == Program.NoDisplayExitCode, $"The game exited with {exitCode}: {error}");
            Assert.Contains("no GLX extension", error);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }
}
