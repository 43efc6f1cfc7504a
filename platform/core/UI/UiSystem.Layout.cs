using System.Numerics;

namespace Foundry;

// The UI's layout: every canvas's rectangles placed on the screen and the draw list made, once a frame.
public sealed partial class UiSystem
{
    private readonly List<UiDrawItem> _drawList = new(128);
    private readonly List<Canvas> _canvases = new(4);
    private long _layoutFrame = -1;
    private Vector2 _layoutScreen;

    internal List<UiDrawItem> DrawList => _drawList;

    /// <summary>
    /// The place in <see cref="DrawList"/> of the topmost item that hides the whole screen (a plain opaque rectangle
    /// over all of it, as the fade panel is while it is black), with its colour; -1 when none does. Nothing drawn
    /// before it shows, so a backend may clear the screen to its colour and draw only what comes after it.
    /// </summary>
    internal int CoverIndex(Vector2 screen, out Color color)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            if (item.Graphic is not Image { Sprite: null, Shape: ImageShape.Rectangle } image || !image.IsActiveAndEnabled || item.BehindScene
                || (image.Filled && image.FillAmount < 1f) || image.Color.a * item.Alpha < 1f)
            {
                continue;
            }

            var rect = item.Rect.ScreenRect;
            if (rect.X <= 0f && rect.Y <= 0f && rect.X + rect.Width >= screen.X && rect.Y + rect.Height >= screen.Y)
            {
                color = new Color(image.Color.r, image.Color.g, image.Color.b, 1f);
                return i;
            }
        }

        color = default;
        return -1;
    }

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
}
