using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>On the root of every eating section: where the player sphere may start.</summary>
internal sealed class CityPrefabSettings : Behaviour
{
    public List<Transform> PlayerSpawnPoints = [];
}
