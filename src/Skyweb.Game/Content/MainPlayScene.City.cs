/*
 * Builds the city's ground, blocks, parks, lamps and distant towers as objects in the runtime.
 * BuildCity first asks Sites for the points that must stay open, then tests lots and trees against
 * them with Blocked while a random generator with a fixed seed chooses sizes, styles and places.
 * The same levels therefore give the same city, and the order of the random draws is part of the
 * layout. Meshes and materials come from one CityKit shared by all scenes. Atmosphere creates the
 * sun and its LevelDaylight at the start, but the light is applied only at the end, once the lamps
 * exist.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Levels;

namespace Skyweb.Game.Content;

// The city the levels play in: a grid of 4 × 4 blocks between streets 60 m apart, each block four lots of
// buildings of varied height with roofs and plant rooms, lamp posts at the corners, a quay and the harbour to
// the north and a hazy skyline beyond. A lot is left open (a plaza, or a park with trees) wherever a level
// puts something or an intro camera would stand inside a building. Buildings and the ground are solid.
public static partial class MainPlayScene
{
    /// <summary>
    /// Distance between block centres. Less the street it leaves a pavement 60 - 14 = 46 m square,
    /// so the outermost blocks, centred 90 m out, end 113 m from the middle.
    /// </summary>
    private const float StreetPitch = 60f;
    private const float StreetWidth = 14f;
    /// <summary>
    /// The pavement slab rests on y = 0 and is this thick, so lots and lamp posts start at this
    /// height.
    /// </summary>
    private const float Kerb = 0.15f;
    /// <summary>
    /// The ground stops and the water begins at this z; the last block ends at 113, which leaves 22
    /// m of quay.
    /// </summary>
    private const float QuayEdgeZ = 135f;
    private const int BlocksPerSide = 4;

    // One facade texture is 4 bays of 3 m across and 4 storeys of 3.2 m up.
    private static readonly Vector2 FacadeRepeat = new(12f, 12.8f);

    /// <summary>
    /// Made on first use and by one thread only, even if several scenes ask for it at once. What it
    /// holds is shared, so changing a material for one scene changes it in all of them.
    /// </summary>
    private static readonly Lazy<CityKit> cityKit = new(() => new CityKit());

    /// <summary>
    /// A point to keep clear of buildings and trees, with a margin in metres. The height of the
    /// position counts too: see Blocked.
    /// </summary>
    private readonly record struct Site(Vector3 Position, float Clearance);

    private static void BuildCity(GameRuntime runtime, SceneNameBook names, LevelFileData levels)
    {
        var kit = cityKit.Value;
        // Despite its name this adds no collider, only a mesh and its material; callers add a
        // collider where one is wanted. The position is local to the parent: blocks are never
        // moved, so their children use city coordinates, while a roof or a lamp head is placed
        // relative to its own building or post.
        SceneObject Solid(string name, Mesh mesh, Material material, Vector3 position, SceneObject? parent = null)
        {
            var obj = runtime.CreateObject(names.Take(name), parent);
            obj.Transform.LocalPosition = position;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            return obj;
        }

        var daylight = Atmosphere(runtime, names, levels);
        var lamps = new List<PointLight>();

        var city = runtime.CreateObject(names.Take("City"));
        GameLayers.KeepCanopyToTheHero(PhysicsWorld.Of(runtime).Collisions);
        // The ground spans z from -200 to 135, so its centre lies at -32.5 and its depth is 335.
        // The mesh, the collider and the map entry each state this size and must change together.
        var ground = Solid("Street", kit.Ground, kit.Asphalt, new Vector3(0f, 0f, (QuayEdgeZ - 200f) / 2f), city);
        ground.Layer = GameLayers.Ground;
        var groundSolid = ground.AddComponent<BoxCollider>();
        groundSolid.Size = new Vector3(400f, 1f, 200f + QuayEdgeZ);
        // Half the 1 m thickness down, so the solid top lies at y = 0, level with the top of the
        // mesh.
        groundSolid.Center = new Vector3(0f, -0.5f, 0f);
        Solid("Harbour", kit.Water, kit.WaterPaint, new Vector3(0f, -0.4f, QuayEdgeZ + 130f), city);
        // The minimap's picture of the same ground.
        var plan = city.AddComponent<MapPlan>();
        plan.Add(MapGround.Water, new Vector3(0f, 0f, QuayEdgeZ + 130f), new Vector2(700f, 260f));
        plan.Add(MapGround.Street, ground.Transform.LocalPosition, new Vector2(400f, 200f + QuayEdgeZ));

        // Gathered from all levels, because one city serves the whole run: a lot that a single
        // level needs open is open in the others as well.
        var sites = Sites(levels);
        // The fixed seed repeats the same layout at every load. Adding, removing or reordering a
        // draw below reshapes everything drawn after it, the skyline included.
        var rng = new GameRandom(2718);
        // Centres the grid on the origin: -60 × 3 / 2 = -90, so block centres fall at -90, -30, 30
        // and 90.
        float first = -StreetPitch * (BlocksPerSide - 1) / 2f;
        for (int bx = 0; bx < BlocksPerSide; bx++)
        {
            for (int bz = 0; bz < BlocksPerSide; bz++)
            {
                var centre = new Vector3(first + bx * StreetPitch, 0f, first + bz * StreetPitch);
                var block = runtime.CreateObject(names.Take("Block"), city);
                Solid("Pavement", kit.BlockPavement, kit.Slabs, centre + new Vector3(0f, Kerb / 2f, 0f), block);
                plan.Add(MapGround.Pavement, centre, new Vector2(StreetPitch - StreetWidth));
                for (int lot = 0; lot < 4; lot++)
                {
                    // Lot centres sit 11.5 m either side of the block's centre. The widest
                    // building, 19 m, then reaches from 2 to 21 m out, inside the pavement's 23 m
                    // edge and clear of its neighbour.
                    var lotCentre = centre + new Vector3((lot % 2 - 0.5f) * 23f, Kerb, (lot / 2 - 0.5f) * 23f);
                    // Drawn before the test below, since whether a lot is blocked depends on the
                    // size and height of the building it would get.
                    var size = new Vector3(rng.Range(15f, 19f), Height(rng, lotCentre), rng.Range(15f, 19f));
                    if (Blocked(sites, lotCentre, size))
                    {
                        // About half of the blocked lots become parks; the rest stay bare pavement
                        // as plazas.
                        if (rng.Value < 0.5f)
                            Park(lotCentre, block);
                        continue;
                    }
                    var style = kit.Facades[rng.RangeInclusive(0, kit.Facades.Length - 1)];
                    // The building's origin is at half its height, so the roof and plant room
                    // below are measured up from there by size.Y / 2.
                    var building = Solid("Building", kit.Walls(size), style, lotCentre + new Vector3(0f, size.Y / 2f, 0f), block);
                    building.Layer = GameLayers.Climbable;
                    building.AddComponent<BoxCollider>().Size = size;
                    plan.Add(MapGround.Building, lotCentre, new Vector2(size.X, size.Z));
                    // The slab's top is the collider's top, so a hero on the roof stands on the gravel, not in it.
                    Solid("Roof", kit.Roof(size), kit.Gravel, new Vector3(0f, size.Y / 2f - 0.3f, 0f), building);
                    // The room is 2.4 m high, so 1.2 m above the roof puts its base on the gravel.
                    // At most it shifts 3.8 m on a 19 m side, and with its own half width of 2.5 m
                    // it stays within the 9.5 m to the edge.
                    var plant = new Vector3(size.X * rng.Range(-0.2f, 0.2f), size.Y / 2f + 1.2f, size.Z * rng.Range(-0.2f, 0.2f));
                    var plantRoom = Solid("Plant Room", kit.PlantRoom, kit.Gravel, plant, building);
                    plantRoom.Layer = GameLayers.Climbable;
                    plantRoom.AddComponent<BoxCollider>().Size = new Vector3(5f, 2.4f, 5f);
                }
                // Lamp posts on the four corners, their arms reaching over the road.
                for (int c = 0; c < 4; c++)
                {
                    // Counts through the corners: 0 is (-, -), 1 is (+, -), 2 is (-, +) and 3 is
                    // (+, +).
                    float sx = c % 2 == 0 ? -1f : 1f, sz = c / 2 == 0 ? -1f : 1f;
                    var lamp = runtime.CreateObject(names.Take("Lamp Post"), block);
                    lamp.Transform.Position = centre + new Vector3(sx * 21.5f, Kerb, sz * 21.5f);
                    lamp.Transform.EulerAngles = new Vector3(0f, sx > 0 ? 90f : -90f, 0f);
                    Solid("Pole", kit.LampPole, kit.Metal, Vector3.Zero, lamp);
                    var head = Solid("Lamp", kit.LampHead, kit.Glow, new Vector3(0f, 6.3f, 1.6f), lamp);
                    var pool = head.AddComponent<PointLight>();
                    pool.Color = new Color(1f, 0.8f, 0.52f);
                    pool.Range = 17f;
                    // Only colour and range are set here; LevelDaylight switches the collected
                    // lamps on or off and sets their intensity by time of day.
                    lamps.Add(pool);
                }
            }
        }

        // Lays a lawn on a blocked lot and plants up to four trees, one per quarter. It draws from
        // the same generator as the blocks.
        void Park(Vector3 lotCentre, SceneObject parent)
        {
            var park = Solid("Park", kit.Lawn, kit.Grass, lotCentre + new Vector3(0f, 0.02f, 0f), parent);
            plan.Add(MapGround.Park, lotCentre, new Vector2(19f));
            for (int t = 0; t < 4; t++)
            {
                // Both offsets are drawn before the test, so a tree that is left out does not
                // shift the ones after it.
                var at = new Vector3((t % 2 - 0.5f) * 9f + rng.Range(-1.5f, 1.5f), 0f, (t / 2 - 0.5f) * 9f + rng.Range(-1.5f, 1.5f));
                // The lot is open because something needs room in it, so each tree is checked
                // again with its own small box.
                if (Blocked(sites, lotCentre + at, new Vector3(3f, 6f, 3f)))
                    continue;
                Solid("Trunk", kit.Trunk, kit.Bark, at + new Vector3(0f, 1.5f, 0f), park);
                var crown = Solid("Crown", kit.Crown, kit.Leaves, at + new Vector3(0f, 3.9f, 0f), park);
                // Solid to the hero and its camera, so a swing or a view never passes through the leaves.
                crown.Layer = GameLayers.Canopy;
                crown.AddComponent<SphereCollider>().Radius = 1.6f;
            }
        }

        var skyline = runtime.CreateObject(names.Take("Skyline"));
        for (int i = 0; i < 18; i++)
        {
            var size = new Vector3(rng.Range(16f, 28f), rng.Range(45f, 110f), rng.Range(16f, 26f));
            // Eighteen steps of 24 m, dealt in turn to three sides, give each side six towers
            // about 72 m apart.
            float along = -200f + i * 24f + rng.Range(-5f, 5f);
            // Behind the city on three sides; the harbour stays open.
            var at = (i % 3) switch
            {
                0 => new Vector3(along, size.Y / 2f, -rng.Range(190f, 240f)),
                1 => new Vector3(-rng.Range(190f, 240f), size.Y / 2f, along),
                _ => new Vector3(rng.Range(190f, 240f), size.Y / 2f, along),
            };
            Solid("Tower", kit.Walls(size), kit.Distant, at, skyline);
        }

        // The lamps must be handed over before Follow: it does nothing when called again for the
        // same level, so lamps given later would miss this level's light.
        daylight.Lamps = lamps.ToArray();
        daylight.Follow();
    }

    // Tall towers toward the middle of the city, low houses at its edges.
    private static float Height(GameRandom rng, Vector3 at)
    {
        // Uses the larger of the two distances, so heights fall off in square rings. A lot 18.5 m
        // out may reach about 63 m, one at 101.5 m about 32 m.
        float fromMiddle = MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) / 120f;
        float top = 70f - 45f * fromMiddle;
        // The floor of 14 keeps the upper bound above the lower one however far out the lot is.
        return MathF.Round(rng.Range(12f, MathF.Max(14f, top)));
    }

    // Everything a level places (and the hero) wants open ground around it; an intro camera wants open air.
    private static List<Site> Sites(LevelFileData levels)
    {
        var sites = new List<Site> { new(HeroStart, 6f) };
        foreach (var level in levels.Levels)
        {
            // Height is dropped to 0 so that the vertical test in Blocked always holds and the
            // spot stays open whatever the building's height.
            sites.Add(new Site(level.Start.Position with { Y = 0f }, 6f));
            // Ships and trains get 22 m instead of 6 m of room on each side.
            foreach (var o in level.Enemies.Concat(level.Checkpoints).Concat(level.Props).Concat(level.Explosives).Concat(level.Intro.ToEnable))
                sites.Add(new Site(o.Position with { Y = 0f }, o.Kind is "ship" or "train" ? 22f : 6f));
            foreach (var w in level.WeaponStands)
                sites.Add(new Site(w.Position with { Y = 0f }, 6f));
            // Camera markers keep their height, so a building that ends well below one may still
            // stand there.
            foreach (var m in level.Intro.Markers)
                sites.Add(new Site(m.Position, 4f));
        }
        return sites;
    }

    /// <summary>
    /// True if a site lies within its clearance of the box. The centre is that of the box's base,
    /// not its middle, so the top is at centre.Y + size.Y.
    /// </summary>
    private static bool Blocked(List<Site> sites, Vector3 centre, Vector3 size)
    {
        foreach (var s in sites)
        {
            bool inside = MathF.Abs(s.Position.X - centre.X) < size.X / 2f + s.Clearance
                && MathF.Abs(s.Position.Z - centre.Z) < size.Z / 2f + s.Clearance;
            // For example, a 30 m building on the pavement with a marker's 4 m clearance blocks up
            // to 34.15 m; a camera at 40 m leaves it standing.
            if (inside && s.Position.Y < centre.Y + size.Y + s.Clearance)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Resets the render settings and gives the sun its levels and light, but applies no time of
    /// day yet; BuildCity does that through Follow.
    /// </summary>
    private static LevelDaylight Atmosphere(GameRuntime runtime, SceneNameBook names, LevelFileData levels)
    {
        var settings = RenderSettings.Of(runtime);
        settings.Reset();
        settings.Skybox = SkyProperties.CreateDaySky();
        var sun = runtime.CreateObject(names.Take("Sun"));
        var light = sun.AddComponent<Light>();
        var daylight = sun.AddComponent<LevelDaylight>();
        daylight.Levels = levels;
        daylight.Sun = light;
        return daylight;
    }

    /// <summary>The city's meshes, textures and materials, made once and shared by every load.</summary>
    private sealed class CityKit
    {
        // The kit is shared by every runtime in the process, and tests build scenes on several threads at once.
        private readonly ConcurrentDictionary<Vector3, Mesh> walls = new();
        private readonly ConcurrentDictionary<Vector3, Mesh> roofs = new();

        public readonly Mesh Ground = new MeshBuilder().AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(400f, 0.1f, 200f + QuayEdgeZ), new Vector2(8f, 8f), BoxFaces.Bottom).ToMesh("Street");
        public readonly Mesh Water = Mesh.Plane(700f, 260f, 1);
        public readonly Mesh BlockPavement = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(StreetPitch - StreetWidth, Kerb, StreetPitch - StreetWidth), new Vector2(2f, 2f), BoxFaces.Bottom).ToMesh("Pavement");
        public readonly Mesh Lawn = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(19f, 0.04f, 19f), new Vector2(4f, 4f), BoxFaces.Bottom).ToMesh("Lawn");
        public readonly Mesh PlantRoom = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(5f, 2.4f, 5f), new Vector2(3f, 3f), BoxFaces.Bottom).ToMesh("Plant room");
        /// <summary>
        /// Raised by half its length so the post stands on its origin. The arm runs along local +z
        /// to 1.75 m, which carries the lamp head at 1.6 m.
        /// </summary>
        public readonly Mesh LampPole = new MeshBuilder()
            .Append(Mesh.Cylinder(0.11f, 6.5f, 12), Matrix4x4.CreateTranslation(0f, 3.25f, 0f))
            .AddBox(new Vector3(0f, 6.4f, 0.85f), new Vector3(0.1f, 0.1f, 1.8f))
            .ToMesh("Lamp pole");
        public readonly Mesh LampHead = Mesh.Box(new Vector3(0.34f, 0.16f, 0.6f));
        public readonly Mesh Trunk = Mesh.Cylinder(0.16f, 3f, 10);
        public readonly Mesh Crown = Mesh.Sphere(1.6f, 16, 10);

        public readonly Material Asphalt = Textured("Asphalt", ProceduralTextures.Noise(128, 128, 8, new Color32(58, 60, 64), new Color32(82, 84, 88), seed: 11, name: "asphalt"));
        public readonly Material Slabs = Textured("Pavement", ProceduralTextures.Checker(64, 64, 32, new Color32(160, 157, 150), new Color32(142, 139, 132), name: "slabs"));
        public readonly Material Gravel = Textured("Roof", ProceduralTextures.Noise(64, 64, 4, new Color32(70, 70, 72), new Color32(98, 96, 94), seed: 5, name: "gravel"));
        public readonly Material Grass = Textured("Grass", ProceduralTextures.Noise(64, 64, 4, new Color32(64, 110, 52), new Color32(90, 140, 66), seed: 9, name: "grass"));
        public readonly Material Leaves = Textured("Leaves", ProceduralTextures.Noise(64, 64, 4, new Color32(46, 96, 40), new Color32(92, 150, 62), seed: 8, name: "leaves"));
        public readonly Material WaterPaint = new(ShaderNames.Standard, "Harbour water") { Color = new Color(0.16f, 0.32f, 0.46f) };
        public readonly Material Bark = new(ShaderNames.Standard, "Bark") { Color = new Color(0.36f, 0.26f, 0.18f) };
        public readonly Material Metal = new(ShaderNames.Standard, "Lamp metal") { Color = new Color(0.22f, 0.24f, 0.26f) };
        public readonly Material Glow = new(ShaderNames.Unlit, "Lamp glow") { Color = new Color(1f, 0.9f, 0.6f) };
        public readonly Material Distant;
        public readonly Material[] Facades;

        public CityKit()
        {
            var blueGlass = new Color32(44, 62, 88);
            var warm = new Color32(250, 222, 150);
            FacadeStyle[] styles =
            {
                new(new Color32(190, 180, 160), blueGlass, warm, new Color32(110, 104, 96)),
                new(new Color32(168, 72, 52), new Color32(58, 48, 58), warm, new Color32(92, 40, 30)),
                new(new Color32(226, 224, 218), new Color32(60, 74, 92), warm, new Color32(80, 80, 84)) { PierFraction = 0.2f },
                new(new Color32(96, 158, 86), blueGlass, warm, new Color32(52, 80, 48)),
                new(new Color32(120, 140, 160), new Color32(70, 110, 150), new Color32(190, 210, 230), new Color32(60, 70, 80))
                {
                    PierFraction = 0.08f,
                    SpandrelFraction = 0.12f,
                    LitFraction = 0.05f,
                },
                new(new Color32(204, 170, 120), new Color32(52, 60, 78), warm, new Color32(120, 92, 60)),
            };
            // Each facade and its lit windows take the same style and seed, so the two pictures
            // belong together. A building's style is drawn by index over this array, so adding or
            // reordering styles changes the city's look.
            Facades = styles.Select((s, i) => Lit(Textured("Facade " + i, ProceduralTextures.Facade(s, 31 + i, name: "facade " + i)),
                ProceduralTextures.FacadeLights(s, 31 + i, name: "facade lights " + i))).ToArray();
            Distant = Textured("Distant towers", ProceduralTextures.Facade(styles[0], 99, name: "distant"));
            Distant.Color = new Color(0.75f, 0.8f, 0.9f);
            // Lit changes the material it is given, so the returned reference is not needed here.
            Lit(Distant, ProceduralTextures.FacadeLights(styles[0], 99, nightShare: 0.5f, name: "distant lights"));
        }

        /// <summary>
        /// Cached by exact size; as the layout repeats, a later load finds its meshes here. Two
        /// threads may both build a missing one, but both receive the one that was stored.
        /// </summary>
        public Mesh Walls(Vector3 size) => walls.GetOrAdd(size, static s =>
            new MeshBuilder().AddBox(Vector3.Zero, s, FacadeRepeat, BoxFaces.Top | BoxFaces.Bottom).ToMesh("Walls"));

        /// <summary>
        /// Overhangs the walls by 0.2 m on each side. The slab is 0.6 m thick, which is why it is
        /// placed 0.3 m below the top of the building.
        /// </summary>
        public Mesh Roof(Vector3 size) => roofs.GetOrAdd(size, static s =>
            new MeshBuilder().AddBox(Vector3.Zero, new Vector3(s.X + 0.4f, 0.6f, s.Z + 0.4f), new Vector2(4f, 4f), BoxFaces.Bottom).ToMesh("Roof"));

        // The windows glow by the scene's emission scale: dark by day, lit at night.
        private static Material Lit(Material facade, Texture2D windows)
        {
            facade.EmissionTexture = windows;
            facade.EmissionColor = new Color(1.1f, 1.05f, 1f);
            return facade;
        }

        private static Material Textured(string name, Texture2D texture) => new(ShaderNames.Standard, name) { MainTexture = texture };
    }
}
