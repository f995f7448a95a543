using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>A boss part broke; carries the progress to the win share (1 = won).</summary>
internal sealed class OnPartOfBossDestroyedSignal : Signal<float>
{
}
