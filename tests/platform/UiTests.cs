/*
 * Checks canvas scaling, hit testing and the delivery of pointer events on a 540 by 960 screen.
 * Canvas and Panel build the scene, and a panel given a list also gets a PointerJournal that
 * writes the events it receives there. Tests step the host once so that the layout is in place,
 * then either ask HitTest directly or send touches and compare the list. Tap runs the frames it
 * needs itself, while PointerDown and PointerUp are each followed by a step.
 */
using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class UiTests
{
    private sealed class PointerJournal : Behaviour, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver
    {
        public List<string> Journal { get; set; } = new();

        public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}.down:{eventData.HitObject?.Name}");

        /// <summary>
        /// HitObject is what lies under the pointer at release, which need not be the object that
        /// was pressed; a dash stands for nothing there.
        /// </summary>
        public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}.up:{eventData.HitObject?.Name ?? "-"}");

        public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Name}.click");
    }

    private static SceneObject Canvas()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>
    /// Position is the offset from the parent's centre in canvas units, with y upwards. Without a
    /// journal the element can still block touches but leaves no entries.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, Vector2 position, Vector2 size, bool blocks = true, List<string>? journal = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        obj.AddComponent(new Image { RaycastTarget = blocks });
        if (journal != null)
        {
            obj.AddComponent(new PointerJournal { Journal = journal });
        }

        return obj;
    }

    [Fact]
    public void Canvas_Portrait540x960_ScalesTheReferenceByHalfAndCentresAnchors()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var panel = Panel(canvas, "panel", new Vector2(0f, 480f), new Vector2(200f, 100f));
        host.Step();
        Assert.Equal(0.5f, canvas.GetComponent<Canvas>()!.ScaleFactor);
        // The centre is at x = 540 / 2 = 270 and, 480 units being 240 pixels, at y = 480 - 240 =
        // 240. Taking off half of 100 by 50 gives (220, 215).
        Assert.Equal(new ScreenRect(220f, 215f, 100f, 50f), panel.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void HitTest_OverlappingElements_TopmostBlockingOneWinsAndNonBlockingPassesThrough()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var canvas = Canvas();
        var back = Panel(canvas, "back", Vector2.Zero, new Vector2(800f, 800f), journal: journal);
        var front = Panel(canvas, "front", Vector2.Zero, new Vector2(200f, 200f), journal: journal);
        Panel(canvas, "glass", Vector2.Zero, new Vector2(1080f, 1920f), blocks: false);
        host.Step();

        // On screen back spans x 70 to 470 and front 220 to 320, so x = 270 is inside both and x =
        // 100 inside back alone. The glass, added last, lies over both but does not block.
        Assert.Same(front.GetComponent<Image>(), host.Engine.Ui.HitTest(new Vector2(270f, 480f)));
        Assert.Same(back.GetComponent<Image>(), host.Engine.Ui.HitTest(new Vector2(100f, 480f)));
        // Only the glass covers this corner, so there is nothing to hit.
        Assert.Null(host.Engine.Ui.HitTest(new Vector2(10f, 10f)));

        front.SetActive(false);
        host.Step();
        Assert.Same(back.GetComponent<Image>(), host.Engine.Ui.HitTest(new Vector2(270f, 480f)));
    }

    [Fact]
    public void Pointer_PressAndReleaseOnOneObject_DeliversDownUpClick_SlidingOffCancelsTheClick()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var canvas = Canvas();
        Panel(canvas, "button", new Vector2(0f, 0f), new Vector2(200f, 200f), journal: journal);
        Panel(canvas, "other", new Vector2(0f, 600f), new Vector2(200f, 200f));
        host.Step();

        var center = new Vector2(270f, 480f);
        host.Tap(center);
        Assert.Equal(["button.down:button", "button.up:button", "button.click"], journal);

        journal.Clear();
        host.PointerDown(center);
        host.Step();
        // 600 units up are 300 pixels, so (270, 180) is the middle of other. The pressed button
        // still receives the up, with other as the object hit, but no click.
        host.PointerUp(new Vector2(270f, 180f));
        host.Step();
        Assert.Equal(["button.down:button", "button.up:other"], journal);

        journal.Clear();
        host.PointerDown(center);
        host.Step();
        host.PointerUp(new Vector2(5f, 5f));
        host.Step();
        Assert.Equal(["button.down:button", "button.up:-"], journal);
    }

    [Fact]
    public void Pointer_GroupThatDoesNotBlock_LetsTouchesThroughToTheElementBelow()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var canvas = Canvas();
        Panel(canvas, "zone", Vector2.Zero, new Vector2(1080f, 1920f), journal: journal);
        var overlay = Panel(canvas, "overlay", Vector2.Zero, new Vector2(400f, 400f), journal: journal);
        var group = overlay.AddComponent<UiGroup>();
        host.Step();
        host.Tap(new Vector2(270f, 480f));
        Assert.Equal("overlay.down:overlay", journal[0]);

        journal.Clear();
        // The overlay's image is still a raycast target; the group's flag overrides it, and the
        // tap falls to the zone, which was made earlier and lies beneath.
        group.BlocksRaycasts = false;
        host.Tap(new Vector2(270f, 480f));
        Assert.Equal("zone.down:zone", journal[0]);
    }

    [Fact]
    public void Pointer_HigherSortOrderCanvas_TakesTheTouchFirst()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // Made before the game canvas, so its place on top comes from SortOrder and not from being
        // made last.
        var top = Canvas();
        top.GetComponent<Canvas>()!.SortOrder = 10;
        Panel(top, "ad", Vector2.Zero, new Vector2(1080f, 1920f), journal: journal);
        Panel(Canvas(), "game", Vector2.Zero, new Vector2(1080f, 1920f), journal: journal);
        host.Step();
        host.Tap(new Vector2(270f, 480f));
        Assert.Equal(["ad.down:ad", "ad.up:ad", "ad.click"], journal);
    }
}
