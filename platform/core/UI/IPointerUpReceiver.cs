namespace Foundry;

/// <summary>Told when a pointer that went down on this object is lifted, wherever it is then.</summary>
public interface IPointerUpReceiver
{
    void OnPointerUp(PointerEventData eventData);
}
