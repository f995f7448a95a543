using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>The topmost graphic under a screen point.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Vector2 ScreenPosition, int SortingOrder)
{
    public GameObject? GameObject => Graphic?.GameObject;

    public bool IsValid => Graphic is not null;
}
