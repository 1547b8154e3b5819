using System.Runtime.CompilerServices;

namespace Skyweb.Engine.Rendering;

/// <summary>
/// Lighting and atmosphere of one runtime: ambient light, fog and the sky. They outlast scene loads;
/// a scene that wants other values sets them when it is built (or calls <see cref="Reset"/>).
/// </summary>
public sealed class RenderSettings
{
    private static readonly ConditionalWeakTable<GameRuntime, RenderSettings> settings = new();

    private RenderSettings() => Reset();

    public static RenderSettings Of(GameRuntime runtime) => settings.GetValue(runtime, static _ => new RenderSettings());

    /// <summary>Light that reaches every surface from all sides, added to the directional lights.</summary>
    public Color AmbientColor { get; set; }

    /// <summary>Ambient light from below (the ground's bounce); surfaces blend from it facing down to
    /// <see cref="AmbientColor"/> facing up. Null is the same as <see cref="AmbientColor"/>: flat ambient.</summary>
    public Color? AmbientGroundColor { get; set; }

    /// <summary>How much ambient light the foot of a wall keeps (1: no darkening), where walls meet the ground.</summary>
    public float GroundOcclusion { get; set; }

    /// <summary>Height in metres over which that darkening fades out.</summary>
    public float GroundOcclusionHeight { get; set; }

    /// <summary>Scales every material's emission: lit windows show at night and hardly by day.</summary>
    public float EmissionScale { get; set; }

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; }

    /// <summary>Exponential-squared fog: a surface d units away keeps exp(−(density·d)²) of its colour.</summary>
    public float FogDensity { get; set; }

    /// <summary>Drawn behind everything by cameras that clear to the sky; null falls back to the camera's background colour.</summary>
    public Material? Skybox { get; set; }

    /// <summary>The light whose direction the procedural sky draws its sun in; null picks the brightest directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>Back to the defaults: a dim grey flat ambient, no fog, no sky, emission at full.</summary>
    public void Reset()
    {
        AmbientColor = new Color(0.2f, 0.2f, 0.22f);
        AmbientGroundColor = null;
        GroundOcclusion = 1f;
        GroundOcclusionHeight = 2.5f;
        EmissionScale = 1f;
        FogEnabled = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogDensity = 0.01f;
        Skybox = null;
        Sun = null;
    }

    /// <summary>The fog density in effect: zero while fog is off.</summary>
    public float EffectiveFogDensity => FogEnabled ? Math.Max(0f, FogDensity) : 0f;
}
