using Skyweb.Engine.Input;
using Skyweb.Engine.Storage;

namespace Skyweb.Engine;

/// <summary>The physics world, stepped by the runtime at each physics step.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the simulation by <paramref name="dt"/> seconds of game time.</summary>
    void Simulate(float dt);

    /// <summary>Delivers the trigger and contact events of the step just simulated.</summary>
    void DeliverEvents();
}

/// <summary>The animation system, advanced once per frame after delayed calls and routines.</summary>
public interface IAnimationSystem
{
    void Advance(float dt);
}

/// <summary>
/// One running game: its objects, time, scheduler, scenes, input, log, store and random source.
/// The host drives it frame by frame with <see cref="Update"/> and <see cref="EndFrame"/>.
/// Everything runs on the host's thread.
/// </summary>
public sealed partial class GameRuntime
{
    [ThreadStatic]
    private static GameRuntime? current;

    private readonly List<SceneObject> objects = new();
    private long nextSequence;

    public GameRuntime(Log? log = null, PersistedStore? store = null, long seed = 0)
    {
        current = this;
        Log = log ?? new Log();
        Store = store ?? PersistedStore.InMemory(Log);
        Seed = seed;
        Random = new GameRandom(seed);
        Time = new GameTime();
        Scheduler = new Scheduler(this);
        Scenes = new SceneList(this);
        Input = new InputSystem();
    }

    /// <summary>
    /// The runtime this thread last made or ran a frame of: the running game, for static facades that are handed
    /// no runtime. A host runs one game on its thread; tests that run several at once each run on their own.
    /// </summary>
    public static GameRuntime? Current => current;

    public Log Log { get; }

    public PersistedStore Store { get; }

    public GameRandom Random { get; }

    /// <summary>The seed of <see cref="Random"/>, for random streams of their own that must follow the run's seed.</summary>
    public long Seed { get; }

    public GameTime Time { get; }

    public Scheduler Scheduler { get; }

    public SceneList Scenes { get; }

    public InputSystem Input { get; }

    public IPhysicsSimulation? Physics { get; set; }

    public IAnimationSystem? Animation { get; set; }

    /// <summary>Opens store and web pages; headless runs keep a record instead.</summary>
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>Folder of read-only files shipped with the game (may be absent in tests).</summary>
    public string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Folder the game writes to (store, caches, analytics, screenshots).</summary>
    public string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "runtime-data");

    /// <summary>When true (the default), an exception in a component is logged and the frame goes on.</summary>
    public bool CatchErrors { get; set; } = true;

    public int ErrorCount { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Live objects in creation order (destroyed ones leave at the end of the frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name) { Sequence = nextSequence++ };
        objects.Add(obj);
        if (parent != null)
            obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        else
            RefreshActivation(obj);
        return obj;
    }

    /// <summary>An object tree that never runs itself; <see cref="Instantiate"/> makes live copies of it.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var obj = CreateObject(name);
        obj.IsTemplate = true;
        RefreshActivation(obj);
        return obj;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!IsFindable(o))
                continue;
            var c = o.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
            if (IsFindable(objects[i]))
                objects[i].GetComponents(results);
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
            if (IsFindable(objects[i]) && objects[i].Tag == tag)
                return objects[i];
        return null;
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? FindByName(string name)
    {
        for (int i = 0; i < objects.Count; i++)
            if (IsFindable(objects[i]) && objects[i].Name == name)
                return objects[i];
        return null;
    }

    private static bool IsFindable(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyPending;

    internal void ReportError(Component? where, string what, Exception e)
    {
        ErrorCount++;
        Log.Write($"Error in {where?.ToString() ?? "engine"} {what}: {e.GetType().Name}: {e.Message}");
        Console.Error.WriteLine(e);
    }
}
