/*
 * Covers the life of AdsManager and the rules of its static calls, which take a module and pass
 * the work to the handler registered for it. Most tests use AdsTestRig, whose manager has already
 * started and already holds a loaded rewarded video, but no interstitial. Tests about creation or
 * a missing manager open a HeadlessHost themselves. TestAdNetwork stands in for the network: Loads
 * records requests, and Overlay is the ad on screen.
 */
using Corvane;
using Foundry;
using Foundry.Ads;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Ads;

public sealed class AdsManagerTests
{
    [Fact]
    public void Create_WhileAManagerIsLive_WarnsAndTheNewOneRemovesItself()
    {
        using var rig = new AdsTestRig();
        // Valid settings are passed so that the live manager is the one reason left for refusing
        // this one.
        var second = new SceneObject("MoreAds").AddComponent(new AdsManager { settings = new AdsData() });
        rig.Host.Step(2);

        Assert.Contains("[AdsManager]: Module already exists!", rig.Host.Warnings);
        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Manager, AdsManager.instance);
        // A second line here would mean that the refused manager had set up AdMob again before
        // removing itself.
        Assert.Single(rig.AdsLines, "[AdsManager]: AdMob inited!");
    }

    [Fact]
    public void Create_WithoutSettings_WarnsRemovesItselfAndRegistersNothing()
    {
        using var host = new HeadlessHost();
        // Added without an instance, so settings stays null; the rig cannot be used because it
        // fills in a default AdsData.
        var manager = new SceneObject("Ads").AddComponent<AdsManager>();
        host.Step(2);

        Assert.Equal(["[AdsManager]: Settings don't exist!"], host.Warnings);
        Assert.True(manager.IsDestroyed);
        Assert.Null(AdsManager.instance);
        Assert.False(AdsManager.IsModuleActive(AdvertisingModules.AdMob));
        Assert.Empty(TestAdNetwork.Loads);
    }

    [Fact]
    public void Handlers_RegisterAtTheStartStep_AndOutliveTheManager_ButNotTheRun()
    {
        using (var host = new HeadlessHost())
        {
            var manager = new SceneObject("Ads").AddComponent(new AdsManager { settings = new AdsData() });
            // Adding the component is not enough: the handler is registered in the first step,
            // though instance is already set before any step, as the end of this test shows.
            Assert.False(AdsManager.IsModuleActive(AdvertisingModules.AdMob));
            host.Step();
            Assert.True(AdsManager.IsModuleActive(AdvertisingModules.AdMob));

            SceneObject.Destroy(manager.SceneObject);
            host.StepSeconds(1f);
            // The handler is held statically, so the video requested at start still arrives and
            // can be queried after the manager is gone.
            Assert.True(AdsManager.IsRewardBasedVideoLoaded(AdvertisingModules.AdMob));
        }

        using var next = new HeadlessHost();
        // A new host must begin without the last run's handlers, or static state would leak from
        // one run into the next.
        Assert.False(AdsManager.IsModuleActive(AdvertisingModules.AdMob));
        var fresh = new SceneObject("Ads").AddComponent(new AdsManager { settings = new AdsData() });
        Assert.Same(fresh, AdsManager.instance);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.RewardedVideo)]
    public void Request_WhileOneIsLoaded_AsksTheNetworkForNothing(AdFormat format)
    {
        using var rig = new AdsTestRig();
        Action request = format == AdFormat.Interstitial
            ? () => AdsManager.RequestInterstitial(AdvertisingModules.AdMob)
            : () => AdsManager.RequestRewardBasedVideo(AdvertisingModules.AdMob);
        // The rig has already loaded a rewarded video at start, so only the interstitial needs a
        // first request and a frame for its answer.
        if (format == AdFormat.Interstitial)
        {
            request();
            rig.Host.Step();
        }

        var loads = rig.LoadsOf(format);
        request();
        rig.Host.Step();
        Assert.Equal(loads, rig.LoadsOf(format));

        // Using up the loaded ad allows a new request. In the rewarded row no interstitial is
        // loaded, so the first call shows nothing.
        AdsManager.ShowInterstitial(AdvertisingModules.AdMob);
        AdsManager.ShowRewardBasedVideo(AdvertisingModules.AdMob, rig.Callback);
        TestAdNetwork.CloseOverlay();
        request();
        // No frame is stepped before this count, because Loads grows when the request is made, not
        // when it is answered.
        Assert.Equal(loads + 1, rig.LoadsOf(format));
    }

    [Fact]
    public void Show_WhileNothingIsLoaded_ShowsNothingAndNeverCallsBack()
    {
        // With Fill off during start, the rig's rewarded video request fails. Turning it on again
        // with a 1 second delay leaves the interstitial still loading when it is shown.
        using var rig = new AdsTestRig(beforeStart: () => TestAdNetwork.Fill = false);
        TestAdNetwork.Fill = true;
        TestAdNetwork.LoadDelay = 1f;
        AdsManager.RequestInterstitial(AdvertisingModules.AdMob);
        AdsManager.ShowInterstitial(AdvertisingModules.AdMob);
        AdsManager.ShowRewardBasedVideo(AdvertisingModules.AdMob, rig.Callback);
        Assert.Null(TestAdNetwork.Overlay);

        rig.Host.StepSeconds(2f);
        // The interstitial has arrived by now, yet the earlier show call was not remembered, so no
        // overlay opens late.
        Assert.True(AdsManager.IsInterstitialLoaded(AdvertisingModules.AdMob));
        Assert.Null(TestAdNetwork.Overlay);
        Assert.Empty(rig.Calls);
    }

    [Fact]
    public void VideoAds_EveryOperation_DoesNothingAndAnswersFalse()
    {
        using var rig = new AdsTestRig();
        const AdvertisingModules module = AdvertisingModules.VideoAds;
        // Taken as a baseline because the rig's start has already made AdMob requests.
        var loads = TestAdNetwork.Loads.Count;

        AdsManager.RequestInterstitial(module);
        AdsManager.RequestRewardBasedVideo(module);
        AdsManager.ShowBanner(module);
        AdsManager.ShowInterstitial(module);
        AdsManager.ShowRewardBasedVideo(module, rig.Callback);
        AdsManager.HideBanner(module);
        AdsManager.DestroyBanner(module);
        rig.Host.StepSeconds(2f);

        Assert.False(AdsManager.IsModuleActive(module));
        Assert.False(AdsManager.IsInterstitialLoaded(module));
        Assert.False(AdsManager.IsRewardBasedVideoLoaded(module));
        Assert.Equal(loads, TestAdNetwork.Loads.Count);
        Assert.Empty(TestAdNetwork.Banners);
        Assert.Null(TestAdNetwork.Overlay);
        Assert.Empty(rig.Calls);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded(AdvertisingModules.AdMob));
    }
}
