/*
 * Builds physics test scenes and records what happens in them. Make assembles a GameObject with a
 * collider and, depending on BodyKind, a Rigidbody; EventLog or Mover can then be added to the
 * result. EventLog turns physics callbacks into strings in the order they arrive, which tests
 * compare after running the host, and Mover shifts its object on every fixed step.
 */
using System.Numerics;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Physics;

/// <summary>Records every physics notification its object receives, as short strings ("+T Zone", "-C Ground").</summary>
internal sealed class EventLog : Behaviour, ITriggerHandler, ICollisionHandler
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Taken from contact 0 of the latest collision enter that had contacts. A later enter
    /// overwrites it, so read it in scenes with a single landing.
    /// </summary>
    public Vector3 FirstContactPoint { get; private set; }

    public Vector3 FirstContactNormal { get; private set; }

    public Vector3 EnterRelativeVelocity { get; private set; }

    /// <summary>
    /// Set by trigger and collision enters alike and not cleared on exit.
    /// </summary>
    public Collider? LastOther { get; private set; }

    /// <summary>
    /// Runs for trigger enters, not collisions, and after the entry is logged, so a callback
    /// already sees its own event in Events.
    /// </summary>
    public Action<Collider>? OnEnter { get; set; }

    public Action<Collider>? OnExit { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        Events.Add($"+T {other.GameObject.Name}");
        LastOther = other;
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other)
    {
        Events.Add($"-T {other.GameObject.Name}");
        OnExit?.Invoke(other);
    }

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add($"+C {collision.GameObject.Name}");
        LastOther = collision.Collider;
        // An enter without contact points leaves the previous point and normal in place, or zero
        // if there were none.
        if (collision.ContactCount > 0)
        {
            FirstContactPoint = collision.GetContact(0).Point;
            FirstContactNormal = collision.GetContact(0).Normal;
        }

        EnterRelativeVelocity = collision.RelativeVelocity;
    }

    public void OnCollisionExit(Collision collision) => Events.Add($"-C {collision.GameObject.Name}");

    /// <summary>
    /// Matches the whole string, so "+C Box" does not count "+C Box1".
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);
}

/// <summary>Moves its transform at a constant velocity in FixedUpdate, as game code moves kinematic things.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity { get; set; }

    /// <summary>
    /// Scaling by the fixed step makes Velocity metres per second: 1.2 moves the object 1.2 m per
    /// simulated second whatever the step length.
    /// </summary>
    protected override void FixedUpdate() => Transform.Position += Velocity * Orbivore.Engine.Timing.Time.FixedDeltaTime;
}

internal static class Make
{
    public static GameObject Ground(float size = 200f)
    {
        var go = new GameObject("Ground");
        // A slab 1 m thick centred at -0.5 has its top at y = 0, so a unit box or a ball of radius
        // 0.5 rests with its centre at y = 0.5.
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>A box; <paramref name="body"/> null makes it static.</summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, BodyKind body = BodyKind.Static, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        AddBody(go, body);
        return go;
    }

    /// <summary>
    /// Unlike Box, a ball is dynamic unless told otherwise, so it falls as soon as the host runs.
    /// </summary>
    public static GameObject Ball(string name, Vector3 position, float radius, BodyKind body = BodyKind.Dynamic, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        AddBody(go, body);
        return go;
    }

    /// <summary>
    /// Static means no Rigidbody at all, so GetComponent finds none on such an object. The other
    /// two kinds differ just in IsKinematic.
    /// </summary>
    private static void AddBody(GameObject go, BodyKind body)
    {
        if (body != BodyKind.Static)
        {
            go.AddComponent<Rigidbody>().IsKinematic = body == BodyKind.Kinematic;
        }
    }
}

internal enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}
