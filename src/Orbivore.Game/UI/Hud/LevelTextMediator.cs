/*
 * Ties LevelTextView to the generic mediator base, adding nothing of its own.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Hud;

internal sealed class LevelTextMediator : Mediator<LevelTextView>
{
}
