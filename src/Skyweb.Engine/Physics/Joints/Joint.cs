using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyweb.Engine.Physics;

/// <summary>
/// Holds the <see cref="RigidBody"/> on its own object to <see cref="ConnectedBody"/> (or to a fixed point in
/// the world when that is null) at <see cref="Anchor"/>, with the angular freedom its kind allows. The joint is
/// made in the solver once both bodies are in the simulation and goes when either leaves it, when the joint is
/// disabled or destroyed, or when a setting changes (it is made again at the next physics step). Joined bodies
/// do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
/// <remarks>
/// Poses are in each body's frame: its object's position and rotation, in metres, scale left out. The rest pose
/// (the connected anchor and the relative rotation at which the joint's angles are zero) is taken from the
/// bodies when the joint first connects after its anchor or bodies were set, unless it is set by hand. It is
/// kept, so a joint made again later (a body switched off and on) measures its angles from the same pose.
/// </remarks>
public abstract class Joint : Component
{
    private RigidBody? connectedBody;
    private Vector3 anchor;
    private Vector3 connectedAnchor;
    private Quaternion restRotation = Quaternion.Identity;
    private bool autoConfigure = true;
    // Kept by clones: a copy of a live joint keeps its rest pose.
    private bool restTaken;
    private bool enableCollision;

    // Simulation state: reset in OnCreate, because template clones copy every field of the original.
    private PhysicsWorld? world;
    private RigidBody? body;
    private JRigidBody? builtBody;
    private JRigidBody? builtConnected;
    private bool ignoring;
    private bool dirty;
    private List<Constraint> constraints = new();

    /// <summary>The body this one hangs from; null holds it to a fixed point of the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set { if (connectedBody != value) { connectedBody = value; restTaken = false; Changed(); } }
    }

    /// <summary>Where the joint is, in this body's frame.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { if (anchor != value) { anchor = value; restTaken = false; Changed(); } }
    }

    /// <summary>
    /// Where the joint is in the connected body's frame (a world point without one). Taken from the bodies
    /// while <see cref="AutoConfigure"/> is on; setting it turns that off.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; autoConfigure = false; Changed(); }
    }

    /// <summary>
    /// This body's rotation relative to the connected body (to the world without one) at which the joint's
    /// angles are zero. Taken from the bodies while <see cref="AutoConfigure"/> is on; setting it turns that off.
    /// </summary>
    public Quaternion RestRotation
    {
        get => restRotation;
        set
        {
            restRotation = value.LengthSquared() > 1e-12f ? Quaternion.Normalize(value) : Quaternion.Identity;
            autoConfigure = false;
            Changed();
        }
    }

    /// <summary>Whether the rest pose is taken from where the bodies are when the joint connects after its anchor or bodies change.</summary>
    public bool AutoConfigure
    {
        get => autoConfigure;
        set { if (autoConfigure != value) { autoConfigure = value; restTaken = false; Changed(); } }
    }

    /// <summary>Lets the two joined bodies collide (off by default: limbs overlap at their joints).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { if (enableCollision != value) { enableCollision = value; Changed(); } }
    }

    /// <summary>Whether the joint is in the solver now.</summary>
    public bool IsConnected => IsLive();

    /// <summary>The anchor in world space, on this body.</summary>
    public Vector3 WorldAnchor => FramePoint(Transform, anchor);

    /// <summary>The connected anchor in world space, on the connected body (or the world).</summary>
    public Vector3 ConnectedWorldAnchor => connectedBody == null ? connectedAnchor : FramePoint(connectedBody.Transform, connectedAnchor);

    /// <summary>Makes the solver's angular constraints between the bodies, which stand in their rest pose now.</summary>
    private protected abstract void AddAngular(World jitter, JRigidBody connected, JRigidBody own, Quaternion restOrientation, List<Constraint> into);

    /// <summary>The joint is made again at the next physics step (or now, if it can be).</summary>
    private protected void Changed()
    {
        dirty = true;
        // Only a joint that has connected before has a world; before that there may be no object yet.
        if (world is { CanChangeConstraints: true } && IsActiveAndEnabled)
            Refresh();
    }

    /// <summary>The live constraint of a type, for readouts; null while disconnected.</summary>
    private protected T? Live<T>() where T : Constraint
    {
        if (!IsLive())
            return null;
        foreach (var c in constraints)
            if (c is T t)
                return t;
        return null;
    }

    protected internal override void OnCreate()
    {
        world = null;
        body = null;
        builtBody = null;
        builtConnected = null;
        ignoring = false;
        dirty = false;
        // A template copy's list is a copy already: emptied, not made again.
        constraints.Clear();
    }

    // On a limb that wakes in play: room for the constraints it makes when it first connects.
    internal override void PrepareAsleep() => constraints.Capacity = Math.Max(constraints.Capacity, ExpectedConstraints);

    // The ball socket and up to two angular limits.
    private const int ExpectedConstraints = 3;

    protected internal override void OnActivate() => Refresh();

    protected internal override void OnDeactivate() => Disconnect();

    protected internal override void OnPhysicsStep() => Refresh();

    /// <summary>Connects if both bodies are in the simulation and the live joint is missing or out of date.</summary>
    private void Refresh()
    {
        world?.FlushConstraintRemovals();
        if (IsLive())
            return;
        Disconnect();
        TryConnect();
    }

    private bool IsLive()
    {
        if (dirty || constraints.Count == 0 || body is not { IsRegistered: true } || body.Body != builtBody || body.World != world)
            return false;
        if (connectedBody == null ? builtConnected != world!.Jitter.NullBody : connectedBody.Body != builtConnected || !connectedBody.IsRegistered)
            return false;
        foreach (var c in constraints)
            if (!c.IsValid)
                return false;
        return true;
    }

    private void TryConnect()
    {
        var own = GetComponent<RigidBody>();
        if (own is not { IsRegistered: true } || own.World is not { CanChangeConstraints: true } w)
            return;
        if (connectedBody != null && (connectedBody == own || !connectedBody.IsRegistered || connectedBody.World != w))
            return;
        dirty = false;
        world = w;
        body = own;
        w.SyncPose(own);
        if (connectedBody != null)
            w.SyncPose(connectedBody);

        var jitter = w.Jitter;
        var j2 = own.Body!;
        var j1 = connectedBody?.Body ?? jitter.NullBody;
        var connectedRotation = connectedBody == null ? Quaternion.Identity : (Quaternion)j1.Orientation;
        var connectedPosition = connectedBody == null ? Vector3.Zero : (Vector3)j1.Position;
        Vector3 ownPosition = j2.Position;
        Quaternion ownRotation = j2.Orientation;
        var worldAnchor = ownPosition + Vector3.Transform(anchor, ownRotation);
        if (autoConfigure && !restTaken)
        {
            var inverse = Quaternion.Inverse(connectedRotation);
            connectedAnchor = Vector3.Transform(worldAnchor - connectedPosition, inverse);
            restRotation = Quaternion.Normalize(inverse * ownRotation);
            restTaken = true;
        }

        var socket = jitter.CreateConstraint<BallSocket>(j1, j2);
        socket.Initialize(worldAnchor);
        // Each side keeps its own anchor, so a joint made away from its rest pose pulls the bodies back together.
        socket.Anchor1 = connectedPosition + Vector3.Transform(connectedAnchor, connectedRotation);
        socket.Anchor2 = worldAnchor;
        constraints.Add(socket);

        // The solver takes the pose at which angular constraints are made as their zero: make them with this
        // body turned to its rest pose for a moment, then put it back. Direct data writes have no side effects.
        ref var data = ref j2.Data;
        var saved = data.Orientation;
        var rest = Quaternion.Normalize(connectedRotation * restRotation);
        data.Orientation = rest;
        try
        {
            AddAngular(jitter, j1, j2, rest, constraints);
        }
        finally
        {
            j2.Data.Orientation = saved;
        }

        builtBody = j2;
        builtConnected = j1;
        if (!enableCollision && connectedBody != null)
        {
            w.IgnoreContacts(j1, j2);
            ignoring = true;
        }
        j2.SetActivationState(true);
        if (connectedBody != null)
            j1.SetActivationState(true);
    }

    private void Disconnect()
    {
        if (world != null)
        {
            foreach (var c in constraints)
                world.RemoveConstraint(c);
            if (ignoring && builtBody != null && builtConnected != null)
                world.RestoreContacts(builtConnected, builtBody);
        }
        constraints.Clear();
        ignoring = false;
        builtBody = null;
        builtConnected = null;
        body = null;
    }

    private static Vector3 FramePoint(Transform t, Vector3 local) => t.Position + Vector3.Transform(local, t.Rotation);

    // Limits firmer than the solver's defaults: a limb swung hard into its stop should not pass it by much,
    // and one resting on it should not chatter.
    private protected const float LimitSoftness = 1e-4f;
    private protected const float LimitBias = 0.2f;

    /// <summary>Degrees to the solver's angle type.</summary>
    private protected static JAngle Degrees(float degrees) => JAngle.FromDegree(degrees);
}
