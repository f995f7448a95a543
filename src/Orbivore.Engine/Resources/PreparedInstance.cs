using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Resources;

/// <summary>
/// An instance of a template built ahead, inactive, waiting to be placed (see <see cref="Template.Prepare"/>). Placing
/// it is what instantiating would have done after the build: it joins its parent and wakes there, Awake and OnEnable
/// in build order. An instance whose holder went with its scene can no longer be placed.
/// </summary>
public sealed class PreparedInstance
{
    private readonly Template template;
    private readonly GameObject holder;
    private GameObject? root;

    internal PreparedInstance(Template template, GameObject root, GameObject holder)
    {
        this.template = template;
        this.root = root;
        this.holder = holder;
    }

    /// <summary>Still waiting: neither placed nor discarded, and not gone with its scene.</summary>
    public bool IsPending => root is { IsDestroyed: false };

    /// <summary>Puts the instance under <paramref name="parent"/> with the template's own local placement and switches it on.</summary>
    public GameObject Place(Transform? parent = null) => Finish(parent, null);

    /// <summary>Puts the instance at <paramref name="position"/> and <paramref name="rotation"/> in world space and switches it on.</summary>
    public GameObject Place(Vector3 position, Quaternion rotation, Transform? parent = null) => Finish(parent, (position, rotation));

    /// <summary>Destroys the waiting instance unplaced (nothing of it ever woke).</summary>
    public void Discard()
    {
        if (root is { IsDestroyed: false } r)
        {
            GameObject.DestroyImmediate(r);
            GameObject.DestroyImmediate(holder);
        }

        root = null;
    }

    private GameObject Finish(Transform? parent, (Vector3 Position, Quaternion Rotation)? placement)
    {
        if (root is not { IsDestroyed: false } r)
        {
            throw new InvalidOperationException($"The prepared instance of '{template.Name}' was already placed, discarded or destroyed.");
        }

        if (parent is not null && parent.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot place '{template.Name}' under a destroyed object.");
        }

        root = null;
        return Template.Place(r, holder, parent, placement);
    }

    public override string ToString() => $"Prepared instance of {template}";
}
