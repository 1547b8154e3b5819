using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Game.Life;

// Walking: corner to corner round the blocks, over the streets when the lights let them, and away at a run from
// fights, shots and blasts until the fright wears off.
public sealed partial class CityLife
{
    public const float RunPace = 4.6f;

    /// <summary>Nobody dawdles over a street.</summary>
    public const float CrossPace = 1.6f;

    /// <summary>People run from a blast this far away at least.</summary>
    public const float BlastHeard = 24f;

    /// <summary>A fright lasts this long after the last thing that caused it.</summary>
    public const float FearMin = 6f;
    public const float FearMax = 9f;

    /// <summary>Seconds of fright left when a runner starts slowing back to a walk.</summary>
    private const float CalmingFrom = 2f;

    private const float TurnRate = 540f;

    private Walker NewWalker()
    {
        var (root, animator) = WalkerLooks.Build(Runtime, "Pedestrian " + walkers.Count, walkersRoot, random);
        var w = new Walker
        {
            Object = root,
            Animator = animator,
            Pace = random.Range(1.15f, 1.6f),
            Offset = new Vector3(random.Range(-0.6f, 0.6f), 0f, random.Range(-0.6f, 0.6f)),
        };
        walkers.Add(w);
        return w;
    }

    private void PlaceWalker(Walker w)
    {
        var g = Grid!;
        int from = random.RangeInclusive(0, g.CornerCount - 1);
        // Along the block's side to start with: nobody starts in the road.
        int to = g.Link(from, random.RangeInclusive(0, 1));
        StartWalker(w, from, to, -1f);
        // Out of step with one another from the first frame.
        w.Animator.Update(random.Range(0f, 1f));
    }

    /// <summary>On its way from one corner to the next, <paramref name="s"/> metres along (negative: anywhere).</summary>
    private void StartWalker(Walker w, int from, int to, float s)
    {
        var g = Grid!;
        if (LinkBetween(from, to) < 0)
            throw new ArgumentException($"pavement corners {from} and {to} are not linked");
        Walk(w, from, to);
        w.S = s < 0f ? random.Range(0f, w.Length) : s;
        w.Speed = w.Pace;
        w.Animator.SetFloat(WalkerLooks.SpeedParameter, w.Speed);
        var d = Vector3.Normalize(g.Corner(to) - g.Corner(from));
        w.Heading = Angles.HeadingOf(d.X, d.Z);
        Pose(w, 0f);
    }

    private void Walk(Walker w, int from, int to)
    {
        var g = Grid!;
        w.From = from;
        w.To = to;
        w.S = 0f;
        w.Length = Vector3.Distance(g.Corner(from), g.Corner(to));
        w.Waiting = false;
        w.Crossing = StreetGrid.IsCrossing(LinkBetween(from, to));
    }

    private void StepWalker(Walker w, float dt)
    {
        var g = Grid!;
        if (w.Fear > 0f)
            w.Fear = MathF.Max(0f, w.Fear - dt);
        if (w.Waiting)
            ChooseWay(w);
        float walk = w.Crossing ? MathF.Max(w.Pace, CrossPace) : w.Pace;
        float pace = w.Waiting || (!w.Frightened && HeroInTheWay(w)) ? 0f : w.Fear > CalmingFrom ? RunPace : w.Fear > 0f ? walk + (RunPace - walk) * w.Fear / CalmingFrom : walk;
        // Run up or slow down over a moment, never at once.
        w.Speed += Math.Clamp(pace - w.Speed, -6f * dt, 6f * dt);
        if (!w.Waiting)
        {
            w.S += w.Speed * dt;
            if (w.S >= w.Length)
            {
                w.S = w.Length;
                ChooseWayFrom(w, w.To, w.From);
            }
        }
        w.Animator.SetFloat(WalkerLooks.SpeedParameter, w.Speed);
        Pose(w, dt);
    }

    // Standing at a kerb: look again whether the lights let them over.
    private void ChooseWay(Walker w)
    {
        var g = Grid!;
        int link = LinkBetween(w.From, w.To);
        if (w.Frightened || link < 0 || g.MayCross(w.From, link, clock, CrossingTime(w)))
            w.Waiting = false;
    }

    private void ChooseWayFrom(Walker w, int corner, int came)
    {
        var g = Grid!;
        Span<int> options = stackalloc int[StreetGrid.LinksPerCorner];
        int n = 0, best = -1;
        float bestAway = float.MinValue;
        for (int link = 0; link < StreetGrid.LinksPerCorner; link++)
        {
            int to = g.Link(corner, link);
            if (to < 0 || to == came)
                continue;
            options[n++] = link;
            if (w.Frightened)
            {
                var d = Vector3.Normalize(g.Corner(to) - g.Corner(corner));
                float away = Vector3.Dot(d, g.Corner(corner) - w.FearFrom);
                if (away > bestAway)
                {
                    bestAway = away;
                    best = link;
                }
            }
        }
        int chosen = best >= 0 ? best : options[random.RangeInclusive(0, n - 1)];
        Walk(w, corner, g.Link(corner, chosen));
        if (StreetGrid.IsCrossing(chosen) && !w.Frightened && !g.MayCross(corner, chosen, clock, CrossingTime(w)))
            w.Waiting = true;
    }

    // Nobody walks into the hero: they stop in front of him until he steps aside.
    private bool HeroInTheWay(Walker w)
    {
        if (Hero is not { Object.IsDestroyed: false } hero)
            return false;
        var rel = hero.Position - w.Position;
        if (MathF.Abs(rel.Y) > 2f)
            return false;
        rel.Y = 0f;
        var g = Grid!;
        var d = (g.Corner(w.To) - g.Corner(w.From)) / MathF.Max(w.Length, 1e-3f);
        float along = Vector3.Dot(rel, d);
        return along > 0f && along < 1.2f && (rel - d * along).LengthSquared() < 0.6f * 0.6f;
    }

    private static float CrossingTime(Walker w) => w.Length / MathF.Max(w.Pace, CrossPace) + 0.5f;

    private int LinkBetween(int from, int to)
    {
        for (int link = 0; link < StreetGrid.LinksPerCorner; link++)
            if (Grid!.Link(from, link) == to)
                return link;
        return -1;
    }

    /// <summary>People within reach of a fight, a shot or a blast run from it.</summary>
    private void Frighten(Disturbance notice)
    {
        // A bang is heard well beyond what it knocks over.
        float reach = notice.Kind == DisturbanceKind.Blast ? MathF.Max(notice.Radius * 3f, BlastHeard) : notice.Radius + 4f;
        foreach (var w in walkers)
        {
            if (!Near(w.Position, notice.Position, reach))
                continue;
            w.Fear = random.Range(FearMin, FearMax);
            w.FearFrom = notice.Position;
            w.Waiting = false;
            // Heading toward it: turn back the way they came.
            var g = Grid!;
            var along = g.Corner(w.To) - g.Corner(w.From);
            if (Vector3.Dot(along, notice.Position - w.Position) > 0f)
            {
                (w.From, w.To) = (w.To, w.From);
                w.S = w.Length - w.S;
            }
        }
    }

    private void Pose(Walker w, float dt)
    {
        var g = Grid!;
        var a = g.Corner(w.From);
        var d = (g.Corner(w.To) - a) / MathF.Max(w.Length, 1e-3f);
        w.Position = a + d * w.S + w.Offset + new Vector3(0f, PavementHeight(w), 0f);
        if (!w.Waiting && d.LengthSquared() > 1e-6f)
            w.Heading = dt > 0f ? Angles.TurnToward(w.Heading, Angles.HeadingOf(d.X, d.Z), TurnRate * dt) : Angles.HeadingOf(d.X, d.Z);
        w.Object.Transform.SetPositionAndRotation(w.Position, Transform.FromEuler(0f, w.Heading, 0f));
    }

    // On the kerb's slabs, and down in the road on a crossing.
    private float PavementHeight(Walker w)
    {
        var g = Grid!;
        if (!w.Crossing)
            return g.Kerb;
        float kerbRun = g.Pitch / 2f - g.HalfWidth - g.Walk;
        return w.S > kerbRun && w.S < w.Length - kerbRun ? 0f : g.Kerb;
    }
}
