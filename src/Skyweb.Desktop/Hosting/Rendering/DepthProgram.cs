using Raylib_cs;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>Writes depth only: the opaque scene goes through it first, so the lit pass shades each pixel once.</summary>
public sealed unsafe class DepthProgram : IDisposable
{
    /// <param name="instancedLike">The instanced lit program whose instance slot to share; null for single draws.</param>
    public DepthProgram(LitProgram? instancedLike)
    {
        if (instancedLike == null)
            Shader = ProgramParts.Load(ShaderSources.DepthVertex, ShaderSources.DepthFragment, "depth");
        else
        {
            int slot = instancedLike.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
            Shader = ProgramParts.Load(ShaderSources.DepthInstancedVertex(slot), ShaderSources.DepthFragment, "instanced depth");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = slot;
        }
        Material = ProgramParts.MaterialFor(Shader);
    }

    public Shader Shader;

    public Raylib_cs.Material Material;

    public void Dispose() => ProgramParts.Release(Material, Shader);
}
