using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyweb.Engine.Rendering;

/// <summary>
/// One-shot effects reused instead of made anew: copying a template builds every particle store again, and a
/// fight makes dozens of copies a second. A copy whose systems have finished waits, inactive, for the next
/// <see cref="Spawn"/> of its template. Copies made any other way are destroyed when they finish, as before.
/// </summary>
public sealed class EffectPool
{
    private static readonly ConditionalWeakTable<GameRuntime, EffectPool> pools = new();

    private readonly GameRuntime runtime;
    private readonly Dictionary<SceneObject, Stack<SceneObject>> parked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> templateOf = new(ReferenceEqualityComparer.Instance);
    // Room for an effect's systems from the start: the first spark woken in a fight grew it.
    private readonly List<ParticleSystem> systems = new(16);

    private EffectPool(GameRuntime runtime) => this.runtime = runtime;

    public static EffectPool Of(GameRuntime runtime) => pools.GetValue(runtime, static r => new EffectPool(r));

    internal static EffectPool? Find(GameRuntime runtime) => pools.TryGetValue(runtime, out var pool) ? pool : null;

    /// <summary>Copies waiting for reuse, over every template.</summary>
    public int ParkedCount
    {
        get
        {
            int n = 0;
            foreach (var stack in parked.Values)
                n += stack.Count;
            return n;
        }
    }

    /// <summary>A playing copy of <paramref name="template"/> at the given place: a finished one woken up, or a new one.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (parked.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                if (copy.IsDestroyed)
                {
                    templateOf.Remove(copy);
                    continue;
                }
                copy.Transform.SetParent(parent?.Transform, keepWorldPlacement: false);
                copy.Transform.SetPositionAndRotation(position, rotation);
                Restart(copy);
                copy.SetActive(true);
                return copy;
            }
        }
        var made = runtime.Instantiate(template, position, rotation, parent);
        templateOf[made] = template;
        return made;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> now, parked, until <paramref name="count"/> wait for it: the
    /// first sparks and shots of a fight then wake a copy instead of making one. Call while play is warming up.
    /// </summary>
    public void Prewarm(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        int waiting = 0;
        if (parked.TryGetValue(template, out var stack))
        {
            // Copies parked in a scene that has gone were destroyed with it: let them go now.
            foreach (var copy in stack)
                if (copy.IsDestroyed)
                    templateOf.Remove(copy);
            var live = stack.Where(static c => !c.IsDestroyed).Reverse().ToArray();
            stack.Clear();
            foreach (var copy in live)
                stack.Push(copy);
            waiting = stack.Count;
        }
        for (; waiting < count; waiting++)
        {
            var made = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            templateOf[made] = template;
            TryPark(made);
        }
    }

    /// <summary>Parks a finished copy made by <see cref="Spawn"/>; false for anything else (which is then destroyed).</summary>
    internal bool TryPark(SceneObject copy)
    {
        if (!templateOf.TryGetValue(copy, out var template))
            return false;
        copy.SetActive(false);
        if (!parked.TryGetValue(template, out var stack))
            parked[template] = stack = new Stack<SceneObject>();
        stack.Push(copy);
        return true;
    }

    private void Restart(SceneObject copy)
    {
        systems.Clear();
        copy.GetComponentsInChildren(systems, includeInactive: true);
        foreach (var s in systems)
        {
            s.Clear();
            if (s.PlayOnStart)
                s.Play();
        }
        systems.Clear();
    }
}
