using Orbivore.Engine.Injection;

namespace Orbivore.Game.Debug;

/// <summary>Pairs with <see cref="MorvetDebuggerWrapperView"/>; it only registers.</summary>
internal sealed class MorvetDebuggerWrapperMediator : Mediator<MorvetDebuggerWrapperView>
{
}
