namespace Foundry.Ads;

/// <summary>Turns a click on an advertisement's element into the network's reaction.</summary>
internal sealed class AdOverlayButton : Behaviour, IPointerClickReceiver
{
    public Action? Clicked { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
}
