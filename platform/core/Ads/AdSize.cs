namespace Foundry.Ads;

/// <summary>
/// A banner size in density-independent points, as phones measure them (a portrait phone is about 360 wide).
/// A width of <see cref="FullWidth"/> spans the whole window.
/// </summary>
public readonly record struct AdSize(string Name, int Width, int Height)
{
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(nameof(Banner), 320, 50);

    public static readonly AdSize MediumRectangle = new(nameof(MediumRectangle), 300, 250);

    public static readonly AdSize IABBanner = new(nameof(IABBanner), 468, 60);

    public static readonly AdSize Leaderboard = new(nameof(Leaderboard), 728, 90);

    /// <summary>As wide as the window; the network picks a phone banner's height.</summary>
    public static readonly AdSize SmartBanner = new(nameof(SmartBanner), FullWidth, 50);

    public bool IsFullWidth => Width == FullWidth;

    public override string ToString() => IsFullWidth ? $"{Name} (full width x {Height})" : $"{Name} ({Width}x{Height})";
}
