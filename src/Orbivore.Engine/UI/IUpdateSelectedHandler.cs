namespace Orbivore.Engine.UI;

/// <summary>Called every frame while selected (input fields read the keyboard here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
