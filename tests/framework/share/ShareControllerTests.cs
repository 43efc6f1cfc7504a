/*
 * Presses the static ShareController.ShareMessage against a headless engine and reads what reached
 * Android from JavaRuntime.StartedActivities. A press alone only marks the controller busy; the
 * chooser starts when the host is stepped, so the tests press, step and then look. The controller
 * stays busy until about a second has passed with the window in focus, or until the start fails or
 * its object is switched off. JavaRuntime's state is static and shared between tests, while the
 * host is new for each one.
 */
using Corvane;
using Foundry;
using Foundry.Android;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Share;

public sealed class ShareControllerTests : IDisposable
{
    private const string Message = "Fall with me! https://example.org/ringfall";
    private readonly HeadlessHost _host;

    public ShareControllerTests()
    {
        _host = new HeadlessHost();
        // The list outlives a host, so starts left by an earlier test would upset the exact counts
        // checked below.
        JavaRuntime.StartedActivities.Clear();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void ShareMessage_TwoQuickPresses_OpenOneTextChooser()
    {
        var controller = CreateController(enabled: true);

        // Both presses come before any step, so the second one meets a controller that is already
        // busy and is dropped.
        ShareController.ShareMessage();
        ShareController.ShareMessage();
        Assert.True(controller.isProcessing);
        Assert.Empty(JavaRuntime.StartedActivities);

        _host.Step();
        // This third press comes after the chooser has started but within its busy second. The ten
        // further steps would bring out a press that had been queued instead of dropped.
        ShareController.ShareMessage();
        _host.Step(10);

        var chooser = Assert.Single(JavaRuntime.StartedActivities);
        Assert.Equal(JavaRuntime.ActionChooser, chooser.Action);
        Assert.Equal("Share", chooser.Extras[JavaRuntime.ExtraTitle]);
        // The chooser wraps the real send intent as an extra, so type and text are read from the
        // inner one.
        var send = Assert.IsType<Intent>(chooser.Extras[JavaRuntime.ExtraIntent]);
        Assert.Equal(JavaRuntime.ActionSend, send.Action);
        Assert.Equal("text/plain", send.Type);
        Assert.Equal(Message, send.Extras[JavaRuntime.ExtraText]);

        // The desktop's answer to the sheet: the text on the clipboard and a notice on screen.
        Assert.Equal(Message, _host.Backend.MemoryClipboard.Text);
        Assert.NotNull(_host.Engine.Notice);
    }

    [Fact]
    public void ShareMessage_FocusAlreadyBack_IdleAfterOneRealSecondWhateverTheTimeScale()
    {
        var controller = CreateController(enabled: true);
        // At scale zero a wait in game time would never end, so going idle shows that the second
        // is counted in real time.
        Time.TimeScale = 0f;

        ShareController.ShareMessage();
        // 0.95 s is just short of the second, and the next 0.1 s brings the total to 1.05 s, just
        // past it.
        _host.StepSeconds(0.95f);
        Assert.True(controller.isProcessing);

        _host.StepSeconds(0.1f);
        Assert.False(controller.isProcessing);

        ShareController.ShareMessage();
        _host.Step();
        Assert.Equal(2, JavaRuntime.StartedActivities.Count);
    }

    [Fact]
    public void ShareMessage_SheetHoldsTheFocus_BusyUntilTheFocusReturns()
    {
        var controller = CreateController(enabled: true);

        ShareController.ShareMessage();
        _host.Step();
        _host.SetFocus(false);
        _host.StepSeconds(5f);
        Assert.False(controller.isFocus);
        Assert.True(controller.isProcessing);

        // The game stood still in the background, so the sheet's opening second runs out once the window is back.
        _host.SetFocus(true);
        _host.Step();
        Assert.True(controller.isFocus);
        _host.StepSeconds(1f);
        Assert.False(controller.isProcessing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShareButton_HidesItselfWhenSharingIsOff_WhileCodeCanStillShare(bool enabled)
    {
        CreateController(enabled);
        var first = new SceneObject("share").AddComponent<ShareButton>();
        // A second button shows that hiding does not stop at the first one created.
        var second = new SceneObject("share again").AddComponent<ShareButton>();

        Assert.Equal(enabled, first.SceneObject.ActiveSelf);
        Assert.Equal(enabled, second.SceneObject.ActiveSelf);

        // With enabled false this still opens a chooser: the setting hides the buttons but does
        // not block a call from code.
        ShareController.ShareMessage();
        _host.Step();
        Assert.Single(JavaRuntime.StartedActivities);
    }

    [Fact]
    public void ShareMessage_AndroidCallFails_ErrorIsReportedAndTheNextPressShares()
    {
        var controller = CreateController(enabled: true);
        JavaRuntime.ActivityStarter = _ => throw new JavaException("No activity can share.");

        ShareController.ShareMessage();
        _host.Step();
        Assert.Contains(_host.Errors, e => e.Contains("No activity can share.", StringComparison.Ordinal));
        Assert.False(controller.isProcessing);

        JavaRuntime.ActivityStarter = null;
        ShareController.ShareMessage();
        _host.Step();
        // The failed start is recorded too, so two entries mean one failure and one success.
        Assert.Equal(2, JavaRuntime.StartedActivities.Count);
    }

    [Fact]
    public void ShareMessage_ControllerSwitchedOffMidShare_SharesAgainWhenBack()
    {
        var controller = CreateController(enabled: true);
        ShareController.ShareMessage();
        _host.Step();

        controller.SceneObject.SetActive(false);
        controller.SceneObject.SetActive(true);
        // No step lies between switching off and this check, so the busy flag is cleared by the
        // switch itself and not by a wait running out.
        Assert.False(controller.isProcessing);

        ShareController.ShareMessage();
        _host.Step();
        Assert.Equal(2, JavaRuntime.StartedActivities.Count);
    }

    /// <summary>
    /// The settings are filled in before AddComponent, so the component already has them when it
    /// joins the scene.
    /// </summary>
    private static ShareController CreateController(bool enabled) =>
        new SceneObject("ShareController").AddComponent(new ShareController
        {
            shareData = new ShareSettings { isShareEnabled = enabled, shareMessageAndroid = Message },
        });
}
