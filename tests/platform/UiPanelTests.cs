using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class UiPanelTests
{
    /// <summary>
    /// Pointer-up is not received here, so a full press leaves two entries, down and click.
    /// </summary>
    private sealed class Journal : Behaviour, IPointerDownReceiver, IPointerClickReceiver
    {
        public List<string> Entries { get; set; } = new();

        public void OnPointerDown(PointerEventData eventData) => Entries.Add(Name + ".down");

        public void OnPointerClick(PointerEventData eventData) => Entries.Add(Name + ".click");
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size, List<string> journal)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        obj.AddComponent(new Image { RaycastTarget = true });
        obj.AddComponent(new Journal { Entries = journal });
        return obj;
    }

    /// <summary>A game zone over the whole canvas, and above it a panel with two buttons in a column.</summary>
    private static (SceneObject Panel, SceneObject Top, SceneObject Bottom) Scene(List<string> journal)
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        Box(canvas, "zone", Vector2.Zero, new Vector2(1080f, 1920f), journal);
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 800f));
        var top = Box(panel, "top", new Vector2(0f, 200f), new Vector2(400f, 150f), journal);
        var bottom = Box(panel, "bottom", new Vector2(0f, -200f), new Vector2(400f, 150f), journal);
        top.AddComponent<UiFocusable>();
        bottom.AddComponent<UiFocusable>();
        // The panel is hidden before UiPanel is added, so the test's own SetActive(true) is the
        // first showing and starts the delay.
        panel.SetActive(false);
        panel.AddComponent(new UiPanel { MainAction = bottom.GetComponent<UiFocusable>() });
        return (panel, top, bottom);
    }

    [Fact]
    public void Panel_IgnoresPressesAndKeysUntilFullyShown_ThenTakesThem()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var (panel, top, bottom) = Scene(journal);
        panel.SetActive(true);
        host.Step();
        var at = HeadlessHost.CenterOf(bottom.GetComponent<RectTransform>()!);

        // Just shown: the press lands on neither the button nor the game below it, and Enter presses nothing.
        host.Tap(at);
        host.Key(Key.Enter, true);
        host.Step();
        host.Key(Key.Enter, false);
        host.Step();
        Assert.Empty(journal);

        // The whole delay is stepped on top of the frames already run, so the panel must be ready
        // by the next line.
        host.StepSeconds(UiPanel.MinimumInputDelay);
        Assert.True(panel.GetComponent<UiPanel>()!.IsReady);
        // Scene adds no UiGroup itself; the group comes along with the panel, and full alpha means
        // the panel has finished appearing.
        Assert.Equal(1f, panel.GetComponent<UiGroup>()!.Alpha);
        host.Tap(at);
        Assert.Equal(["bottom.down", "bottom.click"], journal);

        // The keyboard: Enter presses the main action; Up moves the drawn focus to the other button.
        journal.Clear();
        // Enter presses the bottom button because it is the MainAction, and leaves the same two
        // entries as the tap did. The list has to be emptied beforehand, or the tap's entries
        // would be counted with them.
        host.Key(Key.Enter, true);
        host.Step();
        host.Key(Key.Enter, false);
        host.Key(Key.Up, true);
        host.Step();
        host.Key(Key.Up, false);
        host.Step();
        Assert.Same(top.GetComponent<UiFocusable>(), host.Engine.Ui.Focused);
        Assert.Equal(top.GetComponent<RectTransform>()!.ScreenRect, host.Engine.Ui.FocusRect);
        // Up only moves the focus: had it pressed anything, the list would be longer than what
        // Enter left.
        Assert.Equal(["bottom.down", "bottom.click"], journal);
    }

    /// <summary>
    /// A press that began while the panel was coming in, held until it is fully shown and let go over a button, counts
    /// for nothing: a mouse (pointer 0), a second finger, and Enter, Space or the pad's A held through the entry.
    /// </summary>
    [Theory]
    [InlineData("pointer", 0)]
    [InlineData("pointer", 3)]
    [InlineData("key", (int)Key.Enter)]
    [InlineData("key", (int)Key.Space)]
    [InlineData("key", (int)Key.PadA)]
    public void Panel_PressBegunBeforeItWasReady_CountsForNothingWhenReleasedAfter(string kind, int which)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var (panel, _, bottom) = Scene(journal);
        panel.SetActive(true);
        host.Step();
        var at = HeadlessHost.CenterOf(bottom.GetComponent<RectTransform>()!);
        void Press(bool down)
        {
            if (kind == "key")
            {
                host.Key((Key)which, down);
            }
            else if (down)
            {
                host.PointerDown(at, which);
            }
            else
            {
                host.PointerUp(at, which);
            }
        }

        Press(true);
        host.Step();
        host.StepSeconds(UiPanel.MinimumInputDelay * 2f);
        Assert.True(panel.GetComponent<UiPanel>()!.IsReady);
        Press(false);
        host.StepSeconds(0.2f);
        Assert.Empty(journal);

        // The same press begun once the panel is ready goes through, so the one above was held back, not lost.
        Press(true);
        host.Step();
        Press(false);
        host.StepSeconds(0.2f);
        Assert.Contains("bottom.click", journal);
    }

    [Fact]
    public void Panel_ShownAgain_HoldsInputBackAgain()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var (panel, _, bottom) = Scene(journal);
        panel.SetActive(true);
        host.StepSeconds(1f);
        // Hiding and showing again starts the delay afresh; the second spent open earlier earns
        // the new showing nothing.
        panel.SetActive(false);
        host.Step();
        panel.SetActive(true);
        host.Step();

        host.Tap(HeadlessHost.CenterOf(bottom.GetComponent<RectTransform>()!));
        Assert.Empty(journal);
        Assert.False(host.Engine.Ui.TakesInput(bottom));
    }
}
