using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyweb.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It moves with the <see cref="AttachedBody"/> (the rigid body on its own
/// object or the nearest parent); without one it is static, and moving its object moves it at the next physics
/// step. It scales with the object's lossy scale. While disabled or inactive it is out of the simulation:
/// no contacts, no trigger events, no query hits.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    /// <summary>A trigger volume reports entries and exits but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            if (IsRegistered)
                World!.Rebuild(this);
        }
    }

    /// <summary>The object's layer (0..31); a value outside that range counts as <see cref="Layers.Default"/>.</summary>
    public int Layer => Layers.Normalize(Object.Layer);

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => IsRegistered ? Host : PhysicsWorld.FindHost(this);

    // Simulation state: reset in OnCreate, because template clones copy every field of the original.
    internal PhysicsWorld? World;
    internal int Id;
    internal int Index = -1;
    internal int TriggerIndex = -1;
    internal RigidBody? Host;
    internal JRigidBody? StaticBody;
    internal List<RigidBodyShape> Shapes = new();

    // The shapes last built of each kind (on a static body of its own, or placed on a host body), taken up again
    // by the next build of that kind: hit boxes switched on and off every swing, and colliders going static when
    // their body leaves and back when it returns, would otherwise make new shapes each time.
    internal List<RigidBodyShape> SpareOwn = new();
    internal List<RigidBodyShape> SpareAttached = new();
    internal ShapePlacement Placed;
    internal Matrix4x4 PoseKey;
    internal int BuiltLayer;
    internal int BuiltMatrixVersion;
    internal bool GeometryDirty;
    internal bool GeometryQueued;
    internal int QueryStamp;

    /// <summary>The layer's mask bit while the collider's shapes are in the simulation, else 0 (the query filter's one test).</summary>
    internal int QueryBit;

    /// <summary>In a world's simulation. Checked against the world's own list, so a template copy's stale fields never pass.</summary>
    internal bool IsRegistered => World != null && World.Holds(this);

    /// <summary>Where the collider's centre is in its object's space (unscaled).</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>True for colliders that always sit on a static body of their own, whatever their parents carry.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>
    /// Makes the simulation shapes. <paramref name="placement"/> is relative to the host body; on a body of its
    /// own (<paramref name="ownBody"/>) the body already sits at the collider's centre and only the scale counts.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, in ShapePlacement placement, bool ownBody);

    /// <summary>Applies a new placement or size to the existing shapes; false when they must be built again.</summary>
    internal abstract bool TryReshape(List<RigidBodyShape> shapes, in ShapePlacement placement, bool ownBody);

    protected internal override void OnCreate()
    {
        World = null;
        Index = -1;
        QueryBit = 0;
        TriggerIndex = -1;
        Host = null;
        StaticBody = null;
        Shapes.Clear();
        DropCopiedSpares();
        GeometryDirty = false;
        GeometryQueued = false;
        // A hit box starts switched off; its shapes are made now, not at a fighter's first blow in play.
        if (!Enabled && this is PrimitiveCollider)
            PhysicsWorld.Of(Runtime).PrepareSpare(this);
    }

    // On an object that wakes in play (a fighter an objective calls in): its shapes now, not at its waking.
    internal override void PrepareAsleep()
    {
        if (this is PrimitiveCollider)
            PhysicsWorld.Of(Runtime).PrepareSpare(this);
    }

    protected internal override void OnActivate() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected internal override void OnDeactivate() => World?.RemoveCollider(this);

    /// <summary>
    /// A template copy's lists are copies of its original's, holding the original's shapes; spares made while this
    /// one lay asleep in the scene's load are its own and stay.
    /// </summary>
    internal void DropCopiedSpares()
    {
        if (!OwnShapes(SpareOwn))
            SpareOwn.Clear();
        if (!OwnShapes(SpareAttached))
            SpareAttached.Clear();
    }

    private bool OwnShapes(List<RigidBodyShape> shapes) => shapes.Count == 0 || ColliderShapes.OwnerOf(shapes[0]) == this;

    /// <summary>Subclasses call this when a size or centre changes; queries see the change at once.</summary>
    protected void GeometryChanged()
    {
        if (IsRegistered)
            World!.QueueGeometry(this);
    }

    internal static float Positive(float value, float fallback) =>
        float.IsFinite(value) ? MathF.Max(MathF.Abs(value), MinimumSize) : fallback;

    /// <summary>Jitter rejects zero sizes, and a zero-sized dynamic body has no inertia: clamp instead of failing.</summary>
    internal const float MinimumSize = 1e-3f;
}

/// <summary>Where a collider's shape sits relative to its host body, and the scale its dimensions take.</summary>
internal readonly record struct ShapePlacement(Vector3 Offset, Quaternion Rotation, Vector3 Scale);
