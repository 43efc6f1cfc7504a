/*
 * Measures how readable the game's colours are and fails when a ratio falls under a floor. The
 * first test takes the shipped and practice colour presets, asks the level code for the tint of
 * each ring, and needs at least 3 to 1 for the ball and for obstacles. The second builds the
 * display, finds the plate behind each text and needs 4.5 to 1. Both gather failures in a list and
 * assert at the end, so one run reports them together. The helpers at the bottom blend translucent
 * colours and compute the ratios.
 */
using Foundry;
using Xunit.Abstractions;

namespace Ringfall.Tests.Game.Content;

/// <summary>
/// Contrast measured from the colours the game really draws with (the shipped level file, the practice level, the
/// materials and the built display), as relative-luminance ratios from 1 (the same) to 21 (black on white).
/// </summary>
public sealed class ReadabilityTests(ITestOutputHelper output)
{
    /// <summary>
    /// Reads the copy of the level file in the test's output folder, so an edited file must be
    /// copied there by a build before it is measured.
    /// </summary>
    private static LevelDatabase Shipped() => LevelDatabaseLoader.Parse(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "levels.json")), "Data/levels.json", GameContent.RingTemplates);

    [Fact]
    public void EveryPreset_BallStandsOffEveryRingTint_AndObstaclesStandOffTheNormalSegmentsBesideThem()
    {
        var shipped = Shipped();
        // Text that does not parse as levels makes the game fall back to its practice level, which
        // is how that level's colours are reached here.
        using var practice = new GameWorld(levels: "{ not a level file");
        // Single() also asserts that the practice level has exactly one preset; a second one would
        // throw here.
        var presets = shipped.levelColorPresets.Select((p, i) => ($"preset {i}", p)).Append(("the practice level", practice.Game.levelDatabase!.levelColorPresets.Single())).ToArray();
        // A ring's tint depends on its index and on the tower's ring count, so each distinct tower
        // height is measured once per preset.
        var ringCounts = shipped.levels.Select(l => l.levelPlatformsData.Length).Append(practice.Game.levelDatabase.levels[0].levelPlatformsData.Length).Distinct().ToArray();
        var obstacle = GameMaterials.Obstacle.Color;

        output.WriteLine("preset                 ball vs tint (min)   obstacle vs tint (min)");
        var failures = new List<string>();
        foreach (var (name, preset) in presets)
        {
            var ballWorst = double.MaxValue;
            var obstacleWorst = double.MaxValue;
            foreach (var count in ringCounts)
            {
                for (var index = 0; index < count; index++)
                {
                    var tint = LevelController.RingTint(preset, index, count);
                    ballWorst = Math.Min(ballWorst, Contrast(preset.ballColor, tint));
                    obstacleWorst = Math.Min(obstacleWorst, Contrast(obstacle, tint));
                }
            }

            output.WriteLine(FormattableString.Invariant($"{name,-22} {ballWorst,8:F2}             {obstacleWorst,8:F2}"));
            if (ballWorst < 3 || obstacleWorst < 3)
            {
                failures.Add(FormattableString.Invariant($"{name}: ball {ballWorst:F2}, obstacle {obstacleWorst:F2}"));
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void HudText_ReadsAtLeastFourAndAHalfToOneOnItsPlate_EvenOverAWhiteScene()
    {
        using var world = new GameWorld();
        var ui = world.Ui;

        // Everything the HUD can show at once: the combo with its warning, and the prompt before the first press.
        ui.playerController!.comboObject!.SetActive(true);
        ui.playerController.comboWarningObject!.SetActive(true);
        world.Host.Step();

        var hud = ui.SceneObject;
        // Parents come before their children and siblings in child order, so a position in this
        // list tells what is painted over what.
        var drawn = InDrawOrder(hud).ToList();
        var texts = drawn.Select(o => o.GetComponent<Text>()).OfType<Text>().Where(t => t.Content.Length > 0).ToList();
        Assert.NotEmpty(texts);
        var failures = new List<string>();
        foreach (var text in texts)
        {
            var centre = text.GetComponent<RectTransform>()!.ScreenRect.Center;
            // The plate is the last active image drawn before the text whose rectangle holds the
            // text's centre. Images drawn later, or under a different spot, do not count.
            var plate = drawn.Take(drawn.IndexOf(text.SceneObject))
                .Select(o => o.GetComponent<Image>())
                .LastOrDefault(image => image != null && image.SceneObject.ActiveInHierarchy && image.GetComponent<RectTransform>()!.ScreenRect.Contains(centre));

            // Over white and over black: whatever the scene shows through the plate, the text must read.
            var worst = double.MaxValue;
            foreach (var scene in (Color[])[Color.White, Color.Black])
            {
                // With no plate the text stands directly on the scene. A translucent text is
                // blended over its background first, since that mix is what the player sees.
                var behind = plate == null ? scene : Over(plate.Color, scene);
                worst = Math.Min(worst, Contrast(Over(text.Color, behind), behind));
            }

            output.WriteLine(FormattableString.Invariant($"{text.SceneObject.Name,-14} \"{text.Content}\" on {plate?.SceneObject.Name ?? "nothing"}: {worst:F2}"));
            if (worst < 4.5)
            {
                failures.Add(FormattableString.Invariant($"{text.SceneObject.Name} \"{text.Content}\": {worst:F2}"));
            }
        }

        Assert.Empty(failures);
    }

    private static IEnumerable<SceneObject> InDrawOrder(SceneObject root)
    {
        yield return root;
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            foreach (var child in InDrawOrder(root.Transform.GetChild(i).SceneObject))
            {
                yield return child;
            }
        }
    }

    /// <summary>
    /// Source-over blending that takes the bottom colour as opaque: white at alpha 0.5 over black
    /// gives 0.5 in each channel. The result has alpha 1.
    /// </summary>
    private static Color Over(Color top, Color bottom) =>
        new((top.r * top.a) + (bottom.r * (1f - top.a)), (top.g * top.a) + (bottom.g * (1f - top.a)), (top.b * top.a) + (bottom.b * (1f - top.a)), 1f);

    /// <summary>
    /// The lighter colour goes on top of the fraction, so argument order does not matter. White and
    /// black give 1.05 / 0.05 = 21, and equal colours give 1.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Channels are turned from sRGB into linear light before weighting. The weights add up to 1,
    /// so white comes out as 1.
    /// </summary>
    private static double Luminance(Color color)
    {
        static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(color.r)) + (0.7152 * Linear(color.g)) + (0.0722 * Linear(color.b));
    }
}
