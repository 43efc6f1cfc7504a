namespace Foundry.Ads;

/// <summary>Turns a click on an advertisement's element into the network's reaction.</summary>
internal sealed class AdOverlayButton : Behaviour, IPointerClickReceiver
{
    public Action? Clicked { get; set; }

    /// <summary>Real time before which a click does nothing: a click still meant for the game never visits the ad.</summary>
    public double ArmedAt { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Engine.Current.TimeState.RealTime >= ArmedAt)
        {
            Clicked?.Invoke();
        }
    }
}
