using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>Draws the UI canvases and the on-screen input layer over the 3-D scene.</summary>
internal sealed class UiDrawer : IWindowPart
{
    public void Load(GameRuntime runtime) { }

    public void Draw(GameRuntime runtime, int width, int height) { }

    public void Dispose() { }
}
