using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Publishes the player sphere's view beside the shared positions, where every part looks for it.</summary>
internal static class PositionsHelperPlayer
{
    extension(PositionsHelper)
    {
        /// <summary>The view on the player's stored root, or null when there is none.</summary>
        public static PlayerView? PlayerView => PositionsHelper.PlayerRoot?.GetComponent<PlayerView>();
    }
}
