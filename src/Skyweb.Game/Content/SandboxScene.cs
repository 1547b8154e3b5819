/*
 * Assembles a fixed street corner from simple meshes and generated textures. Build resets the
 * render settings and then adds the ground, the buildings, the distant towers, the lamps and
 * trees, the camera, the movable box and lastly the UI. The geometry steps share one Kit, which
 * creates each object in the runtime and places it relative to its parent. Street level is y = 0,
 * and the front row of buildings starts at z = 10, where the north pavement ends. Positions and
 * seeds are written into the code, so the layout doesn't depend on outside data.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content;

/// <summary>"Sandbox": a lit city block, a UI panel with a button, and an on-screen joystick that moves a box.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>The box the joystick moves; it stands on the street in the foreground.</summary>
    public const string JoystickBoxName = "JoystickBox";

    // Main street along X (z from −6 to 6), a cross street along Z (x from 24 to 36), the block north-west of both.
    private const float StreetHalfWidth = 6f;
    /// <summary>
    /// With the half width of 6 this gives the street from x 24 to 36. Pavements and lane markings
    /// follow this value, but the buildings and trees have fixed positions: Brick Tower ends at x =
    /// 20 and Glass House starts at 40, just at the outer pavement edges, so they must be moved by
    /// hand with it.
    /// </summary>
    private const float CrossStreetX = 30f;
    /// <summary>
    /// Both the thickness of the pavements and the height at which lamps and trees stand, so the
    /// two stay in step.
    /// </summary>
    private const float KerbHeight = 0.15f;

    // One facade texture is 4 bays of 3 m across and 4 storeys of 3.2 m up.
    private static readonly Vector2 FacadeRepeat = new(12f, 12.8f);

    public static void Build(GameRuntime runtime)
    {
        var kit = new Kit(runtime);
        BuildAtmosphere(runtime);
        BuildStreets(kit);
        BuildBlock(kit);
        BuildSkyline(kit);
        BuildStreetFurniture(kit);
        BuildCamera(runtime);

        // Half of its 1.2 m height puts the box's underside on the asphalt, and z = -3 keeps it
        // inside the main street. SandboxUi.Build receives only the runtime, not this object.
        var box = kit.Solid(JoystickBoxName, Mesh.Box(1.2f), kit.Paint(new Color(0.95f, 0.5f, 0.1f)), new Vector3(-3f, 0.6f, -3f));
        box.Transform.LocalEulerAngles = new Vector3(0, 20, 0);

        SandboxUi.Build(runtime);
    }

    private static void BuildAtmosphere(GameRuntime runtime)
    {
        var settings = RenderSettings.Of(runtime);
        // Must come before the assignments below, which it would otherwise undo; it also clears
        // what an earlier scene set.
        settings.Reset();
        var sky = SkyProperties.CreateDaySky();
        settings.Skybox = sky;
        settings.AmbientColor = new Color(0.36f, 0.38f, 0.44f);
        settings.FogEnabled = true;
        // Taken from the sky's own horizon so that distant towers fade into it without a visible
        // edge; gray is only the fallback for a sky without that colour.
        settings.FogColor = sky.GetColor(SkyProperties.HorizonColor, Color.Gray);
        settings.FogDensity = 0.0045f;

        // Late-morning sun from behind the viewer's left shoulder: facades toward the camera catch it.
        var sun = runtime.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, 28f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.05f;
        settings.Sun = light;
    }

    private static void BuildStreets(Kit kit)
    {
        var asphalt = new Material(ShaderNames.Standard, "Asphalt")
        {
            MainTexture = ProceduralTextures.Noise(128, 128, 8, new Color32(58, 60, 64), new Color32(84, 86, 90), seed: 11, name: "asphalt"),
            MainTextureScale = new Vector2(60, 60),
        };
        kit.Solid("Street", Mesh.Plane(480, 480, 1), asphalt, Vector3.Zero);

        var slabs = new Material(ShaderNames.Standard, "Pavement") { MainTexture = Slabs() };
        // North pavements on both sides of the cross street, and along the cross street itself.
        Pavement(kit, slabs, "Pavement North", new Vector3(-110, 0, StreetHalfWidth), new Vector3(CrossStreetX - StreetHalfWidth, 0, StreetHalfWidth + 4));
        Pavement(kit, slabs, "Pavement North (1)", new Vector3(CrossStreetX + StreetHalfWidth, 0, StreetHalfWidth), new Vector3(140, 0, StreetHalfWidth + 4));
        // The south side is a wide paved square where the viewer stands.
        Pavement(kit, slabs, "Pavement South", new Vector3(-110, 0, -60), new Vector3(140, 0, -StreetHalfWidth));
        // The side pavements begin at z = 10, behind the north ones, so that no two top faces
        // share the same plane and flicker.
        Pavement(kit, slabs, "Pavement West", new Vector3(CrossStreetX - StreetHalfWidth - 4, 0, StreetHalfWidth + 4), new Vector3(CrossStreetX - StreetHalfWidth, 0, 200));
        Pavement(kit, slabs, "Pavement East", new Vector3(CrossStreetX + StreetHalfWidth, 0, StreetHalfWidth + 4), new Vector3(CrossStreetX + StreetHalfWidth + 4, 0, 200));

        // Dashed centre lines share one mesh and one material: they draw as one batch.
        var dash = Mesh.Box(new Vector3(3f, 0.02f, 0.18f));
        // The dashes are 0.02 thick and centred at y = 0.01, so they rest on the asphalt with
        // their tops just above it; level with it, they would flicker.
        var paint = new Material(ShaderNames.Standard, "Road paint") { Color = new Color(0.92f, 0.92f, 0.86f) };
        var lines = kit.Group("Lane markings");
        for (int i = 0; i < 24; i++)
        {
            float x = -96 + i * 8;
            // Leaves the crossing free of dashes. Of the positions from -96 to 88 in steps of 8, x
            // = 24 and x = 32 lie within 8 m of the cross street's middle and are dropped; 16 and
            // 40 stay.
            if (MathF.Abs(x - CrossStreetX) > StreetHalfWidth + 2)
                kit.Solid("Dash", dash, paint, new Vector3(x, 0.01f, 0), lines);
        }
        // The same dash turned along Z. The first sits at z = 14, clear of the crossing and the
        // north pavement, and the last at 166.
        var dashAlong = Mesh.Box(new Vector3(0.18f, 0.02f, 3f));
        for (int i = 0; i < 20; i++)
            kit.Solid("Dash", dashAlong, paint, new Vector3(CrossStreetX, 0.01f, 14 + i * 8), lines);
    }

    /// <summary>
    /// Makes a slab from two opposite corners in X and Z. The Y of both corners is ignored: the
    /// slab reaches from the street up to KerbHeight. Its bottom is skipped because it lies on the
    /// asphalt. The mesh is centred on its origin, hence the midpoint as position, and the 2 by 2
    /// texture size matches the two-by-two 1 m slabs that Slabs draws.
    /// </summary>
    private static void Pavement(Kit kit, Material slabs, string name, Vector3 min, Vector3 max)
    {
        var size = new Vector3(max.X - min.X, KerbHeight, max.Z - min.Z);
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, size, uvPerUnit: new Vector2(2f, 2f), skip: BoxFaces.Bottom).ToMesh(name);
        kit.Solid(name, mesh, slabs, new Vector3((min.X + max.X) / 2f, KerbHeight / 2f, (min.Z + max.Z) / 2f));
    }

    private static void BuildBlock(Kit kit)
    {
        var block = kit.Group("City block");
        var roof = new Material(ShaderNames.Standard, "Roof")
        {
            MainTexture = ProceduralTextures.Noise(64, 64, 4, new Color32(70, 70, 72), new Color32(98, 96, 94), seed: 5, name: "gravel"),
            MainTextureScale = new Vector2(4, 4),
        };
        // Left to right along the street. Each has its own colour, so that a screenshot shows whether the
        // picture is the right way round (the window tests look for the brick tower and the glass house).
        Building(kit, block, roof, "Green Office", new Vector3(-40, 0, 10), new Vector3(16, 22, 20), Styles.Green, seed: 1);
        Building(kit, block, roof, "Stone Apartments", new Vector3(-22.5f, 0, 10), new Vector3(14, 36, 18), Styles.Stone, seed: 2);
        Building(kit, block, roof, "Corner Shop", new Vector3(-7f, 0, 10), new Vector3(12, 13, 14), Styles.White, seed: 3);
        Building(kit, block, roof, "Brick Tower", new Vector3(7f, 0, 10), new Vector3(13, 52, 16), Styles.Brick, seed: 4);
        Building(kit, block, roof, "Glass House", new Vector3(40f, 0, 10), new Vector3(22, 30, 20), Styles.Glass, seed: 5);
        Building(kit, block, roof, "Back Block", new Vector3(-12f, 0, 34), new Vector3(30, 44, 16), Styles.Stone, seed: 6);
    }

    /// <summary>A building standing on <paramref name="frontLeft"/> (its −X, −Z corner at street level).</summary>
    private static void Building(Kit kit, SceneObject parent, Material roof, string name, Vector3 frontLeft, Vector3 size, FacadeStyle style, int seed)
    {
        // Each building gets its own texture and material, since style and seed differ; only the
        // roof material is shared.
        var facade = new Material(ShaderNames.Standard, name + " facade") { MainTexture = ProceduralTextures.Facade(style, seed, name: name) };
        var walls = new MeshBuilder().AddBox(Vector3.Zero, size, FacadeRepeat, BoxFaces.Top | BoxFaces.Bottom).ToMesh(name);
        // The box mesh is centred on its origin, so the corner is moved by half the size. Brick
        // Tower, from x = 7 and 13 wide, is centred at 13.5.
        var centre = frontLeft + new Vector3(size.X / 2f, size.Y / 2f, size.Z / 2f);
        var building = kit.Solid(name, walls, facade, centre, parent);

        // A parapet roof slab and a plant room, so that the skyline is not a row of flat lids.
        var lid = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f), new Vector2(4, 4), BoxFaces.Bottom).ToMesh(name + " roof");
        // Children are placed from the building's centre, not its foot, so the roof is at size.Y /
        // 2. The 0.6 thick slab sits on it and the 2.4 high plant room on the slab: on the 52 m
        // Brick Tower they span 52 to 52.6 and 52.6 to 55. The slab overhangs the walls by 0.2 on
        // each side.
        kit.Solid(name + " Roof", lid, roof, new Vector3(0, size.Y / 2f + 0.3f, 0), building);
        var plant = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(size.X * 0.3f, 2.4f, size.Z * 0.35f), new Vector2(3, 3), BoxFaces.Bottom).ToMesh(name + " plant");
        kit.Solid(name + " Plant Room", plant, roof, new Vector3(size.X * 0.15f, size.Y / 2f + 1.8f, size.Z * 0.1f), building);
    }

    private static void BuildSkyline(Kit kit)
    {
        var far = kit.Group("Skyline");
        var haze = new Material(ShaderNames.Standard, "Distant towers")
        {
            MainTexture = ProceduralTextures.Facade(Styles.Stone, 99, name: "distant"),
            Color = new Color(0.75f, 0.8f, 0.9f),
        };
        // The fixed seed keeps the skyline the same from run to run. The draws are taken in order,
        // five for each tower, so an added or reordered one changes the towers that follow.
        var rng = new GameRandom(42);
        for (int i = 0; i < 14; i++)
        {
            var size = new Vector3(rng.Range(14, 26), rng.Range(40, 95), rng.Range(14, 24));
            var mesh = new MeshBuilder().AddBox(Vector3.Zero, size, FacadeRepeat, BoxFaces.Bottom).ToMesh("Tower");
            // Towers stand about 20 m apart from x = -120 to 140, shifted by up to 4 m, and well
            // behind the city block, whose last building ends at z = 50. Half the height as Y puts
            // each one on the ground.
            kit.Solid("Tower", mesh, haze, new Vector3(-120 + i * 20 + rng.Range(-4, 4), size.Y / 2f, rng.Range(90, 160)), far);
        }
    }

    private static void BuildStreetFurniture(Kit kit)
    {
        var metal = kit.Paint(new Color(0.22f, 0.24f, 0.26f));
        // Unlit, so the lamp heads show this colour whatever the sun does. They carry no Light
        // component and brighten nothing around them.
        var glow = new Material(ShaderNames.Unlit, "Lamp glow") { Color = new Color(1f, 0.9f, 0.6f) };
        var pole = Mesh.Cylinder(0.11f, 6.5f, 12);
        var arm = Mesh.Box(new Vector3(0.1f, 0.1f, 1.8f));
        var head = Mesh.Box(new Vector3(0.34f, 0.16f, 0.6f));
        // One on each side of the street, arms reaching over the road.
        LampPost(kit, "Lamp Post", new Vector3(-11f, KerbHeight, -StreetHalfWidth - 0.8f), 0f, pole, arm, head, metal, glow);
        // Heading 180 turns the arm toward -Z. Both lamps stand 0.8 m behind their kerb with the
        // head 1.6 m out, which puts it 0.8 m over the road, at z = -5.2 and 5.2.
        LampPost(kit, "Lamp Post (1)", new Vector3(16f, KerbHeight, StreetHalfWidth + 0.8f), 180f, pole, arm, head, metal, glow);

        var bark = kit.Paint(new Color(0.36f, 0.26f, 0.18f));
        var leaves = new Material(ShaderNames.Standard, "Leaves")
        {
            MainTexture = ProceduralTextures.Noise(64, 64, 4, new Color32(46, 96, 40), new Color32(92, 150, 62), seed: 8, name: "leaves"),
        };
        var trunk = Mesh.Cylinder(0.16f, 3f, 10);
        var crown = Mesh.Sphere(1.5f, 16, 10);
        var trees = kit.Group("Trees");
        foreach (var x in new[] { -46f, -30f, -14f, 14f, 46f, 58f })
        {
            // The group stands on the pavement and its parts are placed from its foot: the 3 m
            // trunk is centred at 1.5, and the crown overlaps its top.
            var tree = kit.Group("Tree", trees);
            tree.Transform.Position = new Vector3(x, KerbHeight, StreetHalfWidth + 2.2f);
            kit.Solid("Trunk", trunk, bark, new Vector3(0, 1.5f, 0), tree);
            kit.Solid("Crown", crown, leaves, new Vector3(0, 3.9f, 0), tree);
        }
    }

    /// <summary>
    /// Parts are placed in the lamp's own space, with the arm along +Z, so heading alone decides
    /// which way it reaches. The pole spans 0 to 6.5 m and the arm starts just inside it. Meshes
    /// and materials come from the caller so that the lamps share them.
    /// </summary>
    private static void LampPost(Kit kit, string name, Vector3 foot, float heading, Mesh pole, Mesh arm, Mesh head, Material metal, Material glow)
    {
        var lamp = kit.Group(name);
        lamp.Transform.Position = foot;
        lamp.Transform.EulerAngles = new Vector3(0, heading, 0);
        kit.Solid("Pole", pole, metal, new Vector3(0, 3.25f, 0), lamp);
        kit.Solid("Arm", arm, metal, new Vector3(0, 6.4f, 0.85f), lamp);
        kit.Solid("Lamp", head, glow, new Vector3(0, 6.3f, 1.6f), lamp);
    }

    private static void BuildCamera(GameRuntime runtime)
    {
        var obj = runtime.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        // On the south pavement, a little above head height, turned right toward the tower.
        obj.Transform.Position = new Vector3(-9f, 4.2f, -21f);
        obj.Transform.LookAt(new Vector3(1f, 10f, 12f));
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Comfortably beyond the skyline, whose farthest tower is less than 300 m from here.
        camera.Far = 600f;
    }

    /// <summary>
    /// Draws the pavement texture over a noise base. Joints fall on rows and columns 0 and 32 but
    /// not on 63, so a repeated texture shows one-pixel lines there instead of double ones.
    /// </summary>
    private static Texture2D Slabs()
    {
        var t = ProceduralTextures.Noise(64, 64, 4, new Color32(150, 148, 142), new Color32(178, 175, 168), seed: 21, name: "slabs");
        var p = t.Pixels;
        // Joints between 1 m slabs: the texture covers two by two.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                if (x % 32 == 0 || y % 32 == 0)
                    p[y * 64 + x] = new Color32(112, 110, 106);
        // Called after the last pixel write, so that the joints are included.
        t.Apply();
        return t;
    }

    private static class Styles
    {
        /// <summary>
        /// These two must stay above the styles: static fields are initialised in the order they
        /// are written, and a style placed earlier would read them while they still hold their
        /// default value.
        /// </summary>
        private static readonly Color32 BlueGlass = new(44, 62, 88);
        private static readonly Color32 Warm = new(250, 222, 150);

        public static readonly FacadeStyle Green = new(new Color32(96, 158, 86), BlueGlass, Warm, new Color32(52, 80, 48));
        public static readonly FacadeStyle Stone = new(new Color32(190, 180, 160), BlueGlass, Warm, new Color32(110, 104, 96));
        public static readonly FacadeStyle White = new(new Color32(226, 224, 218), new Color32(60, 74, 92), Warm, new Color32(80, 80, 84)) { PierFraction = 0.2f };
        public static readonly FacadeStyle Brick = new(new Color32(168, 72, 52), new Color32(58, 48, 58), Warm, new Color32(92, 40, 30));
        /// <summary>
        /// Narrow piers and spandrels leave mostly glass. Apart from the pier width of White, the
        /// other styles keep the defaults of FacadeStyle for these fractions.
        /// </summary>
        public static readonly FacadeStyle Glass = new(new Color32(120, 140, 160), new Color32(70, 110, 150), new Color32(190, 210, 230), new Color32(60, 70, 80))
        {
            PierFraction = 0.08f,
            SpandrelFraction = 0.12f,
            LitFraction = 0.05f,
        };
    }

    /// <summary>Object helpers for this builder.</summary>
    private sealed class Kit(GameRuntime runtime)
    {
        public SceneObject Group(string name, SceneObject? parent = null) => runtime.CreateObject(name, parent);

        /// <summary>
        /// The position is relative to the parent, or to the world when there is none. Mesh and
        /// material are assigned as passed, so objects given the same pair can be drawn together.
        /// </summary>
        public SceneObject Solid(string name, Mesh mesh, Material material, Vector3 localPosition, SceneObject? parent = null)
        {
            var obj = runtime.CreateObject(name, parent);
            obj.Transform.LocalPosition = localPosition;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            return obj;
        }

        /// <summary>
        /// Makes a new material on each call; keep the result and pass it on where several objects
        /// should share it.
        /// </summary>
        public Material Paint(Color color) => new(ShaderNames.Standard) { Color = color };
    }
}
