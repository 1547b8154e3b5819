using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Combat;

/// <summary>
/// The web projectile's template: a weightless ball of web on a rigid body with the web's trigger. The hero's
/// throw pushes it once with 4000 N for one physics step, so its mass sets its speed (about 20 m/s).
/// </summary>
public static class WebProjectile
{
    public const float Mass = 4f;
    public const float Radius = 0.22f;

    private static readonly Lazy<(Mesh Mesh, Material Material)> look = new(() =>
        (Mesh.Sphere(Radius * 0.8f, 12, 8), new Material(ShaderNames.Unlit, "Web ball") { Color = new Color(0.95f, 0.97f, 1f) }));

    public static SceneObject Template(GameRuntime runtime)
    {
        var t = runtime.CreateTemplate("WebTemplate");
        t.Layer = CombatLayers.Web;
        var body = t.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.CanSleep = false;
        var trigger = t.AddComponent<SphereCollider>();
        trigger.Radius = Radius;
        trigger.IsTrigger = true;
        t.AddComponent<WebHitBox>().Impact = CombatLayers.WallMask;
        var r = t.AddComponent<MeshRenderer>();
        r.Mesh = look.Value.Mesh;
        r.Material = look.Value.Material;
        return t;
    }
}
