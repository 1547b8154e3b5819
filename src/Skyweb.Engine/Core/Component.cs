using Skyweb.Engine.Storage;

namespace Skyweb.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object. Override the hooks you need; the runtime only
/// calls the ones a type overrides. Order within a frame: <see cref="OnFirstFrame"/>, then
/// <see cref="OnPhysicsStep"/> (zero or more times), <see cref="OnFrame"/>, delayed calls and routines,
/// the animation step, <see cref="OnAfterAnimation"/>, <see cref="OnImmediateGui"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject Object { get; private set; } = null!;

    public Transform Transform => Object.Transform;

    public GameRuntime Runtime => Object.Runtime;

    public GameTime Time => Object.Runtime.Time;

    public Log Log => Object.Runtime.Log;

    public PersistedStore Store => Object.Runtime.Store;

    public GameRandom Random => Object.Runtime.Random;

    public string Name => Object.Name;

    /// <summary>A disabled component gets no per-frame, per-step or first-frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (Object != null)
                Runtime.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, its object active in the hierarchy, created, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Object.ActiveInHierarchy && IsCreated;

    public bool IsDestroyed { get; internal set; }

    // Clones take the template's flag before they are attached, without running any hook.
    internal bool EnabledSilently { set => enabled = value; }

    internal bool IsCreated { get; set; }

    internal bool IsActivated { get; set; }

    internal bool HasStarted { get; set; }

    internal bool WaitingForFirstFrame { get; set; }

    internal ComponentHooks Hooks { get; private set; }

    /// <summary>Runs once, the first time the object is active in the hierarchy (the component may be disabled).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>
    /// The engine's own components, on an object a scene builds inactive: buffers they would make on waking are
    /// made in the scene's load instead. Runs no game code.
    /// </summary>
    internal virtual void PrepareAsleep() { }

    /// <summary>The other end of <see cref="PrepareAsleep"/>: the component goes without ever having woken.</summary>
    internal virtual void DestroyedAsleep() { }

    /// <summary>Runs each time the component becomes active and enabled, right after <see cref="OnCreate"/> the first time.</summary>
    protected internal virtual void OnActivate() { }

    /// <summary>Runs each time the component stops being active and enabled, and before it is destroyed.</summary>
    protected internal virtual void OnDeactivate() { }

    /// <summary>Runs once, before the first <see cref="OnFrame"/>, at the start of the first frame it is active and enabled.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs at each physics step, before the simulation; <see cref="GameTime.PhysicsDeltaTime"/> is its length.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs once per frame after the physics steps.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs once per frame after the animation step (cameras).</summary>
    protected internal virtual void OnAfterAnimation() { }

    /// <summary>Runs once per frame in the immediate-mode UI pass, after every other update.</summary>
    protected internal virtual void OnImmediateGui() { }

    /// <summary>Runs on every live component when the application quits, before anything is torn down.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs once when the component (or its object) is destroyed, after <see cref="OnDeactivate"/>.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Learns a component type now, as its first component would (its hooks and message targets, by reflection):
    /// for types whose first component is added in the middle of play.
    /// </summary>
    public static void Prepare(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        ComponentHookTable.For(type);
    }

    internal void Attach(SceneObject owner)
    {
        Object = owner;
        Hooks = ComponentHookTable.For(GetType());
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public void SendMessage(string message, object? argument = null) => Object.SendMessage(message, argument);

    /// <summary>Calls this component's own method <paramref name="method"/> after <paramref name="seconds"/> of game time.
    /// It fires even if the object has been deactivated meanwhile, and is dropped if the component is destroyed.</summary>
    public void CallLater(string method, float seconds) => Runtime.Scheduler.CallLater(this, method, seconds);

    /// <summary>Drops every pending <see cref="CallLater"/> of <paramref name="method"/> on this component.</summary>
    public void CancelCall(string method) => Runtime.Scheduler.Cancel(this, method);

    public void CancelAllCalls() => Runtime.Scheduler.Cancel(this, null);

    public bool IsCallPending(string method) => Runtime.Scheduler.IsPending(this, method);

    /// <summary>Starts a stepwise routine; it runs to its first wait now. Deactivating the object stops it.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Runtime.Scheduler.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Scheduler.StopAll(this);

    public void Destroy(SceneObject target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);

    public void Destroy(Component target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);

    public override string ToString() => Object == null ? GetType().Name : $"{Object.Name} ({GetType().Name})";
}
