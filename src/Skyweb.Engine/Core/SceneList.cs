namespace Skyweb.Engine;

/// <summary>A background scene load; done once the new scene has been built and activated.</summary>
public sealed class SceneLoad : IPendingOperation
{
    internal SceneLoad(int index, long completesOnFrame)
    {
        Index = index;
        CompletesOnFrame = completesOnFrame;
    }

    public int Index { get; }

    internal long CompletesOnFrame { get; }

    public bool IsDone { get; internal set; }
}

/// <summary>
/// The build list: scene builders registered by name, their position being the build index. A load
/// asked for during a frame completes at the start of the next frame; a background load a frame later.
/// If several loads are asked for before one completes, the last one wins.
/// </summary>
public sealed class SceneList
{
    private readonly GameRuntime runtime;
    private readonly List<(string Name, Action<GameRuntime> Build)> entries = new();
    private SceneLoad? pending;

    internal SceneList(GameRuntime runtime) => this.runtime = runtime;

    public int Count => entries.Count;

    /// <summary>Name of the running scene; empty before the first load.</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>Why the active scene could not be built, or null when it was.</summary>
    public string? BuildFailure { get; private set; }

    /// <summary>Build index of the running scene; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Loads completed so far: a scene loaded again over itself keeps its name but not this.</summary>
    public int LoadCount { get; private set; }

    public string NameAt(int index) => entries[index].Name;

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Name == name)
                return i;
        return -1;
    }

    public void Register(string name, Action<GameRuntime> build)
    {
        if (IndexOf(name) >= 0)
            throw new ArgumentException($"Scene '{name}' is already in the build list.", nameof(name));
        entries.Add((name, build));
    }

    public SceneLoad Load(string name) => Request(IndexOf(name), name, background: false);

    public SceneLoad Load(int index) => Request(index, index.ToString(System.Globalization.CultureInfo.InvariantCulture), background: false);

    public SceneLoad LoadInBackground(string name) => Request(IndexOf(name), name, background: true);

    public SceneLoad LoadInBackground(int index) => Request(index, index.ToString(System.Globalization.CultureInfo.InvariantCulture), background: true);

    private SceneLoad Request(int index, string what, bool background)
    {
        var frame = runtime.Time.FrameCount + (background ? 2 : 1);
        var load = new SceneLoad(index, frame);
        if (index < 0 || index >= entries.Count)
        {
            runtime.Log.Write($"Scene '{what}' is not in the build list");
            load.IsDone = true;
            return load;
        }
        // A load that another replaces will never happen: finish it so nothing waits on it forever.
        if (pending != null)
            pending.IsDone = true;
        pending = load;
        return load;
    }

    /// <summary>Frame step 2: a requested load whose frame has come replaces the running scene.</summary>
    internal void CompletePending()
    {
        var load = pending;
        if (load == null || runtime.Time.FrameCount < load.CompletesOnFrame)
            return;
        pending = null;
        Complete(load);
    }

    // Kept apart from CompletePending: the closure below would otherwise be allocated on every frame.
    private void Complete(SceneLoad load)
    {
        var (name, build) = entries[load.Index];

        var objs = runtime.Objects;
        for (int i = objs.Count - 1; i >= 0; i--)
        {
            var o = objs[i];
            if (o.Transform.Parent == null && !o.SurvivesSceneLoads && !o.IsDestroyed)
                runtime.DestroyImmediate(o);
        }
        runtime.CompactNow();

        ActiveName = name;
        ActiveIndex = load.Index;
        LoadCount++;
        BuildFailure = null;
        try
        {
            runtime.BuildThenActivate(() => build(runtime));
        }
        catch (Exception e) when (runtime.CatchErrors)
        {
            // A scene that cannot be built (a broken level file) leaves what was built so far, with one line saying why.
            BuildFailure = $"Scene '{name}' could not be built: {e.Message}";
            runtime.Log.Write(BuildFailure);
            runtime.ReportError(null, "scene build", e);
        }
        load.IsDone = true;
    }
}
