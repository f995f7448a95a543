using Orbivore.Engine.Injection;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Debug;

/// <summary>Gives the debug actions the game's services and signals; the debug component itself is not a view.</summary>
internal sealed class MorvetDebuggerWrapperView : View
{
    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public EnableShowingPlayerInfoSignal EnableShowingPlayerInfoSignal { get; set; } = null!;

    [Inject]
    public ResetLevelProgressSignal ResetLevelProgressSignal { get; set; } = null!;

    [Inject]
    public SavesManager SavesManager { get; set; } = null!;
}
