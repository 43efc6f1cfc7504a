namespace Foundry.Ads;

/// <summary>
/// The knobs and records of the desktop's test network, for the running engine (a fresh engine starts from the
/// defaults). Loads settle after <see cref="LoadDelay"/> seconds of real time, filled or failed as set when they
/// were asked for; a rewarded video counts down <see cref="RewardCountdown"/> real seconds before its reward.
/// </summary>
public static class TestAdNetwork
{
    private static AdNetworkState State => AdNetworkState.Current;

    /// <summary>Real seconds from a load to its answer; 0 answers in the next frame.</summary>
    public static float LoadDelay
    {
        get => State.LoadDelay;
        set => State.LoadDelay = value;
    }

    /// <summary>False makes loads fail with <see cref="FailureMessage"/>.</summary>
    public static bool Fill
    {
        get => State.Fill;
        set => State.Fill = value;
    }

    public static string FailureMessage
    {
        get => State.FailureMessage;
        set => State.FailureMessage = value ?? string.Empty;
    }

    /// <summary>Real seconds a rewarded video must be watched to earn its reward.</summary>
    public static float RewardCountdown
    {
        get => State.RewardCountdown;
        set => State.RewardCountdown = value;
    }

    public static string RewardType
    {
        get => State.RewardType;
        set => State.RewardType = value ?? string.Empty;
    }

    public static double RewardAmount
    {
        get => State.RewardAmount;
        set => State.RewardAmount = value;
    }

    /// <summary>Whether game time stands still while a full-window ad is open, as a phone backgrounds the game.</summary>
    public static bool PausesGameWhileShowing
    {
        get => State.PausesGameWhileShowing;
        set => State.PausesGameWhileShowing = value;
    }

    /// <summary>The game's own words and advertisements, asked each time one goes on screen; null shows placeholders.</summary>
    public static IAdCreatives? Creatives
    {
        get => State.Creatives;
        set => State.Creatives = value;
    }

    /// <summary>Every load asked for, oldest first.</summary>
    public static IReadOnlyList<AdLoadRecord> Loads => State.Loads;

    /// <summary>Banner views made and not destroyed.</summary>
    public static IReadOnlyList<BannerView> Banners => State.Banners;

    /// <summary>The full-window advertisement on screen, or null.</summary>
    public static AdOverlay? Overlay => State.Overlay;

    public static void ClearLoads() => State.ClearLoads();

    /// <summary>Draws the banners on screen again in the game's words as they are now, as after a language change.</summary>
    public static void RedrawBanners() => State.RedrawBanners();

    /// <summary>Closes the full-window advertisement as its close button would.</summary>
    public static void CloseOverlay()
    {
        if (State.Overlay is { } overlay)
        {
            State.Close(overlay);
        }
    }
}
