using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The saved record has been read into the progress model.</summary>
public sealed class SavesLoadedSignal : Signal
{
}
