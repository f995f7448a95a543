using Orbivore.Engine.Injection;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>Turns the solid contacts of its object into a signal of its own, with the collision and the object itself.</summary>
internal sealed class ColliderEventsSender : Behaviour, ICollisionHandler
{
    public Signal<Collision, GameObject> OnColliderEnterSignal { get; } = new();

    public void OnCollisionEnter(Collision collision) => OnColliderEnterSignal.Dispatch(collision, GameObject);
}
