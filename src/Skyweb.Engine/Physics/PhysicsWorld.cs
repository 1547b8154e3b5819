using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyweb.Engine.Physics;

/// <summary>
/// The physics of one runtime, made on first use by <see cref="Of"/> and kept in <see cref="GameRuntime.Physics"/>.
/// Steps single-threaded, so the same scene and inputs give the same poses bit for bit. Components reach it
/// through <see cref="RigidBody"/>, the colliders and the queries here; nothing of the solver leaks out.
/// Partial files: registration here, <c>.Step</c> (the step and the syncing around it), <c>.Events</c>
/// (contacts, triggers, delivery), <c>.Queries</c>.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    private readonly GameRuntime runtime;
    private readonly World jitter;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> triggers = new();
    private readonly List<RigidBody> bodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<Collider> pendingGeometry = new();
    private readonly List<Collider> scratchColliders = new(16);
    private readonly List<JRigidBody> bodiesToPark = new();
    private readonly Stack<JRigidBody> parked = new();
    private int islandRoom;
    private int contactRoom;
    // Components prepared asleep so far: room is kept in the lists for when they wake.
    private int waitingBodies;
    private int waitingContinuous;
    private int waitingColliders;
    private int waitingTriggers;
    private int waitingShapes;
    private readonly List<Constraint> scratchConstraints = new(8);
    private readonly List<(JRigidBody Body, RigidBodyShape Shape)> shapesToRemove = new();
    private int nextColliderId;
    private bool stepping;
    private bool disposed;

    private PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
        jitter = new World { Gravity = new Vector3(0f, -9.81f, 0f), SubstepCount = 2 };
        jitter.BroadPhaseFilter = new LayerBroadPhaseFilter(Collisions);
        jitter.NarrowPhaseFilter = new LayerNarrowPhaseFilter(Collisions, jitter.NarrowPhaseFilter);
        rayPre = AcceptProxy;
        rayPost = static r => r.Normal.LengthSquared() > 0f;
        sweepPre = AcceptProxy;
        sweepPost = static r => r.Normal.LengthSquared() > 0f;
        WarmIslands();
        WarmPenetration();
    }

    /// <summary>
    /// The solver's search for how deep two shapes overlap keeps its working storage per thread, made at its first
    /// deep overlap (some 35 KB, a dead fighter falling into a wall a minute into a level): made here instead.
    /// </summary>
    private static void WarmPenetration()
    {
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var half = new JVector(0.5f, 0.1f, 0.2f);
        NarrowPhase.Collision(a, b, JQuaternion.Identity, half, out _, out _, out _, out _);
        NarrowPhase.MprEpa(a, b, JQuaternion.Identity, half, out _, out _, out _, out _);
    }

    /// <summary>
    /// Splitting an island (a ragdoll's joints going with its body) searches it with lists the solver grows on
    /// first use, and each part takes an island from a pool: both grown here, by splitting a chain of bodies
    /// once and dropping it, rather than when the first dead fighter is put away.
    /// </summary>
    private void WarmIslands()
    {
        const int half = 16;
        var chain = new JRigidBody[2 * half];
        var links = new Constraint[chain.Length - 1];
        for (int i = 0; i < chain.Length; i++)
            chain[i] = jitter.CreateRigidBody();
        for (int i = 0; i < links.Length; i++)
            links[i] = jitter.CreateConstraint<BallSocket>(chain[i], chain[i + 1]);
        jitter.Remove(links[half - 1]);
        for (int i = 0; i < links.Length; i++)
            if (i != half - 1)
                jitter.Remove(links[i]);
        foreach (var body in chain)
            jitter.Remove(body);
    }

    /// <summary>The runtime's physics world, made and installed in <see cref="GameRuntime.Physics"/> if it has none.</summary>
    public static PhysicsWorld Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // A disposed world fails this test and passes the next one too, so it is replaced by a
        // fresh world rather than returned.
        if (runtime.Physics is PhysicsWorld existing && !existing.disposed)
            return existing;
        if (runtime.Physics != null && runtime.Physics is not PhysicsWorld)
            throw new InvalidOperationException($"The runtime already runs another physics simulation ({runtime.Physics.GetType().Name}).");
        var world = new PhysicsWorld(runtime);
        runtime.Physics = world;
        return world;
    }

    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set => jitter.Gravity = value;
    }

    /// <summary>Solver passes per step; more is steadier for stacks and costs time.</summary>
    public int Substeps
    {
        get => jitter.SubstepCount;
        // Values outside 1 to 8 are pulled in without an error: 0 becomes 1 and 20 becomes 8.
        set => jitter.SubstepCount = Math.Clamp(value, 1, 8);
    }

    /// <summary>Which layers collide with which (all, to begin with).</summary>
    public LayerCollisionMatrix Collisions { get; } = new();

    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    /// <summary>The solver's world, for benchmarks and tests inside the engine only.</summary>
    internal World Jitter => jitter;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var c in colliders)
            Forget(c);
        foreach (var rb in bodies)
        {
            rb.World = null;
            rb.Body = null;
            rb.Index = -1;
            rb.Colliders.Clear();
        }
        colliders.Clear();
        triggers.Clear();
        bodies.Clear();
        parked.Clear();
        jitter.Dispose();
        if (runtime.Physics == this)
            runtime.Physics = null;
    }

    internal void AddCollider(Collider c)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (c.IsRegistered)
            return;
        // World, Index and the list entry belong together: Holds compares the entry at Index with
        // the collider itself.
        c.World = this;
        c.Id = ++nextColliderId;
        c.Index = colliders.Count;
        colliders.Add(c);
        ListTrigger(c);
        // The host must be known before Build, which chooses between a static body and the host's
        // body by it.
        c.Host = FindHost(c);
        c.Host?.Colliders.Add(c);
        Build(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.IsRegistered || c.World != this)
            return;
        if (disposed)
        {
            Forget(c);
            return;
        }
        PurgePairs(c);
        Unbuild(c);
        c.Host?.Colliders.Remove(c);
        SwapRemove(colliders, c, c.Index, static (x, i) => x.Index = i);
        if (c.TriggerIndex >= 0)
            SwapRemove(triggers, c, c.TriggerIndex, static (x, i) => x.TriggerIndex = i);
        Forget(c);
    }

    /// <summary>
    /// Shapes taken out and put in again, so the broad phase sees them afresh: the trigger flag or the layer
    /// changed, or (<paramref name="newShapes"/>) the mesh, which its old shapes no longer match.
    /// </summary>
    internal void Rebuild(Collider c, bool newShapes = false)
    {
        Unbuild(c);
        if (newShapes)
        {
            c.SpareOwn.Clear();
            c.SpareAttached.Clear();
        }
        ListTrigger(c);
        Build(c);
    }

    internal void QueueGeometry(Collider c)
    {
        // Set even when the collider is already queued, because a Build in between clears
        // GeometryDirty but leaves it in the queue. GeometryQueued keeps it from being listed
        // twice.
        c.GeometryDirty = true;
        if (c.GeometryQueued)
            return;
        c.GeometryQueued = true;
        pendingGeometry.Add(c);
    }

    internal void AddBody(RigidBody rb)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (rb.IsRegistered)
            return;
        rb.World = this;
        rb.Index = bodies.Count;
        bodies.Add(rb);

        var body = TakeBody();
        body.Tag = rb;
        rb.Body = body;
        var t = rb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        body.Damping = (0f, 0f);
        rb.DampedFor = -1f;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.DeactivationTime = SleepDelay(rb.CanSleep);
        body.AllowedMotion = AllowedMotion(rb.Constraints);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;

        // Colliders already standing in this subtree now move with the body.
        scratchColliders.Clear();
        rb.Object.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
            if (c.IsRegistered && c.World == this && c.Host != rb && FindHost(c) == rb)
                Rehost(c, rb);
        scratchColliders.Clear();
        ApplyMass(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (!rb.IsRegistered || rb.World != this)
            return;
        var body = rb.Body!;
        rb.KeepVelocities(body.Velocity, body.AngularVelocity);
        SwapRemove(bodies, rb, rb.Index, static (x, i) => x.Index = i);
        // Its colliders stay where they are: on a parent's body if there is one, else static. One whose object is
        // going inactive with the body (a ragdoll's bone going, a dead fighter) leaves now: made static, its shapes
        // and body would be built only to be dropped by its own deactivation a moment later.
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.Colliders);
        int staying = 0;
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (!c.Object.ActiveInHierarchy)
            {
                RemoveCollider(c);
                continue;
            }
            Unbuild(c);
            c.Host = null;
            scratchColliders[staying++] = c;
        }
        scratchColliders.RemoveRange(staying, scratchColliders.Count - staying);
        rb.Colliders.Clear();
        // Parked before the staying colliders are built again, so the first of them made static takes it up.
        ParkBodyLater(body);
        foreach (var c in scratchColliders)
        {
            c.Host = FindHost(c);
            c.Host?.Colliders.Add(c);
            Build(c);
        }
        scratchColliders.Clear();
        rb.Body = null;
        rb.World = null;
    }

    internal void ApplyMotionType(RigidBody rb)
    {
        if (rb.Body == null)
            return;
        rb.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Pending targets are dropped, because a target means a push by velocity for a kinematic
        // body but a teleport for a dynamic one.
        rb.HasMoveTarget = false;
        rb.HasRotateTarget = false;
        rb.MovedByTarget = false;
        rb.MassDirty = true;
    }

    /// <summary>
    /// The cast turns -1 into a huge number, so one comparison rejects both unset and too large
    /// indices. Comparing the entry itself rejects a copy that carries another object's index.
    /// </summary>
    internal bool Holds(Collider c) => (uint)c.Index < (uint)colliders.Count && colliders[c.Index] == c;

    internal bool Holds(RigidBody rb) => (uint)rb.Index < (uint)bodies.Count && bodies[rb.Index] == rb;

    /// <summary>The nearest rigid body in the simulation on the collider's object or a parent, or null.</summary>
    internal static RigidBody? FindHost(Collider c) => BodyAbove(c, registered: true);

    /// <summary>The nearest body on the collider's object or a parent (only one in the simulation, if <paramref name="registered"/>).</summary>
    private static RigidBody? BodyAbove(Collider c, bool registered)
    {
        if (c.AlwaysStatic)
            return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && (!registered || rb.IsRegistered))
                    return rb;
        }
        return null;
    }

    private void Rehost(Collider c, RigidBody? host)
    {
        // Must run while Host is still the old one, because it takes the shapes off that body.
        // Build then follows the new host, or makes a static body when it is null.
        Unbuild(c);
        c.Host?.Colliders.Remove(c);
        c.Host = host;
        host?.Colliders.Add(c);
        Build(c);
    }

    private void Build(Collider c)
    {
        c.BuiltLayer = c.Layer;
        c.BuiltMatrixVersion = Collisions.Version;
        c.GeometryDirty = false;
        if (c.Host == null)
        {
            var placement = StaticPlacement(c);
            c.PoseKey = c.Transform.LocalToWorld;
            c.Placed = placement;
            TakeOrBuildShapes(c, placement, ownBody: true);
            var body = TakeBody();
            body.Tag = c;
            AddShapes(body, c.Shapes);
            body.MotionType = MotionType.Static;
            body.Position = placement.Offset;
            body.Orientation = placement.Rotation;
            c.StaticBody = body;
        }
        else
        {
            var placement = AttachedPlacement(c, c.Host);
            c.Placed = placement;
            TakeOrBuildShapes(c, placement, ownBody: false);
            AddShapes(c.Host.Body!, c.Shapes);
            c.Host.MassDirty = true;
        }
        foreach (var shape in c.Shapes)
            shapeOwners[shape.ShapeId] = c;
        c.QueryBit = 1 << c.BuiltLayer;
    }

    /// <summary>
    /// Shapes for a collider that starts switched off or asleep, kept as the spares its first switching on takes
    /// up (and reshapes): for the body it will most likely sit on, the first body above it, and for a static body
    /// of its own, with a solver body parked for that where it may need one.
    /// </summary>
    internal void PrepareSpare(Collider c)
    {
        if (disposed)
            return;
        c.DropCopiedSpares();
        if (c.SpareOwn.Count > 0 || c.SpareAttached.Count > 0)
            return;
        // Not yet in the simulation, maybe: a body's own activation can come after its hit boxes' creation.
        // Static shapes too, whatever its body: one that wakes with its body may come in first and stand static
        // for a moment, and a hit box still on when its fighter dies stays behind static.
        var host = BodyAbove(c, registered: false);
        colliders.EnsureCapacity(colliders.Count + ++waitingColliders);
        if (c.IsTrigger)
            triggers.EnsureCapacity(triggers.Count + ++waitingTriggers);
        c.BuildShapes(c.SpareOwn, StaticPlacement(c), ownBody: true);
        if (host == null || (c.Enabled && !host.IsRegistered))
            ReserveBody();
        if (host != null)
            c.BuildShapes(c.SpareAttached, AttachedPlacement(c, host), ownBody: false);
        waitingShapes += Math.Max(c.SpareOwn.Count, c.SpareAttached.Count);
        shapeOwners.EnsureCapacity(shapeOwners.Count + waitingShapes);
    }

    /// <summary>For a body asleep in the scene's load: a solver body parked for it, and room in the lists it joins.</summary>
    internal void PrepareBody(RigidBody rb)
    {
        if (disposed)
            return;
        bodies.EnsureCapacity(bodies.Count + ++waitingBodies);
        if (rb.ContinuousCollision)
            SolverRoom.ForContinuousBodies(jitter, ++waitingContinuous);
        var body = NewBody();
        SolverRoom.ForLimb(body, LimbJoints, RagdollBodies);
        Park(body);
    }

    // A limb joined to its parent and two children; a whole ragdoll and the fighter it stands in for in one island.
    private const int LimbJoints = 3;
    private const int RagdollBodies = 16;

    /// <summary>Makes a solver body ahead, parked for the next component that comes in.</summary>
    internal void ReserveBody()
    {
        if (!disposed)
            Park(NewBody());
    }

    private static void TakeOrBuildShapes(Collider c, in ShapePlacement placement, bool ownBody)
    {
        ref var spare = ref ownBody ? ref c.SpareOwn : ref c.SpareAttached;
        if (spare.Count > 0 && AllDetached(spare) && c.TryReshape(spare, placement, ownBody))
        {
            (c.Shapes, spare) = (spare, c.Shapes);
            spare.Clear();
            return;
        }
        spare.Clear();
        c.BuildShapes(c.Shapes, placement, ownBody);
    }

    // One at a time: Jitter's AddShapes takes an IEnumerable, whose boxed enumerator is garbage on every call.
    private static void AddShapes(JRigidBody body, List<RigidBodyShape> shapes)
    {
        // Preserve leaves the body's mass alone while shapes are added; for a host, ApplyMass sets
        // it from the whole set.
        for (int i = 0; i < shapes.Count; i++)
            body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    private static bool AllDetached(List<RigidBodyShape> shapes)
    {
        // A shape whose removal was queued during a step still names its body, so it can't be
        // reused yet.
        foreach (var shape in shapes)
            if (shape.RigidBody != null)
                return false;
        return true;
    }

    /// <summary>Takes the collider's shapes out of the simulation and keeps them as the spare of their kind.</summary>
    private void Unbuild(Collider c)
    {
        c.QueryBit = 0;
        foreach (var shape in c.Shapes)
            shapeOwners.Remove(shape.ShapeId);
        bool ownBody = c.StaticBody != null;
        if (c.StaticBody != null)
        {
            ParkBodyLater(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Host?.Body is { } hostBody)
        {
            foreach (var shape in c.Shapes)
                RemoveShapeLater(hostBody, shape);
            c.Host.MassDirty = true;
            hostBody.SetActivationState(true);
        }
        ref var spare = ref ownBody ? ref c.SpareOwn : ref c.SpareAttached;
        (spare, c.Shapes) = (c.Shapes, spare);
        c.Shapes.Clear();
    }

    // Jitter must not lose bodies or shapes mid-step; nothing of ours runs then, but keep the rule in one place.
    private void ParkBodyLater(JRigidBody body)
    {
        if (stepping)
            bodiesToPark.Add(body);
        else
            Park(body);
    }

    // A static mesh's body goes whole: taking its triangles off one by one would cost far more than a new body.
    private const int ParkedShapesAtMost = 8;

    /// <summary>A solver body for a component coming in: a parked one if there is one, else a new one.</summary>
    private JRigidBody TakeBody() => parked.TryPop(out var body) ? body : NewBody();

    private JRigidBody NewBody()
    {
        var body = jitter.CreateRigidBody();
        SolverRoom.ForShapes(body, ShapeRoom);
        // Every body may be parked at once one day (a scene going): room for that now, while making one anyway.
        parked.EnsureCapacity(jitter.RigidBodies.Count);
        return body;
    }

    // Shapes a body has room for from the start: a fighter's capsule and the hit boxes it swings at once.
    private const int ShapeRoom = 4;

    /// <summary>
    /// Keeps a body that leaves the simulation for the next one to come in, instead of removing it from the solver
    /// (a body made anew costs a few hundred bytes, and ragdolls, woken fighters and hit boxes come and go all
    /// through play). Parked, it has no shapes and no joints, so no contact, trigger or query can find it; it is
    /// kinematic, still and kept awake, so whoever takes it up next is simulated from the very next step, like
    /// a new body, rather than only once the solver gets round to waking it.
    /// </summary>
    private void Park(JRigidBody body)
    {
        var shapes = body.Shapes;
        if (shapes.Count > ParkedShapesAtMost)
        {
            jitter.Remove(body);
            return;
        }
        scratchConstraints.Clear();
        foreach (var constraint in body.Constraints)
            scratchConstraints.Add(constraint);
        foreach (var constraint in scratchConstraints)
            jitter.Remove(constraint);
        scratchConstraints.Clear();
        for (int i = shapes.Count - 1; i >= 0; i--)
            body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        body.Tag = null;
        body.EnableCcd = false;
        body.AllowedMotion = MotionAxes.All;
        body.MotionType = MotionType.Kinematic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.DeactivationTime = TimeSpan.MaxValue;
        body.SetActivationState(true);
        parked.Push(body);
    }

    private void RemoveShapeLater(JRigidBody body, RigidBodyShape shape)
    {
        if (stepping)
            shapesToRemove.Add((body, shape));
        else
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
    }

    private void ApplyQueuedRemovals()
    {
        foreach (var (body, shape) in shapesToRemove)
            if (body.IsValid && shape.RigidBody == body)
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        shapesToRemove.Clear();
        foreach (var body in bodiesToPark)
            if (body.IsValid)
                Park(body);
        bodiesToPark.Clear();
    }

    /// <summary>
    /// Mass as set, spread like the solid colliders' volumes (about the body's origin). Trigger volumes are left
    /// out: a wide sensor must not make a body hard to turn.
    /// </summary>
    private static void ApplyMass(RigidBody rb)
    {
        rb.MassDirty = false;
        if (rb.Body is not { } body)
            return;
        var inertia = new JSymmetricMatrix();
        float volume = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger)
                continue;
            foreach (var shape in c.Shapes)
            {
                // The mass returned is that at a density of 1, so it serves as the volume.
                shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeVolume);
                inertia += shapeInertia;
                volume += shapeVolume;
            }
        }
        // Scales to the wanted mass: volumes 1 and 3 with a mass of 8 give a factor of 2, so
        // shares of 2 and 6. With no solid volume the division is impossible, so the inertia is
        // simply the mass on each axis.
        if (volume > 0f)
            body.SetMassInertia(inertia * (rb.Mass / volume), rb.Mass);
        else
            body.SetMassInertia(JSymmetricMatrix.CreateScale(rb.Mass, rb.Mass, rb.Mass), rb.Mass);
    }

    private void ListTrigger(Collider c)
    {
        // Compares the flag with the current listing, so calling it again without a change does
        // nothing.
        if (c.IsTrigger && c.TriggerIndex < 0)
        {
            c.TriggerIndex = triggers.Count;
            triggers.Add(c);
        }
        else if (!c.IsTrigger && c.TriggerIndex >= 0)
        {
            SwapRemove(triggers, c, c.TriggerIndex, static (x, i) => x.TriggerIndex = i);
        }
    }

    private static void Forget(Collider c)
    {
        // Touches only the collider's own fields. Callers must take it out of the world's lists
        // and its host's list themselves; Spare is left alone for reuse.
        c.QueryBit = 0;
        c.World = null;
        c.Host = null;
        c.StaticBody = null;
        c.Index = -1;
        c.TriggerIndex = -1;
        c.Shapes.Clear();
    }

    private static void SwapRemove<T>(List<T> list, T item, int index, Action<T, int> setIndex) where T : class
    {
        // A wrong index costs a linear search instead of removing the wrong item; an item not in
        // the list ends the call below.
        if ((uint)index >= (uint)list.Count || list[index] != item)
            index = list.IndexOf(item);
        if (index < 0)
            return;
        int last = list.Count - 1;
        if (index != last)
        {
            // The last item fills the gap, so removal moves one entry but doesn't keep order.
            // Removing B from A, B, C, D gives A, D, C, with D told 1 and B told -1.
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        setIndex(item, -1);
    }

    private static ShapePlacement StaticPlacement(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var rotation = t.Rotation;
        // Scale, then rotate, then move. An unrotated object at x = 5 with scale 2 and a local
        // centre at x = 1 gives 7.
        var centre = t.Position + Vector3.Transform(scale * c.LocalCenter, rotation);
        return new ShapePlacement(centre, rotation, scale);
    }

    /// <summary>The collider's placement in its host body's frame, composed from the local transforms in between.</summary>
    private static ShapePlacement AttachedPlacement(Collider c, RigidBody host)
    {
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        var hostTransform = host.Transform;
        // Climbs from the collider to just below the host, each round re-expressing the pose so
        // far in the parent's frame. A collider on the host's own object skips the loop and keeps
        // the identity pose.
        for (var t = c.Transform; t != null && t != hostTransform; t = t.Parent)
        {
            position = t.LocalPosition + Vector3.Transform(t.LocalScale * position, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
            scale = t.LocalScale * scale;
        }
        // A solver body has position and rotation but no scale, so the host's scale goes into the
        // offset and the shape. With a host scale of 2, a child at local x = 3 lands at 6.
        var hostScale = hostTransform.LossyScale;
        var offset = hostScale * (position + Vector3.Transform(scale * c.LocalCenter, rotation));
        return new ShapePlacement(offset, rotation, hostScale * scale);
    }

    /// <summary>
    /// The longest possible delay stands for a body that must not fall asleep.
    /// </summary>
    internal static TimeSpan SleepDelay(bool canSleep) => canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;

    internal static MotionAxes AllowedMotion(BodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Zeroes the components of a velocity (or of a change of one) along frozen axes.</summary>
    internal static Vector3 Mask(Vector3 v, BodyConstraints constraints, bool rotation)
    {
        // The rotation flags sit three bits above the position flags, so the shift lets both share
        // the tests below: FreezeRotationY is 16, which becomes 2 and clears Y. Unshifted, the
        // higher bits are simply not tested.
        int bits = (int)constraints >> (rotation ? 3 : 0);
        if ((bits & 1) != 0) v.X = 0f;
        if ((bits & 2) != 0) v.Y = 0f;
        if ((bits & 4) != 0) v.Z = 0f;
        return v;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
