using Orbivore.Engine.Injection;

namespace Orbivore.Game.App;

/// <summary>The reset button's mediator; it is never bound, so the button works on its own.</summary>
internal sealed class ResetButtonMediator : Mediator<ResetButtonView>
{
}
