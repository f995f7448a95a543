/*
 * Binds TutorialHandView to the framework's generic mediator and adds no behaviour itself.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Onboarding;

internal sealed class TutorialHandMediator : Mediator<TutorialHandView>
{
}
