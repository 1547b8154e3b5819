using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Player;

namespace Skyweb.Game.Combat;

/// <summary>
/// The weight of a landed blow: attacker and target stand frozen for <see cref="Length"/> game seconds (their
/// animators stopped, the target's agent held until its shove is over), the camera jolts, and once the freeze is over an enemy the hero
/// struck slides back <see cref="PushDistance"/> metres away from it. Only the two fighters stop; the game's time
/// scale is left to the slow-motion shots. Added to a character the first time it takes part in a landing, one of the
/// spares made in the scene's load (<see cref="MakeSpares"/>).
/// </summary>
public sealed class HitStop : Component
{
    public const float Length = 0.07f;
    public const float PushDistance = 0.25f;
    public const float PushTime = 0.1f;
    public const float ShakeMetres = 0.06f;
    public const float ShakeSeconds = 0.25f;

    /// <summary>A push stops this far short of a wall, so a shove never tucks a body into a building.</summary>
    public const float WallGap = 0.4f;

    public Animator? Animator;

    private float remaining;
    private float savedSpeed = 1f;
    private NavAgent? agent;
    private bool agentWasStopped;
    private Vector3 push;
    private float pushLeft;

    /// <summary>True while the freeze holds.</summary>
    public bool Frozen => remaining > 0f;

    /// <summary>
    /// What a hit box does as it lands on <paramref name="target"/>: freezes the box's owner (if it is a character)
    /// and the target, shakes the camera, and queues the target's push away from the owner.
    /// </summary>
    public static void Landed(Component box, SceneObject target)
    {
        var runtime = box.Runtime;
        CameraShaker.Of(runtime).Kick(runtime.Time.RealSeconds, ShakeMetres, ShakeSeconds);
        var attacker = box.GetComponentInParent<Animator>();
        var from = attacker?.Transform.Position ?? box.Transform.Position;
        if (attacker != null && attacker.Object != target)
            On(attacker.Object, attacker).Hold(Length, Vector3.Zero);
        var targetAnimator = target.GetComponentInParent<Animator>() ?? target.GetComponent<CharacterAI>()?.m_animator;
        var away = target.Transform.Position - from;
        away.Y = 0f;
        // Only the hero's blows shove: the player keeps the hero where the stick puts it. A gunman stands its ground.
        bool shoves = box.Object.Layer == CombatLayers.HeroAttack && target.GetComponent<Combatant>() is not { Give: <= 0f };
        var shove = shoves && away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) * PushDistance : Vector3.Zero;
        On(target, targetAnimator).Hold(Length, shove);
    }

    private static HitStop On(SceneObject obj, Animator? animator)
    {
        var stop = obj.GetComponent<HitStop>();
        if (stop == null)
        {
            var spares = RuntimeSlot<Spares>.Of(obj.Runtime).Stops;
            stop = (HitStop)obj.AddComponent(spares.Count > 0 ? spares.Pop() : new HitStop());
        }
        stop.Animator ??= animator;
        return stop;
    }

    /// <summary>
    /// Makes a freeze, not yet on anyone, for each body of the scene now loaded that could take part in a landing
    /// (asleep ones too), and room for it on the body, once a load: the first landing on each takes one instead of
    /// making it in the fight.
    /// </summary>
    public static void MakeSpares(GameRuntime runtime)
    {
        var spares = RuntimeSlot<Spares>.Of(runtime);
        if (spares.ForLoad == runtime.Scenes.LoadCount)
            return;
        spares.ForLoad = runtime.Scenes.LoadCount;
        int bodies = 0;
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsTemplate || o.IsDestroyed || o.GetComponent<HitStop>() != null)
                continue;
            if (o.GetComponent<Animator>() != null || o.GetComponent<HealthManager>() != null || o.GetComponent<ShooterHealth>() != null)
            {
                bodies++;
                o.ReserveComponents(1);
            }
        }
        while (spares.Stops.Count < bodies)
            spares.Stops.Push(new HitStop());
    }

    private sealed class Spares
    {
        public readonly Stack<HitStop> Stops = new();
        public int ForLoad = -1;
    }

    private void Hold(float seconds, Vector3 shove)
    {
        if (!Frozen)
            savedSpeed = Animator?.Speed ?? 1f;
        // Held from the blow to the end of the shove: an agent walking back at once would swallow it.
        if (agent == null && GetComponent<NavAgent>() is { } own)
        {
            agent = own;
            agentWasStopped = own.IsStopped;
            own.IsStopped = true;
        }
        remaining = MathF.Max(remaining, seconds);
        Animator?.Speed = 0f;
        if (shove != Vector3.Zero)
        {
            push = Clear(shove);
            pushLeft = PushTime;
        }
    }

    // A motor sets its animator's speed at each physics step: the freeze is put back after them, before the pose.
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (Frozen)
        {
            remaining -= dt;
            if (Frozen)
            {
                Animator?.Speed = 0f;
                return;
            }
            Animator?.Speed = savedSpeed;
        }
        if (pushLeft > 0f && dt > 0f)
        {
            float share = MathF.Min(dt, pushLeft) / PushTime;
            pushLeft -= dt;
            Transform.Position += push * share;
            if (pushLeft > 0f)
                return;
        }
        if (agent != null && !agent.IsDestroyed)
            agent.IsStopped = agentWasStopped;
        agent = null;
    }

    private Vector3 Clear(Vector3 shove)
    {
        float length = shove.Length();
        var chest = Transform.Position + Vector3.UnitY;
        if (!PhysicsWorld.Of(Runtime).Raycast(chest, shove / length, length + WallGap, CombatLayers.WallMask, out var hit))
            return shove;
        return shove / length * MathF.Max(0f, hit.Distance - WallGap);
    }
}
