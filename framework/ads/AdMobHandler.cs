/*
 * Connects the game's advertising calls to the ad network's banner, interstitial and rewarded
 * video objects. Init must come first: it stores the settings that the ids and requests are read
 * from, hooks up the shared rewarded video and asks for its first load. Banners and interstitials
 * are made anew for each show or request, with their handlers attached before loading. Results
 * come back as events; most are only logged, while three of the rewarded video's events also
 * settle the callback that ShowRewardedVideo stored.
 */
using System.Globalization;
using Foundry;
using Foundry.Ads;

namespace Corvane;

/// <summary>
/// The AdMob network's handler: it drives the banner view, the interstitial and the shared rewarded video, builds
/// every request with the test and consent settings, logs every event and settles the pending rewarded callback.
/// The handlers below run wherever the network raises its events and take no locks; the desktop's test network
/// raises them on the main thread.
/// </summary>
public sealed class AdMobHandler : AdvertisingHandler
{
    /// <summary>The banner made by the last <see cref="ShowBanner"/>; destroying it keeps the reference.</summary>
    public BannerView? bannerView;

    /// <summary>The interstitial made by the last <see cref="RequestInterstitial"/>.</summary>
    public Interstitial? interstitial;

    /// <summary>The network's one shared rewarded video, taken in <see cref="Init"/>.</summary>
    public RewardedVideo? rewardBasedVideo;

    public AdMobHandler(AdvertisingModules moduleType)
        : base(moduleType)
    {
    }

    /// <summary>
    /// Turns use before Init into a clear exception instead of a null reference further on. The id
    /// getters and CreateAdRequest read the settings through here.
    /// </summary>
    private AdsData Settings => adsSettings ?? throw new InvalidOperationException("[AdsManager]: The AdMob handler was used before Init.");

    /// <summary>
    /// The settings are stored first because GetAppID reads them, and the handlers are attached
    /// before the first request so that its events are not missed. Call it once: the video is
    /// shared, so a second call would attach the handlers again and log each event twice.
    /// </summary>
    public override void Init(AdsData adsSettings)
    {
        this.adsSettings = adsSettings;
        AdNetwork.Initialise(GetAppID());

        rewardBasedVideo = RewardedVideo.Shared;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;

        RequestRewardedVideo();
        Log.Info("[AdsManager]: AdMob inited!");
    }

    public string GetAppID() => Settings.androidAppID;

    public string GetBannerID() => Settings.androidBannerID;

    public string GetInterstitialID() => Settings.androidInterstitialID;

    public string GetRewardedVideoID() => Settings.androidRewardedVideoID;

    /// <summary>A request marked for test devices in test mode, and non-personalised unless consent is used and was given.</summary>
    public AdRequest CreateAdRequest()
    {
        var settings = Settings;
        var builder = new AdRequestBuilder();
        if (settings.testMode)
        {
            builder.AddTestDevice("*");
        }

        // Personalised ads need both the setting and the player's consent. With enableGDPR off,
        // the extra is added whatever the stored consent says, and that consent is not even read.
        if (!(settings.enableGDPR && GDPRController.GetGDPRState()))
        {
            builder.AddExtra("npa", "1");
        }

        return builder.Build();
    }

    /// <summary>
    /// Each call replaces the banner: the old one is destroyed, then a new one is built from the
    /// current settings and loaded. It can therefore be called again after HideBanner or
    /// DestroyBanner.
    /// </summary>
    public override void ShowBanner()
    {
        bannerView?.Destroy();

        // The last arm serves AdSizeType.Banner and also any value outside the enum, so a bad
        // setting still gives a banner.
        var size = Settings.adSizeType switch
        {
            AdSizeType.MediumRectangle => AdSize.MediumRectangle,
            AdSizeType.IABBanner => AdSize.IABBanner,
            AdSizeType.Leaderboard => AdSize.Leaderboard,
            AdSizeType.SmartBanner => AdSize.SmartBanner,
            _ => AdSize.Banner,
        };
        // Anything other than Top ends up at the bottom edge.
        var edge = Settings.adPosition == BannerPosition.Top ? BannerEdge.Top : BannerEdge.Bottom;
        bannerView = new BannerView(GetBannerID(), size, edge);
        // Handlers are attached before Load, so even an event raised during the call reaches them.
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeavingApplication += HandleAdLeftApplication;
        bannerView.Load(CreateAdRequest());
    }

    /// <summary>
    /// Keeps the banner object, unlike ShowBanner, which replaces it. Does nothing if no banner was
    /// ever made.
    /// </summary>
    public override void HideBanner() => bannerView?.Hide();

    public override void DestroyBanner() => bannerView?.Destroy();

    /// <summary>
    /// Drops the previous interstitial, shown or not, and starts loading a new one. The result
    /// arrives later through the events, so callers check IsInterstitialLoaded before showing.
    /// </summary>
    public override void RequestInterstitial()
    {
        interstitial?.Destroy();

        interstitial = new Interstitial(GetInterstitialID());
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeavingApplication += HandleInterstitialLeftApplication;
        interstitial.Load(CreateAdRequest());
    }

    /// <summary>
    /// Does nothing before the first RequestInterstitial. It does not check for loading itself;
    /// that is left to the caller.
    /// </summary>
    public override void ShowInterstitial() => interstitial?.Show();

    public override bool IsInterstitialLoaded() => interstitial != null && interstitial.IsLoaded;

    /// <summary>
    /// Before Init the video is null and the whole call is skipped, arguments included, so this
    /// does not throw as the other requests do.
    /// </summary>
    public override void RequestRewardedVideo() => rewardBasedVideo?.Load(CreateAdRequest(), GetRewardedVideoID());

    /// <summary>Shows the rewarded video; a callback still pending from an earlier show is dropped without a call.</summary>
    public override void ShowRewardedVideo(RewardedVideoCallback callback)
    {
        // Stored before Show, so an event raised while Show is still running finds the callback in
        // place.
        rewardedVideoCallback = callback;
        rewardBasedVideo?.Show();
    }

    public override bool IsRewardedVideoLoaded() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded;

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleAdLoaded event received");

    /// <summary>
    /// The logged name differs from the method's, so search the log for HandleFailedToReceiveAd.
    /// </summary>
    public void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args) => Log.Info("[AdsManager]: HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedEventArgs args) => Log.Info("[AdsManager]: HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleInterstitialOpened event received");

    /// <summary>
    /// Only logs: the next interstitial has to be asked for through RequestInterstitial.
    /// </summary>
    public void HandleInterstitialClosed(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleInterstitialLeftApplication event received");

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        // A failed load ends the wait with no reward. When no show is pending, as with the first
        // request from Init, this does nothing.
        SettleRewardedCallback(false);
        Log.Info("[AdsManager]: HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        // Reports no reward only if the callback is still pending. After Rewarded then Closed, the
        // callback has already been called with true and this does nothing; after Closed alone it
        // gets false.
        SettleRewardedCallback(false);
        Log.Info("[AdsManager]: HandleRewardBasedVideoClosed event received");
    }

    /// <summary>
    /// Whichever settling event comes first decides the outcome, so the reward counts only if it
    /// arrives before Closed. The amount and type go to the log alone; the callback learns just
    /// that there was a reward.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args)
    {
        SettleRewardedCallback(true);
        Log.Info("[AdsManager]: HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("[AdsManager]: HandleRewardBasedVideoLeftApplication event received");

    /// <summary>
    /// Calls the pending callback at most once for each show. The load failure, close and reward
    /// handlers all come through here, and those that find nothing pending return quietly.
    /// </summary>
    private void SettleRewardedCallback(bool hasReward)
    {
        var callback = rewardedVideoCallback;
        if (callback == null)
        {
            return;
        }

        // Cleared before the call, so a callback that starts another show keeps that show's callback pending.
        rewardedVideoCallback = null;
        callback(hasReward);
    }
}
