namespace Corvane;

/// <summary>One ad network's side of the ads manager: it loads and shows that network's banner, interstitial and rewarded video.</summary>
public abstract class AdvertisingHandler
{
    private readonly AdvertisingModules moduleType;

    protected AdsData? adsSettings;

    /// <summary>The callback of the rewarded video being shown; settled once, then cleared.</summary>
    protected RewardedVideoCallback? rewardedVideoCallback;

    protected AdvertisingHandler(AdvertisingModules moduleType) => this.moduleType = moduleType;

    /// <summary>Told once per show whether the player earned the reward.</summary>
    public delegate void RewardedVideoCallback(bool hasReward);

    public AdvertisingModules ModuleType => moduleType;

    public abstract void Init(AdsData adsSettings);

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void DestroyBanner();

    public abstract void RequestInterstitial();

    public abstract void ShowInterstitial();

    public abstract bool IsInterstitialLoaded();

    public abstract void RequestRewardedVideo();

    public abstract void ShowRewardedVideo(RewardedVideoCallback callback);

    public abstract bool IsRewardedVideoLoaded();
}
