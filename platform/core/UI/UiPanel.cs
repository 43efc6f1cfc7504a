using System.Numerics;

namespace Foundry;

/// <summary>
/// A panel the player deals with: it grows and fades in when shown, ignores every press until it is fully shown
/// (never sooner than <see cref="MinimumInputDelay"/>), so a press meant for the game cannot land on a button that
/// appeared under it, and it owns the keyboard and pad focus while it is the newest panel on screen.
/// </summary>
public sealed class UiPanel : Behaviour
{
    /// <summary>The shortest time a panel is shown before it takes input; about the reaction time of a player.</summary>
    public const float MinimumInputDelay = 0.3f;

    private const float StartScale = 0.9f;

    private UiGroup? _group;
    private Vector3 _restScale = Vector3.One;

    /// <summary>Real seconds the entry animation takes.</summary>
    public float EntrySeconds { get; set; } = 0.25f;

    /// <summary>Real seconds the panel ignores input after it is shown; never less than <see cref="MinimumInputDelay"/>.</summary>
    public float InputDelay { get; set; } = MinimumInputDelay;

    /// <summary>The part that grows in; the panel's own object when null (a full-window backdrop only fades).</summary>
    public Transform? Content { get; set; }

    /// <summary>The button Enter, Space or the pad's A presses when the player has not moved the focus.</summary>
    public UiFocusable? MainAction { get; set; }

    /// <summary>What Esc or the pad's B does while this is the newest panel; null leaves the key to the game.</summary>
    public Action? Back { get; set; }

    /// <summary>Where the focus was when a panel above this one took it; it goes back there. Cleared when shown anew.</summary>
    internal UiFocusable? LastFocused { get; set; }

    /// <summary>Real seconds since the panel was last shown.</summary>
    public float ShownSeconds { get; private set; }

    /// <summary>Whether the panel takes presses, clicks and keys yet.</summary>
    public bool IsReady => ShownSeconds >= ReadyAfter;

    private float ReadyAfter => MathF.Max(MinimumInputDelay, MathF.Max(InputDelay, EntrySeconds));

    protected override void OnCreate()
    {
        _group = GetComponent<UiGroup>() ?? SceneObject.AddComponent<UiGroup>();
        _restScale = (Content ?? Transform).LocalScale;
    }

    protected override void OnEnable()
    {
        ShownSeconds = 0f;
        LastFocused = null;
        Apply(0f);
        Engine.Current.Ui.PanelShown(this);
    }

    protected override void OnDisable()
    {
        Apply(1f);
        Engine.Current.Ui.PanelHidden(this);
    }

    protected override void OnFrame()
    {
        if (ShownSeconds >= ReadyAfter)
        {
            return;
        }

        ShownSeconds += Time.UnscaledDeltaTime;
        Apply(EntrySeconds > 0f ? MathUtil.Clamp01(ShownSeconds / EntrySeconds) : 1f);
    }

    private void Apply(float progress)
    {
        // A cubic ease out: quick to appear, gentle to settle.
        var inverse = 1f - progress;
        var eased = 1f - (inverse * inverse * inverse);
        if (_group != null)
        {
            _group.Alpha = eased;
        }

        var scale = StartScale + ((1f - StartScale) * eased);
        (Content ?? Transform).LocalScale = _restScale * scale;
    }
}
