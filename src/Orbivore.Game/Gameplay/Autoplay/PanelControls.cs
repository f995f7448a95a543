using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>Finds a panel's controls by their object names, so the autoplay needs nothing of the panels' own code.</summary>
internal static class PanelControls
{
    [ThreadStatic]
    private static List<GameObject>? roots;

    [ThreadStatic]
    private static List<Component>? components;

    /// <summary>
    /// The first control of type <typeparamref name="T"/> named <paramref name="name"/> in the scene, or sitting right
    /// under an object of that name (a switch row's switch), or null.
    /// </summary>
    public static T? Find<T>(Scene scene, string name)
        where T : Component
    {
        roots ??= [];
        components ??= [];
        T? found = null;
        roots.Clear();
        scene.GetRootGameObjects(roots);
        foreach (var root in roots)
        {
            components.Clear();
            root.GetComponentsInChildren(components);
            foreach (var component in components)
            {
                if (component is T control && (control.GameObject.Name == name || control.Transform.Parent?.GameObject.Name == name))
                {
                    found = control;
                    break;
                }
            }

            if (found is not null)
            {
                break;
            }
        }

        // Thread-wide lists: they must not keep a closed panel (and its level) alive.
        roots.Clear();
        components.Clear();
        return found;
    }

    /// <summary>The panel scene of this type when it is loaded, else null.</summary>
    public static Scene? Loaded(string sceneName) => SceneManager.GetSceneByName(sceneName) is { IsLoaded: true } scene ? scene : null;

    /// <summary>Presses the named button as a tap would; false when it is not there or not ready.</summary>
    public static bool Press(Scene scene, string name)
    {
        if (Find<Button>(scene, name) is { } button && button.IsActiveAndEnabled && button.IsInteractable())
        {
            button.OnClick.Invoke();
            return true;
        }

        return false;
    }
}
