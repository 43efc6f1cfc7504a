using System.Numerics;
using Foundry;
using Foundry.Ads;
using Foundry.Headless;

namespace Ringfall.Tests.Platform.App;

public sealed class NoticePlacementTests
{
    /// <summary>
    /// The toast (a share copied, a screenshot saved) stands clear of the game's banner along the bottom edge, in a
    /// portrait window, a tall one and a wide one, so it never covers the ad or its badge.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(1280f, 720f)]
    [InlineData(720f, 1600f)]
    public void Notice_StandsAboveABottomBanner(float width, float height)
    {
        using var host = new HeadlessHost();
        host.Backend.ScreenSize = new Vector2(width, height);
        AdNetwork.Initialise("test-app");
        TestAdNetwork.LoadDelay = 0f;
        var banner = new BannerView("unit/banner", AdSize.SmartBanner, BannerEdge.Bottom);
        banner.Load(new AdRequestBuilder().Build());
        host.Step(2);
        var strip = banner.Strip!.ScreenRect;
        Assert.Equal(height, strip.Y + strip.Height, 0.5f);

        var box = Notices.Place(new Vector2(width, height), width * 0.5f, height * 0.05f);

        Assert.True(box.Y + box.Height <= strip.Y, $"The notice's foot ({box.Y + box.Height}) runs onto the banner ({strip.Y}).");
    }
}
