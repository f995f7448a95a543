using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Marks something without a collider that can stand between the camera and the sphere (a gate's crossbar, an arch):
/// the camera's occlusion fader tests the sight line against its meshes and draws it see-through while it hides the
/// sphere. Its renderers and world labels are the ones under it when first asked for.
/// </summary>
internal sealed class CameraOccluder : Behaviour
{
    [ThreadStatic]
    private static List<CameraOccluder>? active;

    /// <summary>The occluders switched on now (per engine runtime thread).</summary>
    public static IReadOnlyList<CameraOccluder> Active => active ??= [];

    private readonly List<MeshRenderer> renderers = [];
    private readonly List<WorldText> labels = [];
    private bool collected;

    /// <summary>The renderers under it, gathered the first time they are asked for (its builder adds them after it).</summary>
    public List<MeshRenderer> Renderers
    {
        get
        {
            Collect();
            return renderers;
        }
    }

    public List<WorldText> Labels
    {
        get
        {
            Collect();
            return labels;
        }
    }

    private void Collect()
    {
        if (!collected)
        {
            collected = true;
            GameObject.GetComponentsInChildren(renderers, includeInactive: true);
            GameObject.GetComponentsInChildren(labels, includeInactive: true);
        }
    }

    protected override void OnEnable() => (active ??= []).Add(this);

    protected override void OnDisable() => active?.Remove(this);

    protected override void OnDestroy() => active?.Remove(this);
}
