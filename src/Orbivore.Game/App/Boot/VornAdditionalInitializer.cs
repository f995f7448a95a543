using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Engine;
using Orbivore.Game.Core;

namespace Orbivore.Game.App;

/// <summary>
/// One-time set-up of the game's runtime (one per process in the game itself), and the start of the start-up
/// stopwatch every time the boot scene loads.
/// </summary>
internal sealed class VornAdditionalInitializer : Behaviour
{
    public const int TWEEN_CAPACITY = 3000;
    public const int SEQUENCE_CAPACITY = 200;
    public const int TARGET_FRAME_RATE = 60;

    /// <summary>True until the first boot scene has run its set-up.</summary>
    public static bool IsFirstInit => !(EngineRuntime.CurrentOrNull is { } rt && rt.TryGetSystem(out InitState state) && state.Done);

    protected override void Awake()
    {
        var state = EngineRuntime.Current.GetSystem<InitState>();
        if (!state.Done)
        {
            Tween.SetCapacity(TWEEN_CAPACITY, SEQUENCE_CAPACITY);
            Time.TargetFrameRate = TARGET_FRAME_RATE;
            state.Done = true;
        }

        TimeMeasurement.StartMeasure(MeasurementType.Startup);
    }

    private sealed class InitState : EngineSystem
    {
        public bool Done { get; set; }
    }
}
