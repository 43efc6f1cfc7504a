using System.Numerics;
using Corvane;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Content;

/// <summary>
/// The settings window, the language list and the controls card over a game-over panel with a new best: no text
/// behind a window's card may show through it, read from the draw list the window paints in order; nor may the
/// settings read through round the privacy panel's line under its card.
/// </summary>
public sealed class OpaqueWindowsTests
{
    [Theory]
    [InlineData("Spanish", "Settings")]
    [InlineData("Spanish", "Languages")]
    [InlineData("Spanish", "Controls card")]
    [InlineData("Arabic", "Settings")]
    [InlineData("Arabic", "Languages")]
    [InlineData("Arabic", "Controls card")]
    public void Window_OverTheGameOverPanel_HidesEveryTextBehindItsCard(string languageName, string windowName)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Assert.True(LangUtils.TryParse(languageName, out var language));
        Multilanguage.ChangeLanguage(language);
        var ui = world.Ui;
        ui.gameOverPanel!.SetActive(true);
        ui.defaultGameOverPanel!.SetActive(true);
        var settings = SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;
        settings.SetState(true);
        var window = windowName == "Settings" ? settings.panel! : GameWorld.Find(settings.Transform.Parent!.SceneObject, windowName);
        window.SetActive(true);
        world.Host.StepSeconds(1f);
        world.Host.Engine.Ui.Layout();

        var items = DrawList(world.Host.Engine.Ui);
        var card = items.FindIndex(i => i.Graphic.SceneObject.Name == "Card" && IsInside(i.Graphic.Transform, window.Transform));
        Assert.True(card >= 0, windowName + " has no card on screen");
        var area = items[card].Rect;

        var behind = new List<string>();
        var covered = 0;
        for (var i = 0; i < card; i++)
        {
            if (items[i].Graphic is not Text { Content.Length: > 0 } text || !Centre(items[i].Rect, out var point) || !area.Contains(point))
            {
                continue;
            }

            covered++;
            var through = 1f;
            for (var j = i + 1; j < items.Count; j++)
            {
                if (items[j].Graphic is Image { Sprite: null, Filled: false } image && items[j].Rect.Contains(point))
                {
                    through *= 1f - (image.Color.a * items[j].Alpha);
                }
            }

            if (through > 0.001f)
            {
                behind.Add($"\"{text.Content}\" shows through at {through:P1}");
            }
        }

        Assert.True(covered > 0, "no text lies behind the card; the test shows nothing");
        Assert.True(behind.Count == 0, string.Join("\n", behind));
    }

    /// <summary>
    /// The privacy panel opened from the settings names the answer in force on a line under its card, where the
    /// settings' own close button lies beneath: the panel's scrim keeps what is below from reading through round the
    /// line, so the line does not seem to sit on a stray button.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    public void PrivacyPanel_LineUnderItsCard_ShowsNothingOfTheSettingsBelow(string languageName)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Assert.True(LangUtils.TryParse(languageName, out var language));
        Multilanguage.ChangeLanguage(language);
        Preferences.SetInt(GDPRController.PREFS_NAME, 1);
        var settings = SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;
        settings.SetState(true);
        var privacy = GameWorld.Find(settings.Transform.Parent!.SceneObject, "Privacy choice");
        privacy.GetComponent<PrivacyChoice>()!.Open();
        world.Host.StepSeconds(1f);
        world.Host.Engine.Ui.Layout();

        var items = DrawList(world.Host.Engine.Ui);
        var line = items.FindIndex(i => i.Graphic is Text && i.Graphic.SceneObject.Name == "Current choice");
        Assert.True(line >= 0, "the line naming the answer is not on screen");
        var area = items[line].Rect;

        var below = new List<string>();
        for (var i = 0; i < line; i++)
        {
            if (IsInside(items[i].Graphic.Transform, privacy.Transform) || !Overlap(items[i].Rect, area, out var point))
            {
                continue;
            }

            var through = items[i].Graphic.Color.a * items[i].Alpha;
            for (var j = i + 1; j < line; j++)
            {
                if (items[j].Graphic is Image { Sprite: null, Filled: false } image && items[j].Rect.Contains(point))
                {
                    through *= 1f - (image.Color.a * items[j].Alpha);
                }
            }

            if (through > 0.12f)
            {
                below.Add($"{items[i].Graphic.SceneObject.Name} shows through at {through:P1}");
            }
        }

        Assert.True(below.Count == 0, string.Join("\n", below));
    }

    private static bool Overlap(ScreenRect a, ScreenRect b, out Vector2 point)
    {
        var left = MathF.Max(a.X, b.X);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var top = MathF.Max(a.Y, b.Y);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        point = new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f);
        return right > left && bottom > top;
    }

    private static bool IsInside(Transform transform, Transform root)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Centre(ScreenRect rect, out Vector2 point)
    {
        point = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        return rect.Width > 0f && rect.Height > 0f;
    }

    /// <summary>What the window paints over the scene, in its order, as the backend reads it.</summary>
    private static List<(Graphic Graphic, ScreenRect Rect, float Alpha)> DrawList(UiSystem ui) =>
        ui.DrawList
            .Where(item => item.Graphic.IsActiveAndEnabled && item.Alpha > 0f && !item.BehindScene)
            .Select(item => (item.Graphic, item.Rect.ScreenRect, item.Alpha))
            .ToList();
}
