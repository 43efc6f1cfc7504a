using System.Numerics;

namespace Foundry;

/// <summary>
/// Lays out every canvas, keeps the drawing order, finds the topmost touch-blocking graphic under a point and
/// delivers pointer presses, releases and clicks.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiDrawItem> _drawList = new(128);
    private readonly List<Canvas> _canvases = new(4);
    private readonly List<Component> _receivers = new(4);
    private readonly Dictionary<int, Press> _presses = new();
    private readonly PointerEventData _eventData = new();

    // Panels on screen in the order they were shown: the last one holds the focus.
    private readonly List<UiPanel> _panels = new(8);
    private readonly List<UiFocusable> _focusables = new(32);
    private UiPanel? _focusPanel;
    private bool _adOnScreen;
    private long _layoutFrame = -1;
    private Vector2 _layoutScreen;

    internal UiSystem(Engine engine) => _engine = engine;

    internal List<UiDrawItem> DrawList => _drawList;

    /// <summary>
    /// The direction the UI reads in, set from the current language. Right to left mirrors every canvas as a reader
    /// of that script expects: what sits on the left moves to the right, bars fill from the right, texts align the
    /// other way; pictures and the words themselves are not flipped.
    /// </summary>
    public LayoutDirection Direction { get; set; }

    /// <summary>Recomputes every rectangle and the drawing order; cheap enough to run when asked.</summary>
    public void Layout()
    {
        _drawList.Clear();
        _canvases.Clear();
        foreach (var canvas in _engine.Registry.Canvases)
        {
            if (canvas.IsActiveAndEnabled)
            {
                _canvases.Add(canvas);
            }
        }

        // Stable insertion sort: canvases of equal order keep their creation order.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > canvas.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = canvas;
        }

        var screen = _engine.ScreenSize;
        foreach (var canvas in _canvases)
        {
            var rect = canvas.GetComponent<RectTransform>();
            if (rect == null)
            {
                continue;
            }

            var scale = canvas.ScaleFactor;
            var size = canvas.CanvasSize;
            rect.Layout = new UiLayout
            {
                Origin = Vector2.Zero,
                Scale = Vector2.One,
                Size = size,
                Pivot = Vector2.Zero,
                Screen = new ScreenRect(0f, 0f, screen.X, screen.Y),
                Alpha = 1f,
                BlocksPointer = true,
                Visible = true,
                Mirrored = Direction == LayoutDirection.RightToLeft && !rect.IgnoresLayoutDirection,
                Frame = _engine.TimeState.FrameCount,
            };
            VisitChildren(canvas.SceneObject, rect, scale, screen.Y, canvas.SortOrder, canvas.DrawBehindScene);
        }

        _layoutFrame = _engine.TimeState.FrameCount;
        _layoutScreen = screen;
    }

    /// <summary>The topmost touch-blocking graphic under a window point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        EnsureLayout();
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            var graphic = item.Graphic;
            if (!graphic.RaycastTarget || !item.BlocksPointer || item.BehindScene || !graphic.IsActiveAndEnabled)
            {
                continue;
            }

            if (item.Rect.Layout.Screen.Contains(screenPoint))
            {
                return graphic;
            }
        }

        return null;
    }

    internal void ProcessPointerEvents(List<PointerSample> samples)
    {
        if (samples.Count == 0)
        {
            return;
        }

        Layout();
        foreach (var sample in samples)
        {
            if (sample.Kind == PointerEventKind.Down)
            {
                PointerDown(sample);
            }
            else
            {
                PointerUp(sample);
            }
        }
    }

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

    /// <summary>Whether a press on this object reaches it now: false while a panel it sits on is still coming in.</summary>
    public bool TakesInput(SceneObject obj) => !IsHeldBack(obj);

    /// <summary>Whether a press on this object is held back because its panel is still coming in.</summary>
    private static bool IsHeldBack(SceneObject? obj)
    {
        for (var current = obj; current != null; current = current.Transform.Parent?.SceneObject)
        {
            if (current.GetComponent<UiPanel>() is { IsActiveAndEnabled: true, IsReady: false })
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

    private void PointerDown(PointerSample sample)
    {
        var hit = HitTest(sample.Position)?.SceneObject;

        // A panel still coming in swallows the press: it neither reaches its buttons nor falls through to the game.
        if (IsHeldBack(hit))
        {
            _presses[sample.PointerId] = new Press(hit, null, null);
            return;
        }

        var downTarget = FindReceiver<IPointerDownReceiver>(hit);
        var clickTarget = FindReceiver<IPointerClickReceiver>(hit);
        var upTarget = downTarget ?? clickTarget ?? FindReceiver<IPointerUpReceiver>(hit);
        _presses[sample.PointerId] = new Press(hit, upTarget, clickTarget);
        if (downTarget != null)
        {
            Fill(sample, hit, hit);
            Deliver<IPointerDownReceiver>(downTarget, static (r, e) => r.OnPointerDown(e));
        }
    }

    private void PointerUp(PointerSample sample)
    {
        if (!_presses.Remove(sample.PointerId, out var press))
        {
            return;
        }

        // A cancelled release lands on nothing, so no receiver takes it for a click.
        var hit = sample.Cancelled ? null : HitTest(sample.Position)?.SceneObject;
        Fill(sample, hit, press.Hit);
        if (press.UpTarget != null && !press.UpTarget.IsDestroyed)
        {
            Deliver<IPointerUpReceiver>(press.UpTarget, static (r, e) => r.OnPointerUp(e));
        }

        if (press.ClickTarget != null && !press.ClickTarget.IsDestroyed && FindReceiver<IPointerClickReceiver>(hit) == press.ClickTarget)
        {
            Deliver<IPointerClickReceiver>(press.ClickTarget, static (r, e) => r.OnPointerClick(e));
        }
    }

    private void Fill(PointerSample sample, SceneObject? hit, SceneObject? pressHit)
    {
        _eventData.PointerId = sample.PointerId;
        _eventData.Position = sample.Position;
        _eventData.HitObject = hit;
        _eventData.PressHitObject = pressHit;
    }

    private void Deliver<T>(SceneObject target, Action<T, PointerEventData> call)
        where T : class
    {
        _receivers.Clear();
        foreach (var component in target.Components)
        {
            if (component is T && component is Behaviour { IsActiveAndEnabled: true })
            {
                _receivers.Add(component);
            }
        }

        foreach (var component in _receivers)
        {
            try
            {
                call((T)(object)component, _eventData);
            }
            catch (Exception exception)
            {
                _engine.ReportHookFailure((Behaviour)component, "Pointer event", exception);
            }
        }
    }

    private static SceneObject? FindReceiver<T>(SceneObject? start)
        where T : class
    {
        for (var obj = start; obj != null; obj = obj.Transform.Parent?.SceneObject)
        {
            foreach (var component in obj.Components)
            {
                if (component is T && component is Behaviour { IsActiveAndEnabled: true })
                {
                    return obj;
                }
            }
        }

        return null;
    }

    private void EnsureLayout()
    {
        if (_layoutFrame != _engine.TimeState.FrameCount || _layoutScreen != _engine.ScreenSize)
        {
            Layout();
        }
    }

    private void VisitChildren(SceneObject parent, RectTransform parentRect, float pixelsPerUnit, float screenHeight, int order, bool behindScene)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var rect = child.GetComponent<RectTransform>();
            if (rect == null)
            {
                continue;
            }

            LayoutOne(child, rect, parentRect.Layout, pixelsPerUnit, screenHeight);
            foreach (var component in child.Components)
            {
                if (component is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    _drawList.Add(new UiDrawItem(graphic, rect, rect.Layout.Alpha, rect.Layout.BlocksPointer, order, behindScene));
                }
            }

            VisitChildren(child, rect, pixelsPerUnit, screenHeight, order, behindScene);
        }
    }

    private void LayoutOne(SceneObject obj, RectTransform rect, in UiLayout parent, float pixelsPerUnit, float screenHeight)
    {
        var mirrored = parent.Mirrored && !rect.IgnoresLayoutDirection;
        var anchorLow = rect.AnchorMin;
        var anchorHigh = rect.AnchorMax;
        var pivot = rect.Pivot;
        var position = rect.AnchoredPosition;
        if (mirrored)
        {
            // Mirrored about the parent's vertical centre line; the parent's own pivot is already mirrored.
            anchorLow.X = 1f - rect.AnchorMax.X;
            anchorHigh.X = 1f - rect.AnchorMin.X;
            pivot.X = 1f - pivot.X;
            position.X = -position.X;
        }

        var anchorSpan = (anchorHigh - anchorLow) * parent.Size;
        var size = anchorSpan + rect.SizeDelta;

        // The pivot's place in the parent's own units, measured from the parent's pivot.
        var parentMin = -parent.Size * parent.Pivot;
        var anchorMin = parentMin + (anchorLow * parent.Size);
        var pivotLocal = anchorMin + (anchorSpan * pivot) + position;

        var localScale = obj.Transform.LocalScale;
        var scale = parent.Scale * new Vector2(localScale.X, localScale.Y);
        var origin = parent.Origin + (parent.Scale * pivotLocal);

        var min = origin - (scale * size * pivot);
        var max = min + (scale * size);
        var x0 = MathF.Min(min.X, max.X) * pixelsPerUnit;
        var x1 = MathF.Max(min.X, max.X) * pixelsPerUnit;
        var y0 = MathF.Min(min.Y, max.Y) * pixelsPerUnit;
        var y1 = MathF.Max(min.Y, max.Y) * pixelsPerUnit;

        var alpha = parent.Alpha;
        var blocks = parent.BlocksPointer;
        var group = obj.GetComponent<UiGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts && group.Interactable;
        }

        rect.Layout = new UiLayout
        {
            Origin = origin,
            Scale = scale,
            Size = size,
            Pivot = pivot,
            Screen = new ScreenRect(x0, screenHeight - y1, x1 - x0, y1 - y0),
            Alpha = alpha,
            BlocksPointer = blocks,
            Visible = true,
            Mirrored = mirrored,
            Frame = _engine.TimeState.FrameCount,
        };
    }

    private readonly record struct Press(SceneObject? Hit, SceneObject? UpTarget, SceneObject? ClickTarget);
}
