using System.Numerics;
using Raylib_cs;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>Per-view values of the lit programs, in the renderer's space.</summary>
public sealed class ViewUniforms
{
    public Vector3 EyePosition;
    public Vector3 Ambient;
    public int LightCount;
    public readonly Vector3[] LightDirections = new Vector3[ShaderSources.MaxLights];
    public readonly Vector3[] LightColors = new Vector3[ShaderSources.MaxLights];
    public Vector3 FogColor;
    public float FogDensity;
    public Vector3 AmbientGround;

    /// <summary>Ambient kept at a wall's foot, and the height the darkening fades over.</summary>
    public Vector2 GroundOcclusion = new(1f, 1f);

    /// <summary>Which directional light the shadow map belongs to; −1 for none.</summary>
    public int ShadowSlot = -1;
    public Matrix4x4 LightViewProjection = Matrix4x4.Identity;

    /// <summary>Texel size, normal offset in metres, where the fade-out starts (share of the map's half width).</summary>
    public Vector3 ShadowParams;
    public int ShadowRadius;
    public Raylib_cs.Texture2D ShadowMap;
    public int PointCount;
    public readonly Vector3[] PointPositions = new Vector3[ShaderSources.MaxPointLights];

    /// <summary>Colour times intensity, and the range in w.</summary>
    public readonly Vector4[] PointColors = new Vector4[ShaderSources.MaxPointLights];
}
