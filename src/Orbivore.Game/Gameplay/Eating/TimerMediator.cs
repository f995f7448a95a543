/*
 * Counts how often the view's countdown has run out: registering subscribes to the view's end
 * signal, each dispatch adds one to the tally, and removal unsubscribes the same method.
 */
using Orbivore.Engine.Injection;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Listens to its timer's end signal; nothing further happens there.</summary>
internal sealed class TimerMediator : Mediator<TimerView>
{
    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    public int TimerEndsSeen { get; private set; }

    public override void OnRegister() => View.OnTimerEndSignal.AddListener(OnTimerEnd);

    public override void OnRemove() => View.OnTimerEndSignal.RemoveListener(OnTimerEnd);

    private void OnTimerEnd() => TimerEndsSeen++;
}
