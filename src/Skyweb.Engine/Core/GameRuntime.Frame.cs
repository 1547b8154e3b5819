namespace Skyweb.Engine;

// The frame, in order: input, scene load, first frames, physics steps, per-frame calls, delayed calls
// and routines, animation, after-animation calls, immediate-mode UI; then (after the host draws)
// the end of frame, where destroys take effect.
public sealed partial class GameRuntime
{
    /// <summary>Physics steps that may run in one frame; a longer stall drops the rest instead of spiralling.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private double physicsAccumulator;

    /// <summary>Called between the immediate-mode UI pass and the end of frame; the windowed host draws here.</summary>
    public event Action? Draw;

    /// <summary>One whole frame of <paramref name="realLength"/> seconds of real time.</summary>
    public void RunFrame(double realLength)
    {
        Update(realLength);
        Draw?.Invoke();
        EndFrame();
    }

    /// <summary>Steps 1 to 9 of the frame.</summary>
    public void Update(double realLength)
    {
        current = this;
        Time.BeginFrame(realLength);
        Input.BeginFrame();
        Scenes.CompletePending();
        RunFirstFrames();
        RunPhysicsSteps(realLength);
        RunList(frameList, static c => c.OnFrame(), nameof(Component.OnFrame));
        Scheduler.Run();
        Guarded(static r => r.Animation?.Advance(r.Time.DeltaTime), "animation step");
        RunList(afterAnimationList, static c => c.OnAfterAnimation(), nameof(Component.OnAfterAnimation));
        RunList(guiList, static c => c.OnImmediateGui(), nameof(Component.OnImmediateGui));
    }

    /// <summary>Step 10: destroys take effect.</summary>
    public void EndFrame()
    {
        ProcessDestroys();
        CastWarmup.AfterFrame();
    }

    /// <summary>Application quit: every live component hears it once.</summary>
    public void Quit()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.IsTemplate)
                continue;
            var comps = o.ComponentList;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j].IsCreated && !comps[j].IsDestroyed && comps[j].Hooks.Has(ComponentHooks.ApplicationQuit))
                    Call(comps[j], static c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
        }
        QuitRequested = true;
    }

    private void RunFirstFrames()
    {
        if (firstFrameQueue.Count == 0)
            return;
        // Components that become ready during this pass (activated by another's first frame) wait for the next frame.
        int count = firstFrameQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var c = firstFrameQueue[i];
            if (c.IsDestroyed || c.HasStarted)
                continue;
            if (!c.IsActiveAndEnabled)
                continue;
            c.HasStarted = true;
            c.WaitingForFirstFrame = false;
            if (c.Hooks.Has(ComponentHooks.FirstFrame))
                Call(c, static x => x.OnFirstFrame(), nameof(Component.OnFirstFrame));
        }
        firstFrameQueue.RemoveAll(static c => c.HasStarted || c.IsDestroyed);
    }

    private void RunPhysicsSteps(double realLength)
    {
        physicsAccumulator += realLength;
        int steps = 0;
        while (physicsAccumulator + 1e-9 >= GameTime.PhysicsStepReal)
        {
            physicsAccumulator -= GameTime.PhysicsStepReal;
            if (steps == MaxPhysicsStepsPerFrame)
                continue;
            steps++;
            if (Time.Scale <= 0f)
                continue;
            Time.InPhysicsStep = true;
            RunList(physicsList, static c => c.OnPhysicsStep(), nameof(Component.OnPhysicsStep));
            Guarded(static r => r.Physics?.Simulate(r.Time.PhysicsDeltaTime), "physics step");
            Time.InPhysicsStep = false;
            Guarded(static r => r.Physics?.DeliverEvents(), "physics events");
        }
    }

    // The engine's own passes: an exception that escapes one is reported like a component's and the frame goes on.
    private void Guarded(Action<GameRuntime> pass, string what)
    {
        try
        {
            pass(this);
        }
        catch (Exception e) when (CatchErrors)
        {
            ReportError(null, what, e);
        }
    }

    private void RunList(List<Component> list, Action<Component> hook, string name)
    {
        // Components added during the pass start next frame; removed ones are skipped and compacted later.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.HasStarted && c.IsActivated && !c.IsDestroyed)
                Call(c, hook, name);
        }
    }
}
