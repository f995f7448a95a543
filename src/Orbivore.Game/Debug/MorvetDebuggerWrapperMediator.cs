using Orbivore.Engine.Injection;

namespace Orbivore.Game.Debug;

/// <summary>Pairs with <see cref="MorvetDebuggerWrapperView"/>; it only registers.</summary>
public sealed class MorvetDebuggerWrapperMediator : Mediator<MorvetDebuggerWrapperView>
{
}
