namespace Orbivore.Engine.UI;

/// <summary>Receives an event when the pointer went down and came up on it without dragging another object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
