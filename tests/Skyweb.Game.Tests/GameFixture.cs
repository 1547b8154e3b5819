using Skyweb.Engine;
using Skyweb.Engine.Storage;
using Skyweb.Game.Services;

namespace Skyweb.Game.Tests;

/// <summary>A fresh run of the app on a headless runtime, with the log, store, ads and analytics in memory.</summary>
public sealed class GameFixture : RuntimeDriver, IDisposable
{
    public GameFixture()
        : this(null)
    {
    }

    /// <summary>A run on <paramref name="store"/> (a file store, to read back what an earlier run saved).</summary>
    public GameFixture(Func<Log, PersistedStore>? store)
    {
        Log.AddSink(Lines);
        Store = store?.Invoke(Log) ?? PersistedStore.InMemory(Log);
        Runtime = new GameRuntime(Log, Store) { CatchErrors = false };
        Ads = new NullAdService(Log);
        GameSetup.Install(Runtime, Ads, Analytics);
    }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public PersistedStore Store { get; }

    public override GameRuntime Runtime { get; }

    public NullAdService Ads { get; }

    public MemoryAnalytics Analytics { get; } = new();

    public IReadOnlyList<string> LogLines => Lines.Lines;

    /// <summary>Asks for the scene and runs the frame in which it loads.</summary>
    public void Load(string scene)
    {
        Runtime.Scenes.Load(scene);
        Advance();
    }

    public SceneObject Object(string name) =>
        Runtime.FindByName(name) ?? throw new Xunit.Sdk.XunitException($"no active object named '{name}'");

    public bool IsActive(string name) => Runtime.FindByName(name) != null;

    public void Click(string name) =>
        Check($"button '{name}' takes the click", Object(name).GetComponent<Skyweb.Engine.UI.Button>()!.Click());

    public void Dispose()
    {
        Log.RemoveSink(Lines);
    }
}
