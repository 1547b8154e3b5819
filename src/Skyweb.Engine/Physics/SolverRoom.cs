using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyweb.Engine.Physics;

/// <summary>
/// Room made ahead in lists the solver keeps to itself, whose first growth would otherwise come in the middle of
/// play. If a later version of the solver renames one, the sizing is skipped; nothing else depends on it.
/// </summary>
internal static class SolverRoom
{
    private static bool unavailable;

    /// <summary>Room for a body's shapes: its list starts with room for one, and a fighter's hit boxes join its capsule.</summary>
    public static void ForShapes(JRigidBody body, int count) =>
        Size(body, count, static (b, n) => ShapeList(b).EnsureCapacity(n));

    /// <summary>
    /// Room in a body's own sets of contacts, joints and connections, and in its island's set of bodies, for a
    /// ragdoll's limb: the first joints of a woken fighter would otherwise grow each of them.
    /// </summary>
    public static void ForLimb(JRigidBody body, int joints, int islandBodies) =>
        Size(body, (joints, islandBodies), static (b, n) =>
        {
            ConnectionList(b).EnsureCapacity(n.joints);
            ContactSet(b).EnsureCapacity(n.joints);
            ConstraintSet(b).EnsureCapacity(n.joints * ConstraintsPerJoint);
            IslandBodies(b.Island).EnsureCapacity(n.islandBodies);
        });

    // A ball joint is a socket and two angular limits.
    private const int ConstraintsPerJoint = 3;

    /// <summary>Room for this many islands falling asleep in one step, as most of a scene's do a second after it loads.</summary>
    public static void ForSleepingIslands(World world, int count) =>
        Size(world, count, static (w, n) => SleepingIslands(w).EnsureCapacity(n));

    /// <summary>Room for this many more bodies with continuous collision (ragdoll limbs) in the solver's list of them.</summary>
    public static void ForContinuousBodies(World world, int more) =>
        Size(world, more, static (w, n) =>
        {
            var list = ContinuousList(w);
            list.EnsureCapacity(list.Count + n);
            var set = ContinuousSet(w);
            set.EnsureCapacity(set.Count + n);
        });

    /// <summary>Room in the solver's pool of contact records for this many coming back at once (a ragdoll put away off the ground).</summary>
    public static void ForContacts(World world, int count) =>
        Size(world, count, static (w, n) =>
        {
            var pool = ContactPool(w);
            pool.EnsureCapacity(pool.Count + n);
        });

    // Every sizing goes through here: the first one that finds a field gone turns them all off.
    private static void Size<TOwner, TRoom>(TOwner owner, TRoom room, Action<TOwner, TRoom> size)
    {
        if (unavailable)
            return;
        try
        {
            size(owner, room);
        }
        catch (MissingMemberException)
        {
            unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ContactPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    private static extern ref List<JRigidBody> ContinuousList(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    private static extern ref HashSet<JRigidBody> ContinuousSet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JRigidBody> ConnectionList(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    private static extern ref HashSet<Jitter2.Dynamics.Constraints.Constraint> ConstraintSet(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JRigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> ShapeList(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island Island, bool RaiseEvent)> SleepingIslands(World world);
}
