/*
 * Builds the dark overlays that end a run, fills their references into the UIController and leaves
 * them hidden. BuildGameOver puts two alternative cards, the result and the revive offer, under
 * one backdrop, while BuildWin needs a single card. BuildInterface calls both after BuildHud,
 * since they write to its UIController and bind buttons to methods of that controller and the
 * GameController. Both get their share button from ShareButtonOn.
 */
using System.Numerics;
using Corvane;
using Foundry;

// The panels of a run's moments: game over with its revive offer, and the win.
public static partial class GameScene
{
    private static void BuildGameOver(Transform canvas, UIController ui, GameController game)
    {
        // Blocking keeps a touch beside the card from reaching the touch zone at the bottom of the
        // canvas, where it would count as play.
        var panel = UiKit.Backdrop(canvas, "Game over", new Color(0f, 0f, 0f, 0.55f), blocks: true).SceneObject;

        var result = UiKit.Layer("Result", panel.Transform);
        UiKit.Card(result.Transform, "Card", new Vector2(0f, 40f), new Vector2(820f, 1060f), PanelColor);
        UiKit.Label(result.Transform, "Title", UiKit.Center, new Vector2(0f, 462f), new Vector2(760f, 120f), 86, "game.game_over", bold: true);
        var newBest = UiKit.Label(result.Transform, "New best", UiKit.Center, new Vector2(0f, 372f), new Vector2(760f, 70f), 54, "game.new_best", bold: true, color: Color.FromBytes(255, 221, 87));
        newBest.SceneObject.AddComponent(new Pulse { amplitude = 0.08f, period = 0.8f });
        // Hidden until a run earns it. Positions are fixed, so its band between the title and the
        // score caption stays empty rather than closing up.
        newBest.SceneObject.SetActive(false);
        ui.newBestObject = newBest.SceneObject;
        UiKit.Label(result.Transform, "Score caption", UiKit.Center, new Vector2(0f, 300f), new Vector2(760f, 70f), 48, "game.score");
        ui.resultScoreText = UiKit.Label(result.Transform, "Score", UiKit.Center, new Vector2(0f, 180f), new Vector2(760f, 170f), 150, content: "0", bold: true);
        UiKit.Label(result.Transform, "Best caption", UiKit.Center, new Vector2(0f, 40f), new Vector2(760f, 70f), 44, "game.best_score", color: new Color(1f, 1f, 1f, 0.7f));
        ui.bestScoreText = UiKit.Label(result.Transform, "Best", UiKit.Center, new Vector2(0f, -40f), new Vector2(760f, 90f), 70, content: "0", bold: true, color: Color.FromBytes(255, 221, 87));
        var resultButtons = new TextSizeGroup();
        var replay = UiKit.Button(result.Transform, "Replay", UiKit.Center, new Vector2(0f, -220f), new Vector2(600f, 150f), AccentColor, Icons.Replay, "game.replay", game.ReplayLevelButton, PanelButtonFontSize, resultButtons);
        ShareButtonOn(result.Transform, new Vector2(0f, -395f), resultButtons);
        // Replay is the button Enter presses here. Unlike the settings windows, no back action is
        // passed, so this view names no way to dismiss it.
        UiKit.Panel(result, replay);

        // The revive offer puts its ad button on the half of the card away from the last press (RevivePlacement), so
        // a press still meant for the game never lands on it. Enter goes to Skip, never to the ad.
        var revive = UiKit.Layer("Revive", panel.Transform);
        UiKit.Card(revive.Transform, "Card", new Vector2(0f, 5f), new Vector2(820f, 1090f), PanelColor);
        UiKit.Label(revive.Transform, "Title", UiKit.Center, new Vector2(0f, 470f), new Vector2(760f, 110f), 86, "game.revive", bold: true);
        UiKit.Label(revive.Transform, "Hint", UiKit.Center, new Vector2(0f, 375f), new Vector2(760f, 70f), 46, "game.revive_hint", color: new Color(1f, 1f, 1f, 0.75f));
        // A group of its own, so a long Replay or Share label on the result card does not shrink
        // Revive and Skip.
        var reviveButtons = new TextSizeGroup();
        var reviveButton = UiKit.Button(revive.Transform, "Revive", UiKit.Center, new Vector2(0f, 240f), new Vector2(620f, 150f), ConfirmColor, Icons.Video, "game.revive", game.ReviveAdsButton, PanelButtonFontSize, reviveButtons);
        var dial = UiKit.Image(revive.Transform, "Dial", UiKit.Center, new Vector2(0f, -20f), new Vector2(260f, 260f), AccentColor);
        dial.Shape = ImageShape.Circle;
        ui.reviveTimer = UiKit.Label(dial.Transform, "Countdown", UiKit.Center, Vector2.Zero, new Vector2(240f, 200f), 160, content: "5", bold: true);
        var skip = UiKit.Button(revive.Transform, "Skip", UiKit.Center, new Vector2(0f, -420f), new Vector2(420f, 120f), QuietColor, null, "game.skip", ui.SkipRevive, PanelButtonFontSize, reviveButtons);
        skip.SceneObject.SetActive(false);
        UiKit.Panel(revive, skip);
        // Lives on the canvas because the revive view and its panel start inactive. The two slots
        // repeat the heights the buttons were built at, 240 and -420, so moving a button means
        // changing its slot too. In the lower slot the 150-high Revive button reaches up to -345,
        // 50 below Replay's bottom edge at -295.
        canvas.SceneObject.AddComponent(new RevivePlacement
        {
            reviveView = revive,
            reviveButton = reviveButton.GetComponent<RectTransform>(),
            skipButton = skip.GetComponent<RectTransform>(),
            divider = dial.GetComponent<RectTransform>(),
            // The lower slot sits under where Replay comes next: a press aimed at Replay never takes the video.
            upperSlot = new Vector2(0f, 240f),
            lowerSlot = new Vector2(0f, -420f),
        });

        ui.gameOverPanel = panel;
        ui.defaultGameOverPanel = result;
        ui.reviveGameOverPanel = revive;
        ui.skipReviveButton = skip.SceneObject;
        // The views are switched off separately from the panel, so showing game over takes two
        // steps: the panel and one view. The panel alone shows just the dark backdrop.
        result.SetActive(false);
        revive.SetActive(false);
        panel.SetActive(false);
    }

    /// <summary>
    /// The labels of a result panel's buttons share one size (a size group), so one main and one secondary size
    /// would meet at the smaller anyway: every such button starts from this one.
    /// </summary>
    private const int PanelButtonFontSize = 56;

    /// <summary>A share button that hides itself when sharing is switched off.</summary>
    private static void ShareButtonOn(Transform parent, Vector2 position, TextSizeGroup sizeGroup)
    {
        // The button is created with an empty action because its real one belongs to the
        // ShareButton component, which can only be added once the button's object exists. The
        // listener is therefore attached last.
        var button = UiKit.Button(parent, "Share", UiKit.Center, position, new Vector2(460f, 110f), QuietColor, Icons.Share, "game.share", static () => { }, PanelButtonFontSize, sizeGroup);
        var share = button.SceneObject.AddComponent<ShareButton>();
        button.onClick.AddListener(share.ShareDefaultMessage);
    }

    private static void BuildWin(Transform canvas, UIController ui, GameController game)
    {
        var panel = UiKit.Backdrop(canvas, "Win", new Color(0f, 0f, 0f, 0.45f), blocks: true).SceneObject;
        var body = UiKit.Layer("Body", panel.Transform);
        // The card spans y from -490 to 510. The star's top at 465 and the share button's bottom
        // at -445 each leave a margin of 45, so added rows need a taller card.
        UiKit.Card(body.Transform, "Card", new Vector2(0f, 10f), new Vector2(820f, 1000f), PanelColor);
        UiKit.Image(body.Transform, "Star", UiKit.Center, new Vector2(0f, 375f), new Vector2(180f, 180f), Color.FromBytes(255, 221, 87), Icons.Star);
        ui.levelText = UiKit.Label(body.Transform, "Level", UiKit.Center, new Vector2(0f, 240f), new Vector2(760f, 100f), 64, bold: true);
        UiKit.Label(body.Transform, "Title", UiKit.Center, new Vector2(0f, 145f), new Vector2(760f, 110f), 80, "game.level_complete", bold: true, color: Color.FromBytes(255, 221, 87));
        UiKit.Label(body.Transform, "Score caption", UiKit.Center, new Vector2(0f, 50f), new Vector2(760f, 70f), 44, "game.score", color: new Color(1f, 1f, 1f, 0.7f));
        ui.winScoreText = UiKit.Label(body.Transform, "Score", UiKit.Center, new Vector2(0f, -45f), new Vector2(760f, 130f), 120, content: "0", bold: true);
        var winButtons = new TextSizeGroup();
        // Bound to the same method as Replay on the result card, so the button itself does not
        // decide which level follows. A change to ReplayLevelButton affects both panels.
        var next = UiKit.Button(body.Transform, "Next", UiKit.Center, new Vector2(0f, -210f), new Vector2(620f, 150f), ConfirmColor, Icons.Next, "game.next_level", game.ReplayLevelButton, PanelButtonFontSize, winButtons);
        ShareButtonOn(body.Transform, new Vector2(0f, -390f), winButtons);
        // With one view, the backdrop itself is registered as the panel and the body is passed as
        // its content, whereas game over registers each of its views.
        UiKit.Panel(panel, next, content: body.Transform);
        ui.winPanel = panel;
        panel.SetActive(false);
    }
}
