using System.Numerics;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Navigation;

/// <summary>
/// A small city for patching the ground: two buildings with a doored passage between them (roofs walkable, one
/// with a parapet), a kerbed pavement, a bench and a planter, a tilted ramp up to a mesh deck,
/// and a bollard, on a ground slab 36 m across. The named changes are what play does to such a city.
/// </summary>
internal sealed class PatchCity
{
    // Obstacles that are never floor.
    private const int Props = TestLayers.Impact;

    private readonly NavigationFixture fx;

    public PatchCity(NavigationFixture fx)
    {
        this.fx = fx;
        fx.Ground(36f);
        fx.Building(new Vector2(-6f, 4f), new Vector3(8f, 5f, 10f));
        fx.Building(new Vector2(5.5f, 4f), new Vector3(8f, 9f, 10f));
        fx.Box("parapet", new Vector3(5.5f, 9.5f, 8.85f), new Vector3(8f, 1f, 0.3f), TestLayers.Climbable);
        Door = fx.Box("door", new Vector3(-0.25f, 1.25f, 0f), new Vector3(3.5f, 2.5f, 0.3f), Props);
        fx.Box("kerb", new Vector3(0f, 0.075f, -9f), new Vector3(30f, 0.15f, 5f), TestLayers.Ground);
        Bench = fx.Box("bench", new Vector3(-4f, 0.4f, -9f), new Vector3(2f, 0.5f, 0.6f));
        Planter = fx.Box("planter", new Vector3(4f, 0.55f, -9.5f), new Vector3(1.2f, 0.8f, 1.2f));
        var ramp = fx.Box("ramp", new Vector3(12f, 0.25f, -3.5f), new Vector3(2f, 0.2f, 4f), TestLayers.Ground);
        ramp.Transform.EulerAngles = new Vector3(-8f, 0f, 0f);
        var deck = fx.Runtime.CreateObject("deck");
        deck.Layer = TestLayers.Ground;
        deck.Transform.Position = new Vector3(12f, 0.55f, 0.5f);
        deck.AddComponent(new MeshCollider
        {
            Mesh = new CollisionMesh([new(-1f, 0f, -1.5f), new(-1f, 0f, 1.5f), new(1f, 0f, 1.5f), new(1f, 0f, -1.5f)], [0, 1, 2, 0, 2, 3]),
        });
        var bollard = fx.Runtime.CreateObject("bollard");
        bollard.Layer = Props;
        bollard.Transform.Position = new Vector3(1.8f, 0.5f, -2f);
        bollard.AddComponent(new SphereCollider { Radius = 0.35f });
        fx.Advance();
    }

    public BoxCollider Door { get; }

    public BoxCollider Bench { get; }

    public BoxCollider Planter { get; }

    public static readonly Dictionary<string, Action<PatchCity>> Changes = new()
    {
        ["crate dropped in a street"] = c => c.fx.Box("crate", new Vector3(-11f, 0.5f, -13f), Vector3.One),
        ["bench taken away"] = c => c.Bench.Object.SetActive(false),
        ["door opened"] = c => c.Door.Object.SetActive(false),
        ["door opened a little"] = c => c.Door.Transform.Position += new Vector3(0.6f, 0f, 0f),
        ["planter moved"] = c => c.Planter.Transform.Position += new Vector3(1.3f, 0f, 0.4f),
        ["post at the grid's edge"] = c => c.fx.Box("post", new Vector3(17.7f, 1f, -17.6f), new Vector3(1f, 2f, 1f), Props),
        ["box on a roof"] = c => c.fx.Box("plant room", new Vector3(-6f, 6f, 5f), new Vector3(2f, 2f, 2f), TestLayers.Climbable),
        ["plank laid at a slant"] = c =>
        {
            var plank = c.fx.Box("plank", new Vector3(11f, 0.3f, -4f), new Vector3(0.4f, 0.1f, 3f), TestLayers.Ground);
            plank.Transform.EulerAngles = new Vector3(10f, 30f, 0f);
        },
    };

    /// <summary>Points in the streets, on the pavement, in the passage, on the deck and on both roofs.</summary>
    public static readonly Vector3[] Samples =
    [
        new(-14f, 0f, -14f), new(14f, 0f, 14f), new(-0.25f, 0f, 6f), new(3f, 0.15f, -9f), new(12f, 0.55f, 0.5f),
        new(-6f, 5f, 4f), new(5.5f, 9f, 4f), new(-14f, 0f, 10f), new(12f, 0f, -16f),
    ];

    /// <summary>The city's sources as a build takes them.</summary>
    public WalkableGroundBuilder.GroundInput Describe()
    {
        var sources = new GroundSources();
        sources.Capture(fx.Runtime, fx.Navigation.Settings);
        return WalkableGroundBuilder.Describe(fx.Navigation.Settings, sources);
    }
}
