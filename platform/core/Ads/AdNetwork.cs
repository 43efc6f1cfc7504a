namespace Foundry.Ads;

/// <summary>The advertising network's entry point: it must be initialised with the application's ID before any load.</summary>
public static class AdNetwork
{
    public static void Initialise(string applicationId) => AdNetworkState.Current.Initialise(applicationId);

    public static bool IsInitialised => AdNetworkState.Current.IsInitialised;

    public static string? ApplicationId => AdNetworkState.Current.ApplicationId;

    /// <summary>True while an interstitial or a rewarded video covers the window.</summary>
    public static bool IsFullScreenAdOpen => AdNetworkState.Current.Overlay is { IsOpen: true };
}
