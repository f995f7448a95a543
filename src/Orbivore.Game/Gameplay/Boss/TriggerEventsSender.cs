using Orbivore.Engine.Injection;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>Turns the trigger volume of its object into a signal of its own, carrying the collider that entered.</summary>
internal sealed class TriggerEventsSender : Behaviour, ITriggerHandler
{
    public Signal<Collider> OnTriggerEnterSignal { get; } = new();

    public void OnTriggerEnter(Collider other) => OnTriggerEnterSignal.Dispatch(other);
}
