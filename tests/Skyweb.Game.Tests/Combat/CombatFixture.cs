using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Combat;

/// <summary>
/// A bare runtime with physics, stepped at 1/60 s, a gameplay manager to count kills, and helpers that put
/// procedural characters with health and reactions on it. Component errors surface as exceptions.
/// </summary>
public sealed class CombatFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The reaction every test body has on record: an ordinary state and a separate death state.</summary>
    public const Hits RecordedKind = Hits.Right_Hook;
    public const string RecordedState = "Hit_Head_Front";
    public const string RecordedDeath = "KB_MidKO_Back";

    public CombatFixture()
    {
        Log.AddSink(Lines);
        Runtime = new GameRuntime(Log) { CatchErrors = false };
        Physics = PhysicsWorld.Of(Runtime);
        // Singletons of earlier tests belong to other runtimes.
        ObjectiveHandler.instance = null;
        Manager = Runtime.CreateObject("GameManager").AddComponent<GameManager_762>();
    }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public GameRuntime Runtime { get; }

    public PhysicsWorld Physics { get; }

    public GameManager_762 Manager { get; }

    public double Now => Runtime.Time.GameSeconds;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.RunFrame(Frame);
    }

    /// <summary>Steps until the condition holds after a frame; the frames it took.</summary>
    public int Until(string what, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition())
                return i;
        }
        throw new Xunit.Sdk.XunitException($"'{what}' did not happen within {maxFrames} frames");
    }

    /// <summary>
    /// An enemy fighter's body at <paramref name="at"/>: capsule on the enemy layer, health, a reaction
    /// component with one record (<see cref="RecordedKind"/>) and a probe that counts death messages.
    /// </summary>
    public SceneObject Body(string name, Vector3 at, int hp = 100, bool reactions = true)
    {
        var body = HumanoidBuilder.BuildAnimated(Runtime, CharacterKind.EnemyFighter, name);
        body.Layer = Layers.Enemy;
        body.Transform.Position = at;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<HealthManager>().HP = hp;
        if (reactions)
        {
            var erc = body.AddComponent<EnemyReactionController>();
            erc.ReactionLayer = EnemyAnimator.FighterReactionLayer;
            erc.hitReactions = [new HitReaction { hitType = RecordedKind, State = RecordedState, DeathState = RecordedDeath }];
        }
        body.AddComponent<DeathProbe>();
        return body;
    }

    /// <summary>A switched-off hit box (a trigger capsule) standing at <paramref name="at"/>.</summary>
    public HitBox Box(Vector3 at, Hits kind = RecordedKind, int value = -1)
    {
        var obj = Runtime.CreateObject("Fist");
        obj.Layer = Layers.HitBox;
        obj.Transform.Position = at;
        var col = obj.AddComponent<CapsuleCollider>();
        col.IsTrigger = true;
        col.Radius = 0.15f;
        col.Height = 0.3f;
        col.Enabled = false;
        var box = obj.AddComponent<HitBox>();
        box.hit = kind;
        box.HitValue = value;
        return box;
    }

    /// <summary>Switches the box on and steps until it has landed (switched itself off).</summary>
    public void Land(HitBox box)
    {
        var col = box.GetComponent<Collider>()!;
        col.Enabled = true;
        Until("the box lands", () => !col.Enabled, 30);
    }

    public static string LayerState(SceneObject body, int layer) => body.GetComponent<Animator>()!.GetCurrentState(layer).Name;

    public void Dispose()
    {
        Physics.Dispose();
        Log.RemoveSink(Lines);
    }
}

/// <summary>Counts the death messages its object receives.</summary>
public sealed class DeathProbe : Component
{
    public int Deaths;
    public int WebDeaths;
    public RaycastHit WebHit;

    public void OnDeath() => Deaths++;

    public void OnDeathWeb(RaycastHit hit)
    {
        WebDeaths++;
        WebHit = hit;
    }
}
