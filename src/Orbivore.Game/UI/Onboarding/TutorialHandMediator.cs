using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Onboarding;

public sealed class TutorialHandMediator : Mediator<TutorialHandView>
{
}
