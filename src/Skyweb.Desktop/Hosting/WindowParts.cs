using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>
/// A piece of the window host that holds native resources. Loaded after the window and the audio device
/// open, disposed before they close, in reverse order of loading.
/// </summary>
internal interface IWindowPart : IDisposable
{
    void Load(GameRuntime runtime);
}
