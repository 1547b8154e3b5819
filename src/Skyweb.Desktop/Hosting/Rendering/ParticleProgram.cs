/*
 * Loads the particle shader pair, looks up its uniform locations once, and holds the material that
 * particles are drawn with. SetView supplies the per-camera values and SetSurface the per-batch
 * texture and blend flag, so both belong before the draw that relies on them. Uniform values stay
 * in the GL program between draws, which is why SetSurface can remember the last flag it sent.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>The instanced billboard program that draws particles, and its uniforms.</summary>
public sealed unsafe class ParticleProgram : IDisposable
{
    private readonly int viewPos, camRight, camUp, fogColor, fogDensity, additive;
    /// <summary>
    /// Starts at a value that is neither 0 nor 1, so the first SetSurface call always uploads the
    /// flag.
    /// </summary>
    private float lastAdditive = -1f;

    public ParticleProgram()
    {
        Shader = ProgramParts.Load(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment, "particle");
        // Raylib's instanced draw reads the per-instance matrix attribute from the model-matrix
        // slot, so that slot must hold an attribute location here, not a uniform one.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        viewPos = Find("viewPos");
        camRight = Find("camRight");
        camUp = Find("camUp");
        fogColor = Find("fogColor");
        fogDensity = Find("fogDensity");
        additive = Find("additive");
        Material = ProgramParts.MaterialFor(Shader);
    }

    public Shader Shader;

    public Raylib_cs.Material Material;

    /// <summary>The eye and the camera's screen axes, in the renderer's space, and the fog.</summary>
    public void SetView(Vector3 eye, Vector3 right, Vector3 up, Vector3 fog, float density)
    {
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, camRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, camUp, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
    }

    public void SetSurface(Raylib_cs.Texture2D texture, bool isAdditive)
    {
        // Maps is a pointer, so this write reaches the map array behind Material.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        float value = isAdditive ? 1f : 0f;
        if (value != lastAdditive)
        {
            Raylib.SetShaderValue(Shader, additive, value, ShaderUniformDataType.Float);
            lastAdditive = value;
        }
    }

    public void Dispose() => ProgramParts.Release(Material, Shader);

    private int Find(string name) => ProgramParts.Find(Shader, name, "particle");
}
