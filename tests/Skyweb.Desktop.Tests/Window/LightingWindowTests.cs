/*
 * Measures light in screenshots of the lighting test scene, taken by the game in a real window.
 * Shot renders a level and loads the picture; Layout builds the same level without a window to get
 * its camera and sun, and Pixel uses that camera to turn world points into picture positions. Luma
 * and Spread then reduce a square of pixels to brightness figures. The tests compare these as
 * ratios, day against night or shade against sun, so both builds must place the camera alike.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game;
using Skyweb.Game.Content;
using Skyweb.Game.Flow;
using EngineCamera = Skyweb.Engine.Rendering.Camera;
using Light = Skyweb.Engine.Rendering.Light;
using Texture2D = Skyweb.Engine.Rendering.Texture2D;

namespace Skyweb.Desktop.Tests.Window;

/// <summary>The light of the picture read back from pixels: the sun's shadow, and night against day.</summary>
[Collection(WindowCollection.Name)]
public sealed class LightingWindowTests : IDisposable
{
    /// <summary>
    /// The projection in Pixel uses this size, so it must equal the real picture's; Shot asserts
    /// that it does.
    /// </summary>
    private const int W = 1280, H = 720;
    private const int DayLevel = 0, NightLevel = 2;
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-light-" + Guid.NewGuid().ToString("N"));

    public LightingWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void On_high_the_ground_in_the_towers_shadow_is_darker_than_the_ground_in_the_sun()
    {
        var image = Shot(DayLevel, "high");
        var scene = Layout(DayLevel);

        // A few metres past the tower along the light's path, and as far before it on the sun's side.
        var along = Vector3.Normalize(scene.Sun.Direction with { Y = 0f });
        // Half the tower's width plus 5 reaches past its wall; the same distance is used on both
        // sides, so only the shadow should tell the two spots apart.
        float clear = LightingTestScene.TowerSize.X / 2f + 5f;
        float shade = Luma(image, scene.Camera, along * clear);
        float sun = Luma(image, scene.Camera, -along * clear);

        // The shaded ground must lose over 30 percent: with 100 in the sun, it has to stay under
        // 70.
        Assert.True(shade < 0.7f * sun, $"ground in the shadow {shade:F0}, in the sun {sun:F0}: no cast shadow?");
    }

    [WindowFact]
    public void At_night_the_sky_is_darker_than_by_day_and_lit_windows_outshine_their_facade()
    {
        var day = Shot(DayLevel, "low");
        var night = Shot(NightLevel, "low");
        var nightScene = Layout(NightLevel);

        // The top right corner, well clear of the tower, is open sky.
        float skyDay = Luma(day, Sky.X, Sky.Y);
        float skyNight = Luma(night, Sky.X, Sky.Y);
        Assert.True(skyNight < 0.35f * skyDay, $"sky at night {skyNight:F0}, by day {skyDay:F0}");

        // The facade toward the camera, across several storeys and bays: the brightest pixels are lit windows.
        var (median, bright) = Spread(night, nightScene.Camera, new Vector3(0f, 15f, 0f), 60);
        // The ratio shows contrast between windows and wall; the floor of 120 stops a nearly black
        // facade from passing on its ratio alone.
        Assert.True(bright > 3f * median && bright > 120f, $"facade at night: median {median:F0}, brightest tenth from {bright:F0}");
    }

    private Texture2D Shot(int level, string quality)
    {
        // Level and quality are in the file name, so the two pictures of the night test do not
        // overwrite each other.
        var shot = Path.Combine(folder, $"level{level}-{quality}.png");
        var (code, _, err) = display.RunGame(TimeSpan.FromSeconds(90), "--scene", LightingTestScene.Name, "--level", level.ToString(),
            "--quality", quality, "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, err);
        var image = Texture2D.FromEncoded(File.ReadAllBytes(shot), "shot.png");
        Assert.Equal((W, H), (image.Width, image.Height));
        return image;
    }

    private sealed record Scene(EngineCamera Camera, Light Sun);

    // The same scene built headlessly, for where things are on screen.
    private static Scene Layout(int level)
    {
        var runtime = new GameRuntime();
        GameSetup.Install(runtime);
        // The level index is static and the scene is built during Load, so it has to be set first.
        // It stays set after this method returns.
        GlobalScripts.CurrLevelIndex = level;
        runtime.Scenes.Load(LightingTestScene.Name);
        runtime.Advance();
        var camera = EngineCamera.Main(runtime) ?? throw new InvalidOperationException("the lighting scene has no main camera");
        var sun = runtime.FindByName("Sun")!.GetComponent<Light>()!;
        return new Scene(camera, sun);
    }

    /// <summary>
    /// Pixel (1160, 60), with y counted down from the top; the square averaged around it spans 1152
    /// to 1168 by 52 to 68, inside the picture.
    /// </summary>
    private static readonly (int X, int Y) Sky = (W - 120, 60);

    private static float Luma(Texture2D image, EngineCamera camera, Vector3 world)
    {
        // The margin of 8 is the reach of the averaging square in the other overload; change the
        // two together.
        var (cx, cy) = Pixel(camera, world, 8);
        return Luma(image, cx, cy);
    }

    // The mean over 17 × 17 pixels around (cx, cy).
    private static float Luma(Texture2D image, int cx, int cy)
    {
        float sum = 0f;
        int n = 0;
        for (int y = cy - 8; y <= cy + 8; y++)
            for (int x = cx - 8; x <= cx + 8; x++, n++)
                sum += Brightness(image, x, y);
        return sum / n;
    }

    /// <summary>The median and the 90th percentile of brightness in a square of 2·<paramref name="r"/>+1 pixels.</summary>
    private static (float Median, float Bright) Spread(Texture2D image, EngineCamera camera, Vector3 world, int r)
    {
        var (cx, cy) = Pixel(camera, world, r);
        var values = new List<float>();
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                values.Add(Brightness(image, x, y));
        values.Sort();
        // The values must be sorted first. With r = 60 there are 121 × 121 = 14641 of them, so the
        // median is at index 7320 and the bright value at 13176, with a tenth of the pixels at or
        // above it.
        return (values[values.Count / 2], values[values.Count * 9 / 10]);
    }

    private static (int X, int Y) Pixel(EngineCamera camera, Vector3 world, int margin)
    {
        var p = camera.WorldToScreenPoint(world, W, H);
        int cx = (int)p.X, cy = (int)p.Y;
        // A positive Z means the point lies in front of the camera. The margin keeps the whole
        // square inside the picture, so callers can read its pixels without checking bounds.
        Assert.True(p.Z > 0 && cx >= margin && cy >= margin && cx < W - margin && cy < H - margin, $"{world} projects off screen at {p}: the scene has changed");
        return (cx, cy);
    }

    private static float Brightness(Texture2D image, int x, int y)
    {
        var c = image.GetPixel(x, y);
        // The weights add up to 1, so a grey pixel of 100 gives 100; green counts most and blue
        // least.
        return 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
    }
}
