namespace Ringfall.Tests.Window;

/// <summary>
/// A test that needs a real display (and, when asked, xdotool or what capturing sound takes). It is skipped on a
/// machine without them, except
/// in CI (CI=true), where a missing display is a broken run and the test fails instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private string? _skip;

    public bool NeedsXdotool { get; set; }

    /// <summary>The test captures sound through an ALSA file device paced by pv.</summary>
    public bool NeedsAudioCapture { get; set; }

    public override string? Skip
    {
        get => _skip ?? WindowEnvironment.SkipReason(NeedsXdotool, NeedsAudioCapture);
        set => _skip = value;
    }
}
