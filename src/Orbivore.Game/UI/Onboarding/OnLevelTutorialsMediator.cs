/*
 * Ties OnLevelTutorialsView to the generic mediator base, adding no members.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Onboarding;

public sealed class OnLevelTutorialsMediator : Mediator<OnLevelTutorialsView>
{
}
