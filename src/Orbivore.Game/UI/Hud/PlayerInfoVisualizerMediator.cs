/*
 * Ties PlayerInfoVisualizerView to the generic mediator base, adding no members.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Hud;

internal sealed class PlayerInfoVisualizerMediator : Mediator<PlayerInfoVisualizerView>
{
}
