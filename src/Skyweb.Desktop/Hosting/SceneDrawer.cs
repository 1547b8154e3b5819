using Skyweb.Desktop.Hosting.Rendering;
using Skyweb.Desktop.Hosting.Ui;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Desktop.Hosting;

/// <summary>Draws the 3-D scene: every active camera's view of the renderers, the sky, the lines, world texts and particles.</summary>
internal sealed class SceneDrawer : IWindowPart
{
    private readonly SceneRenderer renderer = new();
    private readonly UiFont font = new();
    private string? gpu;
    private int qualityVersionAtStart;

    /// <summary>The command line's quality; it holds until the game's setting changes during the run.</summary>
    public QualityLevel? Quality { get; set; }

    /// <summary>The preset the last frame was drawn with.</summary>
    public QualityPreset Preset => renderer.Quality.Preset;

    /// <summary>The GL renderer's name as found before the window opened; null when unknown.</summary>
    public string? RendererName { get; set; }

    /// <summary>What the scene may spend on a frame; set before the first frame.</summary>
    public RenderBudget Budget
    {
        get => renderer.Budget;
        set => renderer.Budget = value;
    }

    public void Load(GameRuntime runtime)
    {
        renderer.Load();
        gpu = RendererName;
        qualityVersionAtStart = GraphicsQuality.Of(runtime).Version;
        // The UI's face for texts in the world; the UI drawer reports it if it is missing.
        font.Load(runtime, quiet: true);
        renderer.UseTextFont(font.Font, font.Spacing(font.Font.BaseSize));
    }

    /// <summary>Draws the scene into the current frame buffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(GameRuntime runtime, int width, int height)
    {
        var wanted = GraphicsQuality.Of(runtime);
        var level = Quality is QualityLevel given && wanted.Version == qualityVersionAtStart ? given : wanted.Level;
        var preset = QualitySettings.Resolve(level, gpu);
        if (preset != renderer.Quality.Preset)
            renderer.Quality = QualitySettings.For(preset);
        renderer.Draw(runtime, width, height);
    }

    public void Dispose()
    {
        renderer.Dispose();
        font.Dispose();
    }
}
