/*
 * Compares pictures of the same level moment drawn in different ways, to show that cheaper drawing
 * keeps the screen's look. One test sets full shading against lean shading; the other sets evenly
 * cut ring meshes against the shipped ones. Each waits for a paint splat, then switches the
 * shading or meshes and draws inside a single session call, so the game does not move on between
 * pictures. CompareCells then reduces two screenshots to a worst and a mean difference over a grid
 * of cells, which the tests hold to fixed limits.
 */
using Corvane;
using Foundry;
using Foundry.Raylib;
using Ringfall.Tests.Game;
using Xunit.Abstractions;
using NativeColor = Raylib_cs.Color;

namespace Ringfall.Tests.Window;

/// <summary>The light shading a software renderer gets keeps the level screen's look: the same frame drawn both ways.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShadingWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The grid has 12 by 20 cells, 240 in all. Averaging over a cell evens out single-pixel
    /// differences along edges, while a change over a larger patch still shows.
    /// </summary>
    private const int CellsAcross = 12;
    private const int CellsDown = 20;

    /// <summary>
    /// Besides the look, this checks what lean shading is meant to give: meshes are skipped and
    /// repeated frames allocate nothing on the drawing thread.
    /// </summary>
    [WindowFact]
    public void LeanShading_DrawsTheLevelScreenAsFullShadingDoes()
    {
        WindowEnvironment.Require(needsXdotool: false);

        // Obstacles on every ring, so their glow and highlight are in the comparison beside the plain rings.
        var third = Enumerable.Range(0, TestLevels.Segments).Select(k => (byte)(k % 3 == 0 ? 1 : 0)).ToArray();
        // Every ring gets the same row, with each third segment set to 1: segments 0, 3, 6 and so
        // on.
        var levels = TestLevels.Json(Enumerable.Range(0, 40).Select(_ => third).ToArray());
        var preferences = new Dictionary<string, int> { ["GDPR"] = 1, [GameController.LAST_LEVEL_PREFS_NAME] = 0 };
        using var session = new WindowSession("Ringfall shading " + Guid.NewGuid().ToString("N")[..8], GameScenes.BuildOrder, preferences, engine => engine.Resources.Register(LevelDatabaseLoader.ResourcePath, levels));
        session.WaitUntil(() => GameController.instance is { IsActiveAndEnabled: true } && SceneLoader.instance?.fadePanel is { } panel && !panel.SceneObject.ActiveSelf, "the level to come up behind its fade", TimeSpan.FromSeconds(30));

        // The ball's bounces leave paint on the top ring.
        session.WaitUntil(() => PlayerController.instance?.GetComponent<PaintSplats>()?.ActiveCount > 0, "a paint splat", TimeSpan.FromSeconds(20));
        Directory.CreateDirectory(GameWindowTests.ShotFolder);
        var full = Path.Combine(GameWindowTests.ShotFolder, "shading-full.png");
        var lean = Path.Combine(GameWindowTests.ShotFolder, "shading-lean.png");
        var (chosen, skipped, allocated, gradient) = session.Invoke((engine, backend) =>
        {
            // The path the backend had on its own is noted before it is overwritten, since the
            // test later asserts that this was Lean.
            var chosen = backend.Shading;

            // Both pictures of one moment: nothing steps between the two draws.
            backend.Shading = ShadingPath.Full;
            // The path is set first, then the picture is asked for, then Present draws. Keep that
            // order for both paths, or a picture may show the other shading.
            backend.SaveScreenshot(full);
            backend.Present(engine);
            backend.Shading = ShadingPath.Lean;
            backend.SaveScreenshot(lean);
            backend.Present(engine);

            // An allocation of the frame's would show in every round; the quietest one is judged.
            backend.Present(engine);
            // Starts at the largest value so that the first round always replaces it.
            var fewest = long.MaxValue;
            for (var round = 0; round < 3; round++)
            {
                // The counter covers the current thread only, so the reading and the Present calls
                // have to stay together inside this call.
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 10; i++)
                {
                    backend.Present(engine);
                }

                // Each round's figure is the total of its ten frames. With rounds of 400, 0 and 0
                // bytes the result is 0, so a single stray allocation does not fail the test, but
                // one made in every frame does.
                fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            var strip = GameController.instance!.gradientBackground!.backgroundTexture!;
            // Seven samples down the middle of the strip, at heights from 0.15 to 0.75. They are
            // copied into an array here, so the test can compare them with the picture after the
            // call has ended.
            var samples = Enumerable.Range(0, 7).Select(k => strip.Sample(0.5f, Height(k))).ToArray();
            return (chosen, backend.SkippedMeshes, fewest, samples);
        });

        // A renderer that gets full shading by default fails here, so the test needs a machine
        // where the backend picks the lean path.
        Assert.Equal(ShadingPath.Lean, chosen);
        Assert.True(skipped > 0, "No ring below the screen was skipped.");
        Assert.Equal(0, allocated);

        var before = ScreenshotPixels.Load(full);
        var after = ScreenshotPixels.Load(lean);
        var (worst, where, mean) = CompareCells(before, after);
        output.WriteLine($"mean cell difference {mean:0.00}, worst {worst:0.00} at cell {where}; {skipped} meshes skipped");
        // Levels run from 0 to 255. The worst cell catches a local change that the mean over 240
        // cells would hide, and the mean catches a slight shift of the whole screen that no single
        // cell would show.
        Assert.True(worst <= 4.0, $"A cell of the level screen differs by {worst:0.00} levels (cell {where}) between full and lean shading.");
        Assert.True(mean <= 0.5, $"The level screen differs by {mean:0.00} levels on average between full and lean shading.");

        // The gradient drawn from vertex colours matches its smoothed strip down the screen's left edge, between the
        // buttons at the top and the banner at the bottom.
        for (var k = 0; k < gradient.Length; k++)
        {
            // Heights count from the bottom and picture rows from the top, hence the 1 minus. In a
            // picture 1280 high, height 0.15 falls on row 1087 and height 0.75 on row 319.
            var y = (int)((1f - Height(k)) * (after.Height - 1));
            // Pixels lie row after row, so this is the third pixel from the left edge.
            var drawn = after.Pixels[(y * after.Width) + 2];
            var expected = gradient[k];
            Assert.True(
                Close(drawn.R, expected.r) && Close(drawn.G, expected.g) && Close(drawn.B, expected.b),
                $"The background at row {y} is {drawn.R},{drawn.G},{drawn.B}; its gradient says {expected}.");
        }
    }

    /// <summary>
    /// This test uses the game's own first level and swaps meshes on the live renderers, putting
    /// the shipped ones back before the last picture.
    /// </summary>
    [WindowFact]
    public void RingsWithCoarserInnerArcs_DrawTheLevelScreenAsEvenlyCutRings()
    {
        WindowEnvironment.Require(needsXdotool: false);
        var preferences = new Dictionary<string, int> { ["GDPR"] = 1, [GameController.LAST_LEVEL_PREFS_NAME] = 0 };
        using var session = new WindowSession("Ringfall ring arcs " + Guid.NewGuid().ToString("N")[..8], GameScenes.BuildOrder, preferences);
        session.WaitUntil(() => GameController.instance is { IsActiveAndEnabled: true } && SceneLoader.instance?.fadePanel is { } panel && !panel.SceneObject.ActiveSelf, "the level to come up behind its fade", TimeSpan.FromSeconds(30));
        session.WaitUntil(() => PlayerController.instance?.GetComponent<PaintSplats>()?.ActiveCount > 0, "a paint splat", TimeSpan.FromSeconds(20));
        Directory.CreateDirectory(GameWindowTests.ShotFolder);
        var before = Path.Combine(GameWindowTests.ShotFolder, "level-screen-before.png");
        var even = Path.Combine(GameWindowTests.ShotFolder, "ring-arcs-even.png");
        var shipped = Path.Combine(GameWindowTests.ShotFolder, "ring-arcs-shipped.png");
        var (swapped, evenTriangles, shippedTriangles) = session.Invoke((engine, backend) =>
        {
            // One moment drawn three times: as the level screen was drawn before the software renderer got lighter
            // shading and lighter rings (full shading, every segment cut as finely inside as outside), then with the
            // evenly cut segments under lean shading, then as shipped.
            var segments = engine.Registry.Renderers.OfType<MeshRenderer>().Where(r => r.Mesh?.Name.StartsWith("Ring segment", StringComparison.Ordinal) == true).ToList();
            // Kept in the same order as the segments, since the restoring loop below pairs the two
            // lists by index.
            var shippedMeshes = segments.Select(r => r.Mesh!).ToList();
            // Keyed by the shipped mesh, so renderers that share a mesh also share its even
            // counterpart and each is built only once.
            var evenMeshes = new Dictionary<Mesh, Mesh>();
            foreach (var renderer in segments)
            {
                // The mesh's name carries the number of segments after its first slash: a name
                // ending in /12 gives 12. A change to how these meshes are named would make the
                // parse throw.
                var count = int.Parse(renderer.Mesh!.Name[(renderer.Mesh.Name.IndexOf('/', StringComparison.Ordinal) + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                // The lookup must come before the renderer's mesh is replaced, because the shipped
                // mesh is the key.
                if (!evenMeshes.TryGetValue(renderer.Mesh, out var evenMesh))
                {
                    // A segment spans its share of the circle less the gap: for 12 segments, 360 /
                    // 12 = 30 degrees minus RingModels.Gap. The step count worked out for the
                    // outer arc is passed to SegmentMesh, which gives the evenly cut version.
                    evenMesh = RingModels.SegmentMesh(count, MeshBuilder.OuterArcSteps((360f / count) - RingModels.Gap));
                    evenMeshes[renderer.Mesh] = evenMesh;
                }

                renderer.Mesh = evenMesh;
            }

            var chosen = backend.Shading;
            backend.Shading = ShadingPath.Full;
            backend.SaveScreenshot(before);
            backend.Present(engine);
            // Back to the backend's own path before the next two pictures, so that they differ in
            // their meshes alone.
            backend.Shading = chosen;
            backend.SaveScreenshot(even);
            backend.Present(engine);
            for (var i = 0; i < segments.Count; i++)
            {
                // Without this the last picture would show the even meshes again and the
                // comparison would pass without testing anything.
                segments[i].Mesh = shippedMeshes[i];
            }

            backend.SaveScreenshot(shipped);
            backend.Present(engine);
            // The triangle counts come from one pair only: the key is the shipped mesh, the value
            // its evenly cut counterpart.
            var pair = evenMeshes.First();
            return (segments.Count, pair.Value.TriangleCount, pair.Key.TriangleCount);
        });

        Assert.True(swapped > 0, "No ring segment was on the level screen.");
        var (worst, where, mean) = CompareCells(ScreenshotPixels.Load(even), ScreenshotPixels.Load(shipped));
        output.WriteLine($"{swapped} segments of {shippedTriangles} triangles against {evenTriangles}: mean cell difference {mean:0.00}, worst {worst:0.00} at cell {where}");
        // Guards the reason for the coarser arcs: they must really save triangles, not just look
        // the same.
        Assert.True(shippedTriangles < evenTriangles, $"The shipped segment has {shippedTriangles} triangles, the evenly cut one {evenTriangles}.");
        // Half the limits used for shading, because here only the ring geometry changes between
        // the two pictures.
        Assert.True(worst <= 2.0, $"A cell of the level screen differs by {worst:0.00} levels (cell {where}) between evenly and unevenly cut rings.");
        Assert.True(mean <= 0.25, $"The level screen differs by {mean:0.00} levels on average between evenly and unevenly cut rings.");

        // And as a whole, against the way it was drawn before: within what lean shading alone may change.
        var (worstOverall, whereOverall, meanOverall) = CompareCells(ScreenshotPixels.Load(before), ScreenshotPixels.Load(shipped));
        output.WriteLine($"against the level screen as drawn before: mean cell difference {meanOverall:0.00}, worst {worstOverall:0.00} at cell {whereOverall}");
        Assert.True(worstOverall <= 4.0 && meanOverall <= 0.5, $"The level screen differs from how it was drawn by {meanOverall:0.00} levels on average and {worstOverall:0.00} at cell {whereOverall}.");
    }

    /// <summary>
    /// Samples 0 to 6 give 0.15, 0.25 and so on up to 0.75, as a share of the screen's height.
    /// </summary>
    private static float Height(int sample) => 0.15f + (sample * 0.1f);

    /// <summary>
    /// The drawn channel is a byte and the expected one a share of 1, so the latter is scaled
    /// first. An expected 0.5 becomes 127.5 and accepts drawn values from 125 to 130.
    /// </summary>
    private static bool Close(byte drawn, float expected) => Math.Abs(drawn - (expected * 255f)) <= 3f;

    /// <summary>The largest and the mean difference, in colour levels, between the cells' mean colours.</summary>
    private static (double Worst, string Where, double Mean) CompareCells(ScreenshotPixels a, ScreenshotPixels b)
    {
        // Cells are cut from each picture's own size, so pictures of different sizes would be
        // compared at places that do not match.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var worst = 0.0;
        var where = string.Empty;
        var sum = 0.0;
        for (var row = 0; row < CellsDown; row++)
        {
            for (var column = 0; column < CellsAcross; column++)
            {
                var (ar, ag, ab) = Mean(a, column, row);
                var (br, bg, bb) = Mean(b, column, row);
                // A cell's difference is that of its worst channel: 1 in red, 3 in green and 2 in
                // blue count as 3, so a shift in one colour is not thinned out by the other two.
                var difference = Math.Max(Math.Abs(ar - br), Math.Max(Math.Abs(ag - bg), Math.Abs(ab - bb)));
                sum += difference;
                // On a tie the first cell in reading order is kept. For identical pictures the
                // worst stays 0 and the place stays empty.
                if (difference > worst)
                {
                    worst = difference;
                    where = $"{column},{row}";
                }
            }
        }

        return (worst, where, sum / (CellsAcross * CellsDown));
    }

    /// <summary>
    /// Averages each channel over one cell. The picture has to be at least 12 pixels wide and 20
    /// high for every cell to hold a pixel.
    /// </summary>
    private static (double R, double G, double B) Mean(ScreenshotPixels shot, int column, int row)
    {
        // Multiplying before the integer division makes each cell start where the last one ended,
        // with nothing left over. A width of 100 gives columns 0 to 8, 8 to 16 and finally 91 to
        // 100, so cells may differ by a pixel in size.
        int x0 = column * shot.Width / CellsAcross, x1 = (column + 1) * shot.Width / CellsAcross;
        int y0 = row * shot.Height / CellsDown, y1 = (row + 1) * shot.Height / CellsDown;
        double r = 0, g = 0, b = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                NativeColor p = shot.Pixels[(y * shot.Width) + x];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }

        // Counted from this cell's own edges, as cells are not all the same size.
        var count = (double)((x1 - x0) * (y1 - y0));
        return (r / count, g / count, b / count);
    }
}
