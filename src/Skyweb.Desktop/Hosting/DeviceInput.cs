using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>Reads keyboard, mouse, gamepad and touch once per frame and feeds the engine's input model.</summary>
internal sealed class DeviceInput : IWindowPart
{
    public void Load(GameRuntime runtime) { }

    /// <summary>Called before each frame's update.</summary>
    public void Poll(GameRuntime runtime, int width, int height) { }

    public void Dispose() { }
}
