namespace Orbivore.Engine.UI;

/// <summary>Receives an event when the pointer dragging it was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
