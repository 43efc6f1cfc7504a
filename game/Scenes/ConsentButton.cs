using Foundry;

/// <summary>A plain tappable element of the consent panel: a click calls its listeners.</summary>
public sealed class ConsentButton : Behaviour, IPointerClickReceiver
{
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData) => onClick.Invoke();
}
