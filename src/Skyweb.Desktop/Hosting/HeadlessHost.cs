using Skyweb.Desktop.Automation;
using Skyweb.Desktop.Hosting.Stats;
using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>
/// Runs frames of 1/60 s of simulated real time as fast as the CPU allows, with no window and no sound.
/// </summary>
internal sealed class HeadlessHost
{
    public const double FrameLength = 1.0 / 60.0;

    private readonly GameRuntime runtime;
    private readonly ScriptPlayer? script;
    private volatile bool interrupted;

    /// <summary>Times each frame (--stats), if set.</summary>
    public FrameStats? Stats { get; init; }

    public HeadlessHost(GameRuntime runtime, ScriptPlayer? script)
    {
        this.runtime = runtime;
        this.script = script;
    }

    /// <summary>Ends the run after the current frame (Ctrl+C); safe from another thread.</summary>
    public void Interrupt() => interrupted = true;

    /// <summary>Runs until <paramref name="maxFrames"/> (if given), a script quit or a game quit; then application quit runs.</summary>
    public long Run(long? maxFrames)
    {
        long frames = 0;
        while (maxFrames == null || frames < maxFrames)
        {
            script?.ApplyDue(frames * FrameLength);
            if (script?.QuitRequested == true || interrupted || runtime.QuitRequested)
                break;
            if (Stats is { } stats)
            {
                // No drawing headless: the frame is the update and the end of frame.
                stats.BeginFrame();
                stats.BeginUpdate();
                runtime.Update(FrameLength);
                stats.EndUpdate();
                runtime.EndFrame();
                stats.EndFrame(runtime.Scenes.ActiveName, FrameLength, runtime.Scenes.LoadCount);
            }
            else
                runtime.RunFrame(FrameLength);
            frames++;
            // A scene that could not be built leaves nothing to run: the run ends and the launcher says why.
            if (runtime.Scenes.BuildFailure != null)
                break;
        }
        runtime.Quit();
        Stats?.Finish();
        return frames;
    }
}
