using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyweb.Engine.Physics;

/// <summary>Axes a rigid body may not move or turn along (world axes).</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Puts its object under the physics simulation together with the colliders on it and its children.
/// A dynamic body is moved by gravity, forces and contacts and its pose is written back to the transform
/// after each step; a kinematic body is moved by code (<see cref="MovePosition"/>, <see cref="MoveRotation"/>)
/// and pushes dynamic bodies aside. Setting the transform directly teleports either kind.
/// A disabled or inactive body leaves the simulation and its colliders become static where they stand.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision;
    private bool canSleep = true;
    private BodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Simulation state: reset in OnCreate, because template clones copy every field of the original.
    internal PhysicsWorld? World;
    internal JRigidBody? Body;
    internal int Index = -1;
    internal List<Collider> Colliders = new();
    internal bool MassDirty;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal bool HasMoveTarget;
    internal bool HasRotateTarget;
    internal Vector3 MoveTarget;
    internal Quaternion RotateTarget;
    internal bool MovedByTarget;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal Vector3 PreStepVelocity;
    internal float DampedFor = -1f;

    /// <summary>In a world's simulation. Checked against the world's own list, so a template copy's stale fields never pass.</summary>
    internal bool IsRegistered => World != null && World.Holds(this);

    /// <summary>The solver's body while this one is in the simulation.</summary>
    private JRigidBody? Live => IsRegistered ? Body : null;

    /// <summary>Kilograms; must be positive and finite.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear drag per second: each step the velocity is divided by (1 + Drag × step).</summary>
    public float Drag
    {
        get => drag;
        set { drag = NonNegative(value); DampedFor = -1f; }
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = NonNegative(value); DampedFor = -1f; }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Live is { } live)
                live.AffectedByGravity = value;
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Continuous collision detection, so a fast small body does not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Live is { } live)
                live.EnableCcd = value;
        }
    }

    /// <summary>When false the body never falls asleep at rest.</summary>
    public bool CanSleep
    {
        get => canSleep;
        set
        {
            canSleep = value;
            if (Live is { } live)
                live.DeactivationTime = PhysicsWorld.SleepDelay(value);
        }
    }

    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & BodyConstraints.FreezeAll;
            if (Live is { } live)
                live.AllowedMotion = PhysicsWorld.AllowedMotion(constraints);
        }
    }

    /// <summary>World-space velocity in metres per second; frozen axes stay zero.</summary>
    public Vector3 Velocity
    {
        get => Live is { } live ? live.Velocity : velocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value))
                return;
            value = PhysicsWorld.Mask(value, constraints, rotation: false);
            if (Live is { } live)
                live.Velocity = value;
            else
                velocity = value;
        }
    }

    /// <summary>World-space angular velocity in radians per second; frozen axes stay zero.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } live ? live.AngularVelocity : angularVelocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value))
                return;
            value = PhysicsWorld.Mask(value, constraints, rotation: true);
            if (Live is { } live)
                live.AngularVelocity = value;
            else
                angularVelocity = value;
        }
    }

    public float Speed => Velocity.Length();

    public Vector3 Position => Live is { } live ? live.Position : Transform.Position;

    public Quaternion Rotation => Live is { } live ? live.Orientation : Transform.Rotation;

    public bool IsSleeping => Live is { IsActive: false };

    /// <summary>Adds a force in newtons for the next physics step only (velocity changes by force ÷ mass × step).</summary>
    public void AddForce(Vector3 force)
    {
        if (PhysicsWorld.IsFinite(force))
            PendingForce += force;
    }

    /// <summary>Adds a world-space torque in newton metres for the next physics step only.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (PhysicsWorld.IsFinite(torque))
            PendingTorque += torque;
    }

    /// <summary>Adds a torque about the body's own axes, as oriented now, for the next physics step only.</summary>
    public void AddRelativeTorque(Vector3 torque) => AddTorque(Vector3.Transform(torque, Rotation));

    /// <summary>Changes the velocity at once by impulse ÷ mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!isKinematic && PhysicsWorld.IsFinite(impulse))
            Velocity += impulse / mass;
    }

    /// <summary>
    /// Kinematic: moves to <paramref name="position"/> during the next step, by velocity, so it pushes what it
    /// meets. Dynamic: teleports there before the next step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsWorld.IsFinite(position))
            return;
        if (Live == null)
        {
            Transform.Position = position;
            return;
        }
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Like <see cref="MovePosition"/>, for the rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W)
            || rotation.LengthSquared() < 1e-12f)
            return;
        rotation = Quaternion.Normalize(rotation);
        if (Live == null)
        {
            Transform.Rotation = rotation;
            return;
        }
        RotateTarget = rotation;
        HasRotateTarget = true;
    }

    /// <summary>Puts the body to sleep from the next step until something touches or wakes it.</summary>
    public void Sleep() => Live?.SetActivationState(false);

    public void WakeUp() => Live?.SetActivationState(true);

    protected internal override void OnCreate()
    {
        World = null;
        Body = null;
        Index = -1;
        // A template copy's list is a copy already: emptied, not made again.
        Colliders.Clear();
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        HasMoveTarget = false;
        HasRotateTarget = false;
        MovedByTarget = false;
        DampedFor = -1f;
    }

    // On an object that wakes in play: a solver body waits parked for it, and its list has room for its colliders.
    internal override void PrepareAsleep()
    {
        Colliders.Capacity = Math.Max(Colliders.Capacity, ExpectedColliders);
        PhysicsWorld.Of(Runtime).PrepareBody(this);
    }

    private const int ExpectedColliders = 4;

    protected internal override void OnActivate() => PhysicsWorld.Of(Runtime).AddBody(this);

    protected internal override void OnDeactivate() => World?.RemoveBody(this);

    /// <summary>Remembers the velocities of a body leaving the simulation, so it resumes with them.</summary>
    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    private static float NonNegative(float value) => float.IsFinite(value) && value > 0f ? value : 0f;
}
