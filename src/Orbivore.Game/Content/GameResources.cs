using Orbivore.Engine.Physics;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Generation;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Content;

/// <summary>
/// Registers the game's templates and assets, and its physics layers, in the current runtime, from the runtime's data
/// folder (the shipped one in the game).
/// </summary>
internal static class GameResources
{
    public static void Register()
    {
        var store = EngineResources.Store;
        string data = GameConfigs.DataDirectory;
        EffectTemplates.Register(store);
        PhysicsLayers.Apply(data, Physics.Settings);
        CitySections.Register(store, data);
        ArenaSections.Register(store, data);
        GeneratedCities.Register(store, data);
    }
}
