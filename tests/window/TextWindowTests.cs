/*
 * Opens a real window with one row of text per entry in s_lines and compares what was painted with
 * what the engine measures. BuildScene runs on the engine's thread and fills _texts in the order
 * of s_lines, so one index serves both. The test then saves a screenshot, fetches rectangles and
 * widths through session.Invoke, and has InkedColumns find the painted extent of each row. Last it
 * presents the unchanged scene repeatedly to check for allocations, and looks through the log.
 */
using Foundry;
using NativeColor = Raylib_cs.Color;

namespace Ringfall.Tests.Window;

/// <summary>Draws a line of every script the game ships a font for, in the real window, and reads the pixels back.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextWindowTests
{
    private static readonly Color s_clear = Color.FromBytes(16, 20, 40);
    private static readonly Color s_ink = Color.FromBytes(255, 240, 80);
    /// <summary>
    /// Serves as both the font size and the height of each row's rectangle. DrawnSize divides by it
    /// to recover the canvas scale: a row 96 pixels high on screen means scale 1.5.
    /// </summary>
    private const int LineHeight = 64;

    // A language, a line in its script, and whether it is drawn bold.
    private static readonly (string Language, string Line, bool Bold)[] s_lines =
    [
        ("English", "Jouer\u00A0! Niveau\u202F12", false),
        ("Arabic", "المستوى 17 بيت", true),
        ("Hebrew", "שלב 12 Esc ₪20", false),
        ("Hindi", "क्ष त्र स्तर खेलें", false),
        ("Thai", "เล่นอีกครั้ง น้ำ", true),
        ("Japanese", "長押しでスマッシュ", false),
        ("Korean", "다음 레벨", true),
        ("ChineseSimplified", "按住粉碎", false),
        ("ChineseTraditional", "下一關", true),
    ];

    private readonly List<Text> _texts = new();

    [WindowFact]
    public void Window_EveryScript_IsDrawnWhereItsMeasureSays_AndASteadyFrameAllocatesNothing()
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var session = new WindowSession("Ringfall text test " + Guid.NewGuid().ToString("N")[..8], [new SceneDefinition("Text test", BuildScene)]);
        session.WaitFrames(5);

        var shot = Path.Combine(RepositoryPaths.Artifacts("text"), "scripts.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        Assert.True(session.SaveScreenshot(shot), "The screenshot was not saved.");
        var pixels = ScreenshotPixels.Load(shot);

        var lines = session.Invoke((engine, _) => _texts.Select(t => (Rect: t.GetComponent<RectTransform>()!.ScreenRect, Width: engine.Text.MeasureWidth(t.Content, t.Font, t.Bold, DrawnSize(t)))).ToArray());
        for (var i = 0; i < lines.Length; i++)
        {
            var (rect, width) = lines[i];
            var (left, right, inked) = InkedColumns(pixels, rect);
            var name = s_lines[i].Language;
            // Checked first because a row without ink leaves left and right at their extreme start
            // values. A row 64 pixels high needs more than 384 inked pixels.
            Assert.True(inked > rect.Height * 6, $"{name}: only {inked} pixels of ink.");

            // Left-aligned: the ink starts at the rectangle and ends where the measured width says, within a glyph's side bearing.
            Assert.InRange(left - rect.X, -2f, LineHeight * 0.2f);
            Assert.InRange(right - (rect.X + width), -LineHeight * 0.3f, LineHeight * 0.1f);
        }

        var allocated = session.Invoke((engine, backend) =>
        {
            // Presented once before counting, so that first-time work stays out of the ten
            // measured frames. The counter covers the calling thread only, so it has to be read
            // inside Invoke, where the drawing happens.
            backend.Present(engine);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                backend.Present(engine);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
        Assert.DoesNotContain(session.Messages, m => m.Level == LogLevel.Error || m.Message.StartsWith("[Text]", StringComparison.Ordinal));
    }

    /// <summary>The pixel size the renderer draws a text at: its size in the canvas's scale.</summary>
    private static float DrawnSize(Text text) => MathF.Round(text.FontSize * (text.GetComponent<RectTransform>()!.ScreenRect.Height / LineHeight));

    private static (float Left, float Right, int Inked) InkedColumns(ScreenshotPixels pixels, ScreenRect rect)
    {
        var left = float.MaxValue;
        var right = float.MinValue;
        var inked = 0;
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height) && y < pixels.Height; y++)
        {
            // Scans the full image width, not just the rectangle, so ink that spills out sideways
            // still moves the edges.
            for (var x = 0; x < pixels.Width; x++)
            {
                if (IsInk(pixels.Pixels[(y * pixels.Width) + x]))
                {
                    left = MathF.Min(left, x);
                    // One past the last inked column, so ink in columns 10 to 19 gives 10 and 20,
                    // a width of 10.
                    right = MathF.Max(right, x + 1);
                    inked++;
                }
            }
        }

        return (left, right, inked);
    }

    /// <summary>
    /// An even mix of s_ink and s_clear, about (136, 130, 60), still counts; edge pixels with less
    /// than roughly 44% ink do not.
    /// </summary>
    private static bool IsInk(NativeColor pixel) => pixel.R > 120 && pixel.G > 110 && pixel.B < 100;

    private void BuildScene(Scene scene)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { ClearColor = s_clear });

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        _texts.Clear();
        for (var i = 0; i < s_lines.Length; i++)
        {
            var (language, line, bold) = s_lines[i];
            var row = new SceneObject(language);
            row.Transform.SetParent(canvas.Transform, false);
            // Rows step down by 104 units, 64 of text and 40 of gap, which keeps a neighbour's ink
            // out of the band InkedColumns scans: y is -60, -164, -268 and so on.
            row.AddComponent<RectTransform>().Place(new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(440f, -60f - (i * (LineHeight + 40f))), new System.Numerics.Vector2(800f, LineHeight));
            var folder = "Language/Fonts/" + language + "/default";
            _texts.Add(row.AddComponent(new Text
            {
                Content = line,
                Font = Engine.Current.Resources.LoadFont(folder),
                FontSize = LineHeight,
                Bold = bold,
                Alignment = TextAnchor.MiddleLeft,
                Color = s_ink,
            }));
        }
    }
}
