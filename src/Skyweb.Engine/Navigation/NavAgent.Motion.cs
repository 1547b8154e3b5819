using System.Numerics;

namespace Skyweb.Engine.Navigation;

// The steps the navigation world runs for each agent every frame, in this order for all agents at once:
// Sync (notice a new ground or a moved object), then paths are found, Steer (toward the next corner),
// the world's separation pass, Advance (accelerate, move over the ground, turn).
public sealed partial class NavAgent
{
    // A corridor may grow this many regions at either end before a fresh search is cheaper than patching it.
    private const int MaxPatches = 8;

    private NavigationWorld? world;
    private NavPath? path;
    private GroundPoint place = GroundPoint.None;
    private Vector3 written;
    private bool hasWritten;
    private Vector3 destination;
    private bool hasDestination;
    private int corner;
    private int patches;
    private float remaining;
    private bool arrived;
    private float crowdedAt = -1f;
    private Vector3 velocity;
    private Vector3 desired;
    private Vector3 seek;
    private bool planQueued;
    private int listIndex = -1;
    private int groundVersion = -1;
    private float heading;
    private bool hasHeading;
    private Quaternion writtenRotation;

    internal int ListIndex { get => listIndex; set => listIndex = value; }

    internal bool PlanQueued { get => planQueued; set => planQueued = value; }

    internal GroundPoint Place => place;

    internal bool Arrived => arrived;

    /// <summary>Stops short of the goal because a neighbour already stands there (set by the separation pass).</summary>
    internal void StopInCrowd()
    {
        arrived = true;
        crowdedAt = remaining;
        seek = Vector3.Zero;
    }

    internal bool Moving => !isStopped && place.IsValid;

    internal bool Seeking => hasDestination && HasPath && !arrived;

    /// <summary>Set by the separation pass: the push away from neighbours, as a velocity.</summary>
    internal Vector3 Separation;

    /// <summary>Frame step 1: a new ground means a new place and path; an object moved by code is found again where it stands.</summary>
    internal void Sync(WalkableGround ground)
    {
        if (groundVersion != ground.Version)
            ForgetGround(ground);
        if (!place.IsValid || !hasWritten || ObjectPosition() != written)
        {
            Relocate(ground);
            FollowCorridor(ground);
        }
    }

    /// <summary>Frame step 3: the velocity that follows the path, braking toward its end.</summary>
    internal void Steer()
    {
        seek = Vector3.Zero;
        Separation = Vector3.Zero;
        if (!hasDestination)
        {
            remaining = 0f;
            arrived = false;
            crowdedAt = -1f;
            return;
        }
        if (!HasPath || !place.IsValid)
        {
            remaining = planQueued ? float.PositiveInfinity : 0f;
            return;
        }
        var pos = place.Position;
        var corners = path!.Corners;
        int last = corners.Length - 1;
        float reach = MathF.Max(0.1f, radius * 0.5f);
        while (corner < last && FlatDistance(pos, corners[corner]) <= reach)
            corner++;
        var target = corners[corner];
        remaining = Vector3.Distance(pos, target) + path.LengthAfter(corner);
        // A little hysteresis at the stopping distance; more for an agent that stopped short against a crowd at its goal.
        if (remaining <= stoppingDistance + 0.01f || (arrived && crowdedAt < 0f && remaining <= stoppingDistance + 0.1f))
            arrived = true;
        else if (crowdedAt >= 0f && remaining <= crowdedAt + radius + 0.25f)
            arrived = true;
        else
        {
            arrived = false;
            crowdedAt = -1f;
        }
        if (arrived || isStopped)
            return;
        var to = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        float len = to.Length();
        if (len < 1e-6f)
            return;
        float s = speed;
        if (AutoBraking && acceleration > 0f)
            s = MathF.Min(s, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance)));
        seek = to * (s / len);
    }

    /// <summary>Frame step 5: velocity toward the wanted one within the acceleration, a move over the ground, a turn.</summary>
    internal void Advance(WalkableGround ground, float dt)
    {
        if (isStopped || !place.IsValid)
        {
            StopMoving();
            return;
        }
        desired = seek + Separation;
        float top = MathF.Max(speed, 0.01f);
        if (desired.LengthSquared() > top * top)
            desired *= top / desired.Length();
        var change = desired - velocity;
        float most = acceleration * dt;
        if (acceleration > 0f && change.LengthSquared() > most * most)
            change *= most / change.Length();
        var v = velocity + change;
        if (v.LengthSquared() < 1e-8f)
        {
            velocity = Vector3.Zero;
            return;
        }
        var before = place.Position;
        place = ground.Move(place, new Vector2(v.X, v.Z) * dt);
        velocity = new Vector3(place.Position.X - before.X, 0f, place.Position.Z - before.Z) / dt;
        Write(place.Position + new Vector3(0f, BaseOffset, 0f));
        if (UpdateRotation)
            Turn(velocity, dt);
        FollowCorridor(ground);
    }

    /// <summary>A fresh path from where the agent stands to the reachable point nearest its destination.</summary>
    internal void Plan(WalkableGround ground, RegionPathFinder finder)
    {
        planQueued = false;
        if (!hasDestination || path == null)
            return;
        if (groundVersion != ground.Version)
            ForgetGround(ground);
        if (!EnsurePlaced(ground) || !ground.FindNearest(destination, ground.IslandOf(place.Region), out var goal))
        {
            path.Clear();
            return;
        }
        if (place.Region == goal.Region)
            path.CorridorBuffer(1)[0] = goal.Region;
        else if (!finder.FindCorridor(ground, place.Position, place.Region, goal.Position, goal.Region, path))
        {
            path.Clear();
            return;
        }
        patches = 0;
        Pull(ground, finder, goal);
    }

    /// <summary>Just switched on: a destination set meanwhile (or kept from before) gets a fresh path from here.</summary>
    internal void Registered(NavigationWorld owner)
    {
        world = owner;
        if (hasDestination)
            owner.RequestPlan(this);
    }

    /// <summary>
    /// A new destination near the old one: when it lies in a region of the corridor, or next to its last one, the
    /// corridor is kept (cut or grown by one) and only the corners are pulled again. False when a search is needed.
    /// </summary>
    internal bool Retarget(WalkableGround ground, RegionPathFinder finder)
    {
        if (path == null || path.CorridorCount == 0 || !place.IsValid || groundVersion != ground.Version
            || path.Corridor[0] != place.Region)
            return false;
        if (!ground.FindNearest(destination, ground.IslandOf(place.Region), out var goal))
            return false;
        var corridor = path.Corridor;
        int at = corridor.IndexOf(goal.Region);
        if (at >= 0)
            path.CorridorBuffer(at + 1);
        else if (patches < MaxPatches && Adjacent(ground, corridor[^1], goal.Region))
        {
            path.AppendToCorridor(goal.Region);
            patches++;
        }
        else
            return false;
        Pull(ground, finder, goal);
        return true;
    }

    /// <summary>Places the agent on the ground if it is not yet; false when there is no ground near it.</summary>
    internal bool EnsurePlaced(WalkableGround ground)
    {
        if (groundVersion != ground.Version)
            ForgetGround(ground);
        if (!place.IsValid)
            Relocate(ground);
        return place.IsValid;
    }

    private void Pull(WalkableGround ground, RegionPathFinder finder, GroundPoint goal)
    {
        finder.StringPull(ground, place.Position, goal.Position, path!);
        float cs = ground.Grid.CellSize;
        bool partial = FlatDistance(goal.Position, destination) > cs || MathF.Abs(goal.Position.Y - destination.Y) > ground.Settings.AgentHeight;
        path!.Status = partial ? NavPathStatus.Partial : NavPathStatus.Complete;
        corner = 0;
        remaining = path.LengthFrom(place.Position);
    }

    private void ForgetGround(WalkableGround ground)
    {
        groundVersion = ground.Version;
        place = GroundPoint.None;
        path?.Clear();
        corner = 0;
        patches = 0;
        if (hasDestination && world != null)
            world.RequestPlan(this);
    }

    private void Relocate(WalkableGround ground)
    {
        var at = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        var s = ground.Settings;
        if (!ground.Locate(at, s.AgentHeight, s.StepHeight, -1, out place))
            ground.FindNearest(at, -1, out place);
        written = ObjectPosition();
        hasWritten = true;
    }

    // A root object's world position is its local one, exactly; reading that spares rebuilding its matrix.
    private Vector3 ObjectPosition() => Transform.Parent == null ? Transform.LocalPosition : Transform.Position;

    private void Write(Vector3 position)
    {
        Transform.Position = position;
        written = ObjectPosition();
        hasWritten = true;
    }

    /// <summary>Drops corridor regions walked through; an agent pushed off the corridor patches it or asks for a new path.</summary>
    private void FollowCorridor(WalkableGround ground)
    {
        if (path == null || path.CorridorCount == 0 || !place.IsValid)
            return;
        var corridor = path.Corridor;
        int window = Math.Min(corridor.Length, 8);
        int at = corridor[..window].IndexOf(place.Region);
        if (at > 0)
            path.TrimCorridor(at);
        else if (at < 0)
        {
            if (patches < MaxPatches && Adjacent(ground, place.Region, corridor[0]))
            {
                path.PrependToCorridor(place.Region);
                patches++;
            }
            else if (!planQueued && world != null)
                world.RequestPlan(this);
        }
    }

    private static bool Adjacent(WalkableGround ground, int a, int b)
    {
        foreach (var p in ground.PortalsOf(a))
            if (p.Region == b)
                return true;
        return false;
    }

    private void Turn(Vector3 direction, float dt)
    {
        if (direction.LengthSquared() < 0.0025f)
            return;
        // The heading written last is kept, so the transform's angles are only worked out again after code turned it.
        if (!hasHeading || Transform.LocalRotation != writtenRotation)
        {
            heading = Transform.EulerAngles.Y;
            hasHeading = true;
        }
        float next = Angles.TurnToward(heading, Angles.HeadingOf(direction.X, direction.Z), angularSpeed * dt);
        if (next == heading)
            return;
        heading = next - 360f * MathF.Floor(next / 360f);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Angles.ToRadians);
        writtenRotation = Transform.LocalRotation;
    }

    private void StopMoving()
    {
        velocity = Vector3.Zero;
        desired = Vector3.Zero;
        seek = Vector3.Zero;
        Separation = Vector3.Zero;
    }

    /// <summary>Where its path ends, or its destination while it has no path.</summary>
    internal Vector3 Goal => HasPath ? path!.Goal : destination;

    internal float Remaining => remaining;

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
