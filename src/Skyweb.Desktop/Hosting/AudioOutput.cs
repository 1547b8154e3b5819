using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>Turns the audio model's sources and one-shots into sound; silent without an audio device.</summary>
internal sealed class AudioOutput : IWindowPart
{
    public void Load(GameRuntime runtime) { }

    /// <summary>Called after each frame's update.</summary>
    public void Update(GameRuntime runtime) { }

    public void Dispose() { }
}
