using System.Diagnostics;
using Foundry.Raylib;

namespace Ringfall.Tests.Window;

/// <summary>What the window tests need from the machine, and the tools they drive it with.</summary>
public static class WindowEnvironment
{
    /// <summary>The standard ALSA configuration, which a test's own device is added to.</summary>
    public const string AlsaConfig = "/usr/share/alsa/alsa.conf";

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why the test cannot run here, or null; never a reason to skip in CI.</summary>
    public static string? SkipReason(bool needsXdotool, bool needsAudioCapture = false)
    {
        if (IsCi)
        {
            return null;
        }

        if (!DisplayProbe.TryOpenDisplay(out var reason))
        {
            return $"No display ({reason}); run under xvfb-run.";
        }

        if (needsXdotool && !HasTool("xdotool"))
        {
            return "xdotool is not installed.";
        }

        return needsAudioCapture ? MissingForAudioCapture() : null;
    }

    /// <summary>Fails the test with the reason when the display or a tool is missing (only reachable in CI).</summary>
    public static void Require(bool needsXdotool, bool needsAudioCapture = false)
    {
        if (!DisplayProbe.TryOpenDisplay(out var reason))
        {
            Assert.Fail($"The window tests need a display, and CI must provide one: {reason}.");
        }

        if (needsXdotool && !HasTool("xdotool"))
        {
            Assert.Fail("The window tests need xdotool to press the mouse for real.");
        }

        if (needsAudioCapture && MissingForAudioCapture() is { } missing)
        {
            Assert.Fail($"The audio capture test cannot run: {missing}");
        }
    }

    private static string? MissingForAudioCapture()
    {
        if (!File.Exists(AlsaConfig))
        {
            return $"{AlsaConfig} is missing (ALSA's configuration, Debian package libasound2-data).";
        }

        return HasTool("pv") ? null : "pv is not installed (it paces the captured sound at real time).";
    }

    /// <summary>Runs a tool without a shell and returns its output; fails the test on a non-zero exit or a hang.</summary>
    public static string Run(string tool, TimeSpan timeout, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{tool} {string.Join(' ', arguments)} did not finish within {timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)} exited with {process.ExitCode}: {error.Result}");
        return output.Result;
    }

    private static bool HasTool(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, name)))
            {
                return true;
            }
        }

        return false;
    }
}
