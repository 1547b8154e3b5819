using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Bench;

/// <summary>
/// The physics benchmark scene: a 4 × 4 grid of city blocks, each with 31 box buildings on a ground slab
/// (497 static boxes), optionally with dynamic crates and balls loose in the streets.
/// </summary>
public static class PhysicsCity
{
    public const int BlocksPerSide = 4;
    public const int BuildingsPerBlock = 31;
    public const float BlockSize = 40f;
    public const float StreetWidth = 12f;
    public const int RayCount = 256;
    public const float RayLength = 150f;

    public static float Extent => BlocksPerSide * (BlockSize + StreetWidth);

    public static GameRuntime Build(int dynamicBodies, out PhysicsWorld world, out List<RigidBody> bodies)
    {
        var runtime = new GameRuntime();
        world = PhysicsWorld.Of(runtime);
        var random = new GameRandom(7);
        var ground = runtime.CreateObject("ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(Extent / 2, -0.5f, Extent / 2);
        ground.AddComponent(new BoxCollider { Size = new Vector3(Extent + 40f, 1f, Extent + 40f) });

        for (int bx = 0; bx < BlocksPerSide; bx++)
            for (int bz = 0; bz < BlocksPerSide; bz++)
            {
                var corner = new Vector3(StreetWidth + bx * (BlockSize + StreetWidth), 0, StreetWidth + bz * (BlockSize + StreetWidth));
                for (int i = 0; i < BuildingsPerBlock; i++)
                {
                    // A 6 × 6 lattice of lots, some left empty, each building a little off its lot's centre.
                    int lot = i + i / 6;
                    float width = 4f + random.Range(0f, 2.5f);
                    float depth = 4f + random.Range(0f, 2.5f);
                    float height = 6f + random.Range(0f, 34f);
                    var centre = corner + new Vector3(3.3f + (lot % 6) * 6.6f, height / 2, 3.3f + (lot / 6) * 6.6f);
                    var building = runtime.CreateObject("building");
                    building.Layer = GameLayers.Ground;
                    building.Transform.Position = centre;
                    building.AddComponent(new BoxCollider { Size = new Vector3(width, height, depth) });
                }
            }

        bodies = new List<RigidBody>();
        for (int i = 0; i < dynamicBodies; i++)
        {
            // Along the streets between blocks, stacked in loose piles of five.
            float along = 10f + (i / 5) * 18f;
            float street = StreetWidth / 2 + (i % 2) * (BlockSize + StreetWidth);
            var start = new Vector3(along % Extent, 1f + (i % 5) * 1.2f, street);
            var obj = runtime.CreateObject(i % 2 == 0 ? "crate" : "ball");
            obj.Transform.Position = start;
            // Drag caps their speed, so the benchmark's pushing keeps them circling in the streets.
            var body = (RigidBody)obj.AddComponent(new RigidBody { Mass = 5f, Drag = 0.5f, CanSleep = false });
            if (i % 2 == 0)
                obj.AddComponent(new BoxCollider());
            else
                obj.AddComponent(new SphereCollider { Radius = 0.5f });
            bodies.Add(body);
        }
        return runtime;
    }

    /// <summary>Rays from street level in all horizontal directions, tilted a little up or down.</summary>
    public static (Vector3 Origin, Vector3 Direction)[] Rays()
    {
        var random = new GameRandom(11);
        var rays = new (Vector3, Vector3)[RayCount];
        for (int i = 0; i < rays.Length; i++)
        {
            bool alongX = i % 2 == 0;
            float street = StreetWidth / 2 + random.RangeInclusive(0, BlocksPerSide - 1) * (BlockSize + StreetWidth);
            float along = random.Range(0f, Extent);
            var origin = alongX ? new Vector3(along, 1.5f, street) : new Vector3(street, 1.5f, along);
            float angle = random.Range(0f, MathF.Tau);
            var direction = Vector3.Normalize(new Vector3(MathF.Cos(angle), random.Range(-0.1f, 0.3f), MathF.Sin(angle)));
            rays[i] = (origin, direction);
        }
        return rays;
    }
}
