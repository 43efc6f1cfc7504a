namespace Foundry.Ads;

/// <summary>
/// One advertisement: a headline and a line of text over a picture made of colour bands, top to bottom, with an
/// optional emblem in the middle. A tap on it runs <see cref="Visit"/>, or only tells the game's listeners that the
/// player left for the advertiser.
/// </summary>
public sealed record AdCreative(string Headline, string Text, IReadOnlyList<Color> Bands, Action? Visit = null, Sprite? Emblem = null)
{
    private static readonly Color[] s_interstitial = [new(0.2f, 0.45f, 0.9f, 1f)];
    private static readonly Color[] s_rewarded = [new(0.53f, 0.3f, 0.88f, 1f)];
    private static readonly Color[] s_banner = [new(0.96f, 0.97f, 0.99f, 1f)];

    /// <summary>The neutral stand-in of a format, shown when the game gives no advertisements.</summary>
    public static AdCreative Placeholder(AdFormat format) => format switch
    {
        AdFormat.Banner => new AdCreative("Test banner", string.Empty, s_banner),
        AdFormat.RewardedVideo => new AdCreative("Rewarded video", string.Empty, s_rewarded),
        _ => new AdCreative("Your ad here", "Tap to visit the advertiser", s_interstitial),
    };
}
