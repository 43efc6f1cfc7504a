/*
 * Checks two screen utilities on a headless host: the frame rate label, read back from the GUI
 * commands of the last frame, and the world-space edges of an orthographic camera's view. The
 * expected positions assume the host's default screen of 540 x 960.
 */
using System.Numerics;
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.UI;

public sealed class ScreenHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.02f, "50")]
    [InlineData(0.25f, "04")]
    public void FPSCounter_FrameTime_ShowsTheWholeRateInTheTopRightCorner(float frameTime, string shown)
    {
        new SceneObject("fps").AddComponent<FPSCounter>();

        // The rate follows real time, whatever the game's pace.
        Time.TimeScale = 0f;
        _host.Engine.RunFrame(frameTime);

        var label = Assert.Single(_host.Engine.Gui.Commands);
        Assert.Equal(shown, label.Text);
        // The label is 200 wide and ends 10 short of the right edge: 540 - 210 = 330.
        Assert.Equal(new ScreenRect(540f - 210f, 0f, 200f, 20f), label.Rect);
        Assert.Equal(TextAnchor.MiddleRight, label.Style.Alignment);
        Assert.True(label.Style.Bold);
        // Bold must be set on a style of the counter's own, or other labels drawn with the shared
        // skin would change too.
        Assert.False(Gui.Skin.Label.Bold);
    }

    [Fact]
    public void FPSCounter_SteadyRate_ShowsOneTextAndAllocatesNothingPerFrame()
    {
        new SceneObject("fps").AddComponent<FPSCounter>();
        // The first frames may still create the text and other one-time objects, so they are run
        // before allocations are measured.
        for (var i = 0; i < 30; i++)
        {
            _host.Engine.RunFrame(0.02f);
        }

        var text = _host.Engine.Gui.Commands[0].Text;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            _host.Engine.RunFrame(0.02f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(text, _host.Engine.Gui.Commands[0].Text);
    }

    [Fact]
    public void CameraCorners_OrthographicCamera_SpansTheViewWithTopFromTheScreensTopLeft()
    {
        var camera = new SceneObject("camera").AddComponent(new Camera { Orthographic = true, OrthographicSize = 5f });
        camera.Transform.Position = new Vector3(1f, 3f, 10f);
        camera.Transform.LookAt(new Vector3(1f, 3f, 0f));

        var corners = new CameraCorners(camera);

        // 540 x 960 pixels: half a height of 5 gives half a width of 2.8125.
        Assert.Equal(1f - 2.8125f, corners.Left, 4);
        Assert.Equal(1f + 2.8125f, corners.Right, 4);
        // The view is centred on the camera's height of 3, so half a height of 5 puts the edges at
        // 8 and -2.
        Assert.Equal(8f, corners.Top, 4);
        Assert.Equal(-2f, corners.Bottom, 4);
        Assert.Equal(5.625f, corners.Width, 4);
        Assert.Equal(10f, corners.Height, 4);
    }
}
