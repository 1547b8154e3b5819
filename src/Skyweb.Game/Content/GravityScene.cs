using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Player;

namespace Skyweb.Game.Content;

/// <summary>
/// "Gravity": a playground for the any-surface walker. A cube building stands on an open square with a flat
/// canopy running out over its front, held up by two columns; the walker starts 8 m in front of the front wall,
/// facing it. Jump glides it onto the wall, the stick walks it up to the canopy, Jump there glides it onto the
/// canopy's underside, and it walks on across that ceiling.
/// </summary>
public static class GravityScene
{
    public const string Name = "Gravity";
    public const string WalkerName = "Walker";

    public static readonly Vector3 WalkerStart = new(0f, 1f, -14f);

    /// <summary>The cube: 12 m each way, its front face at z = −6.</summary>
    public const float CubeSize = 12f;

    /// <summary>The canopy's underside: the ceiling the walker crosses.</summary>
    public const float CeilingHeight = 12f;

    /// <summary>The canopy reaches this far out in front of the cube (to z = −12).</summary>
    public const float CanopyReach = 6f;

    // Mostly head room: the walker's box is 2 m tall, its pivot in the middle, so it stands 1 m off its surface.
    public static readonly Vector3 WalkerBox = new(0.6f, 2f, 0.6f);

    public static void Build(GameRuntime runtime)
    {
        Atmosphere(runtime);
        var concrete = Textured("Square", ProceduralTextures.Checker(64, 64, 32, new Color32(150, 150, 146), new Color32(128, 128, 124), name: "square"));
        var facade = Textured("Cube facade", ProceduralTextures.Facade(
            new FacadeStyle(new Color32(196, 186, 168), new Color32(48, 66, 92), new Color32(250, 222, 150), new Color32(112, 104, 96)), 41, name: "cube facade"));
        var underside = Textured("Canopy underside", ProceduralTextures.Checker(64, 64, 16, new Color32(214, 120, 60), new Color32(236, 176, 96), name: "canopy"));

        Block(runtime, "Square", new Vector3(0f, -0.5f, 0f), new Vector3(160f, 1f, 160f), concrete, new Vector2(4f, 4f));
        float half = CubeSize / 2f;
        Block(runtime, "Cube", new Vector3(0f, half, 0f), new Vector3(CubeSize, CubeSize, CubeSize), facade, new Vector2(12f, 12.8f));
        float depth = CubeSize + CanopyReach;
        Block(runtime, "Canopy", new Vector3(0f, CeilingHeight + 0.5f, half - depth / 2f), new Vector3(CubeSize, 1f, depth), underside, new Vector2(2f, 2f));
        foreach (float side in new[] { -1f, 1f })
            Block(runtime, "Column", new Vector3(side * (half - 0.6f), CeilingHeight / 2f, -half - CanopyReach + 0.6f), new Vector3(1.2f, CeilingHeight, 1.2f), facade, new Vector2(12f, 12.8f));

        var walker = Walker(runtime, WalkerName, WalkerStart);
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().Far = 400f;
        var follow = camera.AddComponent<GravityCamera>();
        follow.Target = walker.Transform;
        camera.Transform.Position = WalkerStart + follow.Offset + Vector3.UnitY * follow.Lift;
        camera.Transform.LookAt(WalkerStart);
    }

    /// <summary>The walker: a box on a body pulled toward its own surface, dressed as a web hero.</summary>
    public static QM_CharController Walker(GameRuntime runtime, string name, Vector3 position)
    {
        var walker = runtime.CreateObject(name);
        walker.Tag = "Player";
        walker.Transform.Position = position;
        var body = walker.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.CanSleep = false;
        body.Constraints = BodyConstraints.FreezeRotation;
        var box = walker.AddComponent<BoxCollider>();
        box.Size = WalkerBox;
        var controller = walker.AddComponent<QM_CharController>();
        controller.boxCollider = box;
        walker.AddComponent<PositionProbe>();

        var look = HumanoidBuilder.BuildAnimated(runtime, CharacterKind.WebHero, "Walker Body", walker);
        look.Transform.LocalPosition = new Vector3(0f, -WalkerBox.Y / 2f, 0f);
        look.GetComponent<Animator>()!.ApplyRootMotion = false;
        look.AddComponent<WalkerStride>().Walker = controller;
        return controller;
    }

    private static void Atmosphere(GameRuntime runtime)
    {
        var settings = RenderSettings.Of(runtime);
        settings.Reset();
        var sky = SkyProperties.CreateDaySky();
        settings.Skybox = sky;
        settings.AmbientColor = new Color(0.42f, 0.43f, 0.48f);
        settings.FogEnabled = true;
        settings.FogColor = sky.GetColor(SkyProperties.HorizonColor, Color.Gray);
        settings.FogDensity = 0.004f;
        var sun = runtime.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.05f;
        settings.Sun = light;
    }

    private static void Block(GameRuntime runtime, string name, Vector3 centre, Vector3 size, Material material, Vector2 uvPerUnit)
    {
        var obj = runtime.CreateObject(name);
        obj.Layer = GameLayers.Climbable;
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().AddBox(Vector3.Zero, size, uvPerUnit).ToMesh(name);
        r.Material = material;
    }

    private static Material Textured(string name, Texture2D texture) => new(ShaderNames.Standard, name) { MainTexture = texture };
}
