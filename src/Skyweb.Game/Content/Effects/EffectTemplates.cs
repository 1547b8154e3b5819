using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Effects;

/// <summary>
/// The game's one-shot effects as templates, made once per runtime on first use and kept across scene
/// loads. Instantiate one where it happens and forget it: every copy plays at once and removes itself when
/// its last particle has gone. <see cref="MuzzleFlash"/> and <see cref="Tracer"/> point along the copy's forward.
/// </summary>
public static partial class EffectTemplates
{
    public const string DustName = "Dust";
    public const string DeathPuffName = "DeathPuff";
    public const string BlastName = "Blast";
    public const string MuzzleFlashName = "MuzzleFlash";
    public const string TracerName = "Tracer";
    public const string HitSparksName = "HitSparks";

    private sealed class Made
    {
        public readonly Dictionary<string, SceneObject> ByName = new(StringComparer.Ordinal);
    }

    /// <summary>A low puff of ground dust at the feet, for getting up or landing.</summary>
    public static SceneObject Dust(GameRuntime runtime) => Get(runtime, DustName, BuildDust);

    /// <summary>A pale cloud where a body goes down for good.</summary>
    public static SceneObject DeathPuff(GameRuntime runtime) => Get(runtime, DeathPuffName, BuildDeathPuff);

    /// <summary>An explosion: flash, fireball, smoke, embers and debris, with its sound.</summary>
    public static SceneObject Blast(GameRuntime runtime) => Get(runtime, BlastName, BuildBlast);

    /// <summary>A gun's flame and a wisp of smoke, carried with the muzzle.</summary>
    public static SceneObject MuzzleFlash(GameRuntime runtime) => Get(runtime, MuzzleFlashName, BuildMuzzleFlash);

    /// <summary>A bright streak flying away along forward for about 20 m.</summary>
    public static SceneObject Tracer(GameRuntime runtime) => Get(runtime, TracerName, BuildTracer);

    /// <summary>Sparks and a small flash where a blow lands.</summary>
    public static SceneObject HitSparks(GameRuntime runtime) => Get(runtime, HitSparksName, BuildHitSparks);

    private static SceneObject Get(GameRuntime runtime, string name, Action<GameRuntime, SceneObject> build)
    {
        var made = RuntimeSlot<Made>.Of(runtime).ByName;
        if (made.TryGetValue(name, out var template) && !template.IsDestroyed)
            return template;
        template = runtime.CreateTemplate(name);
        template.KeepAcrossSceneLoads();
        build(runtime, template);
        made[name] = template;
        return template;
    }

    /// <summary>A one-shot particle layer on <paramref name="root"/> itself (no name) or on a child of it.</summary>
    private static ParticleSystem Layer(GameRuntime runtime, SceneObject root, string? child, Action<ParticleSystem> setUp)
    {
        var obj = child == null ? root : runtime.CreateObject(child, root);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.05f;
        ps.EmissionRate = 0f;
        setUp(ps);
        // Only the root's layer ends the effect; it waits for the others.
        ps.DestroyWhenDone = child == null;
        ps.MaxParticles = PoolFor(ps);
        return ps;
    }

    // One-shots need no more room than their bursts.
    private static int PoolFor(ParticleSystem ps)
    {
        int n = 0;
        foreach (var b in ps.Bursts)
            n += b.Count;
        return Math.Max(n, 1);
    }

    private static Color Rgba(float r, float g, float b, float a) => new(r, g, b, a);
}
