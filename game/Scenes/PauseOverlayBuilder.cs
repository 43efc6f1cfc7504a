using System.Numerics;
using Foundry;

/// <summary>The background pause's overlay: the scene dimmed, a pause sign and the word, over everything of the game.</summary>
public static class PauseOverlayBuilder
{
    private static readonly Color PlateColor = new(0.08f, 0.08f, 0.14f, 0.92f);

    public static PauseOverlay Build(Transform canvas)
    {
        // Takes no touches: it is only ever up while the input goes to another window.
        var overlay = UiKit.Backdrop(canvas, "Paused", new Color(0f, 0f, 0f, 0.5f), blocks: false).SceneObject;
        var plate = UiKit.Image(overlay.Transform, "Plate", UiKit.Center, new Vector2(0f, 60f), new Vector2(560f, 420f), PlateColor);
        plate.Shape = ImageShape.RoundedRectangle;
        plate.Roundness = 0.25f;
        foreach (var x in new[] { -45f, 45f })
        {
            var bar = UiKit.Image(plate.Transform, "Bar", UiKit.Center, new Vector2(x, 60f), new Vector2(54f, 170f), Color.White);
            bar.Shape = ImageShape.RoundedRectangle;
            bar.Roundness = 0.5f;
        }

        UiKit.Label(plate.Transform, "Word", UiKit.Center, new Vector2(0f, -110f), new Vector2(500f, 110f), 76, "game.paused", bold: true);
        overlay.SetActive(false);
        return canvas.SceneObject.AddComponent(new PauseOverlay { overlay = overlay });
    }
}
