using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

internal static class UiObjects
{
    /// <summary>The object's rectangle transform, added if it has none (every UI component needs one).</summary>
    public static RectTransform RequireRect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The nearest enabled root canvas above (or on) the object.</summary>
    public static Canvas? FindRootCanvas(Transform t)
    {
        Canvas? found = null;
        for (Transform? cur = t; cur is not null; cur = cur.Parent)
        {
            if (cur.GameObject.GetComponent<Canvas>() is { } c)
            {
                found = c;
            }
        }

        return found;
    }
}
