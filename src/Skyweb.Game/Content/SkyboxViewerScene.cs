using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Content;

/// <summary>The sky-box viewer: a camera named "Main Camera" over a small plaza, and the viewer's controller.</summary>
public static class SkyboxViewerScene
{
    public const string Name = "SkyboxViewer";

    public static void Build(GameRuntime runtime)
    {
        RenderSettings.Of(runtime).Reset();
        var camera = runtime.CreateObject(examplescene.CameraName);
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 1.7f, 0f);
        runtime.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(40f, 30f, 0f);

        var ground = runtime.CreateObject("Plaza").AddComponent<MeshRenderer>();
        ground.Mesh = Mesh.Plane(40f, 40f, 4);
        ground.Material = new Material(ShaderNames.Standard, "Plaza") { Color = Color.FromHex("#5C5E62") };

        var viewer = runtime.CreateObject(nameof(examplescene));
        viewer.AddComponent<examplescene>();
        // Its sky buttons and rotation slider are immediate-mode controls: the keys walk those.
        viewer.AddComponent<FocusScope>().ImmediateControls = true;
    }
}
