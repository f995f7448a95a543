/*
 * Counterpart of ISelectHandler; takes BaseEventData, as focus changes need no pointer.
 */
namespace Orbivore.Engine.UI;

/// <summary>Loses keyboard focus.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
