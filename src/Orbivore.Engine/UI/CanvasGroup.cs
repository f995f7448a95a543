using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// Controls a whole subtree: its alpha multiplies down the tree, and it can make the subtree non-interactable or let
/// pointer rays pass through it. Overlapping children each get the alpha (they are not flattened into one layer first).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? MathX.Clamp01(value) : alpha;
    }

    /// <summary>False makes every selectable below non-interactable (they look disabled and ignore clicks).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer events pass through the subtree to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True starts afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
