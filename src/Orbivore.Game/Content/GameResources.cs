using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Content;

/// <summary>Registers the game's templates and assets in the current runtime's resource store.</summary>
public static class GameResources
{
    public static void Register()
    {
        var store = EngineResources.Store;
        EffectTemplates.Register(store);
    }
}
