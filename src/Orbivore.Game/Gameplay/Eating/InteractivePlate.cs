using Orbivore.Engine.Animation;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Base of the plates: plays the "activate" animation when one fires.</summary>
internal abstract class InteractivePlate : Behaviour, ITriggerHandler
{
    public const string ACTIVATE_TRIGGER = "activate";

    /// <summary>The plate's animation controller.</summary>
    public Animator? Animator;

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnTriggerExit(Collider other)
    {
    }

    protected void Activate() => Animator?.SetTrigger(ACTIVATE_TRIGGER);

    /// <summary>The sphere's own body entered (knocked-loose props and the like do not count).</summary>
    protected static PlayerView? PlayerOf(Collider other)
    {
        var player = PositionsHelper.PlayerView;
        return player is not null && other.AttachedRigidbody is { } body && body.Transform == player.Transform ? player : null;
    }
}
