using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class UiFocusOrderTests
{
    /// <summary>
    /// Three buttons of a staircase, each 40 points lower and 100 to the left of the one before, 100 high: the top
    /// two share a row (their middles lie within half a button's height), the third is a row of its own. Judged pair
    /// by pair, the top and the middle share a row, the middle and the bottom share one, and the top and the bottom
    /// do not, so there was no order to find and the authored order decided. Rows first, the order is one order.
    /// </summary>
    [Theory]
    [InlineData("top", "middle", "bottom")]
    [InlineData("top", "bottom", "middle")]
    [InlineData("middle", "top", "bottom")]
    [InlineData("middle", "bottom", "top")]
    [InlineData("bottom", "top", "middle")]
    [InlineData("bottom", "middle", "top")]
    public void KeyboardFocus_Staircase_GoesRowByRowWhateverTheAuthoredOrder(string first, string second, string third)
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 800f));
        panel.SetActive(false);
        var steps = new Dictionary<string, Vector2> { ["top"] = new(300f, 80f), ["middle"] = new(200f, 40f), ["bottom"] = new(100f, 0f) };
        foreach (var name in new[] { first, second, third })
        {
            var button = new SceneObject(name);
            button.Transform.SetParent(panel.Transform, false);
            button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), steps[name], new Vector2(80f, 100f));
            button.AddComponent(new Image { RaycastTarget = true });
            button.AddComponent<UiFocusable>();
        }

        panel.AddComponent<UiPanel>();
        panel.SetActive(true);
        host.StepSeconds(UiPanel.MinimumInputDelay + 0.1f);

        var visited = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            host.Key(Key.Tab, true);
            host.Step();
            host.Key(Key.Tab, false);
            host.Step();
            visited.Add(host.Engine.Ui.Focused?.Name ?? "-");
        }

        Assert.Equal(["middle", "top", "bottom", "middle"], visited);
    }
}
