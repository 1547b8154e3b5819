namespace Skyweb.Engine;

// Activation, creation hooks and destruction.
public sealed partial class GameRuntime
{
    private readonly List<Component> firstFrameQueue = new();
    private readonly List<Component> physicsList = new();
    private readonly List<Component> frameList = new();
    private readonly List<Component> afterAnimationList = new();
    private readonly List<Component> guiList = new();
    // Room for a fight's worth of deaths from the start: the first bodies to fall would grow them one by one.
    private const int DestroyRoom = 64;
    private readonly List<SceneObject> destroyQueue = new(DestroyRoom);
    private readonly List<Component> componentDestroyQueue = new(DestroyRoom);
    private readonly List<(SceneObject Obj, double Due)> timedObjectDestroys = new(DestroyRoom);
    private readonly List<(Component Comp, double Due)> timedComponentDestroys = new(DestroyRoom);
    // Made with the runtime: a lambda's delegate is made the first time its line runs, and the first destroy
    // (a death) came in the middle of play.
    private static readonly Action<Component> createHook = static x => x.OnCreate();
    private static readonly Action<Component> activateHook = static x => x.OnActivate();
    private static readonly Action<Component> deactivateHook = static x => x.OnDeactivate();
    private static readonly Action<Component> destroyedHook = static x => x.OnDestroyed();

    private bool building;
    private bool listsDirty;

    /// <summary>Destroys an object and its children at the end of this frame, or after that much game time.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed || target.IsDestroyPending)
            return;
        if (delaySeconds > 0f)
        {
            // The target is not marked pending, so it can still be found and destroyed sooner; the
            // entry then does nothing when it falls due.
            timedObjectDestroys.Add((target, Time.GameSeconds + delaySeconds));
            return;
        }
        target.IsDestroyPending = true;
        destroyQueue.Add(target);
    }

    public void Destroy(Component target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed)
            return;
        if (delaySeconds > 0f)
            timedComponentDestroys.Add((target, Time.GameSeconds + delaySeconds));
        else
            componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys at once, with the hooks; for scene unloads and tests.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        if (target.IsDestroyed)
            return;
        // Children go first, from last to first, so the index stays valid as each one detaches.
        for (int i = target.Transform.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(target.Transform.GetChild(i).Object);
        // Set before any hook runs, so a destroy of the same object asked for by a hook returns at
        // once.
        target.IsDestroyed = true;
        // Must precede FinishComponent: RefreshComponent skips destroyed components, so
        // OnDeactivate would be lost in the other order.
        RefreshActivation(target);
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            FinishComponent(comps[i]);
        target.Transform.DetachFromParentSilently();
        listsDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.IsActivated)
        {
            c.IsActivated = false;
            Call(c, deactivateHook, nameof(Component.OnDeactivate));
        }
        FinishComponent(c);
        c.Object.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.IsDestroyed = true;
        Scheduler.StopAll(c);
        if (c.IsCreated)
            Call(c, destroyedHook, nameof(Component.OnDestroyed));
        else
            c.DestroyedAsleep();
        listsDirty = true;
    }

    internal void OnComponentAdded(Component c)
    {
        // Components join these lists even while inactive; RunList checks their state on each
        // pass, so enabling and disabling leave the lists alone.
        var h = c.Hooks;
        if (h.Has(ComponentHooks.PhysicsStep)) physicsList.Add(c);
        if (h.Has(ComponentHooks.Frame)) frameList.Add(c);
        if (h.Has(ComponentHooks.AfterAnimation)) afterAnimationList.Add(c);
        if (h.Has(ComponentHooks.ImmediateGui)) guiList.Add(c);
        RefreshComponent(c);
    }

    /// <summary>Re-evaluates the hierarchy flag of <paramref name="obj"/> and, where it changed, of its subtree.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        if (building)
            return;
        // An unchanged flag ends the walk here, without visiting components or children.
        if (!obj.UpdateActiveInHierarchy())
            return;
        if (!obj.ActiveInHierarchy)
            Scheduler.StopAllOn(obj);
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            RefreshComponent(comps[i]);
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            RefreshActivation(kids[i].Object);
    }

    internal void RefreshComponent(Component c)
    {
        if (building || c.IsDestroyed)
            return;
        var obj = c.Object;
        if (obj.ActiveInHierarchy && !c.IsCreated)
        {
            c.IsCreated = true;
            Call(c, createHook, nameof(Component.OnCreate));
            if (c.IsDestroyed)
                return;
        }
        bool shouldRun = c.Enabled && obj.ActiveInHierarchy && c.IsCreated;
        if (shouldRun && !c.IsActivated)
        {
            c.IsActivated = true;
            if (!c.HasStarted && !c.WaitingForFirstFrame)
            {
                c.WaitingForFirstFrame = true;
                firstFrameQueue.Add(c);
            }
            Call(c, activateHook, nameof(Component.OnActivate));
        }
        else if (!shouldRun && c.IsActivated)
        {
            c.IsActivated = false;
            Call(c, deactivateHook, nameof(Component.OnDeactivate));
        }
    }

    /// <summary>Builds objects without running any hook, then creates and activates them in creation order.</summary>
    internal void BuildThenActivate(Action build)
    {
        long firstNew = nextSequence;
        building = true;
        try
        {
            build();
        }
        finally
        {
            building = false;
        }
        var fresh = new List<SceneObject>();
        var oldUnderNew = new List<SceneObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Sequence < firstNew || o.IsDestroyed)
                continue;
            fresh.Add(o);
            var parent = o.Transform.Parent;
            if (parent == null || parent.Object.Sequence < firstNew)
                SettleHierarchyFlags(o, firstNew, oldUnderNew);
        }
        // Every flag is settled before any hook, so creation hooks find the whole new scene;
        // then hooks run object by object in creation order, not subtree by subtree.
        for (int i = 0; i < fresh.Count; i++)
        {
            var o = fresh[i];
            if (!o.ActiveInHierarchy)
                continue;
            var comps = o.ComponentList;
            for (int j = 0; j < comps.Count; j++)
                RefreshComponent(comps[j]);
        }
        for (int i = 0; i < oldUnderNew.Count; i++)
            RefreshActivation(oldUnderNew[i]);
        // Characters placed asleep wake in the middle of play; what they need is made in the scene's load.
        for (int i = 0; i < fresh.Count; i++)
        {
            var o = fresh[i];
            if (o.ActiveInHierarchy || o.IsTemplate || o.IsDestroyed)
                continue;
            var comps = o.ComponentList;
            for (int j = 0; j < comps.Count; j++)
                comps[j].PrepareAsleep();
        }
    }

    private static void SettleHierarchyFlags(SceneObject o, long firstNew, List<SceneObject> oldUnderNew)
    {
        o.UpdateActiveInHierarchy();
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var kid = kids[i].Object;
            // An old object moved under a new one keeps its flag for now. Updating it here would
            // make the later RefreshActivation see no change and skip its hooks.
            if (kid.Sequence < firstNew)
                oldUnderNew.Add(kid);
            else
                SettleHierarchyFlags(kid, firstNew, oldUnderNew);
        }
    }

    internal bool IsBuilding => building;

    private void Call(Component c, Action<Component> hook, string name)
    {
        // With CatchErrors off, the exception reaches the host and cuts the current pass short.
        if (!CatchErrors)
        {
            hook(c);
            return;
        }
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportError(c, name, e);
        }
    }

    /// <summary>End of frame: due and requested destroys take effect, then the call lists are compacted.</summary>
    private void ProcessDestroys()
    {
        // Backwards, so RemoveAt does not shift entries still to be checked. The small tolerance
        // absorbs rounding: a destroy due at 2.0 goes through at 1.99999995.
        for (int i = timedObjectDestroys.Count - 1; i >= 0; i--)
            if (timedObjectDestroys[i].Due <= Time.GameSeconds + 1e-7)
            {
                Destroy(timedObjectDestroys[i].Obj);
                timedObjectDestroys.RemoveAt(i);
            }
        for (int i = timedComponentDestroys.Count - 1; i >= 0; i--)
            if (timedComponentDestroys[i].Due <= Time.GameSeconds + 1e-7)
            {
                componentDestroyQueue.Add(timedComponentDestroys[i].Comp);
                timedComponentDestroys.RemoveAt(i);
            }
        // Hooks run by a destroy may ask for more destroys, of either kind; they go in the same pass.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            // The count is read anew each turn, so components queued by these hooks are handled
            // before Clear; those queued by object destroys bring the outer loop round again.
            for (int i = 0; i < componentDestroyQueue.Count; i++)
                DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++)
                DestroyImmediate(destroyQueue[i]);
            destroyQueue.Clear();
        }
        if (listsDirty)
            Compact();
    }

    /// <summary>
    /// Not to be called from a hook inside RunList, which keeps the count it started with and would
    /// index past the shortened list.
    /// </summary>
    internal void CompactNow() => Compact();

    private void Compact()
    {
        listsDirty = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        physicsList.RemoveAll(static c => c.IsDestroyed);
        frameList.RemoveAll(static c => c.IsDestroyed);
        afterAnimationList.RemoveAll(static c => c.IsDestroyed);
        guiList.RemoveAll(static c => c.IsDestroyed);
        firstFrameQueue.RemoveAll(static c => c.IsDestroyed);
    }
}
