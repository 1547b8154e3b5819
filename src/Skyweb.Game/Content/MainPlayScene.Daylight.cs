using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Levels;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Content;

// The light of the city at the level's time of day: sun, sky, fog, ambient, lit windows and the street lamps.
public static partial class MainPlayScene
{
    /// <summary>What one time of day looks like. Colours are linear 0..1; the sun's angles are (pitch, heading).</summary>
    public sealed record Daylight(
        Vector2 SunAngles, Color SunColor, float SunIntensity, float SunSize,
        Color SkyTop, Color SkyHorizon, Color SkyGround,
        Color AmbientSky, Color AmbientGround, float FogDensity,
        float WindowGlow, float LampIntensity);

    public static Daylight LightOf(TimeOfDay time) => time switch
    {
        TimeOfDay.Dusk => DuskLight,
        TimeOfDay.Night => NightLight,
        _ => DayLight,
    };

    // Made once: the next level's light is looked up in the middle of play.
    private static readonly Daylight DuskLight = new(new Vector2(13f, -62f), new Color(1f, 0.6f, 0.34f), 0.95f, 3.2f,
            Color.FromBytes(52, 66, 122), Color.FromBytes(232, 146, 94), Color.FromBytes(58, 50, 54),
            new Color(0.3f, 0.28f, 0.38f), new Color(0.22f, 0.16f, 0.13f), 0.0045f,
            0.55f, 0.7f);

    private static readonly Daylight NightLight = new(new Vector2(52f, -28f), new Color(0.5f, 0.6f, 0.85f), 0.22f, 1.4f,
            Color.FromBytes(5, 9, 22), Color.FromBytes(26, 34, 58), Color.FromBytes(12, 13, 18),
            new Color(0.08f, 0.1f, 0.17f), new Color(0.05f, 0.05f, 0.06f), 0.0052f,
            1f, 1.6f);

    private static readonly Daylight DayLight = new(new Vector2(50f, 35f), new Color(1f, 0.95f, 0.86f), 1.05f, 2.5f,
            Color.FromBytes(62, 118, 196), Color.FromBytes(196, 214, 228), Color.FromBytes(92, 94, 98),
            new Color(0.42f, 0.45f, 0.54f), new Color(0.3f, 0.28f, 0.25f), 0.0035f,
            0f, 0f);

    /// <summary>Sets the runtime's sky, fog and ambient, the sun and the lamps to <paramref name="time"/>.</summary>
    public static void ApplyDaylight(GameRuntime runtime, TimeOfDay time, Light sun, IReadOnlyList<PointLight> lamps)
    {
        var look = LightOf(time);
        var settings = RenderSettings.Of(runtime);
        var sky = settings.Skybox ??= SkyProperties.CreateDaySky();
        sky.SetColor(SkyProperties.TopColor, look.SkyTop);
        sky.SetColor(SkyProperties.HorizonColor, look.SkyHorizon);
        sky.SetColor(SkyProperties.GroundColor, look.SkyGround);
        sky.SetFloat(SkyProperties.SunSize, look.SunSize);
        settings.AmbientColor = look.AmbientSky;
        settings.AmbientGroundColor = look.AmbientGround;
        // Walls keep about half their ambient light where they meet the street.
        settings.GroundOcclusion = 0.5f;
        settings.GroundOcclusionHeight = 3f;
        settings.FogEnabled = true;
        // The city's edge melts into the horizon behind it.
        settings.FogColor = look.SkyHorizon;
        settings.FogDensity = look.FogDensity;
        settings.EmissionScale = look.WindowGlow;
        settings.Sun = sun;
        sun.Transform.EulerAngles = new Vector3(look.SunAngles.X, look.SunAngles.Y, 0f);
        sun.Color = look.SunColor;
        sun.Intensity = look.SunIntensity;
        for (int i = 0; i < lamps.Count; i++)
        {
            lamps[i].Enabled = look.LampIntensity > 0f;
            lamps[i].Intensity = look.LampIntensity;
        }
    }

    /// <summary>The time of day of the level the run is on now (play order index), day if there is none.</summary>
    public static TimeOfDay TimeOfLevel(LevelFileData levels, int playIndex)
    {
        if (playIndex < 0 || playIndex >= levels.LevelsOrder.Length)
            return TimeOfDay.Day;
        int slot = levels.LevelsOrder[playIndex];
        return slot >= 0 && slot < levels.Levels.Count ? levels.Levels[slot].Time : TimeOfDay.Day;
    }

    /// <summary>The city's facade material of style <paramref name="style"/> (0 to 5), windows and all.</summary>
    public static Material CityFacade(int style) => cityKit.Value.Facades[style];

    /// <summary>The city's walls mesh for a building of <paramref name="size"/>, centred on its origin.</summary>
    public static Mesh CityWalls(Vector3 size) => cityKit.Value.Walls(size);

    /// <summary>The city's roof slab and its gravel, for a building of <paramref name="size"/>.</summary>
    public static (Mesh Mesh, Material Material) CityRoof(Vector3 size) => (cityKit.Value.Roof(size), cityKit.Value.Gravel);

    // Every animated figure gets a soft disc at its feet, whatever the quality of the picture.
    private static void AddContactShadows(GameRuntime runtime)
    {
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.GetComponent<Animator>() == null || obj.GetComponent<ContactShadow>() != null)
                continue;
            obj.AddComponent<ContactShadow>().GroundMask = GameLayers.Walkable;
        }
    }
}

/// <summary>Follows the run's level with the city's light: the next level may be played at another time of day.</summary>
public sealed class LevelDaylight : Component
{
    public LevelFileData? Levels;
    public Light? Sun;
    public PointLight[] Lamps = [];
    private int appliedFor = int.MinValue;
    private TimeOfDay applied;

    /// <summary>The time of day now shown.</summary>
    public TimeOfDay Shown => applied;

    /// <summary>Applies the light of the current level if it differs from what is shown.</summary>
    public void Follow()
    {
        if (Levels == null || Sun == null)
            return;
        int index = GlobalScripts.CurrLevelIndex;
        if (index == appliedFor)
            return;
        var time = MainPlayScene.TimeOfLevel(Levels, index);
        bool first = appliedFor == int.MinValue;
        appliedFor = index;
        if (!first && time == applied)
            return;
        applied = time;
        MainPlayScene.ApplyDaylight(Runtime, time, Sun, Lamps);
    }

    protected override void OnFrame() => Follow();
}
