/*
 * Runs component methods after a delay and steps iterator routines, both driven by the runtime's
 * clocks. CallLater and Start append to two lists, and Run, meant to be called once per frame,
 * walks them. Cancelling or finishing only marks an entry, since component code may do so in the
 * middle of a walk; Run drops marked entries at the end, which keeps its indices valid. Advance
 * takes a routine one step and records the wait it yielded, which IsWaitOver tests on later
 * frames.
 */
namespace Skyweb.Engine;

/// <summary>A running stepwise routine; <see cref="Stop"/> ends it before its next step.</summary>
public sealed class Routine : IPendingOperation
{
    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Component Owner { get; }

    internal IEnumerator<Wait> Steps { get; }

    internal Wait Current;

    /// <summary>
    /// On the game or the real clock, depending on the kind of the current wait; stays 0 and unread
    /// for the other kinds.
    /// </summary>
    internal double ResumeAt;

    internal long WaitSetOnFrame;

    public bool IsDone { get; private set; }

    // Set while a step runs: a routine that stops itself mid-step is disposed once the step returns.
    internal bool Running;

    public void Stop() => Finish();

    /// <summary>
    /// Safe to repeat: only the first call has an effect. In the middle of a step it just sets
    /// IsDone and leaves disposal to Advance.
    /// </summary>
    internal void Finish()
    {
        if (IsDone)
            return;
        IsDone = true;
        if (!Running)
            Steps.Dispose();
    }
}

/// <summary>
/// Delayed calls by name and stepwise routines. Both are checked once per frame, after the per-frame
/// calls: due delayed calls first, in the order they were made, then routines in the order they started.
/// </summary>
public sealed class Scheduler
{
    // Time comparisons allow for the rounding of summed frame lengths, so 300 frames of 1/60 s reach 5 s.
    private const double Epsilon = 1e-7;

    /// <summary>
    /// A struct, so indexing the list yields a copy; Dead has to be written through a span over the
    /// list's storage.
    /// </summary>
    private struct DelayedCall
    {
        public Component Owner;
        public string Method;
        public Action<Component> Invoke;
        public double Due;
        public bool Dead;
    }

    private readonly GameRuntime runtime;
    // Room for a level's worth from the start: an intro's camera calls and a fight's routines grew them in play.
    private readonly List<DelayedCall> calls = new(64);
    private readonly List<Routine> routines = new(32);

    internal Scheduler(GameRuntime runtime) => this.runtime = runtime;

    public int PendingCallCount
    {
        get
        {
            int n = 0;
            foreach (var c in calls)
                if (!c.Dead && !c.Owner.IsDestroyed)
                    n++;
            return n;
        }
    }

    public int RunningRoutineCount
    {
        get
        {
            int n = 0;
            foreach (var r in routines)
                if (!r.IsDone)
                    n++;
            return n;
        }
    }

    /// <summary>
    /// The name is resolved now, so an unknown one is logged here and nothing is queued. A negative
    /// delay counts as zero: asked for at 12 s, both -3 and 0 give a Due of 12.
    /// </summary>
    internal void CallLater(Component owner, string method, float seconds)
    {
        if (owner.IsDestroyed)
            return;
        var invoke = MethodTable.NoArgument(owner.GetType(), method);
        if (invoke == null)
        {
            runtime.Log.Write($"CallLater: {owner.GetType().Name} has no method '{method}'");
            return;
        }
        calls.Add(new DelayedCall
        {
            Owner = owner,
            Method = method,
            Invoke = invoke,
            Due = runtime.Time.GameSeconds + Math.Max(0f, seconds),
        });
    }

    /// <summary>
    /// A null method cancels all of the owner's calls.
    /// </summary>
    internal void Cancel(Component owner, string? method)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && (method == null || span[i].Method == method))
                span[i].Dead = true;
    }

    internal bool IsPending(Component owner, string method)
    {
        foreach (var c in calls)
            if (!c.Dead && c.Owner == owner && c.Method == method && !owner.IsDestroyed)
                return true;
        return false;
    }

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            // The caller still gets a routine, already done, so code waiting on it does not hang.
            runtime.Log.Write($"StartRoutine: '{owner.Object.Name}' is not active; routine not started");
            routine.Finish();
            return routine;
        }
        // Listed before its first step, so a StopAll made within that step finds it.
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner)
                r.Finish();
    }

    /// <summary>
    /// Covers routines of every component on this object, but not those of its children.
    /// </summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in routines)
            if (r.Owner.Object == obj)
                r.Finish();
    }

    /// <summary>Fires due calls, then resumes routines whose wait is over.</summary>
    internal void Run()
    {
        var time = runtime.Time;
        // Calls added by a handler land beyond this count and wait for the next Run, so a method
        // that requeues itself with no delay cannot loop forever here.
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Dead)
                continue;
            if (c.Owner.IsDestroyed)
            {
                MarkCallDead(i);
                continue;
            }
            if (time.GameSeconds + Epsilon < c.Due)
                continue;
            // Marked before invoking, so a call that throws is not fired again and the method sees
            // itself as no longer pending.
            MarkCallDead(i);
            try
            {
                c.Invoke(c.Owner);
            }
            catch (Exception e) when (runtime.CatchErrors)
            {
                runtime.ReportError(c.Owner, c.Method, e);
            }
        }
        calls.RemoveAll(static c => c.Dead);

        count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && IsWaitOver(r, time))
                Advance(r);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    private void MarkCallDead(int i)
    {
        // Taken afresh each time, because a handler that adds calls may have moved the list to a
        // larger array.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls);
        span[i].Dead = true;
    }

    private static bool IsWaitOver(Routine r, GameTime time)
    {
        // A routine stepped on frame 10 resumes on frame 11 at the earliest, even with a zero wait
        // or when a delayed call started it earlier in the same Run.
        if (time.FrameCount <= r.WaitSetOnFrame)
            return false;
        var w = r.Current;
        return w.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.GameSeconds => time.GameSeconds + Epsilon >= r.ResumeAt,
            WaitKind.RealSeconds => time.RealSeconds + Epsilon >= r.ResumeAt,
            WaitKind.Until => w.Condition == null || w.Condition(),
            WaitKind.Operation => w.Operation == null || w.Operation.IsDone,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        bool more;
        r.Running = true;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e) when (runtime.CatchErrors)
        {
            runtime.ReportError(r.Owner, "routine", e);
            more = false;
        }
        finally
        {
            r.Running = false;
        }
        if (!more || r.IsDone)
        {
            // Finish returns early for a routine stopped during its step, so its steps are
            // disposed here.
            if (r.IsDone)
                r.Steps.Dispose();
            r.Finish();
            return;
        }
        var time = runtime.Time;
        r.Current = r.Steps.Current;
        r.WaitSetOnFrame = time.FrameCount;
        r.ResumeAt = r.Current.Kind switch
        {
            WaitKind.GameSeconds => time.GameSeconds + r.Current.Duration,
            WaitKind.RealSeconds => time.RealSeconds + r.Current.Duration,
            _ => 0,
        };
    }
}
