namespace Foundry.Ads;

/// <summary>
/// The network's one rewarded video, shared by everyone who asks for it. A show plays a countdown; the reward comes
/// only when it runs out, and closing earlier gives none.
/// </summary>
public sealed class RewardedVideo : AdUnit
{
    internal RewardedVideo()
        : base(AdFormat.RewardedVideo, string.Empty)
    {
    }

    public event EventHandler? Started;

    public event EventHandler<AdRewardEventArgs>? Rewarded;

    /// <summary>The running engine's shared rewarded video.</summary>
    public static RewardedVideo Shared => AdNetworkState.Current.SharedRewardedVideo;

    public void Load(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId ?? string.Empty;
        RequestLoad(request);
    }

    /// <summary>Opens the loaded video over the game; without a loaded one nothing is shown.</summary>
    public void Show()
    {
        if (TryOpen())
        {
            Raise(Started, nameof(Started));
        }
    }

    internal void RaiseRewarded(string type, double amount) => Raise(Rewarded, new AdRewardEventArgs(type, amount), nameof(Rewarded));
}
