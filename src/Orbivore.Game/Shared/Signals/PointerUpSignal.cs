using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Shared;

/// <summary>The pointer was released.</summary>
internal sealed class PointerUpSignal : Signal<PointerEventData>
{
}
