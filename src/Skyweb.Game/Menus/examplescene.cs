using System.Globalization;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Menus;

// The class keeps the lower-case name that scenes and scripts know it by.
#pragma warning disable CS8981

/// <summary>
/// The sky-box viewer: eleven buttons pick a sky box, a slider turns it, and the right mouse button
/// looks around (through the <see cref="SmoothMouseLook"/> it adds to the "Main Camera").
/// </summary>
public class examplescene : Component
{
    public const string CameraName = "Main Camera";

    public Material? current;

    private static readonly string[] Labels =
        [.. Enumerable.Range(1, SkyboxResources.Count).Select(n => "Skybox " + n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>Degrees, 0 to 360, driven by the slider.</summary>
    public float rotation;

    protected override void OnFirstFrame()
    {
        Show(SkyboxResources.PathOf(1));
        Runtime.FindByName(CameraName)?.AddComponent<SmoothMouseLook>();
    }

    protected override void OnFrame() => current?.SetFloat(SkyProperties.Rotation, rotation);

    protected override void OnImmediateGui()
    {
        var gui = ImmediateGui.Of(Runtime);
        float h = Runtime.Input.ScreenHeight;
        for (int n = 1; n <= SkyboxResources.Count; n++)
        {
            if (gui.Button(new PixelRect(50, 50 + 40 * (n - 1), 300, 30), Labels[n - 1]))
                Show(SkyboxResources.PathOf(n));
        }
        gui.Label(new PixelRect(50, h - 50, 300, 30), "Double-click and drag to rotate view");
        gui.Label(new PixelRect(50, h - 130, 150, 40), "Rotation:");
        rotation = gui.HorizontalSlider(new PixelRect(200, h - 130, 600, 40), rotation, 0f, 360f);
    }

    /// <summary>A missing resource leaves no sky box and nothing for the rotation to turn.</summary>
    public void Show(string path)
    {
        current = SkyboxResources.Load(Runtime, path);
        RenderSettings.Of(Runtime).Skybox = current;
    }
}
