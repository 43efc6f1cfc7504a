namespace Foundry;

/// <summary>Told when a pointer goes down on this object or on a child that does not handle it itself.</summary>
public interface IPointerDownReceiver
{
    void OnPointerDown(PointerEventData eventData);
}
