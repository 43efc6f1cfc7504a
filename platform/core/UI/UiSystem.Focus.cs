using System.Numerics;

namespace Foundry;

// The keyboard and the pad on panels: the focus, moved in reading order and by direction, and a press of the focused button.
public sealed partial class UiSystem
{
    // Panels on screen in the order they were shown: the last one holds the focus.
    private readonly List<UiPanel> _panels = new(8);

    private readonly List<UiFocusable> _focusables = new(32);
    private UiPanel? _focusPanel;
    private bool _adOnScreen;

    /// <summary>The newest panel on screen, which holds the keyboard and pad focus; null during play.</summary>
    public UiPanel? TopPanel => _panels.Count > 0 ? _panels[^1] : null;

    /// <summary>The button Enter, Space or the pad's A would press now; null when there is none.</summary>
    public UiFocusable? Focused { get; private set; }

    /// <summary>Where the focus is drawn: the focused button's rectangle, while its panel takes input.</summary>
    public ScreenRect? FocusRect => !_adOnScreen && Focused is { IsActiveAndEnabled: true } focused && focused.Rect is { } rect ? rect.ScreenRect : null;

    /// <summary>Moves the focus to a button of the newest panel (or clears it with null).</summary>
    public void Focus(UiFocusable? focusable)
    {
        if (_focusPanel is { IsDestroyed: false } current && Focused != null && IsInside(Focused.SceneObject, current.SceneObject))
        {
            current.LastFocused = Focused;
        }

        Focused = focusable;
    }

    internal void PanelShown(UiPanel panel)
    {
        _panels.Remove(panel);
        _panels.Add(panel);
    }

    internal void PanelHidden(UiPanel panel) => _panels.Remove(panel);

    /// <summary>
    /// The keyboard and pad on panels: Esc or B closes a full-window ad as its close button does, or goes back on
    /// the newest panel; arrows, Tab and the pad move the focus; Enter, Space or A press the focused button once the
    /// panel takes input. A key a panel acted on is consumed, so the game below does not act on it too.
    /// </summary>
    internal void ProcessNavigation(InputState input)
    {
        var back = input.WentDown(Key.Escape) || input.WentDown(Key.PadB);
        var submit = input.WentDown(Key.Enter) || input.WentDown(Key.Space) || input.WentDown(Key.PadA);
        var shift = input.IsHeld(Key.Shift);
        var tab = input.WentDown(Key.Tab);
        var next = (tab && !shift) || input.WentDown(Key.Down) || input.WentDown(Key.PadDown) || input.WentDown(Key.Right) || input.WentDown(Key.PadRight);
        var previous = (tab && shift) || input.WentDown(Key.Up) || input.WentDown(Key.PadUp) || input.WentDown(Key.Left) || input.WentDown(Key.PadLeft);

        // A full-window ad takes every key: nothing below it is pressed, and no key ever visits the advertiser.
        var ads = Ads.AdNetworkState.Current;
        _adOnScreen = ads.Overlay is { IsOpen: true };
        if (ads.Overlay is { IsOpen: true } overlay)
        {
            if (back)
            {
                ads.Close(overlay);
            }

            ConsumeAll(input);
            return;
        }

        var panel = TopPanel;
        if (panel != _focusPanel)
        {
            // A panel left for one above it keeps its place, so closing a list returns to the button that opened
            // it; a focus set for the new panel as it opened (a list opening on the current choice) stands.
            if (_focusPanel is { IsDestroyed: false } left && Focused != null && IsInside(Focused.SceneObject, left.SceneObject))
            {
                left.LastFocused = Focused;
            }

            _focusPanel = panel;
            if (panel == null || Focused == null || !IsInside(Focused.SceneObject, panel.SceneObject))
            {
                Focused = panel?.LastFocused;
            }
        }

        if (panel == null)
        {
            Focused = null;
            return;
        }

        if (Focused is not { IsActiveAndEnabled: true } || !IsInside(Focused.SceneObject, panel.SceneObject))
        {
            Focused = panel.MainAction is { IsActiveAndEnabled: true } main ? main : null;
        }

        if (next || previous)
        {
            MoveFocus(panel, input, next);
            ConsumeNavigation(input);
        }

        if (submit && (Focused != null || !panel.IsReady))
        {
            ConsumeSubmit(input);
            if (panel.IsReady && Focused != null)
            {
                PressAndRelease(Focused.SceneObject);
            }
        }

        if (back && panel.Back != null)
        {
            input.Consume(Key.Escape);
            input.Consume(Key.PadB);
            panel.Back();
        }
    }

    private void MoveFocus(UiPanel panel, InputState input, bool forward)
    {
        _focusables.Clear();
        Collect(panel.SceneObject, _focusables);
        if (_focusables.Count == 0)
        {
            Focused = null;
            return;
        }

        EnsureLayout();
        SortInReadingOrder(_focusables);
        var rightToLeft = _focusables[0].Rect is { IsMirrored: true };

        // Across rows for up and down, along a row for left and right; Tab walks the reading order. The arrows go
        // where they point, so in a right-to-left layout the left arrow is the one that reads on.
        var vertical = input.WentDown(Key.Up) || input.WentDown(Key.Down) || input.WentDown(Key.PadUp) || input.WentDown(Key.PadDown);
        var horizontal = input.WentDown(Key.Left) || input.WentDown(Key.Right) || input.WentDown(Key.PadLeft) || input.WentDown(Key.PadRight);
        var onwards = horizontal && rightToLeft ? !forward : forward;
        if (Focused == null)
        {
            Focused = onwards ? _focusables[0] : _focusables[^1];
            return;
        }

        if ((vertical || horizontal) && Nearest(forward, vertical) is { } nearest)
        {
            Focused = nearest;
            return;
        }

        var index = _focusables.IndexOf(Focused);
        var count = _focusables.Count;
        Focused = _focusables[((index < 0 ? 0 : index + (onwards ? 1 : -1)) + count) % count];
    }

    private UiFocusable? Nearest(bool forward, bool vertical)
    {
        var from = Focused!.Rect?.ScreenRect.Center ?? Vector2.Zero;
        UiFocusable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _focusables)
        {
            if (candidate == Focused || candidate.Rect is not { } rect)
            {
                continue;
            }

            var delta = rect.ScreenRect.Center - from;
            var along = vertical ? delta.Y : delta.X;
            var across = vertical ? delta.X : delta.Y;
            if (!forward)
            {
                along = -along;
            }

            // Only what lies that way, the nearest first, preferring the one straight ahead over one off to a side.
            if (along <= 1f)
            {
                continue;
            }

            var score = along + (2f * MathF.Abs(across));
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private static readonly Comparer<UiFocusable> s_topDown = Comparer<UiFocusable>.Create(static (a, b) =>
    {
        var byHeight = RectOf(a).Center.Y.CompareTo(RectOf(b).Center.Y);
        return byHeight != 0 ? byHeight : RectOf(a).Center.X.CompareTo(RectOf(b).Center.X);
    });

    // Along a row as the language reads: right to left where the layout is mirrored.
    private static readonly Comparer<UiFocusable> s_alongRow = Comparer<UiFocusable>.Create(static (a, b) =>
    {
        var along = RectOf(a).Center.X.CompareTo(RectOf(b).Center.X);
        return a.Rect is { IsMirrored: true } ? -along : along;
    });

    /// <summary>
    /// Puts the items in reading order: into rows first, top down, each row taking the items whose middles lie
    /// within half its first item's height below that item's middle; then along each row. Bucketing first makes
    /// the order one order: a pairwise "same row" test is not transitive, and a staircase of items sorted by it
    /// could come out in any order.
    /// </summary>
    internal static void SortInReadingOrder(List<UiFocusable> items)
    {
        items.Sort(s_topDown);
        var start = 0;
        while (start < items.Count)
        {
            var first = RectOf(items[start]);
            var tolerance = MathF.Max(1f, first.Height * 0.5f);
            var end = start + 1;
            while (end < items.Count && RectOf(items[end]).Center.Y - first.Center.Y <= tolerance)
            {
                end++;
            }

            items.Sort(start, end - start, s_alongRow);
            start = end;
        }
    }

    private static ScreenRect RectOf(UiFocusable item) => item.Rect?.ScreenRect ?? default;

    private static void Collect(SceneObject obj, List<UiFocusable> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<UiFocusable>() is { IsActiveAndEnabled: true } focusable)
        {
            into.Add(focusable);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(obj.Transform.GetChild(i).SceneObject, into);
        }
    }

    private static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var current = obj; current != null; current = current.Transform.Parent?.SceneObject)
        {
            if (current == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A press and release on the object in one go, as a click on it lands.</summary>
    private void PressAndRelease(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>();
        var position = rect?.ScreenRect.Center ?? Vector2.Zero;
        const int KeyboardPointer = -1;
        var down = new PointerSample(PointerEventKind.Down, position, KeyboardPointer);
        var downTarget = FindReceiver<IPointerDownReceiver>(target);
        var clickTarget = FindReceiver<IPointerClickReceiver>(target);
        var upTarget = downTarget ?? clickTarget ?? FindReceiver<IPointerUpReceiver>(target);
        Fill(down, target, target);
        if (downTarget != null)
        {
            Deliver<IPointerDownReceiver>(downTarget, static (r, e) => r.OnPointerDown(e));
        }

        if (upTarget != null && !upTarget.IsDestroyed)
        {
            Deliver<IPointerUpReceiver>(upTarget, static (r, e) => r.OnPointerUp(e));
        }

        if (clickTarget != null && !clickTarget.IsDestroyed)
        {
            Deliver<IPointerClickReceiver>(clickTarget, static (r, e) => r.OnPointerClick(e));
        }
    }

    private static void ConsumeSubmit(InputState input)
    {
        input.Consume(Key.Enter);
        input.Consume(Key.Space);
        input.Consume(Key.PadA);
    }

    private static void ConsumeNavigation(InputState input)
    {
        input.Consume(Key.Tab);
        input.Consume(Key.Up);
        input.Consume(Key.Down);
        input.Consume(Key.Left);
        input.Consume(Key.Right);
        input.Consume(Key.PadUp);
        input.Consume(Key.PadDown);
        input.Consume(Key.PadLeft);
        input.Consume(Key.PadRight);
    }

    private static void ConsumeAll(InputState input)
    {
        ConsumeSubmit(input);
        ConsumeNavigation(input);
        input.Consume(Key.Escape);
        input.Consume(Key.PadB);
        input.Consume(Key.PadStart);
    }
}
