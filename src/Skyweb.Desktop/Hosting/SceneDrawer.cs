using Skyweb.Desktop.Hosting.Rendering;
using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>Draws the 3-D scene: every active camera's view of the renderers, the sky and the lines.</summary>
internal sealed class SceneDrawer : IWindowPart
{
    private readonly SceneRenderer renderer = new();

    public void Load(GameRuntime runtime) => renderer.Load();

    /// <summary>Draws the scene into the current frame buffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(GameRuntime runtime, int width, int height) => renderer.Draw(runtime, width, height);

    public void Dispose() => renderer.Dispose();
}
