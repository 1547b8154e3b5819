namespace Skyweb.Engine.Tests.Core;

/// <summary>A runtime driven at 1/60 s per frame, with component errors surfacing as exceptions.</summary>
public sealed class EngineFixture : RuntimeDriver, IDisposable
{
    public const double FrameLength = 1.0 / 60.0;

    public EngineFixture()
    {
        Log.AddSink(Sink);
        Runtime = new GameRuntime(Log) { CatchErrors = false };
    }

    public Log Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public override GameRuntime Runtime { get; }

    public Journal Journal { get; } = new();

    public long Frame => Runtime.Time.FrameCount;

    /// <summary>An active root object with a recorder labelled <paramref name="label"/>.</summary>
    public Recorder AddRecorder(string label, SceneObject? onto = null)
    {
        var obj = onto ?? Runtime.CreateObject(label);
        return (Recorder)obj.AddComponent(new Recorder(Journal, label));
    }

    public void Dispose() => Log.RemoveSink(Sink);
}

/// <summary>Shared, ordered record of hook calls; a plain class, so template clones share it.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();

    /// <summary>Entries of one label with the frame prefix dropped, e.g. "create", "frame".</summary>
    public List<string> HooksOf(string label)
    {
        var result = new List<string>();
        foreach (var e in Entries)
        {
            var space = e.IndexOf(' ');
            var rest = e[(space + 1)..];
            if (rest.StartsWith(label + ".", StringComparison.Ordinal))
                result.Add(rest[(label.Length + 1)..]);
        }
        return result;
    }

    public int Count(string label, string hook) => HooksOf(label).Count(h => h == hook);
}

/// <summary>Writes "frame label.hook" for every lifecycle hook and counts them on itself.</summary>
public class Recorder : Component
{
    public Journal? Journal;
    public string Label = "";
    public int Creates;
    public int Activates;
    public int Deactivates;
    public int FirstFrames;
    public int Frames;
    public int Steps;
    public int Destroys;
    public int Quits;

    public Recorder()
    {
    }

    public Recorder(Journal journal, string label)
    {
        Journal = journal;
        Label = label;
    }

    /// <summary>Run at the end of this component's next <see cref="OnFrame"/> only.</summary>
    public Action? DuringNextFrame;

    /// <summary>Run in <see cref="OnDestroyed"/>.</summary>
    public Action? WhenDestroyed;

    private void Note(string hook) => Journal?.Add($"{Time.FrameCount} {Label}.{hook}");

    protected internal override void OnCreate() { Creates++; Note("create"); }

    protected internal override void OnActivate() { Activates++; Note("activate"); }

    protected internal override void OnDeactivate() { Deactivates++; Note("deactivate"); }

    protected internal override void OnFirstFrame() { FirstFrames++; Note("first"); }

    protected internal override void OnPhysicsStep() { Steps++; Note("step"); }

    protected internal override void OnFrame()
    {
        Frames++;
        Note("frame");
        var once = DuringNextFrame;
        DuringNextFrame = null;
        once?.Invoke();
    }

    protected internal override void OnAfterAnimation() => Note("after");

    protected internal override void OnImmediateGui() => Note("gui");

    protected internal override void OnApplicationQuit() { Quits++; Note("quit"); }

    protected internal override void OnDestroyed()
    {
        Destroys++;
        Note("destroyed");
        WhenDestroyed?.Invoke();
    }
}
