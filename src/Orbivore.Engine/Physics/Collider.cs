using System.Numerics;
using Jitter2.Collision.Shapes;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>
/// A solid or trigger volume on its object's layer. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object
/// or above it (several colliders under one body form a compound); without one it is static, and moving its transform
/// still moves it in the world.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;
    private Action<GameObject>? layerChangedHandler;
    private Action<Transform>? parentChangedHandler;
    private Transform? watchedTransform;

    // State owned by the physics system. The filter reads layer/trigger/body from worker threads during a step;
    // they are only written on the main thread between steps.
    internal PhysicsSystem? System;
    internal BodyEntry? Body;
    internal BodyEntry? StaticEntry;
    internal RigidBodyShape? Shape;
    internal int Order = -1;
    internal int CachedLayer;
    internal bool CachedTrigger;
    internal bool Registered;
    internal bool Pending;
    internal bool GeometryChanged;
    internal bool VerifyContacts;
    internal bool ReportedInvalid;
    internal int SyncedVersion;
    internal List<Collider>? TriggerPartners;
    internal List<Collider>? ContactPartners;
    internal Rigidbody? LastOwner;

    /// <summary>A trigger reports enter and exit instead of colliding. Switchable at run time.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            System?.OnColliderFilterChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                MarkGeometryChanged();
            }
        }
    }

    /// <summary>
    /// The rigid body this collider moves with, or null when it is static. A disabled or destroyed collider answers with
    /// the body it had when it left the world, so exit notifications can still tell whose collider left.
    /// </summary>
    public Rigidbody? AttachedRigidbody => Body is not null ? Body.Owner : Registered ? FindAttachedRigidbody() : LastOwner;

    /// <summary>The world-space axis-aligned box around the collider as its transform places it now.</summary>
    public Bounds Bounds
    {
        get
        {
            Transform t = Transform;
            if (!TryBuildGeometry(t.LossyScale, out ShapeGeometry g, out _))
            {
                return new Bounds(t.Position, Vector3.Zero);
            }

            Quaternion rot = t.Rotation * g.LocalRotation;
            Vector3 centre = t.Position + Vector3.Transform(g.LocalCenter, t.Rotation);
            return ShapeBounds(g, centre, rot);
        }
    }

    /// <summary>The point of <see cref="Bounds"/> closest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>Describes the shape at the given world scale, or explains why it cannot be simulated.</summary>
    internal abstract bool TryBuildGeometry(Vector3 lossyScale, out ShapeGeometry geometry, out string? error);

    /// <summary>Marks the shape for a rebuild before the next step or query.</summary>
    protected void MarkGeometryChanged()
    {
        GeometryChanged = true;
        ReportedInvalid = false;
        System?.Registry.OnColliderChanged(this);
    }

    internal Rigidbody? FindAttachedRigidbody()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.Registered)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    protected override void OnEnable()
    {
        System = EngineRuntime.Current.GetSystem<PhysicsSystem>();
        layerChangedHandler ??= OnLayerChanged;
        parentChangedHandler ??= OnParentChanged;
        GameObject.LayerChanged += layerChangedHandler;
        watchedTransform = Transform;
        watchedTransform.ParentChanged += parentChangedHandler;
        CachedLayer = GameObject.Layer;
        CachedTrigger = isTrigger;
        Registered = true;
        System.Registry.OnColliderEnabled(this);
    }

    protected override void OnDisable()
    {
        Registered = false;
        GameObject.LayerChanged -= layerChangedHandler;
        if (watchedTransform is not null)
        {
            watchedTransform.ParentChanged -= parentChangedHandler;
            watchedTransform = null;
        }

        System?.Registry.OnColliderDisabled(this);
    }

    private void OnLayerChanged(GameObject go) => System?.OnColliderFilterChanged(this);

    private void OnParentChanged(Transform t) => System?.Registry.OnColliderChanged(this);

    internal static Bounds ShapeBounds(in ShapeGeometry g, Vector3 centre, Quaternion rotation)
    {
        switch (g.Kind)
        {
            case ShapeKind.Sphere:
                return new Bounds(centre, new Vector3(g.Radius * 2f));
            case ShapeKind.Box:
            {
                Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre);
                return new Bounds(Vector3.Zero, g.Size).Transformed(m);
            }

            case ShapeKind.Capsule:
            {
                Vector3 axis = Vector3.Transform(new Vector3(0f, g.Length * 0.5f, 0f), rotation);
                Vector3 ext = Vector3.Abs(axis) + new Vector3(g.Radius);
                return new Bounds(centre, ext * 2f);
            }

            default:
            {
                Vector3 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (Jitter2.LinearMath.JVector p in g.Points!)
                {
                    Vector3 w = centre + Vector3.Transform(JitterMath.ToN(p), rotation);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }

                return Bounds.FromMinMax(min, max);
            }
        }
    }

    internal static bool IsValidLength(float v) => float.IsFinite(v) && v > 1e-5f;

    internal static bool IsValidScale(Vector3 s, out string? error)
    {
        if (!MathX.IsFinite(s))
        {
            error = $"its scale {s} is not finite";
            return false;
        }

        error = null;
        return true;
    }
}
