using System.Numerics;
using Foundry;
using Xunit.Abstractions;

namespace Ringfall.Tests.Game.Content;

/// <summary>
/// Contrast measured from the colours the game really draws with (the shipped level file, the practice level, the
/// materials and the built display), as relative-luminance ratios from 1 (the same) to 21 (black on white).
/// </summary>
[LongRunning]
public sealed class ReadabilityTests(ITestOutputHelper output)
{
    private static LevelDatabase Shipped() => LevelDatabaseLoader.Parse(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "levels.json")), "Data/levels.json", GameContent.RingTemplates);

    // The eye looks at the ball from the camera's place behind and above it; ring faces are seen from about there too.
    private static readonly Vector3 ToEye = Vector3.Normalize(new Vector3(0f, 2f, -5.08f));

    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>The walls a turning ring shows: every way round, each at the eye's height.</summary>
    private static IEnumerable<Vector3> WallNormals() => Enumerable.Range(0, 72).Select(k => new Vector3(MathF.Sin(k * 5f * MathUtil.Deg2Rad), 0f, -MathF.Cos(k * 5f * MathUtil.Deg2Rad)));

    /// <summary>The walls that face the camera, the ones right under the ball when <paramref name="spread"/> is small.</summary>
    private static IEnumerable<Vector3> FrontWallNormals(float spread) => WallNormals().Where(n => Vector3.Dot(n, -Vector3.UnitZ) >= MathF.Cos(spread * MathUtil.Deg2Rad) - 1e-4f);

    /// <summary>Every way a tumbling piece can face.</summary>
    private static IEnumerable<Vector3> AllNormals() =>
        from a in Enumerable.Range(0, 24)
        from b in Enumerable.Range(0, 13)
        let yaw = a * 15f * MathUtil.Deg2Rad
        let pitch = ((b * 15f) - 90f) * MathUtil.Deg2Rad
        select new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));

    /// <summary>The ball's glow in every state it can be in: none, a charging bar at every level, a charged burn at every moment of its flicker.</summary>
    private static IEnumerable<(string State, Color Glow)> BallStates() =>
        Enumerable.Range(0, 11).Select(i => ("charging", PlayerController.ComboGlow(false, i / 10f, 0f)))
            .Concat(Enumerable.Range(0, 60).Select(i => ("charged", PlayerController.ComboGlow(true, 1f, i / 60f))));

    // The plain obstacle as shipped; the shared material itself follows the colour-blind aid of the last game run.
    private static Material PlainObstacle() => new("obstacle", GameMaterials.ObstacleColor) { Shininess = GameMaterials.Obstacle.Shininess, Emission = GameMaterials.ObstacleGlow };

    private static Lighting GameLighting()
    {
        var lighting = new Lighting();
        GameLight.Apply(lighting);
        return lighting;
    }

    private static (string Name, LevelColorPreset Preset)[] Presets(out int[] ringCounts)
    {
        var shipped = Shipped();
        using var practice = new GameWorld(levels: "{ not a level file");
        ringCounts = shipped.levels.Select(l => l.levelPlatformsData.Length).Append(practice.Game.levelDatabase!.levels[0].levelPlatformsData.Length).Distinct().ToArray();
        return shipped.levelColorPresets.Select((p, i) => ($"preset {i}", p)).Append(("the practice level", practice.Game.levelDatabase!.levelColorPresets.Single())).ToArray();
    }

    private static IEnumerable<Color> Tints(LevelColorPreset preset, int[] ringCounts) =>
        ringCounts.SelectMany(count => Enumerable.Range(0, count).Select(index => LevelController.RingTint(preset, index, count)));

    [Fact]
    public void EveryPreset_BallReadsOnEveryLitRingFace_InEveryState_AndObstaclesStandOffTheRings()
    {
        var lighting = GameLighting();
        var presets = Presets(out var ringCounts);
        var platform = GameMaterials.Platform;
        var obstacleMaterial = PlainObstacle();

        output.WriteLine("preset                 ball   charged   obstacle   (lowest contrast against a lit ring face)");
        var failures = new List<string>();
        foreach (var (name, preset) in presets)
        {
            // The ball is seen over the ring tops it bounces on and the wall right under it; an obstacle beside a
            // normal segment shows the same face of both.
            var tints = Tints(preset, ringCounts).Distinct().ToList();
            var faces = tints.SelectMany(tint => FrontWallNormals(20f).Append(Up).Select(n => LightModel.Shade(tint, platform, n, ToEye, lighting))).ToList();
            var ball = new Material("ball", preset.ballColor) { Shininess = GameMaterials.Ball.Shininess };
            double Worst(Color glow)
            {
                ball.Emission = glow;
                var seen = LightModel.Shade(preset.ballColor, ball, ToEye, ToEye, lighting, withHighlight: false);
                return faces.Min(face => Contrast(seen, face));
            }

            var plain = Worst(Color.Clear);
            var states = BallStates().Select(s => (s.State, Contrast: Worst(s.Glow))).ToList();
            var charged = states.Min(s => s.Contrast);
            var obstacle = tints.SelectMany(tint => FrontWallNormals(45f).Append(Up).Select(n => Contrast(LightModel.Shade(obstacleMaterial.Color, obstacleMaterial, n, ToEye, lighting), LightModel.Shade(tint, platform, n, ToEye, lighting)))).Min();
            output.WriteLine(FormattableString.Invariant($"{name,-22} {plain,5:F2}   {charged,5:F2}     {obstacle,5:F2}"));
            if (plain < 3 || charged < 3 || obstacle < 3)
            {
                failures.Add(FormattableString.Invariant($"{name}: ball {plain:F2}, charging or charged {charged:F2} ({states.MinBy(s => s.Contrast).State}), obstacle {obstacle:F2}"));
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void EveryPreset_PaintStandsOffTheObstaclesItSplashes_AndStillShowsOnTheRings()
    {
        var lighting = GameLighting();
        var presets = Presets(out var ringCounts);
        var paint = new Material("paint", Color.White) { Shininess = 0.15f };
        var plain = PlainObstacle();
        var obstacle = LightModel.Shade(plain.Color, plain, Up, ToEye, lighting);
        var failures = new List<string>();
        foreach (var (name, preset) in presets)
        {
            var colour = LevelColorPreset.PaintOf(preset.ballColor);
            var lit = LightModel.Shade(colour, paint, Up, ToEye, lighting);
            var onObstacle = Contrast(lit, obstacle);
            var onRings = Tints(preset, ringCounts).Min(tint => Contrast(lit, LightModel.Shade(tint, GameMaterials.Platform, Up, ToEye, lighting)));
            output.WriteLine(FormattableString.Invariant($"{name,-22} paint on obstacle {onObstacle:F2}, on rings {onRings:F2}"));
            if (onObstacle < 2 || onRings < 1.5)
            {
                failures.Add(FormattableString.Invariant($"{name}: paint on obstacle {onObstacle:F2}, on rings {onRings:F2}"));
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void ColourAid_StripesStandApartFromTheirGroundByLightness_AndKeepTheObstaclesDarkerThanEveryRing()
    {
        var lighting = GameLighting();
        var presets = Presets(out var ringCounts);
        var stripes = GameMaterials.ObstacleStripes.CopyPixels().Distinct().ToList();
        Assert.Equal(2, stripes.Count);
        var material = new Material("striped", Color.White) { Shininess = GameMaterials.Obstacle.Shininess };
        foreach (var n in FrontWallNormals(45f).Append(Up))
        {
            var (a, b) = (LightModel.Shade(stripes[0], material, n, ToEye, lighting), LightModel.Shade(stripes[1], material, n, ToEye, lighting));
            Assert.True(Contrast(a, b) >= 2, FormattableString.Invariant($"stripes {Contrast(a, b):F2} apart facing {n}"));
        }

        // The striped obstacle is judged by its lighter band: even that stays well under the rings beside it.
        var light = stripes.MaxBy(c => c.r + c.g + c.b);
        foreach (var (name, preset) in presets)
        {
            var worst = Tints(preset, ringCounts).Distinct().SelectMany(tint => FrontWallNormals(45f).Append(Up).Select(n => Contrast(LightModel.Shade(light, material, n, ToEye, lighting), LightModel.Shade(tint, GameMaterials.Platform, n, ToEye, lighting)))).Min();
            output.WriteLine(FormattableString.Invariant($"{name,-22} light stripe on rings {worst:F2}"));
            Assert.True(worst >= 1.5, FormattableString.Invariant($"{name}: the light stripe stands only {worst:F2} off the rings"));
        }
    }

    [Fact]
    public void EveryPreset_NoLitFaceBlowsOutToFullWhite()
    {
        var lighting = GameLighting();
        var presets = Presets(out var ringCounts);
        var failures = new List<string>();
        var brightest = 0f;
        void Check(string what, Vector3 lit)
        {
            var top = MathF.Max(lit.X, MathF.Max(lit.Y, lit.Z));
            brightest = MathF.Max(brightest, top);
            if (top * 255f >= 254.5f)
            {
                failures.Add(FormattableString.Invariant($"{what}: {lit.X * 255f:F0}, {lit.Y * 255f:F0}, {lit.Z * 255f:F0}"));
            }
        }

        // Flat faces are seen with their highlight; round and tumbling things keep a glint, which is a highlight and
        // not a face, so theirs are judged without it, at every way they can face the light.
        var flat = new (string, Material)[] { ("pillar", GameMaterials.Pillar), ("obstacle", PlainObstacle()), ("finish", FinishPlatform.Material), ("finish rim", FinishPlatform.RimMaterial) };
        foreach (var (what, material) in flat)
        {
            foreach (var n in WallNormals().Append(Up))
            {
                Check(what, LightModel.Shade(material.Color, material, n, ToEye, lighting));
            }
        }

        foreach (var paper in new PaperConfetti().colors)
        {
            foreach (var n in AllNormals())
            {
                Check($"paper {paper}", LightModel.Shade(paper, new Material("paper", paper), n, ToEye, lighting, withHighlight: false));
            }
        }

        foreach (var (name, preset) in presets)
        {
            foreach (var tint in Tints(preset, ringCounts).Distinct())
            {
                foreach (var n in WallNormals().Append(Up))
                {
                    Check($"{name} ring {tint}", LightModel.Shade(tint, GameMaterials.Platform, n, ToEye, lighting));
                }
            }

            var ball = new Material("ball", preset.ballColor);
            foreach (var (state, glow) in BallStates().Prepend(("plain", Color.Clear)))
            {
                ball.Emission = glow;
                foreach (var n in AllNormals())
                {
                    Check($"{name} ball ({state})", LightModel.Shade(preset.ballColor, ball, n, ToEye, lighting, withHighlight: false));
                }
            }
        }

        output.WriteLine(FormattableString.Invariant($"brightest lit channel: {brightest * 255f:F0}"));
        Assert.Empty(failures.Distinct().Take(20));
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
        var drawn = InDrawOrder(hud).ToList();
        var texts = drawn.Select(o => o.GetComponent<Text>()).OfType<Text>().Where(t => t.Content.Length > 0).ToList();
        Assert.NotEmpty(texts);
        var failures = new List<string>();
        foreach (var text in texts)
        {
            var centre = text.GetComponent<RectTransform>()!.ScreenRect.Center;
            var plate = drawn.Take(drawn.IndexOf(text.SceneObject))
                .Select(o => o.GetComponent<Image>())
                .LastOrDefault(image => image != null && image.SceneObject.ActiveInHierarchy && image.GetComponent<RectTransform>()!.ScreenRect.Contains(centre));

            // Over white and over black: whatever the scene shows through the plate, the text must read.
            var worst = double.MaxValue;
            foreach (var scene in (Color[])[Color.White, Color.Black])
            {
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

    private static Color Over(Color top, Color bottom) =>
        new((top.r * top.a) + (bottom.r * (1f - top.a)), (top.g * top.a) + (bottom.g * (1f - top.a)), (top.b * top.a) + (bottom.b * (1f - top.a)), 1f);

    // The screen clamps a lit colour to full white channel by channel.
    private static double Contrast(Vector3 a, Vector3 b) => Contrast(Shown(a), Shown(b));

    private static Color Shown(Vector3 lit) => new(Math.Clamp(lit.X, 0f, 1f), Math.Clamp(lit.Y, 0f, 1f), Math.Clamp(lit.Z, 0f, 1f), 1f);

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color color)
    {
        static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(color.r)) + (0.7152 * Linear(color.g)) + (0.0722 * Linear(color.b));
    }
}
