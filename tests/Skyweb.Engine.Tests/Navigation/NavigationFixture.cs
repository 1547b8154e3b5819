using System.Numerics;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Navigation;

/// <summary>
/// A runtime with physics and navigation, run at 1/60 s per frame with component errors surfacing as exceptions.
/// Scenes are a ground slab (top at y = 0) and boxes standing on it.
/// </summary>
public sealed class NavigationFixture : RuntimeDriver, IDisposable
{
    public NavigationFixture()
    {
        Runtime = new GameRuntime { CatchErrors = false };
        Physics = PhysicsWorld.Of(Runtime);
        Navigation = NavigationWorld.Of(Runtime);
        // As a game sets it up: characters and sensors never shape the ground; props block but are not floors.
        Navigation.Settings = new NavigationSettings
        {
            SourceLayers = Layers.All & ~Layers.Mask(TestLayers.Head, TestLayers.Player, TestLayers.Enemy, TestLayers.HitBox,
                TestLayers.Weapon, TestLayers.Web, TestLayers.Trigger, Layers.IgnoreRaycast),
            WalkableLayers = Layers.Mask(Layers.Default, TestLayers.Ground, TestLayers.Climbable),
        };
    }

    public override GameRuntime Runtime { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    /// <summary>A ground slab <paramref name="size"/> across, its top at y = 0, centred on the origin.</summary>
    public BoxCollider Ground(float size = 30f) =>
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), TestLayers.Ground);

    /// <summary>A building standing on the ground: <paramref name="footprint"/> is its centre (X, Z), <paramref name="size"/> its extent.</summary>
    public BoxCollider Building(Vector2 footprint, Vector3 size, int layer = TestLayers.Climbable) =>
        Box("building", new Vector3(footprint.X, size.Y / 2f, footprint.Y), size, layer);

    public BoxCollider Box(string name, Vector3 centre, Vector3 size, int layer = Layers.Default)
    {
        var obj = Runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = centre;
        return (BoxCollider)obj.AddComponent(new BoxCollider { Size = size });
    }

    public NavAgent Agent(string name, Vector3 position, float speed = 3.5f, float radius = 0.4f, float stoppingDistance = 0f)
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.Position = position;
        return (NavAgent)obj.AddComponent(new NavAgent { Speed = speed, Radius = radius, StoppingDistance = stoppingDistance });
    }

    /// <summary>Shortest distance on the ground plane from <paramref name="p"/> to the footprint of a box collider.</summary>
    public static float FlatDistanceToBox(Vector3 p, BoxCollider box)
    {
        var c = box.Transform.Position;
        var half = box.Size / 2f;
        float dx = MathF.Max(MathF.Abs(p.X - c.X) - half.X, 0f);
        float dz = MathF.Max(MathF.Abs(p.Z - c.Z) - half.Z, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose() => Physics.Dispose();
}
