/*
 * Lays out the display over the play and gathers the parts that change into one UIController.
 * BuildCombo runs first, from BuildDisplay, because the PlayerController is then created with the
 * combo's root, fill and warning as references. BuildHud runs later, from BuildInterface, once
 * that player exists, and the panel builders add their own references to the UIController it
 * returns. A backing is added before the text it sits behind.
 */
using System.Numerics;
using Corvane;
using Foundry;

// The display over the play: the level's progress, the score, the prompt and the combo bar.
public static partial class GameScene
{
    /// <summary>
    /// The fill and the warning come out separately because the player holds them as well as the
    /// root. The plate, bar, caption and mark are all children of the root, so switching it off
    /// hides them together.
    /// </summary>
    private static SceneObject BuildCombo(Transform hud, out Image fill, out SceneObject warning)
    {
        var combo = UiKit.Node("Combo", hud);
        UiKit.Place(combo, UiKit.Top, new Vector2(0f, -575f), new Vector2(420f, 90f));

        // A dark plate, so the caption and the white bar read over the white pillar behind them.
        Backing(combo.Transform, "Backing", UiKit.Center, new Vector2(0f, 5f), new Vector2(580f, 120f));
        var back = UiKit.Image(combo.Transform, "Bar", UiKit.Center, new Vector2(0f, -20f), new Vector2(420f, 30f), QuietColor);
        back.Shape = ImageShape.RoundedRectangle;
        back.Roundness = 1f;
        // Covers exactly the same rectangle as the dim bar before it, so the white grows over that
        // track as the amount rises from 0. Resize or move both together.
        fill = UiKit.Image(combo.Transform, "Fill", UiKit.Center, new Vector2(0f, -20f), new Vector2(420f, 30f), Color.White);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.Roundness = 1f;
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var caption = UiKit.Label(combo.Transform, "Caption", UiKit.Center, new Vector2(0f, 30f), new Vector2(420f, 50f), 40, bold: true);
        caption.SceneObject.AddComponent(new ComboCaption { key = "game.combo" });
        // The mark stands beside the bar but still on the plate: the bar ends at x = 210, the mark
        // spans 220 to 280, and the 580-wide plate ends at 290.
        var warningText = UiKit.Label(combo.Transform, "Warning", UiKit.Center, new Vector2(250f, -20f), new Vector2(60f, 60f), 64, content: "!", bold: true, color: WarningColor);
        warning = warningText.SceneObject;
        // Switched off separately from the root, so activating the combo does not bring up the
        // mark with it.
        warning.SetActive(false);
        combo.SetActive(false);
        return combo;
    }

    /// <summary>
    /// The player must already have its levelController, because the let-go prompt takes that
    /// reference while the HUD is being built.
    /// </summary>
    private static UIController BuildHud(Transform hud, PlayerController player, GameController game)
    {
        // Level progress: current level, the bar, the next level.
        var progress = UiKit.Node("Progress", hud);
        UiKit.Place(progress, UiKit.Top, new Vector2(0f, -170f), new Vector2(760f, 110f));
        var bar = UiKit.Image(progress.Transform, "Bar", UiKit.Center, Vector2.Zero, new Vector2(520f, 34f), HudBackColor);
        bar.Shape = ImageShape.RoundedRectangle;
        bar.Roundness = 1f;
        var fill = UiKit.Image(progress.Transform, "Fill", UiKit.Center, Vector2.Zero, new Vector2(520f, 34f), Color.White);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.Roundness = 1f;
        fill.Filled = true;
        // Returns the number's label without text, for the UIController to hold. At x = 320 the
        // 104-wide circle spans 268 to 372, clear of the bar's end at 260 and inside the node's
        // edge at 380.
        Text LevelBadge(string name, float x, Color color)
        {
            var badge = UiKit.Image(progress.Transform, name, UiKit.Center, new Vector2(x, 0f), new Vector2(104f, 104f), color);
            badge.Shape = ImageShape.Circle;
            return UiKit.Label(badge.Transform, "Number", UiKit.Center, Vector2.Zero, new Vector2(100f, 90f), 52, bold: true);
        }

        var current = LevelBadge("Current level", -320f, BadgeColor);
        var next = LevelBadge("Next level", 320f, HudBackColor);

        Backing(hud, "Score backing", UiKit.Top, new Vector2(0f, -330f), new Vector2(380f, 170f));
        var score = UiKit.Label(hud, "Score", UiKit.Top, new Vector2(0f, -330f), new Vector2(600f, 160f), 130, content: "0", bold: true);

        // Between the score and the ball, off the rings the player is about to watch.
        var tap = UiKit.Node("Hold to smash", hud);
        UiKit.Place(tap, UiKit.Top, new Vector2(0f, -505f), new Vector2(900f, 150f));
        var plate = UiKit.Image(tap.Transform, "Backing", UiKit.Center, Vector2.Zero, new Vector2(800f, 150f), HudBackColor);
        plate.Shape = ImageShape.RoundedRectangle;
        plate.Roundness = 1f;
        var line = UiKit.Image(tap.Transform, "Line backing", UiKit.Center, Vector2.Zero, new Vector2(520f, 76f), HudBackColor);
        line.Shape = ImageShape.RoundedRectangle;
        line.Roundness = 1f;
        // The plate shows and this narrower backing starts hidden; StartPrompt receives both,
        // along with the two labels.
        line.SceneObject.SetActive(false);

        // Names the real controls; inside the pill's straight part, so a long translation shrinks instead of spilling.
        var prompt = UiKit.Label(tap.Transform, "Prompt", UiKit.Center, new Vector2(0f, 24f), new Vector2(680f, 76f), 52, "game.hold_to_smash", bold: true);
        var controls = UiKit.Label(tap.Transform, "Controls", UiKit.Center, new Vector2(0f, -40f), new Vector2(680f, 52f), 36, "game.hold_controls", color: new Color(1f, 1f, 1f, 0.9f));
        tap.AddComponent<Pulse>();
        tap.AddComponent(new StartPrompt { plate = plate.SceneObject, controls = controls.SceneObject, prompt = prompt, lineBacking = line.SceneObject });

        // The lesson's second rule, just under the ball, where the eye is while smashing.
        var letGo = UiKit.Node("Let go", hud);
        UiKit.Place(letGo, UiKit.Top, new Vector2(0f, -1000f), new Vector2(900f, 200f));
        var letGoBody = UiKit.Layer("Body", letGo.Transform);
        Backing(letGoBody.Transform, "Backing", UiKit.Center, Vector2.Zero, new Vector2(560f, 150f));
        UiKit.Label(letGoBody.Transform, "Prompt", UiKit.Center, Vector2.Zero, new Vector2(480f, 120f), 84, "game.let_go", bold: true, color: WarningColor);
        letGoBody.AddComponent(new Pulse { amplitude = 0.08f, period = 0.5f });
        letGoBody.SetActive(false);
        // The component sits on the outer node, which stays active, and only the body it refers to
        // is hidden. Moving it onto the body would put it on an object that starts inactive.
        letGo.AddComponent(new LetGoPrompt { playerController = player, levelController = player.levelController, prompt = letGoBody });

        return hud.SceneObject.AddComponent(new UIController
        {
            playerController = player,
            currentLevelText = current,
            nextLevelText = next,
            levelProgressImage = fill,
            scoreText = score,
            tapToPlayObject = tap,
        });
    }

    /// <summary>A dark rounded wash behind HUD text, letting touches through to the zone below.</summary>
    private static void Backing(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var backing = UiKit.Image(parent, name, anchor, position, size, HudBackColor);
        backing.Shape = ImageShape.RoundedRectangle;
        backing.Roundness = 1f;
    }
}
