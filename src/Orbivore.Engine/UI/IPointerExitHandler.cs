namespace Orbivore.Engine.UI;

/// <summary>Receives an event when the pointer left it.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
