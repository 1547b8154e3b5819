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

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; }

    /// <summary>Exponential-squared fog: a surface d units away keeps exp(−(density·d)²) of its colour.</summary>
    public float FogDensity { get; set; }

    /// <summary>Drawn behind everything by cameras that clear to the sky; null falls back to the camera's background colour.</summary>
    public Material? Skybox { get; set; }

    /// <summary>The light whose direction the procedural sky draws its sun in; null picks the brightest directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>Back to the defaults: a dim grey ambient, no fog, no sky.</summary>
    public void Reset()
    {
        AmbientColor = new Color(0.2f, 0.2f, 0.22f);
        FogEnabled = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogDensity = 0.01f;
        Skybox = null;
        Sun = null;
    }

    /// <summary>The fog density in effect: zero while fog is off.</summary>
    public float EffectiveFogDensity => FogEnabled ? Math.Max(0f, FogDensity) : 0f;
}
