using Orbivore.Engine.Physics;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Content.City;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Content;

/// <summary>Registers the game's templates and assets, and its physics layers, in the current runtime.</summary>
internal static class GameResources
{
    public static void Register()
    {
        var store = EngineResources.Store;
        EffectTemplates.Register(store);
        PhysicsLayers.Apply(GameConfigs.ShippedDirectory, Physics.Settings);
        CitySections.Register(store, GameConfigs.ShippedDirectory);
        ArenaSections.Register(store, GameConfigs.ShippedDirectory);
    }
}
