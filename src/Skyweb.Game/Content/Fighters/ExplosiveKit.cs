using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Audio;

namespace Skyweb.Game.Content.Fighters;

/// <summary>
/// Props that go off: a barrel and a parked car. Each is a static collider on the enemy layer (so the hero's
/// fists, feet, weapon and web reach it, and it leaves the walkable ground as it is) with health; when that runs
/// out it sets off an <see cref="Explosions"/> where it stands. A barrel is gone; a car stays as a dark wreck.
/// The meshes and materials are made once and shared by every scene load.
/// </summary>
public static class ExplosiveKit
{
    public const int BarrelHealth = 30;
    public const int CarHealth = 100;
    public const float BarrelRadius = 6f;
    public const float CarRadius = 8f;
    public const float BarrelPush = 1500f;
    public const float CarPush = 2500f;

    /// <summary>Seconds between the prop giving out and the blast.</summary>
    public const float Fuse = 0.1f;

    /// <summary>What a blast looks for: characters, ragdoll limbs and loose props.</summary>
    public static readonly int DetectLayer = Layers.Mask(Layers.Default, Layers.IgnoreRaycast, GameLayers.Player, GameLayers.Enemy, GameLayers.Ragdoll);

    private static readonly Lazy<Looks> looks = new(() => new Looks());

    public static ExplosionsOnDeath Barrel(GameRuntime runtime, string name, SceneObject? parent, Vector3 position, float heading,
        SceneObject? blastFx = null)
    {
        var l = looks.Value;
        var obj = Prop(runtime, name, parent, position, heading, l.Barrel, l.BarrelPaint);
        var solid = obj.AddComponent<CapsuleCollider>();
        solid.Radius = 0.32f;
        solid.Height = 0.95f;
        solid.Center = new Vector3(0f, 0.475f, 0f);
        return Charge(runtime, obj, BarrelHealth, BarrelRadius, BarrelPush, blastFx, wreck: null);
    }

    public static ExplosionsOnDeath Car(GameRuntime runtime, string name, SceneObject? parent, Vector3 position, float heading,
        SceneObject? blastFx = null)
    {
        var l = looks.Value;
        var obj = Prop(runtime, name, parent, position, heading, l.Car, l.CarPaint);
        var solid = obj.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1.9f, 1.55f, 4.3f);
        solid.Center = new Vector3(0f, 0.975f, 0f);
        return Charge(runtime, obj, CarHealth, CarRadius, CarPush, blastFx, l.Burnt);
    }

    private static SceneObject Prop(GameRuntime runtime, string name, SceneObject? parent, Vector3 position, float heading, Mesh mesh, Material paint)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Layer = CombatLayers.Enemy;
        obj.Transform.SetPositionAndRotation(position, Transform.FromEuler(0f, heading, 0f));
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = paint;
        return obj;
    }

    private static ExplosionsOnDeath Charge(GameRuntime runtime, SceneObject obj, int health, float radius, float push,
        SceneObject? blastFx, Material? wreck)
    {
        obj.AddComponent<HealthManager>().HP = health;
        var charge = obj.AddComponent<ExplosionsOnDeath>();
        charge.ExplosionDelay = Fuse;
        charge.Radius = radius;
        charge.pushForce = push;
        charge.forceDirection = forceDirections.Forward_Up;
        charge.DetectLayer = DetectLayer;
        charge.BlastFx = blastFx;
        charge.Wreck = wreck;
        charge.clip = SoundBank.Of(runtime).Explosion;
        return charge;
    }

    private sealed class Looks
    {
        // Built along +Z, standing on the origin; the object's heading turns them.
        public readonly Mesh Barrel = new MeshBuilder()
            .Append(Mesh.Cylinder(0.3f, 0.9f, 18), Matrix4x4.CreateTranslation(0f, 0.45f, 0f))
            .Append(Mesh.Cylinder(0.315f, 0.05f, 18), Matrix4x4.CreateTranslation(0f, 0.3f, 0f))
            .Append(Mesh.Cylinder(0.315f, 0.05f, 18), Matrix4x4.CreateTranslation(0f, 0.62f, 0f))
            .ToMesh("Explosive barrel");

        public readonly Mesh Car = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.65f, 0f), new Vector3(1.9f, 0.9f, 4.3f))
            .AddBox(new Vector3(0f, 1.4f, -0.2f), new Vector3(1.7f, 0.7f, 2.2f))
            .ToMesh("Parked car");

        public readonly Material BarrelPaint = new(ShaderNames.Standard, "Barrel paint") { Color = new Color(0.78f, 0.16f, 0.08f) };
        public readonly Material CarPaint = new(ShaderNames.Standard, "Parked car paint") { Color = new Color(0.24f, 0.45f, 0.36f) };
        public readonly Material Burnt = new(ShaderNames.Standard, "Burnt-out car") { Color = new Color(0.09f, 0.08f, 0.08f) };
    }
}
