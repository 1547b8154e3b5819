using System.Numerics;

namespace Skyweb.Engine.Navigation;

// The agents' pass, once per frame: notice moves and a new ground, find waiting paths (a few per frame, in
// the order asked), steer every agent, push neighbours apart, then move them all, in the order they were
// switched on. Separation reads every position from before anyone moves this frame.
public sealed partial class NavigationWorld
{
    private const int HashBuckets = 1024;

    // Agents keep this share of their combined radii between them on top of the radii.
    private const float Padding = 0.1f;

    private const float RestingOverlap = 0.02f;

    private readonly List<NavAgent> agents = new();
    private readonly int[] bucketHead = new int[HashBuckets];
    private NavAgent?[] queue = new NavAgent?[64];
    private int queueHead;
    private int queueCount;
    private int[] bucketNext = new int[64];
    private int[] cellX = new int[64];
    private int[] cellZ = new int[64];
    private long updatedFrame = -1;

    /// <summary>Active, enabled agents in the order they were switched on.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>How strongly agents push each other apart, as a share of their speed at full overlap.</summary>
    public float SeparationWeight { get; set; } = 1.5f;

    internal void Register(NavAgent agent)
    {
        if (agent.ListIndex >= 0)
            return;
        agent.ListIndex = agents.Count;
        agents.Add(agent);
        agent.Registered(this);
    }

    internal void Unregister(NavAgent agent)
    {
        int i = agent.ListIndex;
        if (i < 0 || i >= agents.Count || agents[i] != agent)
            return;
        agents.RemoveAt(i);
        for (int k = i; k < agents.Count; k++)
            agents[k].ListIndex = k;
        agent.ListIndex = -1;
    }

    /// <summary>Queues a path search for the agent (once, however often it is asked).</summary>
    internal void RequestPlan(NavAgent agent)
    {
        if (agent.PlanQueued)
            return;
        agent.PlanQueued = true;
        if (queueCount == queue.Length)
        {
            var bigger = new NavAgent?[queue.Length * 2];
            for (int i = 0; i < queueCount; i++)
                bigger[i] = queue[(queueHead + i) % queue.Length];
            queue = bigger;
            queueHead = 0;
        }
        queue[(queueHead + queueCount++) % queue.Length] = agent;
    }

    /// <summary>Runs the agents' pass if it has not run this frame.</summary>
    internal void UpdateAgents()
    {
        long frame = runtime.Time.FrameCount;
        if (frame == updatedFrame)
            return;
        updatedFrame = frame;
        var g = EnsureGround();
        for (int i = 0; i < agents.Count; i++)
            agents[i].Sync(g);
        RunPlans(g);
        float dt = runtime.Time.DeltaTime;
        if (dt <= 0f)
            return;
        for (int i = 0; i < agents.Count; i++)
            agents[i].Steer();
        Separate();
        for (int i = 0; i < agents.Count; i++)
            agents[i].Advance(g, dt);
    }

    private void RunPlans(WalkableGround g)
    {
        int budget = PlansPerFrame;
        while (queueCount > 0 && budget > 0)
        {
            var agent = queue[queueHead]!;
            queue[queueHead] = null;
            queueHead = (queueHead + 1) % queue.Length;
            queueCount--;
            if (!agent.PlanQueued)
                continue;
            if (agent.ListIndex < 0 || agent.IsDestroyed)
            {
                agent.PlanQueued = false;
                continue;
            }
            agent.Plan(g, finder);
            budget--;
        }
    }

    /// <summary>
    /// Each agent on the ground is pushed away from every neighbour on its level closer than their radii plus padding,
    /// the more the closer. An agent that touches a neighbour standing at (or next to) much the same goal counts as
    /// arrived too, so a group sent to one point settles around it instead of all pushing for the one spot.
    /// </summary>
    private void Separate()
    {
        int n = agents.Count;
        if (bucketNext.Length < n)
        {
            int size = Math.Max(n, bucketNext.Length * 2);
            bucketNext = new int[size];
            cellX = new int[size];
            cellZ = new int[size];
        }
        float largest = 0f;
        for (int i = 0; i < n; i++)
            largest = MathF.Max(largest, agents[i].Radius);
        float cell = MathF.Max(1f, 2f * largest * (1f + Padding));
        Array.Fill(bucketHead, -1);
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a.Place.IsValid)
                continue;
            var p = a.Place.Position;
            cellX[i] = (int)MathF.Floor(p.X / cell);
            cellZ[i] = (int)MathF.Floor(p.Z / cell);
            int b = Bucket(cellX[i], cellZ[i]);
            bucketNext[i] = bucketHead[b];
            bucketHead[b] = i;
        }
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a.Moving)
                continue;
            var push = Vector3.Zero;
            var pa = a.Place.Position;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int cx = cellX[i] + dx, cz = cellZ[i] + dz;
                    for (int j = bucketHead[Bucket(cx, cz)]; j >= 0; j = bucketNext[j])
                    {
                        if (j == i || cellX[j] != cx || cellZ[j] != cz)
                            continue;
                        var b = agents[j];
                        var pb = b.Place.Position;
                        if (MathF.Abs(pa.Y - pb.Y) * 2f > MathF.Min(a.Height, b.Height))
                            continue;
                        float reach = (a.Radius + b.Radius) * (1f + Padding);
                        var away = new Vector3(pa.X - pb.X, 0f, pa.Z - pb.Z);
                        float d = away.Length();
                        if (d >= reach || reach <= 0f)
                            continue;
                        // The last sliver of overlap is let be, so pushed agents come to rest rather than creep apart for ever.
                        float overlap = (reach - d) / reach;
                        if (overlap > RestingOverlap)
                            push += (d > 1e-5f ? away / d : Split(i, j)) * overlap;
                        if (a.Seeking && (b.Arrived || b.Remaining <= b.StoppingDistance + reach) && b.HasDestination
                            && Vector3.Distance(a.Goal, b.Goal) <= reach)
                            a.StopInCrowd();
                    }
                }
            a.Separation = push * (MathF.Max(a.Speed, 0.5f) * SeparationWeight);
        }
    }

    /// <summary>Opposite directions for two agents on the very same spot, the same on every run.</summary>
    private static Vector3 Split(int i, int j)
    {
        float angle = Math.Min(i, j) * 2.3999632f;
        var u = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        return i < j ? u : -u;
    }

    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) % HashBuckets);
}
