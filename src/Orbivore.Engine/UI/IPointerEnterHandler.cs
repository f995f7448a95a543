namespace Orbivore.Engine.UI;

/// <summary>Receives an event when the pointer moved onto it.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
