namespace Orbivore.Engine.UI;

/// <summary>Marks components that receive events from the event system (on the hit object or the nearest object above it).</summary>
public interface IEventSystemHandler
{
}
