namespace Foundry.Ads;

/// <summary>A full-window advertisement shown between two moments of play; it stays until the player closes it.</summary>
public sealed class Interstitial : AdUnit
{
    public Interstitial(string adUnitId)
        : base(AdFormat.Interstitial, adUnitId)
    {
    }

    public void Load(AdRequest request) => RequestLoad(request);

    /// <summary>Opens the loaded advertisement over the game; one that has not loaded shows nothing.</summary>
    public void Show()
    {
        if (IsDestroyed)
        {
            Network.Warn($"Show asked of {this} after it was destroyed; nothing is shown.");
            return;
        }

        TryOpen();
    }

    /// <summary>Releases the advertisement. One on screen stays until closed, but raises no more events.</summary>
    public void Destroy()
    {
        if (!IsDestroyed)
        {
            MarkDestroyed();
        }
    }
}
