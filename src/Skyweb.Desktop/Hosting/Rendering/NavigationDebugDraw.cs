using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skyweb.Engine;
using Skyweb.Engine.Navigation;
using Camera = Skyweb.Engine.Rendering.Camera;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>
/// Debug view over the scene, toggled with F4: the walkable ground's regions near the camera (a tint per
/// island, outlined), each agent's radius and the rest of its path. Draws only what the navigation has
/// already built; it never builds the ground itself. Immediate-mode drawing, nothing to load.
/// </summary>
internal sealed class NavigationDebugDraw
{
    // Regions farther than this from the camera are left out: a city has thousands.
    private const float Range = 90f;

    // Lifted above the floor so the tint does not fight the ground for depth.
    private const float Lift = 0.05f;

    private static readonly Color[] IslandTints =
    [
        new(40, 200, 255, 70), new(255, 170, 40, 70), new(120, 255, 90, 70), new(255, 80, 200, 70),
        new(200, 200, 255, 70), new(255, 255, 80, 70),
    ];

    private string label = "";
    private (int Version, int Agents) labelFor = (-1, -1);

    public bool Visible { get; set; }

    public void Draw(GameRuntime runtime, int width, int height)
    {
        if (!Visible)
            return;
        var navigation = NavigationWorld.Find(runtime);
        var ground = navigation?.BuiltGround;
        var camera = Camera.Main(runtime);
        if (navigation == null || ground == null || camera == null)
        {
            Raylib.DrawText("F4 navigation: no walkable ground built", 12, height - 28, 18, Color.Yellow);
            return;
        }

        Raylib.BeginMode3D(SpaceConversion.ToCamera3D(camera));
        // The scene's own projection, so depth against what the scene drew compares like for like.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, camera.Aspect(width, height), camera.Near, camera.Far));
        DrawGround(ground, camera.Transform.Position);
        DrawAgents(navigation.Agents);
        Raylib.EndMode3D();

        if (labelFor != (ground.Version, navigation.Agents.Count))
        {
            labelFor = (ground.Version, navigation.Agents.Count);
            label = string.Create(CultureInfo.InvariantCulture,
                $"F4 navigation: {ground.RegionCount} regions, {ground.IslandCount} islands, {navigation.Agents.Count} agents, cell {ground.Grid.CellSize:0.##} m");
        }
        Raylib.DrawText(label, 12, height - 28, 18, Color.Yellow);
    }

    private static void DrawGround(WalkableGround ground, Vector3 eye)
    {
        var regions = ground.Regions;
        for (int r = 0; r < regions.Length; r++)
        {
            var (min, max) = ground.Bounds(r);
            float dx = MathF.Max(0f, MathF.Max(min.X - eye.X, eye.X - max.X));
            float dz = MathF.Max(0f, MathF.Max(min.Y - eye.Z, eye.Z - max.Y));
            if (dx * dx + dz * dz > Range * Range)
                continue;
            float y = regions[r].MaxY + Lift;
            var tint = IslandTints[regions[r].Island % IslandTints.Length];
            var centre = new Vector3((min.X + max.X) / 2f, y, (min.Y + max.Y) / 2f);
            Raylib.DrawPlane(SpaceConversion.ToRenderer(centre), new Vector2(max.X - min.X, max.Y - min.Y), tint);
            var edge = tint with { A = 200 };
            var a = SpaceConversion.ToRenderer(new Vector3(min.X, y, min.Y));
            var b = SpaceConversion.ToRenderer(new Vector3(max.X, y, min.Y));
            var c = SpaceConversion.ToRenderer(new Vector3(max.X, y, max.Y));
            var d = SpaceConversion.ToRenderer(new Vector3(min.X, y, max.Y));
            Raylib.DrawLine3D(a, b, edge);
            Raylib.DrawLine3D(b, c, edge);
            Raylib.DrawLine3D(c, d, edge);
            Raylib.DrawLine3D(d, a, edge);
        }
    }

    private static void DrawAgents(IReadOnlyList<NavAgent> agents)
    {
        var up = new Vector3(0f, 2f * Lift, 0f);
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            var at = agent.Transform.Position - new Vector3(0f, agent.BaseOffset, 0f) + up;
            Raylib.DrawCircle3D(SpaceConversion.ToRenderer(at), agent.Radius, Vector3.UnitX, 90f, Color.White);
            var from = at;
            var corners = agent.PathCorners;
            var line = agent.PathPending ? Color.Gray : agent.PathStatus == NavPathStatus.Partial ? Color.Orange : Color.Red;
            for (int k = 0; k < corners.Length; k++)
            {
                var to = corners[k] + up;
                Raylib.DrawLine3D(SpaceConversion.ToRenderer(from), SpaceConversion.ToRenderer(to), line);
                from = to;
            }
            if (corners.Length > 0)
                Raylib.DrawCube(SpaceConversion.ToRenderer(from), 0.2f, 0.2f, 0.2f, line);
        }
    }
}
