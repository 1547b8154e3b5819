using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyweb.Engine.Navigation;

/// <summary>
/// The navigation of one runtime: its walkable ground and its agents. The ground is built from the static
/// colliders on first use and again when they change (a source moved, resized, left or a new one appeared;
/// checked once a frame, rebuilt at most every <see cref="MinRebuildFrames"/> frames) or when asked to by
/// <see cref="Invalidate"/>. A rebuild noticed in play runs on another thread while the old ground serves, and
/// comes in <see cref="BackgroundBuildFrames"/> frames later (waited for then if it is late, so runs repeat).
/// Where only a few sources changed on the same grid, a rebuild patches the last one around them.
/// Agents all move in one pass, run by the first of them to get its per-frame
/// call. Partial files: <c>.Crowd</c> (the pass: paths, steering, separation).
/// </summary>
public sealed partial class NavigationWorld
{
    /// <summary>A change noticed in the static colliders waits this many frames after the last build.</summary>
    public const int MinRebuildFrames = 10;

    /// <summary>Frames a background rebuild has before the frame that needs it waits for it.</summary>
    public const int BackgroundBuildFrames = 30;

    // New colliders are looked for by walking the scene, so not more often than this.
    private const int RescanFrames = 15;

    private static readonly ConditionalWeakTable<GameRuntime, NavigationWorld> worlds = new();

    private readonly GameRuntime runtime;
    private readonly GroundSources sources = new();
    private readonly RegionPathFinder finder = new();
    private NavigationSettings settings = new();
    private WalkableGround? ground;
    private GroundBuild? build;
    private int patches;
    private bool dirty = true;
    private bool forced;
    private int builds;
    private long checkedFrame = -1;
    private long lastScanFrame = long.MinValue / 2;
    private long lastBuildFrame = long.MinValue / 2;
    private GroundJob? pending;
    private GroundJob? idleJob;
    private long pendingDue;
    // A description no build reads any more, written over by the next rebuild.
    private WalkableGroundBuilder.GroundInput? spareInput;
    // Still read by a rebuild that was given up on; never written over.
    private WalkableGroundBuilder.GroundInput? abandonedInput;

    private NavigationWorld(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's navigation, made on first use.</summary>
    public static NavigationWorld Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return worlds.GetValue(runtime, static r => new NavigationWorld(r));
    }

    /// <summary>The runtime's navigation if anything has used it, else null (for debug views that must not start it).</summary>
    public static NavigationWorld? Find(GameRuntime runtime) => worlds.TryGetValue(runtime, out var w) ? w : null;

    /// <summary>How the ground is built; setting new values rebuilds it at the next use.</summary>
    public NavigationSettings Settings
    {
        get => settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            settings = value;
            Invalidate();
        }
    }

    /// <summary>The walkable ground, built or rebuilt first if it is missing or out of date.</summary>
    public WalkableGround Ground => EnsureGround();

    /// <summary>The ground as last built, without building; null before the first build.</summary>
    public WalkableGround? BuiltGround => ground;

    /// <summary>How many times the ground has been built.</summary>
    public int BuildCount => builds;

    /// <summary>How many of those builds patched the one before where a few sources changed, instead of building it all.</summary>
    public int PatchCount => patches;

    /// <summary>Rebuilds after the first run on another thread (on by default); off, they run inside the frame.</summary>
    public bool BuildInBackground { get; set; } = true;

    /// <summary>Agents whose paths may be searched for in one frame; the rest wait (their paths stay pending).</summary>
    public int PlansPerFrame { get; set; } = 16;

    /// <summary>Builds the ground again at its next use, whatever changed.</summary>
    public void Invalidate()
    {
        dirty = true;
        forced = true;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> (or the reachable point nearest it), both taken
    /// to the nearest walkable point first; the buffers of <paramref name="path"/> are reused.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var g = EnsureGround();
        if (!g.FindNearest(from, -1, out var start) || !g.FindNearest(to, g.IslandOf(start.Region), out var goal))
            return false;
        if (start.Region == goal.Region)
            path.CorridorBuffer(1)[0] = start.Region;
        else if (!finder.FindCorridor(g, start.Position, start.Region, goal.Position, goal.Region, path))
            return false;
        finder.StringPull(g, start.Position, goal.Position, path);
        bool partial = NavAgent.FlatDistance(goal.Position, to) > g.Grid.CellSize || MathF.Abs(goal.Position.Y - to.Y) > settings.AgentHeight;
        path.Status = partial ? NavPathStatus.Partial : NavPathStatus.Complete;
        return true;
    }

    /// <summary>The walkable point nearest <paramref name="p"/>, on any island.</summary>
    public bool FindNearestPoint(Vector3 p, out Vector3 point)
    {
        bool found = EnsureGround().FindNearest(p, -1, out var at);
        point = at.Position;
        return found;
    }

    internal bool TryRetarget(NavAgent agent, WalkableGround g) => agent.Retarget(g, finder);

    private WalkableGround EnsureGround()
    {
        long frame = runtime.Time.FrameCount;
        if (pending != null)
        {
            if (forced)
                Abandon();
            else if (frame >= pendingDue)
                TakePending();
            else
                return ground!;
        }
        if (ground != null && !dirty && checkedFrame == frame)
            return ground;
        checkedFrame = frame;
        if (ground != null && !dirty)
        {
            // An empty ground (a scene without floors yet) looks again at once; nothing else waits on it.
            bool rescan = (sources.Count == 0 || frame - lastScanFrame >= RescanFrames) && sources.CountMoved(runtime);
            if (rescan)
                lastScanFrame = frame;
            dirty = sources.Changed(runtime, settings, rescan);
        }
        if (ground != null && (!dirty || (!forced && frame - lastBuildFrame < MinRebuildFrames)))
            return ground;
        sources.Capture(runtime, settings);
        if (ground != null && !forced && BuildInBackground)
            StartBackgroundBuild(frame);
        else
        {
            Take(Make(forced ? null : build, WalkableGroundBuilder.Describe(settings, sources, TakeSpareInput()), settings, ++builds));
            ReadyForPlay();
        }
        dirty = false;
        forced = false;
        lastBuildFrame = frame;
        lastScanFrame = frame;
        return ground!;
    }

    private void StartBackgroundBuild(long frame)
    {
        var job = idleJob ?? new GroundJob();
        idleJob = null;
        job.Start(build, WalkableGroundBuilder.Describe(settings, sources, TakeSpareInput()), settings, ++builds);
        pending = job;
        pendingDue = frame + BackgroundBuildFrames;
    }

    // A build inside the frame is a scene's load (or a forced one): what the rebuilds in play need is made now.
    private void ReadyForPlay()
    {
        int room = build!.Input.Shapes.Count + WalkableGroundBuilder.DescriptionRoom;
        spareInput ??= new WalkableGroundBuilder.GroundInput(new(room), new(room));
        spareInput.Shapes.EnsureCapacity(room);
        spareInput.MeshVertices.EnsureCapacity(room);
        WalkableGroundBuilder.CopyForReuse(build.Input, spareInput);
        idleJob ??= new GroundJob();
    }

    private WalkableGroundBuilder.GroundInput? TakeSpareInput()
    {
        var spare = spareInput;
        spareInput = null;
        return spare;
    }

    // The job runs on; its result is dropped, and neither it nor what it reads is used again.
    private void Abandon()
    {
        abandonedInput = build?.Input;
        pending = null;
    }

    /// <summary>A patch of the last build where only a few sources changed, else the whole ground; both give the same ground.</summary>
    private static FinishedBuild Make(GroundBuild? last, WalkableGroundBuilder.GroundInput input, NavigationSettings with, int version)
    {
        var notes = new List<string>();
        var made = (last != null ? WalkableGroundBuilder.Patch(last, input, with, version, notes) : null)
            ?? WalkableGroundBuilder.Assemble(input, with, version, notes);
        return new FinishedBuild(made, notes);
    }

    private void Take(FinishedBuild finished)
    {
        var before = build?.Input;
        build = finished.Build;
        if (before != null && before != build.Input)
        {
            if (before == abandonedInput)
                abandonedInput = null;
            else
                spareInput = before;
        }
        ground = build.Ground;
        if (build.Patched)
            patches++;
        foreach (var note in finished.Notes)
            runtime.Log.Write(note);
    }

    private void TakePending()
    {
        var job = pending!;
        pending = null;
        try
        {
            Take(job.Finish());
            idleJob = job;
        }
        catch (Exception e)
        {
            // The old ground goes on serving; the next change builds it all again (a patch may have spent the last build).
            build = null;
            runtime.Log.Write($"Navigation: the walkable ground could not be rebuilt: {e.Message}");
        }
    }

    private sealed record FinishedBuild(GroundBuild Build, List<string> Notes);

    /// <summary>One rebuild on the thread pool; kept and started again for the next, so a rebuild costs the frame nothing.</summary>
    private sealed class GroundJob : IThreadPoolWorkItem
    {
        // A plain monitor: a waiting event would make its lock object the first time a frame has to wait.
        private readonly object gate = new();
        private bool done;
        private GroundBuild? last;
        private WalkableGroundBuilder.GroundInput? input;
        private NavigationSettings? with;
        private int version;
        private FinishedBuild? result;
        private Exception? failure;

        public void Start(GroundBuild? last, WalkableGroundBuilder.GroundInput input, NavigationSettings with, int version)
        {
            this.last = last;
            this.input = input;
            this.with = with;
            this.version = version;
            result = null;
            failure = null;
            done = false;
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Execute()
        {
            try
            {
                result = Make(last, input!, with!, version);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                last = null;
                input = null;
                lock (gate)
                {
                    done = true;
                    Monitor.PulseAll(gate);
                }
            }
        }

        /// <summary>The build, waited for if it is still running; a failure is thrown here.</summary>
        public FinishedBuild Finish()
        {
            lock (gate)
                while (!done)
                    Monitor.Wait(gate);
            if (failure != null)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
            var made = result!;
            result = null;
            return made;
        }
    }
}
