namespace Orbivore.Engine.UI;

/// <summary>Receives an event when the pointer is dragging it and moved this frame.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
