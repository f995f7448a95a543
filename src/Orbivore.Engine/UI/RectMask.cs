using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// Clips everything below this object to its rectangle (its on-screen bounds): drawing outside is cut off and pointer
/// rays outside do not reach the children. Masks inside masks clip to the overlap.
/// </summary>
public sealed class RectMask : Behaviour
{
    protected override void Awake() => UiObjects.RequireRect(GameObject);
}
