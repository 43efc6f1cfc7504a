/*
 * Checks which text is shared on each platform by running one press on a host set to that platform
 * and reading the text from the send intent inside the chooser. A desktop takes its text from the
 * desktopMessage delegate and falls back to the Android text when there is none.
 */
using Corvane;
using Foundry;
using Foundry.Android;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Share;

public sealed class SharePlatformTests
{
    [Theory]
    [InlineData(RuntimePlatform.Android, true, "android text")]
    [InlineData(RuntimePlatform.IPhone, true, "ios text")]
    [InlineData(RuntimePlatform.LinuxDesktop, true, "desktop text")]
    [InlineData(RuntimePlatform.WindowsDesktop, true, "desktop text")]
    [InlineData(RuntimePlatform.LinuxDesktop, false, "android text")]
    public void ShareMessage_SharesThePlatformsText_TheDesktopsMadeWhenAsked(RuntimePlatform platform, bool hasDesktopMessage, string expected)
    {
        using var host = new HeadlessHost(configure: options => options.Platform = platform);
        // Counts calls of the delegate. The phone rows supply it as well, so zero there proves it
        // is left alone, and one on a desktop proves the text is made once per share.
        var asked = 0;
        new SceneObject("ShareController").AddComponent(new ShareController
        {
            shareData = new ShareSettings { isShareEnabled = true, shareMessageAndroid = "android text", shareMessageIOS = "ios text" },
            desktopMessage = hasDesktopMessage ? () => { asked++; return "desktop text"; } : null,
        });

        ShareController.ShareMessage();
        host.Step();

        var chooser = Assert.Single(JavaRuntime.StartedActivities);
        var send = Assert.IsType<Intent>(chooser.Extras[JavaRuntime.ExtraIntent]);
        Assert.Equal(expected, send.Extras[JavaRuntime.ExtraText]);
        Assert.Equal(expected == "desktop text" ? 1 : 0, asked);
    }
}
