namespace Foundry.Ads;

/// <summary>
/// A banner on the top or bottom edge of the window. It stays invisible until its first load arrives and then shows
/// itself, unless it was hidden; a tap on it counts as a visit to the advertiser.
/// </summary>
public sealed class BannerView : AdUnit
{
    private SceneObject? _strip;

    public BannerView(string adUnitId, AdSize size, BannerEdge edge)
        : base(AdFormat.Banner, adUnitId)
    {
        Size = size;
        Edge = edge;
        Network.AddBanner(this);
    }

    public AdSize Size { get; }

    public BannerEdge Edge { get; }

    public bool IsHidden { get; private set; }

    /// <summary>On screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => _strip is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The strip drawn for this banner once it has loaded; null before.</summary>
    public RectTransform? Strip => _strip is { IsDestroyed: false } strip ? strip.GetComponent<RectTransform>() : null;

    public void Load(AdRequest request) => RequestLoad(request);

    /// <summary>Which of the network's advertisements in turn this banner shows, once it has been drawn.</summary>
    internal int? Turn { get; set; }

    /// <summary>Draws the loaded strip again, the same advertisement in the words the game has now.</summary>
    internal void Redraw()
    {
        if (IsDestroyed || _strip is not { IsDestroyed: false } old)
        {
            return;
        }

        var shown = old.ActiveSelf;
        old.SetActive(false);
        SceneObject.Destroy(old);
        _strip = Network.BuildBannerStrip(this, OnTapped);
        _strip.SetActive(shown);
    }

    public void Hide()
    {
        IsHidden = true;
        _strip?.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        MarkDestroyed();
        Network.RemoveBanner(this);
        if (_strip is { IsDestroyed: false } strip)
        {
            strip.SetActive(false);
            SceneObject.Destroy(strip);
        }

        _strip = null;
    }

    private protected override void OnSettled(bool filled)
    {
        if (filled && _strip is not { IsDestroyed: false })
        {
            _strip = Network.BuildBannerStrip(this, OnTapped);
        }

        _strip?.SetActive(filled && !IsHidden);
    }

    private void OnTapped()
    {
        // A real banner opens the advertiser's page; the player comes back to the game at once here.
        RaiseOpening();
        RaiseLeavingApplication();
        RaiseClosed();
    }
}
