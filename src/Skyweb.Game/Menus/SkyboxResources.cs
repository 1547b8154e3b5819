using System.Runtime.CompilerServices;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Menus;

/// <summary>
/// The sky-box materials of the viewer, by resource path "Skybox2_N/Skybox2_N" for N = 1 … 11. Each is
/// generated once per runtime and then shared, like an asset: a rotation set on it stays.
/// </summary>
public static class SkyboxResources
{
    public const int Count = 11;

    private static readonly ConditionalWeakTable<GameRuntime, Dictionary<string, Material>> loaded = new();

    // Top, horizon and ground colours, sun size and exposure: dawn to night, clear to stormy.
    private static readonly (string Name, uint Top, uint Horizon, uint Ground, float Sun, float Exposure)[] looks =
    {
        ("Clear noon", 0x3E76C4, 0xC4D6E4, 0x5C5E62, 2.5f, 1.05f),
        ("Dawn", 0x4A5C8C, 0xF2B48A, 0x4E4846, 3.5f, 0.95f),
        ("Sunset", 0x2E3F73, 0xF28C4B, 0x3B3030, 4f, 1f),
        ("Dusk", 0x1C2450, 0x9C5C7C, 0x24202A, 0f, 0.85f),
        ("Night", 0x05081A, 0x1C2A4A, 0x0A0A10, 1f, 0.7f),
        ("Overcast", 0x8A949E, 0xB8BEC4, 0x5A5C5E, 0f, 0.95f),
        ("Storm", 0x2A3038, 0x59626C, 0x202326, 0f, 0.8f),
        ("Haze", 0x9DB4C8, 0xE8E2D0, 0x6E6A60, 6f, 1.1f),
        ("Arctic", 0x7FB8E8, 0xEAF4FA, 0xC8D4DC, 2f, 1.15f),
        ("Desert", 0x5A8CC8, 0xF0D8A8, 0x9C7C54, 3f, 1.1f),
        ("Neon night", 0x12062A, 0x7A1E6E, 0x10081A, 1.5f, 0.9f),
    };

    public static string PathOf(int n) => $"Skybox2_{n}/Skybox2_{n}";

    /// <summary>The material at <paramref name="path"/>, or null when no sky box has that path.</summary>
    public static Material? Load(GameRuntime runtime, string path)
    {
        var table = loaded.GetValue(runtime, static _ => new Dictionary<string, Material>(StringComparer.Ordinal));
        if (table.TryGetValue(path, out var found))
            return found;
        int n = NumberOf(path);
        if (n < 1)
            return null;
        var look = looks[n - 1];
        var m = new Material(ShaderNames.SkyboxProcedural, $"Skybox2_{n} ({look.Name})");
        m.SetColor(SkyProperties.TopColor, FromRgb(look.Top));
        m.SetColor(SkyProperties.HorizonColor, FromRgb(look.Horizon));
        m.SetColor(SkyProperties.GroundColor, FromRgb(look.Ground));
        m.SetFloat(SkyProperties.SunSize, look.Sun);
        m.SetFloat(SkyProperties.Exposure, look.Exposure);
        m.SetFloat(SkyProperties.Rotation, 0f);
        table[path] = m;
        return m;
    }

    private static int NumberOf(string path)
    {
        for (int n = 1; n <= Count; n++)
            if (path == PathOf(n))
                return n;
        return 0;
    }

    private static Color FromRgb(uint rgb) =>
        Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
