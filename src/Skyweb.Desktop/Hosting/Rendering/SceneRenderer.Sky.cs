/*
 * Draws the sky dome behind the opaque scene, and the world's lines as thin cylinders. DrawCamera
 * calls DrawSky after the opaque pass, only when a skybox is set and with the projection pinned to
 * the far plane, then restores the projection before DrawLines. Brightest supplies a sun when the
 * settings have no active one; RenderShadows chooses the same way, so sky and shadows agree on it.
 */
using System.Numerics;
using Raylib_cs;
using Skyweb.Engine.Rendering;
using Camera = Skyweb.Engine.Rendering.Camera;
using Color = Skyweb.Engine.Rendering.Color;

namespace Skyweb.Desktop.Hosting.Rendering;

// The sky dome and the lines.
public sealed unsafe partial class SceneRenderer
{
    private void DrawSky(Camera camera, RenderSettings settings, RenderWorld world)
    {
        var m = settings.Skybox!;
        bool textured = m.MainTexture != null;
        var sun = settings.Sun is { IsActiveAndEnabled: true } s ? s : Brightest(world.Lights);
        // The sky shader works in engine space: the dome's vertices are engine directions.
        var toSun = sun == null ? Vector3.UnitY : -Vector3.Normalize(sun.Direction);
        // With no light at all the sun points straight up and is black.
        var sunColor = sun == null ? Vector3.Zero : (sun.Radiance * 1.4f).ToVector3();
        // The material's colour stands in for a missing top colour, and 60% of the way to white
        // for a missing horizon: a channel of 0.2 becomes 0.68.
        var fallbackTop = m.Color;
        sky!.Set(textures.Get(m.MainTexture, frame), textured,
            m.GetColor(SkyProperties.TopColor, fallbackTop).ToVector3(),
            m.GetColor(SkyProperties.HorizonColor, Color.Lerp(fallbackTop, Color.White, 0.6f)).ToVector3(),
            m.GetColor(SkyProperties.GroundColor, Color.Gray).ToVector3(),
            toSun, sunColor,
            m.GetFloat(SkyProperties.SunSize, 2.5f),
            m.GetFloat(SkyProperties.Exposure, 1f),
            m.GetFloat(SkyProperties.Rotation, 0f) * MathF.PI / 180f);

        // A dome around the eye, drawn last at the far plane, tested but not written: everything covers it.
        float radius = MathF.Max(camera.Near * 4f, camera.Far * 0.5f);
        // Scale comes before translation, or the eye's position would be scaled too. The radius is
        // normally half the far distance; near 1 and far 5 give max(4, 2.5) = 4.
        var model = SpaceConversion.ModelMatrix(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camera.Transform.Position));
        var parts = meshes.Get(skyDome, frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The eye is inside the dome, so culling must not remove the faces seen from there.
        Rlgl.DisableBackfaceCulling();
        for (int p = 0; p < parts.Length; p++)
            Raylib.DrawMesh(parts[p], sky.Material, model);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        stats = stats with { DrawCalls = stats.DrawCalls + parts.Length };
    }

    /// <summary>
    /// Returns null when no active light has a positive channel sum; on a tie the earlier light
    /// wins. PickLights weighs the channels differently, so the two can rank coloured lights
    /// differently.
    /// </summary>
    private static Light? Brightest(IReadOnlyList<Light> lights)
    {
        Light? best = null;
        float bestPower = 0f;
        for (int i = 0; i < lights.Count; i++)
        {
            var c = lights[i].Radiance;
            float p = c.R + c.G + c.B;
            if (lights[i].IsActiveAndEnabled && p > bestPower)
            {
                best = lights[i];
                bestPower = p;
            }
        }
        return best;
    }

    private void DrawLines(Camera camera, RenderWorld world)
    {
        var lines = world.Lines;
        int drawnLines = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.IsDrawable || !camera.Draws(line.Object))
                continue;
            var points = line.Positions;
            var color = SpaceConversion.ToBytes(line.Color);
            float radius = line.Width / 2f;
            // Each neighbouring pair of points makes one cylinder: three points give two, fewer
            // than two give none.
            for (int k = 0; k + 1 < points.Length; k++)
                Raylib.DrawCylinderEx(SpaceConversion.ToRenderer(points[k]), SpaceConversion.ToRenderer(points[k + 1]), radius, radius, 6, color);
            drawnLines++;
        }
        if (drawnLines > 0)
            Rlgl.DrawRenderBatchActive();
        stats = stats with { Lines = stats.Lines + drawnLines };
    }
}
