/*
 * Lays out a repeatable city and fills it with moving crates and walking agents for the navigation
 * benchmarks. Build places the ground, then each block's boxes, then the crates, then the agents,
 * drawing from one generator with a fixed seed, so an added or removed draw shifts whatever is
 * placed after it. Once frames run, Wanderer gives its agent a new destination on arrival and
 * Shover pushes its crate at each physics step. StreetPoint serves both the initial placing and
 * the wandering.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Bench;

/// <summary>
/// The navigation benchmark scene: 4 × 4 city blocks 60 m apart with 14 m streets. Each block is a kerbed
/// pavement with four buildings, each with four parapet walls and a plant room on its roof, and six benches
/// and planters (497 static boxes with the ground). Agents wander from street point to street point across
/// the whole city; dynamic crates are shoved about the streets every physics step so they never sleep.
/// </summary>
public static class NavigationCity
{
    public const int BlocksPerSide = 4;
    public const float Pitch = 60f;
    public const float StreetWidth = 14f;
    public const float Kerb = 0.15f;
    /// <summary>
    /// 4 × 60 + 20 = 260, so the slab reaches 130 m each way, 10 m past the outer street lines at
    /// ±120. NavigationBenchmarks searches between fixed points near ±120, so a new pitch or block
    /// count means moving those too.
    /// </summary>
    public const float Extent = BlocksPerSide * Pitch + 20f;

    public static GameRuntime Build(int agents, int crates, out List<NavAgent> walkers)
    {
        var runtime = new GameRuntime(seed: 11) { CatchErrors = false };
        GameBasics.Install(runtime);
        PhysicsWorld.Of(runtime);
        var random = new GameRandom(5);
        Box(runtime, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(Extent, 1f, Extent), GameLayers.Ground);
        // -90 here, which centres the grid on the origin: block centres fall at -90, -30, 30 and
        // 90 on both axes.
        float first = -Pitch * (BlocksPerSide - 1) / 2f;
        float block = Pitch - StreetWidth;
        for (int bx = 0; bx < BlocksPerSide; bx++)
            for (int bz = 0; bz < BlocksPerSide; bz++)
            {
                var centre = new Vector3(first + bx * Pitch, 0f, first + bz * Pitch);
                Box(runtime, "pavement", centre + new Vector3(0f, Kerb / 2f, 0f), new Vector3(block, Kerb, block), GameLayers.Ground);
                for (int lot = 0; lot < 4; lot++)
                {
                    var size = new Vector3(random.Range(14f, 18f), random.Range(12f, 60f), random.Range(14f, 18f));
                    // Lots sit 10.5 m either side of the block's centre. An 18 m building then
                    // spans 1.5 to 19.5 m, which leaves at least 3 m between neighbours and stays
                    // within the pavement's 23 m half width.
                    var at = centre + new Vector3((lot % 2 - 0.5f) * 21f, Kerb, (lot / 2 - 0.5f) * 21f);
                    Box(runtime, "building", at + new Vector3(0f, size.Y / 2f, 0f), size, GameLayers.Climbable);
                    float roof = Kerb + size.Y;
                    for (int side = 0; side < 4; side++)
                    {
                        bool alongX = side < 2;
                        float sign = side % 2 == 0 ? -1f : 1f;
                        var offset = alongX ? new Vector3(0f, 0.5f, sign * (size.Z / 2f - 0.15f)) : new Vector3(sign * (size.X / 2f - 0.15f), 0.5f, 0f);
                        // The walls along Z are shorter by two 0.3 m thicknesses, so they fit
                        // between the walls along X without overlapping at the corners.
                        var extent = alongX ? new Vector3(size.X, 1f, 0.3f) : new Vector3(0.3f, 1f, size.Z - 0.6f);
                        Box(runtime, "parapet", at + offset + new Vector3(0f, size.Y, 0f), extent, GameLayers.Climbable);
                    }
                    // Raised by half its 2.4 m height to stand on the roof. Shifted by the full 3
                    // m it reaches 5.5 m out, still inside the parapet of a 14 m roof, whose inner
                    // face is at 6.7 m.
                    Box(runtime, "plant room", at + new Vector3(random.Range(-3f, 3f), size.Y + 1.2f, random.Range(-3f, 3f)), new Vector3(5f, 2.4f, 5f), GameLayers.Climbable);
                }
                for (int p = 0; p < 6; p++)
                {
                    // Benches and planters along the pavement's outer edge.
                    float along = (p % 3 - 1) * 12f + random.Range(-2f, 2f);
                    // The first three go on the -Z edge, the rest on the +Z edge, 21.8 m from the
                    // centre.
                    float edge = (p < 3 ? -1f : 1f) * (block / 2f - 1.2f);
                    bool planter = p % 2 == 0;
                    var size = planter ? new Vector3(1.2f, 0.8f, 1.2f) : new Vector3(2f, 0.5f, 0.6f);
                    Box(runtime, planter ? "planter" : "bench", centre + new Vector3(along, Kerb + size.Y / 2f, edge), size, Layers.Default);
                }
            }

        for (int i = 0; i < crates; i++)
        {
            var crate = runtime.CreateObject("crate");
            // A crate's half height is 0.4 m, so it starts 0.2 to 0.6 m above the ground and
            // falls.
            crate.Transform.Position = StreetPoint(random) + new Vector3(0f, 0.6f + 0.1f * (i % 5), 0f);
            crate.AddComponent(new RigidBody { Mass = 20f });
            crate.AddComponent(new BoxCollider { Size = new Vector3(0.8f) });
            crate.AddComponent(new Shover { Phase = i });
        }

        walkers = new List<NavAgent>();
        // The crates have already drawn from the same generator, so the agents' starts and speeds
        // change with the crate count.
        for (int i = 0; i < agents; i++)
        {
            var obj = runtime.CreateObject("walker");
            obj.Transform.Position = StreetPoint(random);
            var agent = (NavAgent)obj.AddComponent(new NavAgent { Speed = 3f + random.Range(0f, 2f), Radius = 0.4f, StoppingDistance = random.Range(0f, 1f) });
            obj.AddComponent(new Wanderer());
            walkers.Add(agent);
        }
        return runtime;
    }

    /// <summary>A point in the middle of some street: along one of the five streets running each way.</summary>
    public static Vector3 StreetPoint(GameRandom random)
    {
        int street = random.RangeInclusive(0, BlocksPerSide);
        // Street 0 lies at -120, street 2 at 0 and street 4 at 120. The shift of up to 4 m keeps
        // the point 3 m from the kerb of a 14 m street.
        float across = (street - BlocksPerSide / 2f) * Pitch + random.Range(-4f, 4f);
        float along = random.Range(-Extent / 2f + 6f, Extent / 2f - 6f);
        return random.Value < 0.5f ? new Vector3(across, 0f, along) : new Vector3(along, 0f, across);
    }

    private static void Box(GameRuntime runtime, string name, Vector3 centre, Vector3 size, int layer)
    {
        var obj = runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = centre;
        obj.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>Heads for another street point whenever it has arrived.</summary>
    private sealed class Wanderer : Component
    {
        private NavAgent agent = null!;

        public int Trips { get; private set; }

        protected internal override void OnFirstFrame()
        {
            agent = GetComponent<NavAgent>()!;
            agent.SetDestination(StreetPoint(Random));
        }

        protected internal override void OnFrame()
        {
            // No new destination is set while a search is pending or there is no path. The 0.05 m
            // margin lets an agent with a stopping distance near zero still count as arrived.
            if (agent.PathPending || !agent.HasPath || agent.RemainingDistance > agent.StoppingDistance + 0.05f)
                return;
            Trips++;
            agent.SetDestination(StreetPoint(Random));
        }
    }

    /// <summary>Pushes its crate along a slowly turning direction at each physics step.</summary>
    private sealed class Shover : Component
    {
        private RigidBody body = null!;
        private int steps;

        public int Phase { get; init; }

        protected internal override void OnFirstFrame() => body = GetComponent<RigidBody>()!;

        protected internal override void OnPhysicsStep()
        {
            // Covers a physics step that comes before the first frame has set the body.
            if (body == null)
                return;
            // In radians: a full turn takes about 628 steps, and the phase starts each crate in a
            // different direction.
            float a = steps++ * 0.01f + Phase;
            body.AddForce(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 300f);
        }
    }
}
