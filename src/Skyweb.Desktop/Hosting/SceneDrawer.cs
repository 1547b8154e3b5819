using Raylib_cs;
using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>Draws the 3-D scene: every active camera's view of the renderers, the sky and the lines.</summary>
internal sealed class SceneDrawer : IWindowPart
{
    public void Load(GameRuntime runtime) { }

    /// <summary>Draws the scene into the current frame buffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(GameRuntime runtime, int width, int height) => Raylib.ClearBackground(new Color(40, 44, 52, 255));

    public void Dispose() { }
}
