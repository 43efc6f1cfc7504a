namespace Foundry;

/// <summary>Told when a pointer goes down and comes up on this same object.</summary>
public interface IPointerClickReceiver
{
    void OnPointerClick(PointerEventData eventData);
}
