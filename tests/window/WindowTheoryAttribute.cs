namespace Ringfall.Tests.Window;

/// <summary>A table of cases that each need a real display; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    private string? _skip;

    public bool NeedsXdotool { get; set; }

    public override string? Skip
    {
        get => _skip ?? WindowEnvironment.SkipReason(NeedsXdotool);
        set => _skip = value;
    }
}
