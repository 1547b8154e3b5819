using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Tests.Combat;

/// <summary>
/// Street characters and blasts on the combat fixture's ground: characters as the levels make them, a bare
/// one whose pelvis is a lone floating body the test drives, effect templates to count, and rigid balls.
/// </summary>
public sealed class StreetFixture : IDisposable
{
    public StreetFixture() => Fx.UseCombatLayers();

    public CombatFixture Fx { get; } = new();

    public GameRuntime Runtime => Fx.Runtime;

    public double Now => Fx.Now;

    public void Dispose() => Fx.Dispose();

    /// <summary>A street character as the levels make it, facing <paramref name="heading"/>.</summary>
    public CharacterAI Street(string name, Vector3 at, Transform? hero, float heading = 0f, SceneObject? deathFx = null) =>
        StreetKit.Build(Runtime, name, null, hero, at, heading, deathFx: deathFx);

    /// <summary>A point the characters chase: no collider, so no swing ever lands on it.</summary>
    public Transform Mark(Vector3 at)
    {
        var mark = Runtime.CreateObject("Mark");
        mark.Transform.Position = at;
        return mark.Transform;
    }

    /// <summary>
    /// A walker with agent, health and <see cref="CharacterAI"/> whose pelvis is a lone 1 kg ball floating 3 m up
    /// without gravity, and whose hero stands far beyond its alert area.
    /// </summary>
    public (CharacterAI Ai, RigidBody Pelvis) Bare(float standDelay)
    {
        var walker = Runtime.CreateObject("Bare Walker");
        walker.AddComponent<NavAgent>();
        walker.AddComponent<HealthManager>();
        var ai = walker.AddComponent<CharacterAI>();
        var pelvis = Runtime.CreateObject("Bare Pelvis");
        pelvis.Layer = RagdollBuilder.Layer;
        pelvis.Transform.Position = new Vector3(0f, 3f, 0f);
        pelvis.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = pelvis.AddComponent<RigidBody>();
        body.UseGravity = false;
        ai.Pelvis = pelvis.Transform;
        ai.ThisRagdol = Runtime.CreateObject("Bare Body").Transform;
        ai.Target = Mark(new Vector3(100f, 0f, 100f));
        ai.AlertArea = 15f;
        ai.StandDelay = standDelay;
        return (ai, body);
    }

    /// <summary>An effect template; its copies keep its name.</summary>
    public SceneObject Effect(string name) => Runtime.CreateTemplate(name);

    public int Copies(string name) => Runtime.Objects.Count(o => o.Name == name && !o.IsTemplate && !o.IsDestroyed);

    /// <summary>A 2 kg ball of radius <paramref name="radius"/> floating without gravity on the default layer.</summary>
    public RigidBody Ball(Vector3 at, float radius = 0.5f)
    {
        var ball = Runtime.CreateObject("Ball");
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>().Radius = radius;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    /// <summary>An explosion at <paramref name="at"/> facing +X, looking for what explosive props look for.</summary>
    public Explosions Blast(Vector3 at, float radius, float push, forceDirections direction, float delay = 0f)
    {
        var obj = Runtime.CreateObject("Explosion");
        obj.Transform.SetPositionAndRotation(at, Transform.FromEuler(0f, 90f, 0f));
        var blast = obj.AddComponent<Explosions>();
        blast.Radius = radius;
        blast.pushForce = push;
        blast.forceDirection = direction;
        blast.ExplosionDelay = delay;
        blast.DetectLayer = ExplosiveKit.DetectLayer;
        return blast;
    }
}
