using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Services;

/// <summary>Replays the effect's particle systems from the start each time a pooled instance is switched on.</summary>
internal sealed class PooledEffect : Behaviour
{
    private readonly List<ParticleSystem> systems = [];

    protected override void OnEnable()
    {
        systems.Clear();
        GameObject.GetComponentsInChildren(systems, includeInactive: true);
        foreach (var system in systems)
        {
            system.Stop(clear: true);
            system.Play();
        }
    }

    protected override void OnDisable()
    {
        foreach (var system in systems)
        {
            if (!system.IsDestroyed)
            {
                system.Stop(clear: true);
            }
        }
    }
}
