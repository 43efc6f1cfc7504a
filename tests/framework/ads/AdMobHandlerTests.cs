/*
 * Drives the AdMob handler through AdsTestRig and checks the requests, callbacks and log lines
 * that result. Making a rig already initialises the handler and loads a rewarded video, so that
 * load and its log lines come first in what the tests compare. TestAdNetwork is static: it records
 * loads and banners, and tests change its Fill, reward and failure message after making their rig.
 * Ads on show move on as the test steps the host's time or taps them, while some tests call the
 * handler's event methods directly to force an order.
 */
using Corvane;
using Foundry;
using Foundry.Ads;

namespace Ringfall.Tests.Framework.Ads;

public sealed class AdMobHandlerTests
{
    /// <summary>One load of every kind: the rewarded video of the start-up, a banner and an interstitial.</summary>
    private static IReadOnlyList<AdLoadRecord> LoadEveryKind(AdsTestRig rig)
    {
        rig.Handler.ShowBanner();
        rig.Handler.RequestInterstitial();
        var loads = TestAdNetwork.Loads;
        // Pins the number and order of loads, so callers that loop over the result cannot pass
        // with a format missing.
        Assert.Equal([AdFormat.RewardedVideo, AdFormat.Banner, AdFormat.Interstitial], loads.Select(l => l.Format));
        return loads;
    }

    /// <summary>
    /// The npa extra is left out in one case only: consent is in use and the stored answer is 1.
    /// With consent in use, a missing answer counts like 0.
    /// </summary>
    [Theory]
    [InlineData(false, null, true)]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, true)]
    [InlineData(true, null, true)]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    public void CreateAdRequest_NonPersonalisedUnlessConsentIsUsedAndGiven(bool enableGDPR, int? stored, bool expectNpa)
    {
        // The answer is stored in the rig's set-up callback because the first rewarded video is
        // requested while the rig is being made, and that request is checked too.
        using var rig = new AdsTestRig(new AdsData { enableGDPR = enableGDPR }, () =>
        {
            // A null leaves the key unset, which keeps "never answered" apart from a stored 0.
            if (stored is { } answer)
            {
                Preferences.SetInt("GDPR", answer);
            }
        });

        foreach (var load in LoadEveryKind(rig))
        {
            if (expectNpa)
            {
                // Compares the whole dictionary, so any further extra would fail as well.
                Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, load.Request.Extras);
            }
            else
            {
                Assert.Empty(load.Request.Extras);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CreateAdRequest_TestMode_NamesEveryDeviceAsATestDevice(bool testMode)
    {
        using var rig = new AdsTestRig(new AdsData { testMode = testMode });
        foreach (var load in LoadEveryKind(rig))
        {
            // Checked on all three formats, so a request built without the setting would show up.
            Assert.Equal(testMode ? ["*"] : [], load.Request.TestDevices);
        }
    }

    [Fact]
    public void Init_InitialisesWithTheAppIdAndRequestsTheFirstRewardedVideo()
    {
        using var rig = new AdsTestRig(new AdsData { androidAppID = "app~1", androidRewardedVideoID = "unit/rewarded" });
        Assert.Equal("app~1", AdNetwork.ApplicationId);
        // Single also proves that initialising requests no banner or interstitial.
        var load = Assert.Single(TestAdNetwork.Loads);
        Assert.Equal((AdFormat.RewardedVideo, "unit/rewarded"), (load.Format, load.AdUnitId));
        Assert.True(rig.Handler.IsRewardedVideoLoaded());
        Assert.Equal(["[AdsManager]: AdMob inited!", "[AdsManager]: HandleRewardBasedVideoLoaded event received"], rig.AdsLines);
    }

    [Theory]
    [InlineData(true, new[] { true })]
    [InlineData(false, new[] { false })]
    public void RewardedVideo_ClosedAfterOrBeforeTheReward_CallsBackOnce(bool watchToTheEnd, bool[] expected)
    {
        using var rig = new AdsTestRig();
        AdsManager.ShowRewardBasedVideo(AdvertisingModules.AdMob, rig.Callback);
        // The reward falls between the two times: 1.1 seconds passes it, 0.5 closes the video too
        // early.
        rig.Host.StepSeconds(watchToTheEnd ? 1.1f : 0.5f);
        rig.TapClose();

        // A reward that comes after the close finds nothing left to settle.
        rig.Handler.HandleRewardBasedVideoRewarded(null, new AdRewardEventArgs("Reward", 1));
        // Gives a stray second callback time to arrive; each expected array holds one entry, so a
        // second would fail.
        rig.Host.Step(5);
        Assert.Equal(expected, rig.Calls);
    }

    [Fact]
    public void RewardedVideo_LoadFailsWhileAShowIsPending_CallsBackOnceWithFalse()
    {
        using var rig = new AdsTestRig();
        AdsManager.ShowRewardBasedVideo(AdvertisingModules.AdMob, rig.Callback);
        // Makes the next load fail while the first video is still on show; that failure settles
        // the pending callback with false.
        TestAdNetwork.Fill = false;
        rig.Handler.RequestRewardedVideo();
        rig.Host.Step();
        Assert.Equal([false], rig.Calls);
        Assert.Contains("[AdsManager]: HandleRewardBasedVideoFailedToLoad event received with message: No fill", rig.AdsLines);

        // The video still on screen now passes its reward and closes, but the callback is already
        // spent, so the list stays at one false.
        rig.Host.StepSeconds(1.1f);
        rig.TapClose();
        Assert.Equal([false], rig.Calls);
    }

    [Fact]
    public void ShowRewardedVideo_WhileACallbackIsPending_ReplacesItAndNeverCallsTheOld()
    {
        using var rig = new AdsTestRig();
        var first = new List<bool>();
        rig.Handler.ShowRewardedVideo(first.Add);
        rig.Handler.ShowRewardedVideo(rig.Callback);
        // Closed before any reward, so the pending callback gets false, and only the second one is
        // still held.
        rig.TapClose();
        Assert.Empty(first);
        Assert.Equal([false], rig.Calls);
    }

    [Fact]
    public void RewardedCallback_ThatStartsAnotherShow_KeepsTheNewCallbackPending()
    {
        using var rig = new AdsTestRig();
        // The close runs the outer callback, which stores rig.Callback as the new pending one. The
        // handler must therefore let go of the old callback before calling it; clearing afterwards
        // would wipe the new one, and the reward below would reach nobody.
        rig.Handler.ShowRewardedVideo(_ => rig.Handler.ShowRewardedVideo(rig.Callback));
        rig.Handler.HandleRewardBasedVideoClosed(null, EventArgs.Empty);
        // The close that ended the first show must not settle the second as well.
        Assert.Empty(rig.Calls);

        rig.Handler.HandleRewardBasedVideoRewarded(null, new AdRewardEventArgs("Reward", 1));
        Assert.Equal([true], rig.Calls);
    }

    [Fact]
    public void ShowBanner_Twice_DestroysTheFirstBannerBeforeMakingTheSecond()
    {
        using var rig = new AdsTestRig();
        rig.Handler.ShowBanner();
        rig.Host.Step();
        // Kept in a local because the second ShowBanner replaces bannerView.
        var first = rig.Handler.bannerView!;
        Assert.True(first.IsVisible);

        rig.Handler.ShowBanner();
        rig.Host.Step();
        var second = rig.Handler.bannerView!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsVisible);
        // The network's list holds the second banner alone, so the destroyed one has left it.
        Assert.Equal([second], TestAdNetwork.Banners);

        rig.Handler.DestroyBanner();
        // DestroyBanner leaves the field pointing at the destroyed banner, so a non-null
        // bannerView does not mean one is showing.
        Assert.Same(second, rig.Handler.bannerView);
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// The last row casts numbers outside the named values and expects the fallback: a plain banner
    /// at the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(AdSizeType.Banner, BannerPosition.Bottom, "Banner", BannerEdge.Bottom)]
    [InlineData(AdSizeType.MediumRectangle, BannerPosition.Top, "MediumRectangle", BannerEdge.Top)]
    [InlineData(AdSizeType.IABBanner, BannerPosition.Bottom, "IABBanner", BannerEdge.Bottom)]
    [InlineData(AdSizeType.Leaderboard, BannerPosition.Top, "Leaderboard", BannerEdge.Top)]
    [InlineData(AdSizeType.SmartBanner, BannerPosition.Bottom, "SmartBanner", BannerEdge.Bottom)]
    [InlineData((AdSizeType)99, (BannerPosition)7, "Banner", BannerEdge.Bottom)]
    public void ShowBanner_SizeAndPosition_BecomeTheNetworksOwn(AdSizeType sizeType, BannerPosition position, string size, BannerEdge edge)
    {
        using var rig = new AdsTestRig(new AdsData { adSizeType = sizeType, adPosition = position, androidBannerID = "unit/banner" });
        rig.Handler.ShowBanner();
        var banner = rig.Handler.bannerView!;
        Assert.Equal((size, edge, "unit/banner"), (banner.Size.Name, banner.Edge, banner.AdUnitId));
    }

    [Fact]
    public void Events_OfEveryKind_LogTheirLinesInOrder()
    {
        using var rig = new AdsTestRig();
        TestAdNetwork.RewardAmount = 2;
        TestAdNetwork.RewardType = "coins";
        rig.Handler.ShowBanner();
        rig.Host.Step();
        // One tap on the banner yields three lines: opened, left application and closed.
        rig.Tap(rig.Handler.bannerView!.Strip!);

        rig.Handler.RequestInterstitial();
        rig.Host.Step();
        rig.Handler.ShowInterstitial();
        // Tapping the card logs that the player left the application; the interstitial closes only
        // with the next tap.
        rig.TapCard();
        rig.TapClose();

        rig.Handler.ShowRewardedVideo(rig.Callback);
        rig.TapCard();
        rig.Host.StepSeconds(1.1f);
        rig.TapClose();

        // Turned off only now, so the loads above succeed and the three requests below fail, one
        // line each.
        TestAdNetwork.Fill = false;
        TestAdNetwork.FailureMessage = "offline";
        rig.Handler.ShowBanner();
        rig.Handler.RequestInterstitial();
        rig.Handler.RequestRewardedVideo();
        rig.Host.Step();

        Assert.Equal(
            [
                "[AdsManager]: AdMob inited!",
                "[AdsManager]: HandleRewardBasedVideoLoaded event received",
                "[AdsManager]: HandleAdLoaded event received",
                "[AdsManager]: HandleAdOpened event received",
                "[AdsManager]: HandleAdLeftApplication event received",
                "[AdsManager]: HandleAdClosed event received",
                "[AdsManager]: HandleInterstitialLoaded event received",
                "[AdsManager]: HandleInterstitialOpened event received",
                "[AdsManager]: HandleInterstitialLeftApplication event received",
                "[AdsManager]: HandleInterstitialClosed event received",
                "[AdsManager]: HandleRewardBasedVideoOpened event received",
                "[AdsManager]: HandleRewardBasedVideoStarted event received",
                "[AdsManager]: HandleRewardBasedVideoLeftApplication event received",
                "[AdsManager]: HandleRewardBasedVideoRewarded event received for 2 coins",
                "[AdsManager]: HandleRewardBasedVideoClosed event received",
                "[AdsManager]: HandleFailedToReceiveAd event received with message: offline",
                "[AdsManager]: HandleInterstitialFailedToLoad event received with message: offline",
                "[AdsManager]: HandleRewardBasedVideoFailedToLoad event received with message: offline",
            ],
            rig.AdsLines);
        // The failed rewarded load at the end adds no false, because the reward had already
        // settled the callback.
        Assert.Equal([true], rig.Calls);
    }
}
