using System.Text.Json.Nodes;
using Corvane;
using Foundry;
using Ringfall.Tests.Game;
using Xunit.Abstractions;
using NativeColor = Raylib_cs.Color;

namespace Ringfall.Tests.Window;

/// <summary>
/// The death and the win in the real window, frame by frame, on the shipped ring models and presets: every few frames
/// a picture under window-shots/, to be looked at, and what must show in them checked.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DeathAndWinWindowTests(ITestOutputHelper output)
{
    private const int Shots = 24;

    public static string ShotFolder => Path.Combine(GameWindowTests.ShotFolder, "death-and-win");

    [WindowFact]
    public void Death_BurstsTheBallIntoShardsOfItsColour_AndSplashesPaintOnTheRing()
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var session = Open("death", "Lemon Tide", [.. Enumerable.Range(0, 30).Select(_ => Clear()), Wall()]);
        var (ball, ballSize) = session.Invoke((engine, _) => (BallOnScreen(), BallPixels()));
        session.Invoke((_, _) =>
        {
            PlayerController.instance!.MouseDown();
            return true;
        });
        var frames = Capture(session, "death");
        var colour = session.Invoke((_, _) => PlayerController.instance!.ballColor);

        // The ball's own hue, lit or shaded: its shards spread well past the ball's own place within a few frames.
        var spread = frames.Take(12).Max(f => Spread(f, p => Hue(p, colour), ball));

        // The paint as the light shows it on a ring's top, lifted from the ball's colour so it reads on the dark obstacle.
        var lighting = new Lighting();
        GameLight.Apply(lighting);
        var lit = LightModel.Shade(LevelColorPreset.PaintOf(colour), new Material("paint", Color.White) { Shininess = 0.15f }, System.Numerics.Vector3.UnitY, System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0f, 2f, -5.08f)), lighting, withHighlight: false);
        var paint = new NativeColor((byte)Math.Clamp(lit.X * 255f, 0f, 255f), (byte)Math.Clamp(lit.Y * 255f, 0f, 255f), (byte)Math.Clamp(lit.Z * 255f, 0f, 255f), (byte)255);
        var splash = frames.Skip(4).Take(8).Max(f => f.Count(paint, 24));
        output.WriteLine($"ball {ballSize:F0} px across; shards of its colour spread {spread:F0} px from its place; {splash} pixels of its paint ({paint.R}, {paint.G}, {paint.B})");
        Assert.True(spread > ballSize * 2.5f, $"The ball's colour stays within {spread:F0} px of its place; the ball is {ballSize:F0} px across.");
        Assert.True(splash > ballSize * ballSize, $"Only {splash} pixels show the ball's paint after the death.");
    }

    [WindowFact]
    public void Win_ThrowsLitPaperThatCatchesTheLightAsItTurns()
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var session = Open("win", "Lemon Tide", [.. Enumerable.Range(0, 6).Select(_ => Clear())]);
        session.Invoke((_, _) =>
        {
            PlayerController.instance!.MouseDown();
            return true;
        });
        session.WaitUntil(() => PlayerController.instance is { isEnabled: false }, "the last ring to break");
        var frames = Capture(session, "win");

        // The lilac paper, found by its hue at whatever lightness its turn gives it: plenty of it, from dim to bright,
        // in the frames before the win panel's shade comes over the scene.
        var lilac = Color.FromBytes(180, 130, 232);
        var shades = frames.Take(10).SelectMany(f => f.Pixels.Where(p => Hue(p, lilac, maxLightness: 1f)).Select(p => (int)Math.Max(p.R, Math.Max(p.G, p.B)))).Order().ToList();
        Assert.True(shades.Count > 5000, $"Only {shades.Count} pixels of lilac paper in the first frames of the win.");
        var (dim, bright) = (shades[shades.Count / 10], shades[shades.Count * 9 / 10]);
        output.WriteLine($"{shades.Count} lilac paper pixels, lightness {dim} to {bright} (10th to 90th percentile)");
        Assert.True(bright - dim >= 50, $"The paper keeps one lightness ({dim} to {bright}) as it turns.");
    }

    private static WindowSession Open(string name, string preset, byte[][] rows)
    {
        var shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "levels.json")))!.AsObject();
        var presets = shipped["levelColorPresets"]!.AsArray();
        var chosen = presets.Single(p => (string?)p!["name"] == preset)!.DeepClone();
        var level = new JsonObject { ["levelPlatformTypeID"] = 0, ["levelPlatformsData"] = new JsonArray([.. rows.Select(r => (JsonNode)new JsonArray([.. r.Select(b => (JsonNode)JsonValue.Create((int)b)!)]))]) };
        var levels = new JsonObject
        {
            ["levelPlatformTypes"] = shipped["levelPlatformTypes"]!.DeepClone(),
            ["levelColorPresets"] = new JsonArray(chosen),
            ["levels"] = new JsonArray(level),
        }.ToJsonString();
        var session = new WindowSession("Ringfall " + name + " " + Guid.NewGuid().ToString("N")[..8], GameScenes.BuildOrder, new Dictionary<string, int> { ["GDPR"] = 1, [GameController.LAST_LEVEL_PREFS_NAME] = 0 }, engine => engine.Resources.Register(LevelDatabaseLoader.ResourcePath, levels));
        session.WaitUntil(() => GameController.instance is { IsActiveAndEnabled: true } && SceneLoader.instance?.fadePanel is { } panel && !panel.SceneObject.ActiveSelf, "the level to come up behind its fade", TimeSpan.FromSeconds(30));
        session.WaitFrames(20);
        return session;
    }

    private static byte[] Clear() => new byte[8];

    private static byte[] Wall() => Enumerable.Repeat((byte)1, 8).ToArray();

    /// <summary>Pictures every few frames from now, kept as name-00.png, name-01.png, …</summary>
    private static List<ScreenshotPixels> Capture(WindowSession session, string name)
    {
        Directory.CreateDirectory(ShotFolder);
        var frames = new List<ScreenshotPixels>();
        for (var i = 0; i < Shots; i++)
        {
            var path = Path.Combine(ShotFolder, $"{name}-{i:00}.png");
            Assert.True(session.SaveScreenshot(path), $"{path} was not saved.");
            frames.Add(ScreenshotPixels.Load(path));
            session.WaitFrames(3);
        }

        return frames;
    }

    private static System.Numerics.Vector2 BallOnScreen()
    {
        var point = Camera.Main!.WorldToScreenPoint(PlayerController.instance!.playerTransform!.Position);
        return new System.Numerics.Vector2(point.X, point.Y);
    }

    private static float BallPixels()
    {
        var centre = PlayerController.instance!.playerTransform!.Position;
        var a = Camera.Main!.WorldToScreenPoint(centre);
        var b = Camera.Main.WorldToScreenPoint(centre + (System.Numerics.Vector3.UnitX * BallModel.Radius * 2f));
        return MathF.Abs(b.X - a.X);
    }

    private static float Spread(ScreenshotPixels shot, Func<NativeColor, bool> match, System.Numerics.Vector2 from)
    {
        var far = new List<float>();
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (match(shot.Pixels[(y * shot.Width) + x]))
                {
                    far.Add(System.Numerics.Vector2.Distance(new System.Numerics.Vector2(x, y), from));
                }
            }
        }

        // The 90th farthest percentile, so a stray pixel of a like colour elsewhere decides nothing.
        far.Sort();
        return far.Count < 20 ? 0f : far[(int)(far.Count * 0.9f)];
    }

    // Near the ball's colour in hue and saturation, at any lightness the light gives it.
    private static bool Hue(NativeColor p, Color ball, float maxLightness = 0.6f)
    {
        var (r, g, b) = (p.R / 255f, p.G / 255f, p.B / 255f);
        var max = MathF.Max(r, MathF.Max(g, b));
        var bmax = MathF.Max(ball.r, MathF.Max(ball.g, ball.b));
        if (max < 0.04f)
        {
            return false;
        }

        var d = MathF.Abs((r / max) - (ball.r / bmax)) + MathF.Abs((g / max) - (ball.g / bmax)) + MathF.Abs((b / max) - (ball.b / bmax));
        return d < 0.25f && max < maxLightness;
    }
}
