using System.Globalization;
using System.Reflection;
using Xunit.Sdk;

namespace Ringfall.Tests.Game;

/// <summary>
/// One signal to send the game, by its short name ("TERM"). A process started with a signal ignored passes that on
/// to every program it starts (a background job of a script ignores INT, nohup ignores HUP), and the runtime leaves
/// an inherited ignore in place, so such a run cannot test that signal: the case is skipped and says why.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class SignalDataAttribute(string signal) : DataAttribute
{
    private static readonly Dictionary<string, int> s_numbers = new() { ["HUP"] = 1, ["INT"] = 2, ["QUIT"] = 3, ["TERM"] = 15 };

    public override string? Skip
    {
        get => IsIgnoredHere(s_numbers[signal]) ? $"This test run was started with SIG{signal} ignored, and the game would inherit that; run the tests from a shell that does not ignore it." : null;
        set { }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[signal]];

    /// <summary>Whether this process ignores signal <paramref name="number"/>, from the kernel's view of it.</summary>
    internal static bool IsIgnoredHere(int number)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                var mask = ulong.Parse(line.AsSpan(7).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                return (mask & (1UL << (number - 1))) != 0;
            }
        }

        return false;
    }
}
