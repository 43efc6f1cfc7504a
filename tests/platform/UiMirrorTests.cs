/*
 * Lays out small canvases in a headless host and checks what right-to-left layout changes: where
 * rectangles land, where touches hit, which edge a filled image grows from and which way keyboard
 * focus travels. Hud and the focus test build their elements through Node, and the host is stepped
 * after a direction is set before rectangles are read. The fill test needs no host, as FilledArea
 * is given the rectangle and the mirrored flag directly.
 */
using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

/// <summary>The UI laid out right to left: every rectangle mirrored about the screen's vertical centre line.</summary>
public sealed class UiMirrorTests
{
    /// <summary>
    /// In screen pixels, not canvas units, because it is used with ScreenRect values; it has to
    /// match the width of the host's screen.
    /// </summary>
    private const float ScreenWidth = 540f;

    private static RectTransform Node(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        obj.AddComponent(new Image());
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// A small HUD with the cases that go wrong when only the top level is mirrored: a corner button, a stretched
    /// bar with uneven insets, a child placed off the pivot of an off-centre parent, a parent scaled down.
    /// </summary>
    private static RectTransform[] Hud(out RectTransform kept)
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;
        var corner = Node(root, "corner", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(120f, 120f));
        var bar = Node(root, "bar", new Vector2(0f, 0.8f), new Vector2(1f, 0.8f), new Vector2(0.3f, 0.5f), new Vector2(60f, 0f), new Vector2(-300f, 40f));
        var panel = Node(root, "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.2f, 0.5f), new Vector2(-150f, 100f), new Vector2(500f, 300f));
        panel.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var icon = Node(panel.Transform, "icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(70f, 20f), new Vector2(80f, 80f));
        var label = Node(panel.Transform, "label", new Vector2(0.25f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(-40f, -20f));

        kept = Node(root, "picture", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(30f, 200f), new Vector2(300f, 200f));
        // Set on the picture alone: its child has to inherit the exemption, which the test checks
        // through the last rectangle returned.
        kept.IgnoresLayoutDirection = true;
        var inKept = Node(kept.Transform, "inside picture", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(10f, 10f), new Vector2(50f, 50f));
        // The order matters to the caller, which takes the corner button as the first entry and
        // the picture's child as the last. The picture itself goes out through kept and is
        // compared separately.
        return [corner, bar, panel, icon, label, inKept];
    }

    [Fact]
    public void RightToLeft_MirrorsEveryRectangleOnScreen_ExceptWhatKeepsItsDirection()
    {
        using var host = new HeadlessHost();
        var rects = Hud(out var kept);
        host.Step();
        var leftToRight = rects.Select(r => r.ScreenRect).ToArray();
        var keptLeftToRight = kept.ScreenRect;
        Assert.All(rects, r => Assert.False(r.IsMirrored));

        host.Engine.Ui.Direction = LayoutDirection.RightToLeft;
        host.Step();

        // The last entry is left out because it sits inside the picture and must not move.
        for (var i = 0; i < rects.Length - 1; i++)
        {
            var was = leftToRight[i];
            var now = rects[i].ScreenRect;
            Assert.True(rects[i].IsMirrored, rects[i].Name);
            // For the corner button, 40 units in and 120 units wide give x = 20 and width 60 at
            // half scale, so its left edge moves to 540 - 20 - 60 = 460.
            Assert.Equal(ScreenWidth - was.X - was.Width, now.X, 3);
            Assert.Equal(was.Width, now.Width, 3);
            Assert.Equal(was.Y, now.Y, 3);
            Assert.Equal(was.Height, now.Height, 3);
        }

        Assert.Equal(keptLeftToRight, kept.ScreenRect);
        Assert.Equal(leftToRight[^1], rects[^1].ScreenRect);
        Assert.False(rects[^1].IsMirrored);

        // Touches follow the picture: the corner button answers where it is now drawn, not where it was.
        var corner = rects[0];
        Assert.Same(corner.GetComponent<Image>(), host.Engine.Ui.HitTest(corner.ScreenRect.Center));
        Assert.NotSame(corner.GetComponent<Image>(), host.Engine.Ui.HitTest(leftToRight[0].Center));

        host.Engine.Ui.Direction = LayoutDirection.LeftToRight;
        host.Step();
        Assert.Equal(leftToRight, rects.Select(r => r.ScreenRect));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 100f, 50f, 60f, 100f)]
    [InlineData(FillMethod.Horizontal, true, 160f, 50f, 60f, 100f)]
    [InlineData(FillMethod.Vertical, false, 100f, 110f, 120f, 40f)]
    [InlineData(FillMethod.Vertical, true, 100f, 110f, 120f, 40f)]
    [InlineData(FillMethod.Radial, true, 100f, 50f, 120f, 100f)]
    public void FilledArea_GrowsFromTheLeadingEdge(FillMethod method, bool mirrored, float x, float y, float width, float height)
    {
        // Horizontal: half of 120 is 60, starting at x = 100, or at 100 + 120 - 60 = 160 when
        // mirrored. Vertical: 0.4 of 100 is 40, filled from the bottom at y = 150 - 40 = 110
        // either way. Radial at 0.4 still answers the whole rectangle.
        var image = new Image { Filled = true, FillMethod = method, FillAmount = method == FillMethod.Horizontal ? 0.5f : 0.4f };

        var area = image.FilledArea(new ScreenRect(100f, 50f, 120f, 100f), mirrored);

        Assert.Equal(new ScreenRect(x, y, width, height), area);
    }

    /// <summary>
    /// A panel of a row of three buttons over a fourth, authored left to right: mirrored, the row's first button is
    /// drawn at its right end, and reading on from it must go leftwards.
    /// </summary>
    [Theory]
    [InlineData(LayoutDirection.LeftToRight, Key.Tab)]
    [InlineData(LayoutDirection.LeftToRight, Key.Right)]
    [InlineData(LayoutDirection.RightToLeft, Key.Tab)]
    [InlineData(LayoutDirection.RightToLeft, Key.Left)]
    public void KeyboardFocus_ReadsOnTheWayTheLayoutReads(LayoutDirection direction, Key onwards)
    {
        using var host = new HeadlessHost();
        host.Engine.Ui.Direction = direction;
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 800f));
        panel.SetActive(false);
        // ToArray runs the lazy Select at once, so the four buttons exist under the hidden panel
        // before UiPanel is added and the panel is shown.
        var buttons = new[] { ("a", -300f, 200f), ("b", 0f, 200f), ("c", 300f, 200f), ("d", 0f, -200f) }.Select(b =>
        {
            var rect = Node(panel.Transform, b.Item1, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(b.Item2, b.Item3), new Vector2(200f, 150f));
            rect.GetComponent<Image>()!.RaycastTarget = true;
            return rect.SceneObject.AddComponent<UiFocusable>();
        }).ToArray();
        panel.AddComponent<UiPanel>();
        panel.SetActive(true);
        // A panel holds input back for this delay after it is shown, so keys sent sooner would not
        // count and the list of visits would come out wrong.
        host.StepSeconds(UiPanel.MinimumInputDelay + 0.1f);

        var visited = new List<string>();
        // The first press lands on a and the later ones move on; from c, the end of the upper row,
        // the same key goes down to d. The release between presses makes each one a new press.
        for (var i = 0; i < 4; i++)
        {
            host.Key(onwards, true);
            host.Step();
            host.Key(onwards, false);
            host.Step();
            visited.Add(host.Engine.Ui.Focused?.Name ?? "-");
        }

        Assert.Equal(["a", "b", "c", "d"], visited);
        // Makes sure the layout really was mirrored: a is authored at -300 and c at 300, so a lies
        // to the right of c only in right to left.
        Assert.Equal(direction == LayoutDirection.RightToLeft, buttons[0].Rect!.ScreenRect.X > buttons[2].Rect!.ScreenRect.X);
    }
}
