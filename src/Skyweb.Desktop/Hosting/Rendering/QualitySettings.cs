using Skyweb.Engine.Rendering;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>The picture's cost levels the window host can draw at.</summary>
public enum QualityPreset
{
    Low,
    Medium,
    High,
}

/// <summary>
/// What one preset turns on: the sun's shadow map (its size in texels, 0 for none; the distance in front of the
/// camera it covers; how wide its filter is) and how many street lamps light the scene at once. Contact shadows,
/// fog and the ambient darkening at wall feet are always on: they cost next to nothing.
/// </summary>
public sealed record QualitySettings(QualityPreset Preset, int ShadowMapSize, float ShadowDistance, int ShadowFilterRadius, int LampCount)
{
    public static readonly QualitySettings Low = new(QualityPreset.Low, 0, 0f, 0, 0);
    public static readonly QualitySettings Medium = new(QualityPreset.Medium, 1024, 60f, 1, 4);
    public static readonly QualitySettings High = new(QualityPreset.High, 2048, 90f, 1, ShaderSources.MaxPointLights);

    public bool Shadows => ShadowMapSize > 0;

    public static QualitySettings For(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => Low,
        QualityPreset.Medium => Medium,
        _ => High,
    };

    /// <summary>A software rasteriser keeps the cheap picture; a real GPU gets everything; an unknown one the middle.</summary>
    public static QualityPreset ForRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
            return QualityPreset.Medium;
        return RendererProbe.IsSoftwareName(renderer) ? QualityPreset.Low : QualityPreset.High;
    }

    /// <summary>The game's choice, with <see cref="QualityLevel.Auto"/> going by the renderer.</summary>
    public static QualityPreset Resolve(QualityLevel level, string? renderer) => level switch
    {
        QualityLevel.Low => QualityPreset.Low,
        QualityLevel.Medium => QualityPreset.Medium,
        QualityLevel.High => QualityPreset.High,
        _ => ForRenderer(renderer),
    };
}
