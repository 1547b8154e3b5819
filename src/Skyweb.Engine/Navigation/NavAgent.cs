using System.Numerics;

namespace Skyweb.Engine.Navigation;

/// <summary>
/// Walks its own object over the walkable ground toward a destination: a path by A* over the ground's
/// regions, pulled tight around corners, followed with the agent's speed and acceleration, turning the
/// object toward its heading and keeping apart from other agents. The object is moved along the floor's
/// height directly (no rigid body). All agents of a runtime move together in the per-frame pass, the first
/// time any of them gets its <see cref="OnFrame"/>; paths asked for by <see cref="SetDestination"/> are found
/// there too, a few per frame (<see cref="PathPending"/> until then). Partial files: <c>.Motion</c> (the
/// per-frame steps the navigation world runs).
/// </summary>
public sealed partial class NavAgent : Component
{
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 360f;
    private float stoppingDistance;
    private float radius = 0.4f;
    private float height = 1.8f;
    private bool isStopped;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get => speed; set => speed = NonNegative(value); }

    /// <summary>How fast the velocity may change, metres per second squared.</summary>
    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value); }

    /// <summary>How fast the object turns toward its heading, degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value); }

    /// <summary>The agent stops once the rest of its path is no longer than this.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value); }

    /// <summary>Room the agent takes among other agents (walls keep the ground's own radius).</summary>
    public float Radius { get => radius; set => radius = NonNegative(value); }

    /// <summary>Agents more than half this apart in height pass over or under each other.</summary>
    public float Height { get => height; set => height = NonNegative(value); }

    /// <summary>Height of the object's origin above the floor it walks on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slows down toward the end of the path so as to stop at the stopping distance rather than overshoot it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turns the object toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// A stopped agent stands still where it is and keeps its destination and path; set false again, it walks on.
    /// Other agents still keep clear of it. Disabling the component does the same.
    /// </summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value)
                StopMoving();
        }
    }

    /// <summary>The point asked for last (not the nearest reachable one; see <see cref="PathEnd"/>).</summary>
    public Vector3 Destination => destination;

    public bool HasDestination => hasDestination;

    /// <summary>Where the current path ends: the destination, or the reachable point nearest to it.</summary>
    public Vector3 PathEnd => path != null && path.CornerCount > 0 ? path.Goal : destination;

    /// <summary>Velocity over the ground in the last frame, metres per second (horizontal).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The velocity the agent wanted in the last frame: along its path, plus keeping apart from others.</summary>
    public Vector3 DesiredVelocity => desired;

    /// <summary>Length of the rest of the path; 0 with no destination, infinity while the first path is pending.</summary>
    public float RemainingDistance => remaining;

    public bool HasPath => path is { CornerCount: > 0 };

    /// <summary>A path has been asked for and not found yet (the agent follows its old path meanwhile).</summary>
    public bool PathPending => planQueued;

    public NavPathStatus PathStatus => path?.Status ?? NavPathStatus.Invalid;

    /// <summary>The agent stands on the walkable ground.</summary>
    public bool IsOnGround => place.IsValid;

    /// <summary>The corner it heads for now.</summary>
    public Vector3 SteeringTarget => HasPath ? path!.Corners[Math.Min(corner, path.CornerCount - 1)] : place.Position;

    /// <summary>The path's corners still ahead, the next one first.</summary>
    public ReadOnlySpan<Vector3> PathCorners => HasPath ? path!.Corners[Math.Min(corner, path.CornerCount - 1)..] : default;

    /// <summary>
    /// Heads for <paramref name="target"/>, or for the reachable point nearest to it when it lies off the walkable ground
    /// or on another island. False when the agent has no ground to stand on. An agent not switched on yet keeps
    /// the destination and finds its path once it is.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            return false;
        bool same = hasDestination && Vector3.DistanceSquared(target, destination) < 1e-8f;
        destination = target;
        hasDestination = true;
        // Not switched on yet (or switched off): the path is found once it is.
        if (world == null || listIndex < 0)
            return Object != null;
        var ground = world.Ground;
        if (!EnsurePlaced(ground))
            return false;
        if (same && (HasPath || planQueued))
            return true;
        if (!planQueued && world.TryRetarget(this, ground))
            return true;
        world.RequestPlan(this);
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        path?.Clear();
        corner = 0;
        remaining = 0f;
        arrived = false;
        crowdedAt = -1f;
        planQueued = false;
    }

    /// <summary>Moves the agent to the walkable point nearest <paramref name="position"/> at once; a destination is kept and a path to it found again.</summary>
    public bool Warp(Vector3 position)
    {
        if (Object == null)
            return false;
        world ??= NavigationWorld.Of(Runtime);
        var ground = world.Ground;
        if (groundVersion != ground.Version)
            ForgetGround(ground);
        if (!ground.FindNearest(position, -1, out var at))
            return false;
        place = at;
        Write(at.Position + new Vector3(0f, BaseOffset, 0f));
        StopMoving();
        path?.Clear();
        corner = 0;
        patches = 0;
        if (hasDestination && listIndex >= 0)
            world.RequestPlan(this);
        return true;
    }

    protected internal override void OnCreate()
    {
        // Template clones copy every field of the original: runtime state starts afresh here (a path made while
        // asleep is this agent's own; a copy's still names the original, as copying remaps no field of a path).
        if (path?.Owner != this)
            PrepareAsleep();
        place = GroundPoint.None;
        planQueued = false;
        world = null;
        listIndex = -1;
        groundVersion = -1;
        hasWritten = false;
        hasHeading = false;
        velocity = desired = seek = Vector3.Zero;
    }

    internal override void PrepareAsleep()
    {
        path = new NavPath { Owner = this };
    }

    protected internal override void OnActivate() => NavigationWorld.Of(Runtime).Register(this);

    protected internal override void OnDeactivate()
    {
        StopMoving();
        world?.Unregister(this);
    }

    protected internal override void OnFrame() => world?.UpdateAgents();

    private static float NonNegative(float value) => float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
}
