namespace Orbivore.Engine.UI;

/// <summary>Receives keyboard focus (the event system's selected object became this one).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
