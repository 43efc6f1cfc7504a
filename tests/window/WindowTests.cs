/*
 * Checks the real window end to end: a lit box, a text and a button are drawn, and a mouse press
 * made by xdotool reaches the button. BuildScene sets up the scene on the engine's thread and
 * leaves the button's PressRecorder in _button. The test takes a screenshot and judges its
 * colours, measures allocation while presenting, then drives the pointer from outside the process
 * and reads the recorded presses through session.Invoke. It waits for frames between the pointer
 * steps so the engine can see each one.
 */
using System.Globalization;
using System.Numerics;
using Foundry;
using Foundry.Raylib;
using NativeColor = Raylib_cs.Color;

namespace Ringfall.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    private static readonly Color s_clear = Color.FromBytes(20, 24, 60);
    private static readonly Color s_meshColor = Color.FromBytes(230, 60, 40);
    private static readonly Color s_textColor = Color.FromBytes(0, 255, 0);

    // Set by the scene builder on the engine's thread, and read there only.
    private PressRecorder? _button;

    [WindowFact(NeedsXdotool = true)]
    public void Window_LitMeshTextAndRealPress_DrawnAndDelivered()
    {
        WindowEnvironment.Require(needsXdotool: true);
        // The random suffix lets the xdotool search below find this window and not another with a
        // similar title.
        var title = "Ringfall window test " + Guid.NewGuid().ToString("N")[..8];
        using var session = new WindowSession(title, [new SceneDefinition("Window test", BuildScene)]);
        session.WaitFrames(5);

        // The session owns this folder and deletes it on Dispose, so the image has to be loaded
        // before the test ends.
        var shot = Path.Combine(session.HomeFolder, "shot.png");
        Assert.True(session.SaveScreenshot(shot), "The screenshot was not saved.");
        var pixels = ScreenshotPixels.Load(shot);
        var (lit, size) = session.Invoke((_, backend) => (backend.IsLightingShaderActive, backend.ScreenSize));
        Assert.True(lit, "The lighting shader did not build.");

        // What the driver said before the window opened agrees with the context it made: no multisampling on a
        // software renderer, multisampling on a GPU.
        var (plan, renderer) = session.Invoke((_, backend) => (backend.RenderPlan, backend.RendererName));
        Assert.False(string.IsNullOrEmpty(renderer), "The window's renderer has no name.");
        Assert.Equal(!RenderQualityPolicy.IsSoftware(renderer), plan.Msaa);
        Assert.Equal(((int)size.X, (int)size.Y), (pixels.Width, pixels.Height));

        var background = pixels.Count(Bytes(s_clear), 3);
        Assert.True(background < pixels.Pixels.Length * 0.9, $"{background} of {pixels.Pixels.Length} pixels are background.");
        Assert.True(pixels.Count(Bytes(s_textColor), 40) > 500, "The text's colour is missing.");

        // The box shows faces turned to and away from the light: its red comes in clearly different strengths.
        var reds = pixels.Pixels.Where(p => p.R > 60 && p.R > p.G * 2 && p.R > p.B * 2).Select(p => (int)p.R).ToList();
        // Comparing channel ratios keeps darker faces in: a half-lit red of (115, 30, 20) still
        // passes, while the background's (20, 24, 60) does not. The count also guards Percentile,
        // which throws on an empty list.
        Assert.True(reds.Count > 2000, $"The mesh covers only {reds.Count} pixels.");
        // Using the 10th and 90th percentiles keeps a few odd pixels, such as blended edges, from
        // making up the spread.
        Assert.True(Percentile(reds, 0.9) - Percentile(reds, 0.1) > 40, "The mesh's faces are not shaded by the light.");

        // Drawing a steady frame allocates nothing: texts go out through a reused buffer, uploads happen once.
        var allocated = session.Invoke((engine, backend) =>
        {
            backend.Present(engine);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                backend.Present(engine);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);

        // A real press through the X server, held for several frames so it cannot fall between two polls.
        var target = session.Invoke((_, _) => _button!.GetComponent<RectTransform>()!.ScreenRect.Center);
        // With --sync the search waits until a matching window exists. It prints one id per line,
        // and the first is used.
        var window = WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(20), "search", "--sync", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var x = ((int)target.X).ToString(CultureInfo.InvariantCulture);
        var y = ((int)target.Y).ToString(CultureInfo.InvariantCulture);
        WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", window, x, y);
        // Gives the engine frames to see the new pointer position before the button goes down.
        session.WaitFrames(2);
        WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(10), "mousedown", "1");
        session.WaitFrames(3);
        WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(10), "mouseup", "1");
        session.WaitFrames(3);

        var presses = session.Invoke((_, _) => _button!.Presses.ToArray());
        var press = Assert.Single(presses);
        // Cutting the target to whole pixels moves it by less than 1 on each axis, at most about
        // 1.41 in all, so a limit of 2 leaves a little room.
        Assert.InRange(Vector2.Distance(press, target), 0f, 2f);
        Assert.DoesNotContain(session.Messages, m => m.Level == LogLevel.Error);
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the value at the rounded-down index: with 2001
    /// values, 0.9 picks index 1800.
    /// </summary>
    private static double Percentile(List<int> values, double fraction)
    {
        values.Sort();
        return values[(int)((values.Count - 1) * fraction)];
    }

    /// <summary>
    /// Rounds because a byte turned into a fraction and back may land just below its whole number,
    /// which a plain cast would cut to one less.
    /// </summary>
    private static NativeColor Bytes(Color color) => new((byte)MathF.Round(color.r * 255f), (byte)MathF.Round(color.g * 255f), (byte)MathF.Round(color.b * 255f), (byte)255);

    private void BuildScene(Scene scene)
    {
        Engine.Current.Lighting.Direction = Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.4f));

        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { ClearColor = s_clear, FieldOfView = 50f });
        camera.Transform.Position = new Vector3(0f, 2.5f, -6f);
        camera.Transform.LookAt(Vector3.Zero);

        var box = new SceneObject("Box");
        box.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddBox(new Vector3(2f, 2f, 2f)).Build("Box"), Material = new Material("Box", s_meshColor) });
        // Turned so the camera sees two sides and the top, each at its own angle to the light.
        box.Transform.EulerAngles = new Vector3(0f, 35f, 0f);

        // Something to hear where a sound device exists; it must not disturb the run where none does.
        var tone = new float[4800];
        // 4800 samples at 48000 per second last 0.1 s and hold 44 whole cycles of 440 Hz, so the
        // loop joins without a jump.
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = 0.2f * MathF.Sin(i * MathF.Tau * 440f / 48000f);
        }

        box.AddComponent(new AudioSource { Clip = new AudioClip("Tone", tone, 1, 48000), PlayOnAwake = true, Loop = true });

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var title = new SceneObject("Title");
        title.Transform.SetParent(canvas.Transform, false);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1000f, 200f));
        title.AddComponent(new Text { Content = "WINDOW", FontSize = 160, Bold = true, Color = s_textColor });

        var button = new SceneObject("Button");
        button.Transform.SetParent(canvas.Transform, false);
        button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(500f, 200f));
        button.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Color = Color.White });
        _button = button.AddComponent<PressRecorder>();
    }

    private sealed class PressRecorder : Behaviour, IPointerDownReceiver
    {
        public List<Vector2> Presses { get; } = new();

        public void OnPointerDown(PointerEventData eventData) => Presses.Add(eventData.Position);
    }
}
