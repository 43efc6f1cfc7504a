namespace Foundry.Ads;

/// <summary>The window edge a banner sits on, centred along it.</summary>
public enum BannerEdge
{
    Bottom,
    Top,
}
