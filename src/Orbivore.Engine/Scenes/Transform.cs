/*
 * Keeps an object's place in the hierarchy and its placement relative to the parent, from which
 * world values are worked out on demand. Local position, rotation and scale are the stored truth;
 * world setters convert into the parent's space and write those. A change marks this transform and
 * its descendants dirty through MarkChanged, and the next world read rebuilds the cached matrix
 * and rotation in UpdateWorld, refreshing parents first. SetParent keeps the child lists, scene
 * root lists and activity in step with the new parent.
 */
using System.Numerics;

namespace Orbivore.Engine.Scenes;

/// <summary>
/// Told when a transform it watches changes placement or scale, directly or through a parent. It is called in the middle of
/// the change (descendants are not marked yet): it should only note the transform, set its
/// <see cref="Transform.ChangeQueued"/> and read it later.
/// </summary>
internal interface ITransformChangeListener
{
    void OnTransformChanged(Transform transform);
}

/// <summary>Position, rotation and scale of an object relative to its parent, with cached world placement.</summary>
public sealed class Transform : Component
{
    /// <summary>
    /// List order is the sibling order. A child's parent field and its entry in this list must
    /// change together.
    /// </summary>
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the caches. While it is false,
    /// localToWorld and worldRotation match the local values and the whole parent chain.
    /// </summary>
    private bool worldDirty = true;

    /// <summary>Raised after the parent changed.</summary>
    public event Action<Transform>? ParentChanged;

    /// <summary>Increments whenever the world placement or scale changes, also through a parent.</summary>
    public int Version { get; private set; }

    /// <summary>Set on every change; facilities may clear it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>
    /// Opt-in change notification for an engine facility that would otherwise poll <see cref="Version"/> on many transforms
    /// (one listener per transform). Not called while <see cref="ChangeQueued"/> is set, so a transform moved many times
    /// between two looks is reported once.
    /// </summary>
    internal ITransformChangeListener? ChangeListener;

    /// <summary>Owned by the listener: set when it queues this transform, cleared when it takes it off the queue.</summary>
    internal bool ChangeQueued;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Writing an equal value is ignored, so it neither raises Version nor dirties the
            // descendants.
            if (localPosition != value)
            {
                localPosition = value;
                MarkChanged();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalised before the comparison, so a scaled copy of the same rotation should not
            // count as a change, and a zero quaternion is stored as identity.
            value = Normalized(value);
            if (localRotation != value)
            {
                localRotation = value;
                MarkChanged();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale != value)
            {
                localScale = value;
                MarkChanged();
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        // No Euler angles are stored; they are derived from the quaternion on each read.
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return localToWorld.Translation;
        }
        // The world point is taken into the parent's space, so the parent's position, rotation and
        // scale are all undone. For a parent at x = 5 with scale 2 and no rotation, world x = 7 is
        // stored as local x = 1.
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        // World rotation is parent * local, so the local part is the parent's inverse times the
        // wanted world rotation.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * Normalized(value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, approximated as the product of the scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = localScale;
            for (Transform? p = parent; p is not null; p = p.parent)
            {
                s *= p.localScale;
            }

            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            // A matrix flattened by a zero scale has no inverse. Identity is returned then, which
            // makes InverseTransformPoint give back the world point unchanged.
            return Matrix4x4.Invert(localToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector (no translation).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 dir = worldTarget - Position;
        // A target at, or almost at, this position gives no usable direction, so the rotation is
        // left as it is.
        if (dir.LengthSquared() > MathX.EPSILON)
        {
            Rotation = MathX.LookRotation(dir, up);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Self turns the translation by this object's rotation but does not scale it: (0, 0, 1) moves
    /// one world unit along Forward even when the object's scale is 2.
    /// </summary>
    public void Translate(Vector3 translation, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion q = MathX.Euler(eulerDegrees);
        if (space == Space.Self)
        {
            // The right-hand factor applies first, so q turns about the object's own axes. The
            // world branch puts q on the left to turn about the world axes.
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.DEG2RAD);
        if (space == Space.Self)
        {
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        // Each part is matched exactly against direct children, inactive ones included, and the
        // first match in sibling order is followed without trying later siblings of the same name.
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current!.children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public int GetSiblingIndex() => parent is null ? GameObject.Scene.IndexOfRoot(GameObject) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }

        parent.children.Remove(this);
        // Clamped after the removal, so SetAsLastSibling can pass int.MaxValue: with three
        // children the count is now 2 and the child goes in at index 2. Order does not affect
        // placement, so nothing is marked changed.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so a transform counts as a child of itself.
        for (Transform? t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        // Also catches parenting to itself. A cycle would make the walks up the parent chain, and
        // MarkChanged going down, never end.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Logging.Log.Error($"Cannot parent '{GameObject.Name}' under its own descendant '{newParent.GameObject.Name}'.");
            return;
        }

        if (newParent is not null && newParent.IsDestroyed)
        {
            Logging.Log.Error($"Cannot parent '{GameObject.Name}' under destroyed object '{newParent.GameObject.Name}'.");
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Must be read before the parent link changes, because these getters go through the old
        // parent.
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        // Captured before the move so that the last step can tell whether the new parent changed
        // the object's effective activity.
        bool wasActive = GameObject.ActiveInHierarchy;
        Scene oldScene = GameObject.Scene;
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            oldScene.RemoveRoot(GameObject);
        }

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            // The subtree takes the scene of its new parent, whereas an object detached to the
            // root stays in the scene it was in.
            GameObject.SetSceneRecursive(newParent.GameObject.Scene);
        }
        else
        {
            oldScene.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            // The fields are written directly so that the whole move makes one change, marked
            // below, rather than one for each property.
            localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotation = newParent is null ? worldRot : Normalized(Quaternion.Inverse(newParent.Rotation) * worldRot);
            Vector3 ps = newParent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale on each axis: a world scale of 2 under a parent
            // scale of 4 is stored as 0.5.
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }

        // Needed even when the world placement is kept, since the caches were built from the old
        // parent chain. ParentChanged listeners then see the finished hierarchy, but run before
        // the activity change is handled.
        MarkChanged();
        ParentChanged?.Invoke(this);
        GameObject.OnHierarchyActivityMaybeChanged(wasActive);
    }

    internal List<Transform> ChildList => children;

    /// <summary>
    /// Only unlinks from the parent: it raises no event, marks no change and leaves the scene's
    /// root list alone.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    /// <summary>
    /// A parent scale of nearly zero cannot be divided out, so the value is kept undivided instead
    /// of becoming infinite or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion Normalized(Quaternion q)
    {
        float l = q.LengthSquared();
        // A length already close enough to 1 is left untouched, which avoids needless rounding on
        // repeated writes. Zero and NaN quaternions fail l > 0 and become identity.
        return l > 0f && MathF.Abs(l - 1f) > 1e-6f ? Quaternion.Normalize(q) : (l > 0f ? q : Quaternion.Identity);
    }

    private void MarkChanged()
    {
        worldDirty = true;
        HasChanged = true;
        Version++;
        if (ChangeListener is not null && !ChangeQueued)
        {
            ChangeListener.OnTransformChanged(this);
        }

        // Descendants are visited even if already dirty, because their Version must rise and their
        // listeners must hear of each change. The cost of a move therefore grows with the size of
        // the subtree.
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkChanged();
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        // Vectors multiply from the left here, so the point is scaled first, then rotated, then
        // moved.
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                          Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first if it is dirty, and so on up to the
            // root. A child at local x = 1 under an unrotated parent at x = 5 with scale 2 ends up
            // at world x = 7.
            localToWorld = local * parent.LocalToWorldMatrix;
            // Built from rotations alone, so scale in the matrix cannot distort it, and normalised
            // so that rounding does not build up down a deep chain.
            worldRotation = Normalized(parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}
