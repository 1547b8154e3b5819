/*
 * Uploads one cube mesh, a lit shader and its uniforms in the constructor, so each Draw call only
 * clears, sets the camera and projection, and submits the stored matrices. Constructor, Draw and
 * Dispose all need an open raylib window, because they work on its graphics context. Positions and
 * directions from BoxField have Z negated on the way in, and matrices, camera and light must all
 * follow that rule to agree.
 */
using System.Numerics;
using Raylib_cs;
using Skyweb.Desktop.Hosting.Rendering;

namespace Skyweb.DrawBench;

/// <summary>
/// The baseline: the same boxes drawn by hand with raylib calls, one DrawMesh each, with the host's lit
/// shader and the same uniforms. Matrices are worked out once, up front, as a hand-written loop would.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly Raylib_cs.Mesh cube;
    private readonly Shader shader;
    private Raylib_cs.Material material;
    private readonly Matrix4x4[] models;
    private readonly Camera3D camera;
    private readonly Raylib_cs.Color background;

    public BareLoop()
    {
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragmentWith(1, shadows: false, lamps: false));
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = SpaceConversion.ToBytes(BoxField.BoxColor);
        models = new Matrix4x4[BoxField.Count];
        for (int i = 0; i < models.Length; i++)
        {
            var (p, heading) = BoxField.Placement(i);
            // Raylib's own axes: the engine's Z negated, which turns a heading the other way.
            var m = Matrix4x4.CreateRotationY(-heading * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z);
            // System.Numerics keeps translation in the fourth row, while raylib expects it in the
            // fourth column.
            models[i] = Matrix4x4.Transpose(m);
        }
        camera = new Camera3D(Flip(BoxField.CameraPosition), Flip(BoxField.CameraTarget), Vector3.UnitY, 60f, CameraProjection.Perspective);
        background = SpaceConversion.ToBytes(BoxField.Background);

        var sun = Matrix4x4.CreateFromYawPitchRoll(BoxField.LightEuler.Y * MathF.PI / 180f, BoxField.LightEuler.X * MathF.PI / 180f, 0f);
        var lightDir = Flip(Vector3.Transform(Vector3.UnitZ, sun));
        // Uniform values stay with the shader program, so setting them once here serves every
        // later frame.
        Set("viewPos", Flip(BoxField.CameraPosition), ShaderUniformDataType.Vec3);
        Set("ambient", BoxField.Ambient.ToVector3(), ShaderUniformDataType.Vec3);
        Set("ambientGround", BoxField.Ambient.ToVector3(), ShaderUniformDataType.Vec3);
        Set("groundOcclusion", new Vector2(1f, 1f), ShaderUniformDataType.Vec2);
        Set("lightDir", lightDir, ShaderUniformDataType.Vec3);
        Set("lightColor", Vector3.One, ShaderUniformDataType.Vec3);
        Set("fogColor", BoxField.Fog.ToVector3(), ShaderUniformDataType.Vec3);
        Set("fogDensity", BoxField.FogDensity, ShaderUniformDataType.Float);
        Set("lit", 1f, ShaderUniformDataType.Float);
        Set("uvTransform", new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
    }

    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(background);
        Raylib.BeginMode3D(camera);
        // BeginMode3D loads its own projection, so this override must come after it and before the
        // first DrawMesh. The 60 degrees repeats the camera's field of view.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(60f * MathF.PI / 180f, width / (float)height, 0.3f, 1000f));
        for (int i = 0; i < models.Length; i++)
            Raylib.DrawMesh(cube, material, models[i]);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        // Only the map array is freed here, since UnloadMaterial would also unload the shader that
        // the next line releases.
        Raylib.MemFree(material.Maps);
        Raylib.UnloadShader(shader);
        Raylib.UnloadMesh(cube);
    }

    private void Set<T>(string name, T value, ShaderUniformDataType type) where T : unmanaged =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, type);

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
}
