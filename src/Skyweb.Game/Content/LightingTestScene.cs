using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Levels;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Content;

/// <summary>
/// "LightingTest": one facade tower on an open grey square under the city's sky, lit for the time of day of the
/// run's level (--level), seen from the side so that the tower's sunlit side and its shadow are both in view.
/// </summary>
public static class LightingTestScene
{
    public const string Name = "LightingTest";

    public static readonly Vector3 TowerSize = new(12f, 30f, 12f);

    public static void Build(GameRuntime runtime)
    {
        var levels = LevelFile.Of(runtime);
        var time = MainPlayScene.TimeOfLevel(levels, GlobalScripts.CurrLevelIndex);
        var settings = RenderSettings.Of(runtime);
        settings.Reset();
        var sun = runtime.CreateObject("Sun").AddComponent<Light>();
        MainPlayScene.ApplyDaylight(runtime, time, sun, []);

        var square = runtime.CreateObject("Square");
        var r = square.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane(400f, 400f, 1);
        r.Material = new Material(ShaderNames.Standard, "Square") { Color = new Color(0.62f, 0.62f, 0.6f) };

        var tower = runtime.CreateObject("Tower");
        tower.Transform.Position = new Vector3(0f, TowerSize.Y / 2f, 0f);
        var walls = tower.AddComponent<MeshRenderer>();
        walls.Mesh = MainPlayScene.CityWalls(TowerSize);
        walls.Material = MainPlayScene.CityFacade(0);
        var roof = runtime.CreateObject("Roof", tower);
        roof.Transform.LocalPosition = new Vector3(0f, TowerSize.Y / 2f - 0.3f, 0f);
        var slab = roof.AddComponent<MeshRenderer>();
        (slab.Mesh, slab.Material) = MainPlayScene.CityRoof(TowerSize);

        // Across the light's path at 45 m, a little above the tower's foot.
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sun.Direction with { Y = 0f }));
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = across * 45f + new Vector3(0f, 14f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 6f, 0f));
        camera.AddComponent<Camera>().Far = 700f;
    }
}
