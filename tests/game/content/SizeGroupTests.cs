using Corvane;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Content;

/// <summary>
/// Labels read together draw at one size in every shipped language: the language list, the settings rows, each
/// result panel's buttons and the consent answers. The size is the largest at which all of them fit.
/// </summary>
public sealed class SizeGroupTests
{
    public static TheoryData<string> ShippedLanguages() => LabelFitTests.ShippedLanguages();

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void LabelsReadTogether_DrawAtOneSize_TheLargestThatFitsThemAll(string languageName)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Assert.True(LangUtils.TryParse(languageName, out var language));
        Multilanguage.ChangeLanguage(language);
        world.Host.Step();

        var ui = world.Ui;
        var settings = SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;
        var overlays = settings.Transform.Parent!.SceneObject;
        var panels = new List<SceneObject> { ui.winPanel!, ui.gameOverPanel!, ui.defaultGameOverPanel!, ui.reviveGameOverPanel!, ui.skipReviveButton!, settings.panel! };
        panels.AddRange(new[] { "Languages", "Privacy choice" }.Select(name => GameWorld.Find(overlays, name)));
        settings.SetState(true);
        foreach (var panel in panels)
        {
            panel.SetActive(true);
        }

        world.Host.StepSeconds(1f);
        world.Host.Engine.Ui.Layout();

        Text Label(SceneObject parent, string name) => GameWorld.Find(GameWorld.Find(parent, name), "Label").GetComponent<Text>()!;
        Text Named(SceneObject parent, string name) => GameWorld.Find(parent, name).GetComponent<Text>()!;
        var picker = GameWorld.Find(overlays, "Languages").GetComponent<LanguagePicker>()!;
        var privacy = GameWorld.Find(overlays, "Privacy choice");
        var groups = new (string What, Text[] Labels)[]
        {
            ("language list", picker.buttons.Select(b => GameWorld.Find(b.Button.SceneObject, "Label").GetComponent<Text>()!).ToArray()),
            ("settings names", [Named(settings.panel!, "Music label"), Named(settings.panel!, "Sound label"), Named(settings.panel!, "Language label")]),
            ("settings states", [Named(settings.panel!, "Music state"), Named(settings.panel!, "Sound state")]),
            ("settings buttons", [Label(settings.panel!, "Privacy"), Label(settings.panel!, "Controls"), Label(settings.panel!, "Play options")]),
            ("game over buttons", [Label(ui.defaultGameOverPanel!, "Replay"), Label(ui.defaultGameOverPanel!, "Share")]),
            ("revive buttons", [Label(ui.reviveGameOverPanel!, "Revive"), Label(ui.reviveGameOverPanel!, "Skip")]),
            ("level complete buttons", [Label(ui.winPanel!, "Next"), Label(ui.winPanel!, "Share")]),
            ("consent answers", [Label(privacy, "AcceptButton"), Label(privacy, "DeclineButton")]),
        };

        var problems = new List<string>();
        foreach (var (what, labels) in groups)
        {
            Assert.All(labels, l => Assert.False(string.IsNullOrEmpty(l.Content), $"{what}: {l.SceneObject.Name} is empty"));
            var sizes = labels.Select(l => Drawn(world, l)).ToArray();
            if (sizes.Max(s => s.Size) - sizes.Min(s => s.Size) > 0.01f * sizes.Max(s => s.Size))
            {
                problems.Add($"{what}: " + string.Join(", ", labels.Zip(sizes, (l, s) => $"\"{l.Content}\" {s.Size:0.#}")));
            }

            // The largest that fits: one of them fills its width, or all are at the size they were given.
            if (!sizes.Any(s => s.Fill > 0.95f || s.Size >= s.Own - 1f))
            {
                problems.Add($"{what}: drawn at {sizes[0].Size:0.#} though none fills its width");
            }
        }

        Assert.True(problems.Count == 0, languageName + ":\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The language's own name on its half-width button shrinks alone: a long one ("Bahasa Indonesia") leaves the
    /// wide settings buttons' words at their full size instead of drawing them at half of it.
    /// </summary>
    [Fact]
    public void SettingsWideButtons_KeepTheirSize_ThoughALongLanguageNameShrinks()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Multilanguage.ChangeLanguage(Multilanguage.ProjectLanguages.Indonesian);
        var settings = SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;
        settings.SetState(true);
        world.Host.StepSeconds(1f);
        world.Host.Engine.Ui.Layout();

        Text Label(string name) => GameWorld.Find(GameWorld.Find(settings.panel!, name), "Label").GetComponent<Text>()!;
        var language = Drawn(world, Label("Language"));
        Assert.True(language.Size < language.Own - 1f, "the language's name was expected to need shrinking");
        Assert.All(new[] { "Privacy", "Controls", "Play options" }.Select(n => Drawn(world, Label(n))), wide => Assert.Equal(wide.Own, wide.Size, 0.5f));
    }

    /// <summary>
    /// The size a label's line is drawn at, in canvas units, after the painter shrinks a line too wide for its box;
    /// how much of the box's width it fills; and the size it was given.
    /// </summary>
    private static (float Size, float Fill, float Own) Drawn(GameWorld world, Text text)
    {
        var system = world.Host.Engine.Text;
        var rect = text.SceneObject.GetComponent<RectTransform>()!;
        var size = text.DrawnSize(system, rect.Layout.Frame);
        var width = system.Measure(text.Content, text.Font, text.Bold, size).X;
        var shrink = width > rect.Size.X ? rect.Size.X / width : 1f;
        return (size * shrink, width * shrink / rect.Size.X, text.FontSize);
    }
}
