/*
 * Switches one game world through each active language in turn and asks the text engine, for each
 * label in the language picker, whether the label's font lacks a glyph of its content. Misses are
 * gathered and reported together at the end, so a single run names every failing pair of language
 * and label.
 */
using Corvane;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Content;

/// <summary>The language list, read by a player stuck in any shipped language: every name must draw whole.</summary>
public sealed class LanguageListTests
{
    [Fact]
    public void LanguageList_InEveryCurrentLanguage_EveryNameDrawsWithAFaceThatHoldsIt()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var settings = SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;
        var list = GameWorld.Find(settings.Transform.Parent!.SceneObject, "Languages");
        var picker = list.GetComponent<LanguagePicker>()!;
        var labels = picker.buttons.Select(b => GameWorld.Find(b.Button.SceneObject, "Label").GetComponent<Text>()!).ToArray();
        var shipped = Multilanguage.instance!.multilanguageSettings.ActiveLanguages();
        Assert.Equal(shipped.Length, labels.Length);
        Assert.Contains(labels, l => l.Content == "日本語");

        var problems = new List<string>();
        foreach (var current in shipped)
        {
            Multilanguage.ChangeLanguage(current);
            // The frame runs before the check, so font and weight are read from each label as they
            // stand after the switch.
            world.Host.Step();
            foreach (var label in labels)
            {
                if (world.Host.Engine.Text.TryFindMissingGlyph(label.Content, label.Font, label.Bold, out var missing))
                {
                    problems.Add($"under {LangUtils.GetName(current)}, \"{label.Content}\" lacks U+{missing:X4}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
