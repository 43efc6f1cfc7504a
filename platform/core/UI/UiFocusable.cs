namespace Foundry;

/// <summary>
/// Marks a button the keyboard and pad can reach: arrows, Tab and the pad move the focus between the focusables of
/// the newest panel, and Enter, Space or the pad's A presses the focused one as a click would.
/// </summary>
public sealed class UiFocusable : Behaviour
{
    public RectTransform? Rect => GetComponent<RectTransform>();
}
