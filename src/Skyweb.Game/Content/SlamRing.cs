using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;

namespace Skyweb.Game.Content;

/// <summary>
/// The ground slam's impact: a ring of dust that settles on the ground under where it is made, spreads out and
/// fades within half a second. The hammer handler makes one from <see cref="Template"/> at its first slam; it
/// switches itself off <see cref="Lasts"/> after, and the next slam wakes it again.
/// </summary>
public sealed class SlamRing : Component
{
    public float Life = 0.5f;
    public float FromRadius = 0.3f;
    public float ToRadius = 2.6f;
    public float Opacity = 0.7f;

    /// <summary>Seconds from a slam until the ring switches itself off.</summary>
    public float Lasts = 1f;

    private static readonly Mesh disc = Mesh.Cylinder(1f, 0.03f, 32);

    private Material? paint;
    private double born;

    /// <summary>The effect as a template, for the handler's <c>HammerPunchFx</c>.</summary>
    public static SceneObject Template(GameRuntime runtime)
    {
        var fx = runtime.CreateTemplate("HammerSlamFx");
        var r = fx.AddComponent<MeshRenderer>();
        r.Mesh = disc;
        r.Material = new Material(ShaderNames.Unlit, "Slam dust") { Color = new Color(0.86f, 0.8f, 0.7f, 0.7f) };
        fx.AddComponent<SlamRing>();
        return fx;
    }

    protected override void OnActivate()
    {
        born = Time.GameSeconds;
        // Each ring fades on its own; the template's paint is shared.
        if (paint == null && GetComponent<MeshRenderer>() is { Material: { } shared } r)
            r.Material = paint = new Material(shared);
        var from = Transform.Position + Vector3.UnitY * 0.5f;
        if (PhysicsWorld.Of(Runtime).Raycast(from, -Vector3.UnitY, 3f, GameLayers.Walkable, out var ground))
            Transform.Position = ground.Point + Vector3.UnitY * 0.03f;
        Spread(0f);
    }

    protected override void OnFrame()
    {
        double age = Time.GameSeconds - born;
        if (age >= Lasts - 1e-6)
        {
            Object.SetActive(false);
            return;
        }
        Spread(Math.Clamp((float)age / Life, 0f, 1f));
    }

    private void Spread(float k)
    {
        float ease = 1f - (1f - k) * (1f - k);
        float radius = FromRadius + (ToRadius - FromRadius) * ease;
        Transform.LocalScale = new Vector3(radius, 1f, radius);
        if (paint != null)
        {
            var c = paint.Color;
            paint.Color = new Color(c.R, c.G, c.B, Opacity * (1f - k));
        }
    }
}
