namespace Foundry.Ads;

/// <summary>A full-window advertisement on screen: its objects, and where a player (or a test) taps to close it.</summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdUnit ad, SceneObject root)
    {
        Ad = ad;
        Root = root;
    }

    public AdUnit Ad { get; }

    public AdFormat Format => Ad.Format;

    public SceneObject Root { get; }

    /// <summary>The advertisement's card; a tap on it counts as a visit to the advertiser.</summary>
    public RectTransform Card { get; internal set; } = null!;

    public RectTransform CloseButton { get; internal set; } = null!;

    public Text Caption { get; internal set; } = null!;

    /// <summary>The countdown digits of a rewarded video; null on an interstitial.</summary>
    public Text? Countdown { get; internal set; }

    public bool IsOpen { get; internal set; } = true;

    /// <summary>The rewarded video was watched to the end.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>Real seconds until the reward; 0 on an interstitial or once earned.</summary>
    public float SecondsLeft => RewardEarned || Countdown == null ? 0f : (float)Math.Max(0d, EndsAt - Network.RealTime);

    internal double EndsAt { get; set; }

    internal AdNetworkState Network => Ad.Network;

    internal Text? CountdownLabel { get; set; }

    internal Text? RewardLabel { get; set; }

    /// <summary>The words it was built with, kept for the ones it shows later.</summary>
    internal AdWords Words { get; set; } = AdWords.Placeholder;

    /// <summary>What it advertises.</summary>
    public AdCreative Creative { get; internal set; } = AdCreative.Placeholder(AdFormat.Interstitial);
}
