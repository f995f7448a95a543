using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Resources;

/// <summary>
/// A recipe for an object tree: each instantiation runs the builder on a fresh root, so instances share nothing.
/// The tree is built out of sight (inactive in the hierarchy) and switched on once complete, so Awake and OnEnable
/// see every component and field the builder set, as with an authored template. The builder may deactivate the
/// root or any child to author it inactive. Build children with <see cref="AddChild"/>.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    /// <summary>The name given to every instance's root.</summary>
    public string Name { get; }

    /// <summary>A new child object of <paramref name="parent"/> (local placement at identity).</summary>
    public static GameObject AddChild(GameObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// Builds an instance under <paramref name="parent"/> with the template's own local placement, or at the root of
    /// the active scene. If the builder throws, the partial tree is removed and the exception goes to the caller.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null) => Create(parent, null);

    /// <summary>Builds an instance placed at <paramref name="position"/> and <paramref name="rotation"/> in world space.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Create(parent, (position, rotation));

    /// <summary>Builds an instance and returns the <typeparamref name="T"/> on its root.</summary>
    public T Instantiate<T>(Transform? parent = null)
        where T : Component
    {
        GameObject root = Instantiate(parent);
        return root.GetComponent<T>()
               ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>
    /// Builds an instance now, out of sight (inactive, under a holder at the root of the active scene), to be placed and
    /// switched on later by <see cref="PreparedInstance.Place(Transform?)"/>: building a big template and waking it can
    /// then go in different frames, with nothing of it running in between. If the builder throws, the partial tree is
    /// removed and the exception goes to the caller.
    /// </summary>
    public PreparedInstance Prepare()
    {
        var (root, holder) = Build();
        return new PreparedInstance(this, root, holder);
    }

    private GameObject Create(Transform? parent, (Vector3 Position, Quaternion Rotation)? placement)
    {
        if (parent is not null && parent.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot instantiate '{Name}' under a destroyed object.");
        }

        var (root, holder) = Build();
        return Place(root, holder, parent, placement);
    }

    // The root is built under an inactive holder, so nothing wakes before the tree is complete, while the root's own
    // active switch stays the builder's to set.
    private (GameObject Root, GameObject Holder) Build()
    {
        var holder = new GameObject(Name + " (building)");
        holder.SetActive(false);
        var root = new GameObject(Name);
        root.Transform.SetParent(holder.Transform, worldPositionStays: false);
        try
        {
            build(root);
        }
        catch
        {
            GameObject.DestroyImmediate(holder);
            throw;
        }

        return (root, holder);
    }

    internal static GameObject Place(GameObject root, GameObject holder, Transform? parent, (Vector3 Position, Quaternion Rotation)? placement)
    {
        bool active = root.ActiveSelf;
        root.SetActive(false);
        root.Transform.SetParent(parent, worldPositionStays: false);
        GameObject.DestroyImmediate(holder);
        if (placement is { } p)
        {
            root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }

        root.SetActive(active);
        return root;
    }

    public override string ToString() => $"Template '{Name}'";
}
