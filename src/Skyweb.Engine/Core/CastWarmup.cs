namespace Skyweb.Engine;

/// <summary>
/// The runtime remembers the answers to type tests (<c>is T</c> in shared generic code, stores into arrays of a
/// base type) in one table that doubles when it fills: in the middle of play, a new array of up to ~96 KB, whenever
/// enough new pairs of a component type and a looked-up type have come. After a frame that met new component types,
/// each is tested against every type a component could be looked up by, so the table grows in the load instead.
/// </summary>
internal static class CastWarmup
{
    private static readonly object gate = new();
    private static readonly HashSet<Type> learned = [];
    private static Type[] from = [];
    private static Type[] to = [];
    // Warmed on the thread that met them, so one runtime's load is never paid for in another's frame.
    [ThreadStatic]
    private static List<Type>? metHere;

    /// <summary>A component type has been met (its first component, or a type prepared ahead).</summary>
    public static void Learn(Type type) => (metHere ??= []).Add(type);

    /// <summary>Cheap on a frame in which this thread met no new component type.</summary>
    public static void AfterFrame()
    {
        var met = metHere;
        if (met == null || met.Count == 0)
            return;
        lock (gate)
        {
            foreach (var t in met)
                learned.Add(t);
            met.Clear();
            // Only the pairs the new types bring.
            int oldFrom = from.Length, oldTo = to.Length;
            Gather();
            Warm(from, oldFrom, to, 0);
            Warm(from, 0, to, oldTo);
        }
    }

    // Keeps the order of what was gathered before, so new types come last.
    private static void Gather()
    {
        if (learned.Count == from.Length)
            return;
        var sources = new List<Type>(from);
        var known = new HashSet<Type>(from);
        foreach (var t in learned)
            if (known.Add(t))
                sources.Add(t);
        var targets = new List<Type>(to);
        var seen = new HashSet<Type>(to);
        for (int k = from.Length; k < sources.Count; k++)
        {
            for (var b = sources[k]; b != null; b = b.BaseType)
                if (seen.Add(b))
                    targets.Add(b);
            foreach (var i in sources[k].GetInterfaces())
                if (seen.Add(i))
                    targets.Add(i);
        }
        from = [.. sources];
        to = [.. targets];
    }

    private static void Warm(Type[] sources, int firstSource, Type[] targets, int firstTarget)
    {
        for (int t = firstTarget; t < targets.Length; t++)
            for (int s = firstSource; s < sources.Length; s++)
                _ = targets[t].IsAssignableFrom(sources[s]);
    }
}
