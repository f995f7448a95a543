namespace Orbivore.Engine.UI;

/// <summary>Receives an event when the pointer went down on it.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
