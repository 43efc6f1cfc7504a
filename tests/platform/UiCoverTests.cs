/*
 * Checks which panels the UI reports as covering the screen, so that drawing beneath them can be
 * skipped. The test stacks three elements on canvases of rising sort order: one under the panel,
 * the panel itself and one above it. The named kind changes the panel in a single respect, then
 * one step builds the draw list and CoverIndex is compared with the panel's place in that list.
 * The Element helper builds each canvas and its element.
 */
using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

/// <summary>
/// A panel hiding the whole screen lets the window skip everything under it; only a panel that truly hides it may
/// count, or the scene would vanish behind a panel the player sees through.
/// </summary>
public sealed class UiCoverTests
{
    [Theory]
    [InlineData("opaque", true)]
    [InlineData("see-through", false)]
    [InlineData("faded", false)]
    [InlineData("picture", false)]
    [InlineData("rounded", false)]
    [InlineData("inset", false)]
    [InlineData("half filled", false)]
    [InlineData("hidden", false)]
    public void CoverIndex_OnlyAnOpaquePlainRectangleOverTheWholeScreen(string panelKind, bool covers)
    {
        using var host = new HeadlessHost();
        var under = Element("game", canvasOrder: 0, e => e.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f)), new Image { Color = Color.White });
        // Each kind departs from the opaque panel in one property, so a wrong answer points at one
        // rule. The departures are small on purpose: an alpha of 0.98 or a margin of 4 must
        // already rule the panel out.
        var panel = Element("panel", canvasOrder: 10, e => e.AddComponent<RectTransform>().Stretch(panelKind == "inset" ? 4f : 0f), new Image
        {
            Color = new Color(0.1f, 0.2f, 0.3f, panelKind == "see-through" ? 0.98f : 1f),
            Sprite = panelKind == "picture" ? new Sprite(new Texture2D(4, 4)) : null,
            Shape = panelKind == "rounded" ? ImageShape.RoundedRectangle : ImageShape.Rectangle,
            Filled = panelKind == "half filled",
            FillAmount = panelKind == "half filled" ? 0.5f : 1f,
        });
        var above = Element("notice", canvasOrder: 20, e => e.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 40f)), new Image { Color = Color.White });
        // Here the image's own colour stays fully opaque; the transparency comes only from the
        // group on the same object, so checking the image's alpha alone would not be enough.
        if (panelKind == "faded")
        {
            panel.AddComponent(new UiGroup { Alpha = 0.9f });
        }

        if (panelKind == "hidden")
        {
            panel.SetActive(false);
        }

        host.Step();
        var ui = host.Engine.Ui;
        // The step has to come first, since the index refers to a position in the draw list that
        // the step fills.
        var index = ui.CoverIndex(host.Engine.ScreenSize, out var colour);

        var drawn = ui.DrawList.Select(item => item.Graphic.SceneObject).ToList();
        // The answer is a position in the draw list, or -1 when nothing covers the screen.
        Assert.Equal(covers ? drawn.IndexOf(panel) : -1, index);
        if (covers)
        {
            // What lies under it is skipped, what lies above still drawn, and the screen takes its colour.
            Assert.True(drawn.IndexOf(under) < index && drawn.IndexOf(above) > index);
            Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), colour);
        }
    }

    /// <summary>
    /// Every element gets a canvas of its own, so the sort order decides the stacking. The element
    /// is returned rather than its canvas, so fading or hiding it leaves the canvas as it is.
    /// </summary>
    private static SceneObject Element(string name, int canvasOrder, Action<SceneObject> place, Image image)
    {
        var canvas = new SceneObject(name + " canvas");
        canvas.AddComponent(new Canvas { SortOrder = canvasOrder });
        canvas.AddComponent<RectTransform>().Stretch();
        var element = new SceneObject(name);
        element.Transform.SetParent(canvas.Transform, false);
        place(element);
        element.AddComponent(image);
        return element;
    }
}
