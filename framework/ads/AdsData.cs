namespace Corvane;

/// <summary>
/// The authored ad settings, shared by the ads manager, the game controller and the consent controller: which network
/// serves each format, the pacing, every network's identifiers, test mode, consent and the banner's size and place.
/// The defaults are the networks' published sample identifiers.
/// </summary>
public sealed class AdsData
{
    public AdvertisingModules bannerType = AdvertisingModules.AdMob;
    public AdvertisingModules interstitialType = AdvertisingModules.AdMob;
    public AdvertisingModules rewardedVideoType = AdvertisingModules.AdMob;

    public AdsFrequensy adsFrequensy = new();

    public string androidVideoAdsAppID = "1234567";
    public string IOSVideoAdsAppID = "1234567";
    public string androidVideoAdsBannerID = "banner";
    public string IOSVideoAdsBannerID = "banner";
    public string androidVideoAdsInterstitialID = "video";
    public string IOSVideoAdsInterstitialID = "video";
    public string androidVideoAdsRewardedVideoID = "rewardedVideo";
    public string IOSVideoAdsRewardedVideoID = "rewardedVideo";

    public string androidAppID = "ca-app-pub-3940256099942544~3347511713";
    public string IOSAppID = "ca-app-pub-3940256099942544~1458002511";
    public string androidBannerID = "ca-app-pub-3940256099942544/6300978111";
    public string IOSBannerID = "ca-app-pub-3940256099942544/2934735716";
    public string androidInterstitialID = "ca-app-pub-3940256099942544/1033173712";
    public string IOSInterstitialID = "ca-app-pub-3940256099942544/4411468910";
    public string androidRewardedVideoID = "ca-app-pub-3940256099942544/5224354917";
    public string IOSRewardedVideoID = "ca-app-pub-3940256099942544/1712485313";

    /// <summary>AdMob requests ask for test ads on every device.</summary>
    public bool testMode;

    /// <summary>The consent prompt is used, and only a stored consent allows personalised ads.</summary>
    public bool enableGDPR;

    /// <summary>The privacy-policy address the consent panel opens; empty opens <see cref="GDPRController.PRIVACY_LINK"/>.</summary>
    public string privacyLink = string.Empty;

    public AdSizeType adSizeType = AdSizeType.Banner;
    public BannerPosition adPosition = BannerPosition.Bottom;

    /// <summary>How often ads may interrupt play.</summary>
    public sealed class AdsFrequensy
    {
        /// <summary>Least real seconds between two interstitials shown on replay.</summary>
        public int showInterstitialDelay = 30;

        /// <summary>Lowest score at which the revive offer is made.</summary>
        public int minReviveScore = 10;
    }

    /// <summary>
    /// Whether <paramref name="link"/> names a page shipped under the game's resources: a relative path of plain names
    /// (letters, digits, '-', '_', '.'), no step up, no drive, no scheme, so it can only ever point inside them.
    /// </summary>
    public static bool IsShippedPage(string link)
    {
        if (link.Length == 0 || link.Length > 200)
        {
            return false;
        }

        foreach (var part in link.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == ".." || !part.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            {
                return false;
            }
        }

        return true;
    }
}
