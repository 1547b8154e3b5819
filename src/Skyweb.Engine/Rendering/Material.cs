using System.Numerics;

namespace Skyweb.Engine.Rendering;

/// <summary>Shader names that the hosts know how to draw.</summary>
public static class ShaderNames
{
    /// <summary>Lit by the directional lights and the ambient colour, fogged.</summary>
    public const string Standard = "Standard";

    /// <summary>Texture times colour, no lighting, fogged.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Unlit and blended by alpha, for sprites and see-through effects.</summary>
    public const string Sprites = "Sprites/Default";

    /// <summary>A gradient sky with a sun disc; used as <see cref="RenderSettings.Skybox"/>.</summary>
    public const string SkyboxProcedural = "Skybox/Procedural";
}

/// <summary>
/// How a surface looks: a shader, a colour, a texture and named values. A material is shared by
/// reference, so one change shows on every renderer that uses it; copy it to vary one renderer.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string shaderName = ShaderNames.Standard, string name = "")
    {
        ShaderName = shaderName;
        Name = name;
    }

    /// <summary>A copy with its own property tables; the texture is shared.</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        EmissionColor = source.EmissionColor;
        EmissionTexture = source.EmissionTexture;
        foreach (var p in source.floats)
            floats[p.Key] = p.Value;
        foreach (var p in source.colors)
            colors[p.Key] = p.Value;
    }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    /// <summary>Multiplies the texture; an alpha below 1 makes the surface see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Null draws the colour alone.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Texture repeats across the mesh's texture coordinates (2 = twice).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Light the surface gives off itself (lit windows), added after lighting; black for none.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Where on the surface the emission shows, times <see cref="EmissionColor"/>; null is everywhere.
    /// Uses the main texture's coordinates.</summary>
    public Texture2D? EmissionTexture { get; set; }

    public bool IsEmissive => EmissionColor.R > 0f || EmissionColor.G > 0f || EmissionColor.B > 0f;

    /// <summary>Blended over what is behind it: the sprite shader, or a colour with alpha below 1.</summary>
    public bool IsTransparent => ShaderName == ShaderNames.Sprites || Color.A < 0.999f;

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The value set under <paramref name="name"/>, or <paramref name="fallback"/> if none was.</summary>
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value) => colors[name] = value;

    public Color GetColor(string name, Color fallback) => colors.TryGetValue(name, out var v) ? v : fallback;

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);

    public override string ToString() => $"{Name} ({ShaderName})";
}

/// <summary>Named values of the procedural sky material.</summary>
public static class SkyProperties
{
    /// <summary>Colour straight up.</summary>
    public const string TopColor = "_SkyTint";
    public const string HorizonColor = "_HorizonColor";
    /// <summary>Colour below the horizon.</summary>
    public const string GroundColor = "_GroundColor";
    /// <summary>Brightness multiplier (1 by default).</summary>
    public const string Exposure = "_Exposure";
    /// <summary>Angular radius of the sun disc in degrees (0 hides it).</summary>
    public const string SunSize = "_SunSize";
    /// <summary>Turns the sky about the vertical axis, in degrees.</summary>
    public const string Rotation = "_Rotation";

    /// <summary>A clear daytime sky.</summary>
    public static Material CreateDaySky()
    {
        var m = new Material(ShaderNames.SkyboxProcedural, "Sky");
        m.SetColor(TopColor, Color.FromBytes(62, 118, 196));
        m.SetColor(HorizonColor, Color.FromBytes(196, 214, 228));
        m.SetColor(GroundColor, Color.FromBytes(92, 94, 98));
        m.SetFloat(Exposure, 1f);
        m.SetFloat(SunSize, 2.5f);
        return m;
    }
}
