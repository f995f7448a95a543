using Orbivore.Engine.Scenes;

namespace Orbivore.Game.App;

/// <summary>Switches on a list of scene objects, in order, when first enabled.</summary>
internal sealed class StartupEnabler : Behaviour
{
    private readonly List<GameObject> gameObjectsToEnable = [];

    public IList<GameObject> GameObjectsToEnable => gameObjectsToEnable;

    protected override void Start()
    {
        foreach (var go in gameObjectsToEnable)
        {
            if (!go.IsDestroyed)
            {
                go.SetActive(true);
            }
        }
    }
}
