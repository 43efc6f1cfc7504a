/*
 * Builds the finale's panel under the given canvas and returns it hidden. A dimming backdrop
 * serves as the panel's root, and a body layer under it carries the card, stars, labels and
 * button, so switching the root off hides them together. The labels whose text depends on the run
 * are handed to the FinalePanel component placed on that same root.
 */
using System.Numerics;
using Foundry;

/// <summary>The finale's panel, laid out like the level-won panel it comes over after the last level.</summary>
public static class FinalePanelBuilder
{
    // Opaque: it stands over the won level's panel, whose lines must not read through it.
    private static readonly Color PanelColor = new(0.08f, 0.08f, 0.14f, 1f);
    private static readonly Color Gold = Color.FromBytes(255, 221, 87);
    private static readonly Color ConfirmColor = Color.FromBytes(46, 204, 113);
    private static readonly Color Muted = new(1f, 1f, 1f, 0.7f);

    public static FinalePanel Build(Transform canvas, GameController game)
    {
        var panel = UiKit.Backdrop(canvas, "Finale", new Color(0f, 0f, 0f, 0.55f), blocks: true).SceneObject;
        var body = UiKit.Layer("Body", panel.Transform);
        UiKit.Card(body.Transform, "Card", new Vector2(0f, 30f), new Vector2(860f, 1120f), PanelColor);

        // Three stars for the whole tower, the middle one raised.
        UiKit.Image(body.Transform, "Star left", UiKit.Center, new Vector2(-170f, 430f), new Vector2(130f, 130f), Gold, Icons.Star);
        // Offsets count from the centre with y upward, so 470 against 430 lifts this star 40 units
        // above its neighbours.
        UiKit.Image(body.Transform, "Star", UiKit.Center, new Vector2(0f, 470f), new Vector2(180f, 180f), Gold, Icons.Star);
        UiKit.Image(body.Transform, "Star right", UiKit.Center, new Vector2(170f, 430f), new Vector2(130f, 130f), Gold, Icons.Star);
        UiKit.Label(body.Transform, "Title", UiKit.Center, new Vector2(0f, 310f), new Vector2(780f, 120f), 80, "game.tower_conquered", bold: true, color: Gold);
        // Given neither a word key nor content, unlike the title, so its text has to come through
        // levelsText. It wraps because a long line would not fit the 740 units of width.
        var levels = UiKit.Label(body.Transform, "Levels", UiKit.Center, new Vector2(0f, 190f), new Vector2(740f, 120f), 42);
        levels.WordWrap = true;

        UiKit.Label(body.Transform, "Score caption", UiKit.Center, new Vector2(0f, 80f), new Vector2(760f, 70f), 44, "game.score", color: Muted);
        var score = UiKit.Label(body.Transform, "Score", UiKit.Center, new Vector2(0f, -15f), new Vector2(760f, 130f), 120, content: "0", bold: true);
        UiKit.Label(body.Transform, "Best caption", UiKit.Center, new Vector2(0f, -115f), new Vector2(760f, 60f), 40, "game.best_score", color: Muted);
        var best = UiKit.Label(body.Transform, "Best", UiKit.Center, new Vector2(0f, -185f), new Vector2(760f, 80f), 64, content: "0", bold: true, color: Gold);

        // The click is bound to the game controller here, so game must already exist when the
        // panel is built.
        var again = UiKit.Button(body.Transform, "Start again", UiKit.Center, new Vector2(0f, -340f), new Vector2(620f, 150f), ConfirmColor, Icons.Replay, "game.start_again", game.ReplayLevelButton);
        UiKit.Panel(panel, again, content: body.Transform);
        // Hidden before FinalePanel is attached; the component keeps a reference to the root it
        // sits on, along with the labels.
        panel.SetActive(false);
        return panel.AddComponent(new FinalePanel { panel = panel, scoreText = score, bestText = best, levelsText = levels });
    }
}
