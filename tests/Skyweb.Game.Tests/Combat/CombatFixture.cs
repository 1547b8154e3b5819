using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Combat;

/// <summary>
/// A bare runtime with physics, stepped at 1/60 s, a gameplay manager to count kills, and helpers that put
/// procedural characters with health and reactions on it. Component errors surface as exceptions.
/// </summary>
public sealed class CombatFixture : RuntimeDriver, IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The reaction every test body has on record: an ordinary state and a separate death state.</summary>
    public const Hits RecordedKind = Hits.Right_Hook;
    public const string RecordedState = "Hit_Head_Front";
    public const string RecordedDeath = "KB_MidKO_Back";

    public CombatFixture()
        : base(Frame)
    {
        Log.AddSink(Lines);
        Runtime = new GameRuntime(Log) { CatchErrors = false };
        GameBasics.Install(Runtime);
        Physics = PhysicsWorld.Of(Runtime);
        // Singletons of earlier tests belong to other runtimes.
        ObjectiveHandler.instance = null;
        Manager = Runtime.CreateObject("GameManager").AddComponent<GameManager_762>();
        // Flat walkable ground with its top at y = 0.
        var ground = Runtime.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
    }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public override GameRuntime Runtime { get; }

    public PhysicsWorld Physics { get; }

    public GameManager_762 Manager { get; }

    public double Now => Runtime.Time.GameSeconds;

    /// <summary>
    /// An enemy fighter's body at <paramref name="at"/>: capsule on the enemy layer, health, a reaction
    /// component with one record (<see cref="RecordedKind"/>) and a probe that counts death messages.
    /// </summary>
    public SceneObject Body(string name, Vector3 at, int hp = 100, bool reactions = true)
    {
        var body = HumanoidBuilder.BuildAnimated(Runtime, CharacterKind.EnemyFighter, name);
        body.Layer = GameLayers.Enemy;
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
        obj.Layer = GameLayers.HitBox;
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

    /// <summary>The scenes' collision matrix: each side's attack volumes reach only the other side's bodies.</summary>
    public void UseCombatLayers() => CombatLayers.Apply(Runtime);

    /// <summary>The hero's body: a capsule on the hero's layer with health and hit reactions, facing +Z.</summary>
    public SceneObject Hero(Vector3 at, int hp = 100)
    {
        var hero = Runtime.CreateObject("Player");
        hero.Tag = "Player";
        hero.Layer = CombatLayers.Hero;
        hero.Transform.Position = at;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        hero.AddComponent<RigidBody>().IsKinematic = true;
        hero.AddComponent<HealthManager>().HP = hp;
        hero.AddComponent<EnemyReactionController>();
        hero.AddComponent<DeathProbe>();
        return hero;
    }

    /// <summary>A fighter as the scenes make it, at <paramref name="at"/>, facing <paramref name="heading"/>.</summary>
    public FightingPed Fighter(string name, Vector3 at, Transform? hero, float heading = 0f)
    {
        var ped = FighterKit.Build(Runtime, name, null, hero);
        ped.Transform.Position = at;
        ped.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        ped.Object.AddComponent<DeathProbe>();
        return ped;
    }

    /// <summary>A static wall on a layer the web finds, its face toward -Z at <paramref name="z"/>.</summary>
    public BoxCollider Wall(float z, int layer = GameLayers.Climbable)
    {
        var wall = Runtime.CreateObject("Wall");
        wall.Layer = layer;
        wall.Transform.Position = new Vector3(0f, 5f, z + 0.5f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(30f, 10f, 1f);
        return box;
    }

    public int Count(string line) => Lines.Lines.Count(l => l == line);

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
