namespace Foundry.Ads;

/// <summary>
/// An advertisement slot: it loads from the network and then shows. Every event is raised on the engine's main
/// thread: loads settle and the rewarded countdown ends in the network's per-frame hook, shows raise their
/// opening events from the caller, and closes and taps come from the UI pointer pass. A real network may raise
/// them from its own thread; the code that listens must not rely on either.
/// </summary>
public abstract class AdUnit
{
    private protected AdUnit(AdFormat format, string adUnitId)
    {
        Format = format;
        AdUnitId = adUnitId ?? string.Empty;
        Network = AdNetworkState.Current;
    }

    public event EventHandler? Loaded;

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Closed;

    public event EventHandler? LeavingApplication;

    public AdFormat Format { get; }

    public string AdUnitId { get; private protected set; }

    /// <summary>An advertisement has arrived and has not been shown yet (a banner stays loaded while it shows).</summary>
    public bool IsLoaded { get; private protected set; }

    /// <summary>A load has been asked for and has not settled yet.</summary>
    public bool IsLoading => Network.IsLoading(this);

    public bool IsDestroyed { get; private set; }

    internal AdNetworkState Network { get; }

    public override string ToString() => $"{Format} '{AdUnitId}'";

    internal void Settle(bool filled, string message)
    {
        if (IsDestroyed)
        {
            return;
        }

        IsLoaded = filled;
        OnSettled(filled);
        if (filled)
        {
            Raise(Loaded, nameof(Loaded));
        }
        else
        {
            Raise(FailedToLoad, new AdFailedEventArgs(message), nameof(FailedToLoad));
        }
    }

    internal void RaiseOpening() => Raise(Opening, nameof(Opening));

    internal void RaiseLeavingApplication() => Raise(LeavingApplication, nameof(LeavingApplication));

    /// <summary>The overlay went away; an ad destroyed meanwhile tells no one.</summary>
    internal void RaiseClosed()
    {
        if (!IsDestroyed)
        {
            Raise(Closed, nameof(Closed));
        }
    }

    private protected void RequestLoad(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            Network.Warn($"Load asked of {this} after it was destroyed; nothing is loaded.");
            return;
        }

        Network.StartLoad(this, request);
    }

    /// <summary>
    /// Opens the loaded advertisement over the game and says it is opening; without a loaded one, or when the
    /// overlay cannot open, nothing is shown and false comes back. A show uses the load up.
    /// </summary>
    private protected bool TryOpen()
    {
        if (!IsLoaded)
        {
            Network.Warn($"Show asked of {this} before it loaded; nothing is shown.");
            return false;
        }

        if (Network.OpenOverlay(this) == null)
        {
            return false;
        }

        IsLoaded = false;
        RaiseOpening();
        return true;
    }

    private protected void MarkDestroyed()
    {
        IsDestroyed = true;
        IsLoaded = false;
        Network.CancelLoad(this);
    }

    private protected virtual void OnSettled(bool filled)
    {
    }

    private protected void Raise(EventHandler? handler, string eventName)
    {
        if (handler == null)
        {
            return;
        }

        try
        {
            handler(this, EventArgs.Empty);
        }
        catch (Exception exception)
        {
            Network.ReportHandlerFailure(this, eventName, exception);
        }
    }

    private protected void Raise<T>(EventHandler<T>? handler, T args, string eventName)
        where T : EventArgs
    {
        if (handler == null)
        {
            return;
        }

        try
        {
            handler(this, args);
        }
        catch (Exception exception)
        {
            Network.ReportHandlerFailure(this, eventName, exception);
        }
    }
}
