using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;

namespace Skyweb.Game.Content.Fighters;

/// <summary>
/// The small bar of health standing over an enemy's head: a dark frame turned to the camera and a red fill in
/// it, hidden until the enemy is hurt (<see cref="HurtBar"/> shows it).
/// </summary>
public static class HealthBarKit
{
    public const string FrameName = "HealthFrame";
    public const string BarName = "HealthBar";

    public const float BarWidth = 0.7f;
    public const float BarHeight = 0.07f;

    /// <summary>The bar's frame stands this far over the top of the head.</summary>
    public const float BarLift = 0.3f;

    private static readonly Lazy<(Mesh Frame, Mesh Fill, Material Dark, Material Red)> look = new(() => (
        Mesh.Quad(BarWidth + 0.04f, BarHeight + 0.04f),
        Mesh.Quad(BarWidth, BarHeight),
        new Material(ShaderNames.Unlit, "Enemy bar frame") { Color = new Color(0.04f, 0.05f, 0.08f) },
        new Material(ShaderNames.Unlit, "Enemy bar") { Color = CombatHud.BarFill }));

    /// <summary>
    /// The frame (hidden) <paramref name="over"/> metres above <paramref name="root"/> with the bar in it, and the
    /// <see cref="HurtBar"/> on <paramref name="watcher"/> that shows it while the health it is given is down.
    /// The bar's image holds the fill.
    /// </summary>
    public static HurtBar Build(GameRuntime runtime, SceneObject root, float over, SceneObject watcher)
    {
        var (frameMesh, fillMesh, dark, red) = look.Value;
        var frame = runtime.CreateObject(FrameName, root);
        frame.Transform.LocalPosition = new Vector3(0f, over, 0f);
        var back = frame.AddComponent<MeshRenderer>();
        back.Mesh = frameMesh;
        back.Material = dark;

        var fill = runtime.CreateObject(BarName, frame);
        fill.Transform.LocalPosition = new Vector3(0f, 0f, -0.005f);
        var r = fill.AddComponent<MeshRenderer>();
        r.Mesh = fillMesh;
        r.Material = red;
        var image = fill.AddComponent<Image>();
        image.Color = CombatHud.BarFill;
        image.Fill = FillMethod.Horizontal;

        var world = frame.AddComponent<WorldBar>();
        world.Fill = image;
        world.FillQuad = fill.Transform;
        world.Width = BarWidth;
        frame.SetActive(false);

        var hurt = watcher.AddComponent<HurtBar>();
        hurt.Frame = frame;
        hurt.Fill = image;
        return hurt;
    }
}
