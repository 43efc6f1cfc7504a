/*
 * Lays out the game's screens in one language and text size at a time and compares rectangles in
 * screen pixels. The main test starts a game world, switches language, activates the panels
 * together and then walks their buttons and cards. Drawn works out where a text's ink falls,
 * Inside and Overlaps judge that rectangle against a button, icon or card, and Child finds a
 * button's own label and icon. Misfits are gathered as messages and asserted once at the end, so
 * one run lists them for the whole language.
 */
using Corvane;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Content;

/// <summary>
/// Every screen of the game in every shipped language, measured with the fonts it draws with: a button's label stays
/// clear of its icon and inside its button, and no text or button runs out of the card it is on.
/// </summary>
public sealed class LabelFitTests
{
    public static TheoryData<string> ShippedLanguages() => new(
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Text"), "*.txt")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal));

    /// <summary>Every shipped language, with the larger-text option off and on.</summary>
    public static TheoryData<string, bool> ShippedLanguagesAtBothTextSizes()
    {
        var data = new TheoryData<string, bool>();
        // Sorted because the file system promises no order; the cases then come in the same
        // sequence on any machine.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Text"), "*.txt").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file), false);
            data.Add(Path.GetFileNameWithoutExtension(file), true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLanguagesAtBothTextSizes))]
    public void EveryScreen_LabelsStayClearOfTheirIconAndInsideTheirButton(string languageName, bool largerText)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        // The file's name has to be a language the game knows, so a stray text file in the folder
        // fails here.
        Assert.True(LangUtils.TryParse(languageName, out var language));
        Multilanguage.ChangeLanguage(language);
        PlayOptions.LargerText = largerText;
        world.Host.Step();

        var ui = world.Ui;
        var settings = SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;
        settings.SetState(true);
        world.Host.Step();

        // Every panel at once: each is checked on its own, so their overlapping does not matter.
        var panels = new List<SceneObject> { ui.winPanel!, ui.gameOverPanel!, ui.defaultGameOverPanel!, ui.reviveGameOverPanel!, ui.skipReviveButton!, settings.panel! };
        foreach (var name in new[] { "Languages", "Controls card", "Privacy choice" })
        {
            panels.Add(GameWorld.Find(settings.Transform.Parent!.SceneObject, name));
        }

        foreach (var panel in panels)
        {
            panel.SetActive(true);
        }

        // Rectangles are read only after a second of game time and an explicit layout pass,
        // because activating the panels changes what has to be laid out.
        world.Host.StepSeconds(1f);
        world.Host.Engine.Ui.Layout();

        var problems = new List<string>();
        var checkedLabels = 0;
        // One panel may sit inside another, which would yield the same button twice; Distinct
        // keeps it from being counted and reported again.
        foreach (var button in panels.Append(ui.tapToPlayObject!).SelectMany(p => p.GetComponentsInChildren<UXButton>()).Distinct())
        {
            // Buttons with no direct child named Label, or with an empty one, have nothing to
            // measure and do not count towards the minimum below.
            if (Child(button.SceneObject, "Label")?.GetComponent<Text>() is not { } label || string.IsNullOrEmpty(label.Content))
            {
                continue;
            }

            checkedLabels++;
            var box = Drawn(world, label);
            var outer = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            if (!Inside(box, outer))
            {
                problems.Add($"\"{label.Content}\" ({box}) leaves its button {button.SceneObject.Name} ({outer})");
            }

            if (Child(button.SceneObject, "Icon")?.GetComponent<RectTransform>() is { } icon && Overlaps(box, icon.ScreenRect))
            {
                problems.Add($"\"{label.Content}\" ({box}) runs over the icon of {button.SceneObject.Name} ({icon.ScreenRect})");
            }
        }

        // Texts on the cards: the prompt in its pill, the captions and the control lines on theirs.
        var prompt = GameWorld.Find(ui.tapToPlayObject!, "Prompt").GetComponent<Text>()!;
        // The prompt is held to its backing's rectangle here, since it is not a button label.
        var pill = GameWorld.Find(ui.tapToPlayObject!, "Backing").GetComponent<RectTransform>()!.ScreenRect;
        if (!Inside(Drawn(world, prompt), pill))
        {
            problems.Add($"\"{prompt.Content}\" spills out of its pill");
        }

        // A card is recognised by its object name. The texts and buttons belonging to it are
        // looked up from its parent, so those placed beside the card rather than under it are
        // included.
        foreach (var card in panels.SelectMany(p => p.GetComponentsInChildren<RectTransform>()).Where(r => r.SceneObject.Name == "Card").Distinct())
        {
            var area = card.ScreenRect;
            foreach (var text in card.Transform.Parent!.SceneObject.GetComponentsInChildren<Text>())
            {
                // Text within a button is left out, as labels were held to the tighter limit of
                // their button above.
                if (!string.IsNullOrEmpty(text.Content) && text.SceneObject.GetComponentInParent<UXButton>() == null && !Inside(Drawn(world, text), area))
                {
                    problems.Add($"\"{text.Content}\" ({Drawn(world, text)}) runs out of its card ({area})");
                }
            }

            // The card's buttons lie on it, none hanging over its edge.
            foreach (var button in card.Transform.Parent!.SceneObject.GetComponentsInChildren<UXButton>())
            {
                var outer = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                if (!Inside(outer, area))
                {
                    problems.Add($"The button {button.SceneObject.Name} ({outer}) hangs over the edge of its card ({area})");
                }
            }
        }

        // Without this floor, renaming the Label objects would leave nothing to measure and the
        // test would pass.
        Assert.True(checkedLabels >= 10, $"Only {checkedLabels} labelled buttons were found.");
        Assert.True(problems.Count == 0, languageName + ":\n" + string.Join("\n", problems));
    }

    /// <summary>Where a text's ink lands: its line measured with its font, shrunk to its box as the painter does.</summary>
    private static ScreenRect Drawn(GameWorld world, Text text)
    {
        var rect = text.SceneObject.GetComponent<RectTransform>()!;
        var box = rect.ScreenRect;
        var scale = text.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        // The font size is rounded to whole pixels after the canvas scale and before the element's
        // own scale, so the order matters: 20.4 at scale 1.5 is 20 × 1.5 = 30, not 31.
        var pixelSize = MathF.Round(text.DrawnSize(world.Host.Engine.Text, rect.Layout.Frame) * scale) * MathF.Abs(rect.Layout.Scale.Y);
        var size = world.Host.Engine.Text.Measure(text.Content, text.Font, text.Bold, pixelSize, text.WordWrap ? box.Width : float.PositiveInfinity);
        // A single line wider than its box is scaled down in both directions: 300 pixels in a box
        // of 240 gives 0.8, for the height as well. Wrapped text is measured against the box width
        // and keeps its size.
        var shrink = !text.WordWrap && size.X > box.Width ? box.Width / size.X : 1f;
        var (width, height) = (size.X * shrink, size.Y * shrink);
        var alignment = rect.IsMirrored ? text.Alignment.Mirrored() : text.Alignment;
        // Relies on the alignment values running in threes, left, centre, right, so the remainder
        // gives the column. Mirroring is applied first, so a mirrored layout is measured on the
        // side where it is drawn.
        var column = (int)alignment % 3;
        var x = column switch { 0 => box.X, 1 => box.X + ((box.Width - width) * 0.5f), _ => box.X + box.Width - width };
        return new ScreenRect(x, box.Y + ((box.Height - height) * 0.5f), width, height);
    }

    /// <summary>
    /// Allows half a pixel over on each side, so rounding in the layout is not reported as a
    /// misfit.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// The rectangles must share more than half a pixel in both directions; ones that only touch do
    /// not overlap.
    /// </summary>
    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    /// <summary>
    /// Looks at direct children only and returns the first match or null, so a Label deeper down is
    /// not taken for the button's own.
    /// </summary>
    private static SceneObject? Child(SceneObject obj, string name)
    {
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            if (obj.Transform.GetChild(i).SceneObject is { Name: var n } child && n == name)
            {
                return child;
            }
        }

        return null;
    }
}
