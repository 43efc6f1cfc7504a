namespace Corvane;

/// <summary>The ad networks an ad format can be served by.</summary>
public enum AdvertisingModules
{
    AdMob = 0,

    /// <summary>Carried in the settings with its identifiers; this build has no handler for it.</summary>
    VideoAds = 1,
}
