/*
 * Ties SettingsButtonView to the generic mediator base, adding no members.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Hud;

public sealed class SettingsButtonMediator : Mediator<SettingsButtonView>
{
}
