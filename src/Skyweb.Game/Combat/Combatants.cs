using System.Numerics;
using Skyweb.Engine;

namespace Skyweb.Game.Combat;

/// <summary>
/// The runtime's live <see cref="Combatant"/>s in the order they came, so the pushes are the same from run to run.
/// </summary>
public sealed class Combatants
{
    /// <summary>Bodies further apart in height than this stand on different floors and never push.</summary>
    public const float FloorGap = 1.5f;

    private readonly List<Combatant> all = new();
    private long apartAt = -1;

    public static Combatants Of(GameRuntime runtime) => RuntimeSlot<Combatants>.Of(runtime);

    public IReadOnlyList<Combatant> All => all;

    public void Join(Combatant c)
    {
        if (IndexOf(c) < 0)
            all.Add(c);
    }

    public void Leave(Combatant c)
    {
        int i = IndexOf(c);
        if (i >= 0)
            all.RemoveAt(i);
    }

    // By reference: the list's own search makes the type's comparer the first time it looks through anyone, in a fight.
    private int IndexOf(Combatant c)
    {
        for (int i = 0; i < all.Count; i++)
            if (ReferenceEquals(all[i], c))
                return i;
        return -1;
    }

    private int roomForLoad = -1;

    /// <summary>
    /// Makes room for every combatant of the scene now loaded, asleep ones too, once a load: the first one to
    /// start asks, so a group woken by an objective joins without growing the list.
    /// </summary>
    public void MakeRoom(GameRuntime runtime)
    {
        if (roomForLoad == runtime.Scenes.LoadCount)
            return;
        roomForLoad = runtime.Scenes.LoadCount;
        int count = 0;
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsTemplate && !objects[i].IsDestroyed && objects[i].GetComponent<Combatant>() != null)
                count++;
        all.EnsureCapacity(count);
    }

    /// <summary>
    /// Pushes every overlapping pair of standing characters apart on the ground plane, each side by its share
    /// of the pair's <see cref="Combatant.Give"/>; once a frame, whoever asks first.
    /// </summary>
    public void KeepApart(long frame)
    {
        if (apartAt == frame)
            return;
        apartAt = frame;
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (a.IsDestroyed || !a.Standing)
                continue;
            for (int j = i + 1; j < all.Count; j++)
            {
                var b = all[j];
                if (!b.IsDestroyed && b.Standing)
                    Part(a, b);
            }
        }
    }

    private static void Part(Combatant a, Combatant b)
    {
        float total = a.Give + b.Give;
        if (!(total > 0f))
            return;
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        if (MathF.Abs(pa.Y - pb.Y) > FloorGap)
            return;
        var d = new Vector3(pb.X - pa.X, 0f, pb.Z - pa.Z);
        float least = a.Radius + b.Radius;
        float dist = d.Length();
        if (dist >= least)
            return;
        // Standing on the same spot: part them along the first one's right, a way that stays the same each run.
        var dir = dist > 1e-4f ? d / dist : Flat(a.Transform.Right);
        float overlap = least - dist;
        a.Transform.Position = pa - dir * (overlap * a.Give / total);
        b.Transform.Position = pb + dir * (overlap * b.Give / total);
    }

    /// <summary>
    /// The nearest living enemy within <paramref name="reach"/> metres of <paramref name="from"/> and within
    /// <paramref name="halfArc"/> degrees either side of <paramref name="forward"/> on the ground plane; none behind.
    /// </summary>
    public Combatant? NearestEnemy(Vector3 from, Vector3 forward, float reach, float halfArc)
    {
        var ahead = Flat(forward);
        if (ahead == Vector3.Zero)
            return null;
        float cos = MathF.Cos(halfArc * Angles.ToRadians);
        Combatant? best = null;
        float bestDist = float.MaxValue;
        foreach (var c in all)
        {
            if (c.IsDestroyed || !c.Enemy || !c.Alive)
                continue;
            var to = c.Transform.Position - from;
            if (MathF.Abs(to.Y) > MathF.Max(reach, FloorGap))
                continue;
            var flat = new Vector3(to.X, 0f, to.Z);
            float dist = flat.Length();
            if (dist > reach || dist >= bestDist || dist < 1e-4f || Vector3.Dot(flat / dist, ahead) < cos)
                continue;
            best = c;
            bestDist = dist;
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
