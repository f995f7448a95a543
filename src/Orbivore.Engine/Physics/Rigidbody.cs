using System.Numerics;
using Jitter2.Dynamics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>
/// Puts its object under physics: dynamic (moved by the simulation, written to the transform after each step) or
/// kinematic (following its transform and pushing dynamic bodies). Colliders on the object and on its children
/// that have no body of their own are its shape.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public const float DEFAULT_FRICTION = 0.2f;

    /// <summary>A contact whose normal has a vertical part below this is a side contact (<see cref="SideFriction"/>).</summary>
    public const float SIDE_CONTACT_MAX_UP = 0.7071f;

    /// <summary>Speed (units and radians per second) below which a body counts as resting, the physics library's default.</summary>
    public static readonly float DEFAULT_SLEEP_SPEED = MathF.Sqrt(0.1f);

    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool freezeRotation;
    private RigidbodyInterpolation interpolation;
    private float linearDamping;
    private float angularDamping = 0.005f;
    private float friction = DEFAULT_FRICTION;
    private float sideFriction = float.NaN;
    private float sleepTime = 1f;
    private float sleepSpeed = DEFAULT_SLEEP_SPEED;
    private float sleepAngularSpeed = DEFAULT_SLEEP_SPEED;
    private bool frozen;
    private int autoFreezeSteps;
    private float autoFreezeSpeed = 0.5f;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;

    internal PhysicsSystem? System;
    internal BodyEntry? Entry;
    internal bool Registered;
    internal string? ExcludedReason;
    internal int ExcludedVersion;
    internal Vector3 PendingDeltaV;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingDeltaW;
    internal Vector3 PendingAngularAcceleration;
    internal bool HasPendingForces;
    internal bool WakePending;
    internal bool SleepPending;

    /// <summary>Mass in kilograms (default 1). Inertia follows the colliders' shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Error($"Rigidbody of '{DescribeOwner()}': mass {value} must be a positive number; kept {mass}.");
                return;
            }

            mass = value;
            if (Entry is not null)
            {
                System!.Shapes.ApplyMassProperties(Entry);
            }
        }
    }

    /// <summary>Linear velocity in metres per second; writing replaces it at once.</summary>
    public Vector3 Velocity
    {
        get => Entry is not null ? JitterMath.ToN(Entry.Body.Velocity) : storedVelocity;
        set
        {
            if (!MathX.IsFinite(value))
            {
                Exclude($"velocity {value} is not finite");
                return;
            }

            storedVelocity = value;
            if (frozen)
            {
                return; // kept for when it is unfrozen
            }

            if (Entry is not null)
            {
                Entry.Body.Velocity = JitterMath.ToJ(value);
                if (value != Vector3.Zero)
                {
                    Entry.Body.SetActivationState(true);
                }
            }
            else
            {
                System?.Registry.TryReadmit(this);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes; writing replaces it at once.</summary>
    public Vector3 AngularVelocity
    {
        get => Entry is not null ? JitterMath.ToN(Entry.Body.AngularVelocity) : storedAngularVelocity;
        set
        {
            if (!MathX.IsFinite(value))
            {
                Exclude($"angular velocity {value} is not finite");
                return;
            }

            storedAngularVelocity = value;
            if (frozen)
            {
                return;
            }

            if (Entry is not null)
            {
                Entry.Body.AngularVelocity = freezeRotation ? default : JitterMath.ToJ(value);
                if (value != Vector3.Zero)
                {
                    Entry.Body.SetActivationState(true);
                }
            }
            else
            {
                System?.Registry.TryReadmit(this);
            }
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts. Switchable at run time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (Entry is not null)
            {
                System!.Registry.ApplyMotionType(Entry);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Entry is not null)
            {
                Entry.Body.AffectedByGravity = value;
                Entry.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Stops the simulation from turning the body (the transform may still be turned by code).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Entry is not null)
            {
                ApplyAllowedMotion(Entry.Body);
            }
        }
    }

    /// <summary>
    /// Resistance to sliding where the body touches others (0 slides like ice; default 0.2). Debris at 0.6 stops
    /// sliding soon and stacks into a heap instead of spreading across the floor.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Error($"Rigidbody of '{DescribeOwner()}': friction {value} must be zero or more; kept {friction}.");
                return;
            }

            friction = value;
            if (Entry is not null)
            {
                Entry.Body.Friction = value;
            }
        }
    }

    /// <summary>
    /// Friction of this body's side contacts (those whose normal at the first touch is closer to horizontal than to
    /// vertical: walls and the sides of things) in place of the pair's combined friction, which is the larger of the
    /// two bodies'; NaN, the default, keeps the combined one. A ball steered along walls slides on them with 0 and still
    /// grips the ground it rolls on.
    /// </summary>
    public float SideFriction
    {
        get => sideFriction;
        set
        {
            if (!float.IsNaN(value) && (!float.IsFinite(value) || value < 0f))
            {
                Log.Error($"Rigidbody of '{DescribeOwner()}': side friction {value} must be zero or more (or NaN for none); kept {sideFriction}.");
                return;
            }

            sideFriction = value;
        }
    }

    /// <summary>
    /// Seconds a body must rest (move slower than <see cref="SleepSpeed"/> and turn slower than
    /// <see cref="SleepAngularSpeed"/>) before it may fall asleep with everything touching it (default 1).
    /// </summary>
    public float SleepTime
    {
        get => sleepTime;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Error($"Rigidbody of '{DescribeOwner()}': sleep time {value} must be zero or more seconds; kept {sleepTime}.");
                return;
            }

            sleepTime = value;
            if (Entry is not null)
            {
                ApplySleep(Entry.Body);
            }
        }
    }

    /// <summary>Speed in units per second below which the body counts as resting (default about 0.32).</summary>
    public float SleepSpeed
    {
        get => sleepSpeed;
        set
        {
            sleepSpeed = SleepSpeedValue(value, sleepSpeed, "sleep speed");
            if (Entry is not null)
            {
                ApplySleep(Entry.Body);
            }
        }
    }

    /// <summary>Turning speed in radians per second below which the body counts as resting (default about 0.32).</summary>
    public float SleepAngularSpeed
    {
        get => sleepAngularSpeed;
        set
        {
            sleepAngularSpeed = SleepSpeedValue(value, sleepAngularSpeed, "sleep angular speed");
            if (Entry is not null)
            {
                ApplySleep(Entry.Body);
            }
        }
    }

    /// <summary>
    /// Freezes the body (<see cref="Freeze"/>) once it has moved and turned slower than <see cref="AutoFreezeSpeed"/> for
    /// this many steps in a row (0, the default: never). Debris of a collapse set to 10 stops costing solver time soon
    /// after it lands, without a scan in game code.
    /// </summary>
    public int AutoFreezeSteps
    {
        get => autoFreezeSteps;
        set
        {
            if (value < 0)
            {
                Log.Error($"Rigidbody of '{DescribeOwner()}': auto-freeze steps {value} must be zero or more; kept {autoFreezeSteps}.");
                return;
            }

            autoFreezeSteps = value;
        }
    }

    /// <summary>Speed in units per second, and turning speed in radians per second, below which a step counts as resting for <see cref="AutoFreezeSteps"/> (default 0.5).</summary>
    public float AutoFreezeSpeed
    {
        get => autoFreezeSpeed;
        set => autoFreezeSpeed = SleepSpeedValue(value, autoFreezeSpeed, "auto-freeze speed");
    }

    /// <summary>
    /// True while the body is frozen in place (<see cref="Freeze"/>): nothing moves it, others still hit it, and it costs
    /// the simulation nearly nothing.
    /// </summary>
    public bool IsFrozen => frozen;

    /// <summary>Fraction of the linear velocity removed each step (0 to 1; default 0: a pushed body keeps its speed).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = DampingValue(value, linearDamping, "linear damping");
            if (Entry is not null)
            {
                ApplyDamping(Entry.Body);
            }
        }
    }

    /// <summary>Fraction of the angular velocity removed each step (0 to 1; default 0.005, so rolling things come to rest).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = DampingValue(value, angularDamping, "angular damping");
            if (Entry is not null)
            {
                ApplyDamping(Entry.Body);
            }
        }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            interpolation = value;
            if (Entry is not null)
            {
                System!.Interpolator.SetInterpolated(Entry, value == RigidbodyInterpolation.Interpolate);
            }
        }
    }

    /// <summary>World position of the object as the simulation holds it; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Entry is not null ? TransformSync.BodyTransformPosition(Entry) : Transform.Position;
        set
        {
            if (!MathX.IsFinite(value))
            {
                Exclude($"position {value} is not finite");
                return;
            }

            Transform.Position = value;
            System?.Sync.Teleport(this);
        }
    }

    /// <summary>World rotation as the simulation holds it; setting it teleports.</summary>
    public Quaternion Rotation
    {
        get => Entry is not null ? JitterMath.ToN(Entry.Body.Orientation) : Transform.Rotation;
        set
        {
            if (!MathX.IsFinite(value))
            {
                Exclude($"rotation {value} is not finite");
                return;
            }

            Transform.Rotation = value;
            System?.Sync.Teleport(this);
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Entry is not null ? JitterMath.ToN(Entry.Body.Position) : Transform.Position;

    /// <summary>True while the body rests and is not simulated (it wakes on contact, force or velocity change). A frozen body does not sleep.</summary>
    public bool IsSleeping => Entry is not null && !frozen && !Entry.Body.IsActive;

    /// <summary>True while bad input (a non-finite position or velocity) keeps the body out of the simulation.</summary>
    public bool IsExcluded => ExcludedReason is not null;

    public void WakeUp()
    {
        SleepPending = false;
        if (Entry is not null)
        {
            Entry.Body.SetActivationState(true);
        }
        else
        {
            WakePending = true;
        }
    }

    public void Sleep()
    {
        WakePending = false;
        if (Entry is not null)
        {
            Entry.Body.SetActivationState(false);
        }
        else
        {
            SleepPending = true;
        }
    }

    /// <summary>
    /// Fixes the body where it is now, as if it were static: contacts, forces and velocity changes no longer move it
    /// (velocities set meanwhile are kept for <see cref="Unfreeze"/>), but other bodies still collide with it and its
    /// triggers still report. Settled debris is frozen so a heap stops costing solver time. Kept while disabled.
    /// </summary>
    public void Freeze()
    {
        if (frozen)
        {
            return;
        }

        frozen = true;
        storedVelocity = Vector3.Zero;
        storedAngularVelocity = Vector3.Zero;
        if (Entry is not null)
        {
            System!.Registry.ApplyMotionType(Entry);
        }
    }

    /// <summary>Lets a frozen body move again, from rest (or with the velocities set while it was frozen), and wakes it.</summary>
    public void Unfreeze()
    {
        if (!frozen)
        {
            return;
        }

        frozen = false;
        if (Entry is null)
        {
            return;
        }

        System!.Registry.ApplyMotionType(Entry);
        if (!isKinematic)
        {
            Entry.Body.Velocity = JitterMath.ToJ(storedVelocity);
            Entry.Body.AngularVelocity = freezeRotation ? default : JitterMath.ToJ(storedAngularVelocity);
        }
    }

    /// <summary>Queues a force, acceleration, impulse or velocity change for the coming step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathX.IsFinite(force))
        {
            Log.Error($"Rigidbody of '{DescribeOwner()}': force {force} is not finite; ignored.");
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                PendingDeltaV += force / mass;
                break;
            default:
                PendingDeltaV += force;
                break;
        }

        MarkPending();
    }

    /// <summary>Queues a torque (world axes) for the coming step; Force and Impulse go through the inertia, the other modes do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!MathX.IsFinite(torque))
        {
            Log.Error($"Rigidbody of '{DescribeOwner()}': torque {torque} is not finite; ignored.");
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularAcceleration += InverseInertia(torque);
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                PendingDeltaW += InverseInertia(torque);
                break;
            default:
                PendingDeltaW += torque;
                break;
        }

        MarkPending();
    }

    /// <summary>A force applied at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!MathX.IsFinite(force) || !MathX.IsFinite(position))
        {
            Log.Error($"Rigidbody of '{DescribeOwner()}': force {force} at {position} is not finite; ignored.");
            return;
        }

        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Moves a kinematic body to the position over the next step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic)
        {
            if (!MathX.IsFinite(position))
            {
                Exclude($"position {position} is not finite");
                return;
            }

            Transform.Position = position;
        }
        else
        {
            Position = position;
        }
    }

    /// <summary>Turns a kinematic body over the next step; teleports a dynamic one.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic)
        {
            if (!MathX.IsFinite(rotation))
            {
                Exclude($"rotation {rotation} is not finite");
                return;
            }

            Transform.Rotation = rotation;
        }
        else
        {
            Rotation = rotation;
        }
    }

    protected override void OnEnable()
    {
        System = EngineRuntime.Current.GetSystem<PhysicsSystem>();
        Registered = true;
        System.Registry.OnRigidbodyEnabled(this);
    }

    protected override void OnDisable()
    {
        Registered = false;
        System?.Registry.OnRigidbodyDisabled(this);
    }

    internal Vector3 StoredVelocity
    {
        get => storedVelocity;
        set => storedVelocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => storedAngularVelocity;
        set => storedAngularVelocity = value;
    }

    internal void ApplySettingsTo(RigidBody body)
    {
        body.AffectedByGravity = useGravity;
        body.Friction = friction;
        ApplyAllowedMotion(body);
        ApplyDamping(body);
        ApplySleep(body);
    }

    private void ApplySleep(RigidBody body)
    {
        body.DeactivationTime = TimeSpan.FromSeconds(sleepTime);
        body.DeactivationThreshold = (sleepAngularSpeed, sleepSpeed);
    }

    private float SleepSpeedValue(float value, float current, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        Log.Error($"Rigidbody of '{DescribeOwner()}': {what} {value} must be zero or more; kept {current}.");
        return current;
    }

    private void ApplyDamping(RigidBody body) => body.Damping = (linearDamping, angularDamping);

    private float DampingValue(float value, float current, string what)
    {
        if (float.IsFinite(value) && value is >= 0f and <= 1f)
        {
            return value;
        }

        Log.Error($"Rigidbody of '{DescribeOwner()}': {what} {value} must be between 0 and 1; kept {current}.");
        return current;
    }

    private void ApplyAllowedMotion(RigidBody body)
    {
        body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (freezeRotation && body.MotionType != MotionType.Static)
        {
            body.AngularVelocity = default;
        }
    }

    internal string DescribeOwner() => IsDestroyed ? "(destroyed)" : GameObject.Name;

    private Vector3 InverseInertia(Vector3 torque)
    {
        if (Entry is null)
        {
            return torque / mass;
        }

        ref RigidBodyData data = ref Entry.Body.Data;
        return JitterMath.ToN(Jitter2.LinearMath.JVector.Transform(JitterMath.ToJ(torque), data.InverseInertiaWorld));
    }

    private void MarkPending()
    {
        if (!HasPendingForces)
        {
            HasPendingForces = true;
            System?.Forces.Add(this);
        }
    }

    private void Exclude(string reason)
    {
        if (System is null)
        {
            Log.Error($"Rigidbody of '{DescribeOwner()}': {reason}; ignored.");
            return;
        }

        System.Registry.Exclude(this, reason);
    }
}
