using System.Diagnostics;
using Skyweb.Desktop.Hosting.Rendering;

namespace Skyweb.Desktop.Hosting.Stats;

/// <summary>
/// Frame times, collections and allocations per scene for <c>--stats</c>. The host brackets each frame's
/// parts; nothing here allocates during a scene, only when the run meets a scene (anew or again).
/// </summary>
internal sealed partial class FrameStats
{
    /// <summary>Samples kept per visit when the run has no frame limit: ten minutes at 60 frames a second.</summary>
    public const int DefaultReserve = 60 * 60 * 10;

    /// <summary>The first second of a visit builds and warms up; allocations count only after it.</summary>
    public const double WarmUpSeconds = 1.0;

    /// <summary>And its first frames, however long: a slow window uploads what comes into view over its first frames, not its first second.</summary>
    public const int WarmUpFrames = 60;

    private readonly List<SceneRecord> scenes = new();
    private readonly long? frameLimit;
    private readonly int[] visitStartCollections = new int[3];
    private SceneRecord? current;
    private string? currentName;
    private double visitTime;
    private int currentLoad;
    private int visitFrames;
    private long framesSeen;
    private long frameStart, updateStart, updateEnd, drawStart, uiStart, presentStart, drawEnd;
    private TimeSpan cpuAtSteadyStart;
    private bool steady;
    private long bytesAtStart, bytesAtDraw, drawBytes;

    /// <param name="frameLimit">Frames the run will last, if known: no visit needs more samples than that.</param>
    public FrameStats(long? frameLimit = null) => this.frameLimit = frameLimit;

    public IReadOnlyList<SceneRecord> Scenes => scenes;

    /// <summary>In a window: the GL renderer found at start and the budget drawn with, written with every scene.</summary>
    public (string Renderer, RenderBudget Budget)? Window { get; set; }

    public void BeginFrame()
    {
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
        updateStart = updateEnd = drawStart = uiStart = presentStart = drawEnd = frameStart;
        drawBytes = 0;
    }

    public void BeginUpdate() => updateStart = Stopwatch.GetTimestamp();

    public void EndUpdate() => updateEnd = Stopwatch.GetTimestamp();

    public void BeginDraw()
    {
        bytesAtDraw = GC.GetAllocatedBytesForCurrentThread();
        drawStart = uiStart = presentStart = Stopwatch.GetTimestamp();
    }

    /// <summary>The 3-D scene is drawn; the UI starts.</summary>
    public void BeginUi() => uiStart = presentStart = Stopwatch.GetTimestamp();

    /// <summary>The UI is drawn; the frame is handed to the display (a software renderer finishes its pixels here).</summary>
    public void BeginPresent() => presentStart = Stopwatch.GetTimestamp();

    public void EndDraw()
    {
        drawEnd = Stopwatch.GetTimestamp();
        drawBytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtDraw;
    }

    /// <summary>
    /// Closes the frame; it counts for the scene running at its end (a load completes inside the update). A new
    /// <paramref name="loadNumber"/> under the same name (the level played again) starts a new visit with its own warm-up.
    /// </summary>
    public void EndFrame(string sceneName, double realLength, int loadNumber = 0)
    {
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        framesSeen++;
        if (current == null || !ReferenceEquals(sceneName, currentName) || loadNumber != currentLoad)
        {
            currentLoad = loadNumber;
            Enter(sceneName);
        }
        var record = current!;
        double frameMs = Milliseconds(end - frameStart);
        record.Add(
            (float)frameMs,
            Milliseconds(updateEnd - updateStart),
            Milliseconds(drawEnd - drawStart),
            Milliseconds(presentStart - uiStart),
            Milliseconds(drawEnd - presentStart));
        if (steady)
        {
            record.SteadyBytes += bytes;
            record.SteadyDrawBytes += drawBytes;
            record.SteadyFrames++;
            record.SteadyMaxFrameMs = Math.Max(record.SteadyMaxFrameMs, frameMs);
            if (frameMs > 50)
                record.SteadyFramesOver50Ms++;
        }
        visitTime += realLength;
        visitFrames++;
        if (!steady && visitTime >= WarmUpSeconds - 1e-9 && visitFrames >= WarmUpFrames)
        {
            steady = true;
            cpuAtSteadyStart = Environment.CpuUsage.TotalTime;
        }
    }

    /// <summary>Ends the run's last visit; call once after the last frame.</summary>
    public void Finish()
    {
        Leave();
        current = null;
        currentName = null;
    }

    private void Enter(string sceneName)
    {
        Leave();
        currentName = sceneName;
        current = null;
        foreach (var s in scenes)
            if (s.Name == sceneName)
                current = s;
        if (current == null)
        {
            current = new SceneRecord(sceneName);
            scenes.Add(current);
        }
        long remaining = frameLimit is long limit ? Math.Max(1, limit - framesSeen + 1) : DefaultReserve;
        current.Reserve((int)Math.Min(remaining, DefaultReserve * 6));
        visitTime = 0;
        visitFrames = 0;
        steady = false;
        for (int g = 0; g < visitStartCollections.Length; g++)
            visitStartCollections[g] = GC.CollectionCount(g);
    }

    private void Leave()
    {
        if (current == null)
            return;
        if (steady)
            current.SteadyCpuMs += (Environment.CpuUsage.TotalTime - cpuAtSteadyStart).TotalMilliseconds;
        steady = false;
        for (int g = 0; g < visitStartCollections.Length; g++)
            current.Collections[g] += GC.CollectionCount(g) - visitStartCollections[g];
    }

    private static float Milliseconds(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
}
