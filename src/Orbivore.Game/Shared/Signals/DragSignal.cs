using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Shared;

/// <summary>The pointer moved during a drag.</summary>
internal sealed class DragSignal : Signal<PointerEventData>
{
}
