using System.Numerics;
using Raylib_cs;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>
/// From the engine's axes (X right, Y up, Z forward: a left-handed reading) to the renderer's
/// right-handed ones: Z is negated. That flip is a mirror, so it also turns every triangle's winding
/// around; meshes are uploaded with two corners swapped so that their fronts stay in front under
/// back-face culling, and texture v is turned to the renderer's rows-from-the-top layout.
/// </summary>
public static class SpaceConversion
{
    public static Vector3 ToRenderer(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>The renderer's model matrix (column-vector layout) for an engine local-to-world matrix (row-vector).</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld)
    {
        // localToWorld × scale(1, 1, −1) negates the third column; the renderer wants the transpose.
        var m = localToWorld;
        return new Matrix4x4(
            m.M11, m.M21, m.M31, m.M41,
            m.M12, m.M22, m.M32, m.M42,
            -m.M13, -m.M23, -m.M33, -m.M43,
            m.M14, m.M24, m.M34, m.M44);
    }

    /// <summary>The renderer's camera for an engine camera: same eye, looking the same way, same up.</summary>
    public static Camera3D ToCamera3D(Engine.Rendering.Camera camera)
    {
        var t = camera.Transform;
        var eye = t.Position;
        return new Camera3D(ToRenderer(eye), ToRenderer(eye + t.Forward), ToRenderer(t.Up), camera.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>
    /// Engine triangles (a, b, c) become (a, c, b) so that the front survives the mirror, as ints or as the 16-bit
    /// indices a mesh of at most 65,535 vertices is uploaded with.
    /// </summary>
    public static void FlipWinding<T>(ReadOnlySpan<int> engineTriangles, Span<T> rendererTriangles) where T : IBinaryInteger<T>
    {
        for (int i = 0; i + 2 < engineTriangles.Length; i += 3)
        {
            rendererTriangles[i] = T.CreateTruncating(engineTriangles[i]);
            rendererTriangles[i + 1] = T.CreateTruncating(engineTriangles[i + 2]);
            rendererTriangles[i + 2] = T.CreateTruncating(engineTriangles[i + 1]);
        }
    }

    /// <summary>Engine v runs up from the bottom of a picture; the renderer's rows start at the top.</summary>
    public static Vector2 ToRendererUv(Vector2 uv) => new(uv.X, 1f - uv.Y);

    public static Raylib_cs.Color ToBytes(Engine.Rendering.Color c)
    {
        var b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }
}
