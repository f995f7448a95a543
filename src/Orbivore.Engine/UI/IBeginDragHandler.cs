namespace Orbivore.Engine.UI;

/// <summary>Receives an event when the pointer that went down on it moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
