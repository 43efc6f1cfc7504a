namespace Corvane;

/// <summary>Banner sizes, each the network's standard size of the same name.</summary>
public enum AdSizeType
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}
