/*
 * Tests registering scenes, loading them at once or in the background, and what survives a load.
 * The constructor registers three scenes whose builders count their runs and create one recorded
 * root object. A load is only a request: it is carried out at the start of a later frame, when old
 * objects are destroyed and the builder runs, so tests ask and then advance. The returned load
 * object tells when the request is over, also when it failed or was replaced.
 */
using System.Numerics;

namespace Skyweb.Engine.Tests.Core;

public sealed class SceneListTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Runs of each scene's builder, by scene name. Shows whether a scene was built again or not at
    /// all.
    /// </summary>
    private readonly Dictionary<string, int> builds = new();

    public SceneListTests()
    {
        // The order matters: it fixes the indexes the tests use, menu 0, level 1 and credits 2.
        foreach (var name in new[] { "menu", "level", "credits" })
        {
            builds[name] = 0;
            fx.Runtime.Scenes.Register(name, rt =>
            {
                builds[name]++;
                rt.CreateObject(name + "-root").AddComponent(new Recorder(fx.Journal, name));
            });
        }
    }

    public void Dispose() => fx.Dispose();

    private SceneList Scenes => fx.Runtime.Scenes;

    [Fact]
    public void NothingRunsBeforeTheFirstLoad()
    {
        Assert.Equal("", Scenes.ActiveName);
        // Before the first load there is no active scene, which the index reports as -1; IndexOf
        // gives the same answer for an unknown name.
        Assert.Equal(-1, Scenes.ActiveIndex);
        Assert.Equal(3, Scenes.Count);
        Assert.Equal("level", Scenes.NameAt(1));
        Assert.Equal(2, Scenes.IndexOf("credits"));
        Assert.Equal(-1, Scenes.IndexOf("nope"));
    }

    [Fact]
    public void RegisteringANameTwiceThrows()
    {
        Assert.Throws<ArgumentException>(() => Scenes.Register("menu", _ => { }));
    }

    private sealed class LoadsDuringFrame : Component
    {
        public long OnFrameNumber = -1;
        public Func<SceneList, SceneLoad>? Request;
        public SceneLoad? Load;

        protected internal override void OnFrame()
        {
            // Asks in exactly one frame, from inside the frame hook, so the request arrives while
            // the old scene is still running.
            if (Time.FrameCount == OnFrameNumber)
                Load = Request!(Runtime.Scenes);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadAskedForDuringAFrameCompletesAtTheStartOfTheNext(bool byIndex)
    {
        Scenes.Load("menu");
        fx.Advance();
        var asker = fx.Runtime.CreateObject("asker");
        // Without this the asker would be destroyed by the very load it asks for.
        asker.KeepAcrossSceneLoads();
        var loader = asker.AddComponent<LoadsDuringFrame>();
        loader.OnFrameNumber = 3;
        loader.Request = s => byIndex ? s.Load(1) : s.Load("level");

        // Runs frames 2 and 3. The request is made in frame 3, and the old scene must stay active
        // to the end of that frame.
        fx.Advance(2);
        Assert.False(loader.Load!.IsDone);
        Assert.Equal("menu", Scenes.ActiveName);

        // Only the first half of frame 4, which is enough to show that the load is carried out at
        // the start of the frame and not at its end.
        fx.Runtime.Update(EngineFixture.FrameLength);
        Assert.True(loader.Load.IsDone);
        Assert.Equal("level", Scenes.ActiveName);
        Assert.Equal(1, Scenes.ActiveIndex);
        // The new scene is already running within the frame it loaded in.
        Assert.Equal(["4 level.create", "4 level.activate", "4 level.first", "4 level.frame"],
            fx.Journal.Entries.Where(e => e.Contains("level.") && !e.EndsWith(".after") && !e.EndsWith(".gui") && !e.EndsWith(".step")));
        fx.Runtime.EndFrame();
        Assert.Equal(1, builds["level"]);
    }

    [Fact]
    public void LoadReplacesOldObjectsButKeepsSurvivors()
    {
        Scenes.Load("menu");
        fx.Advance();
        var menuRoot = fx.Runtime.FindByName("menu-root")!;
        var survivor = fx.AddRecorder("survivor");
        survivor.Object.KeepAcrossSceneLoads();
        var survivorChild = fx.AddRecorder("survivor-child", fx.Runtime.CreateObject("sc", survivor.Object));
        var oldChild = fx.AddRecorder("old-child", fx.Runtime.CreateObject("oc", menuRoot));
        // Templates belong to the scene as well: unless kept, they go with the load.
        var template = fx.Runtime.CreateTemplate("old-template");

        Scenes.Load("level");
        fx.Advance();

        Assert.True(menuRoot.IsDestroyed);
        Assert.True(oldChild.Object.IsDestroyed);
        Assert.True(template.IsDestroyed);
        Assert.Equal(["deactivate", "destroyed"], fx.Journal.HooksOf("menu").Where(h => h is "deactivate" or "destroyed"));
        Assert.Equal(1, oldChild.Destroys);

        Assert.False(survivor.Object.IsDestroyed);
        Assert.False(survivorChild.Object.IsDestroyed);
        // A survivor is left alone, not switched off and on again, and its children share its
        // protection without being marked themselves.
        Assert.Equal(0, survivor.Deactivates);
        Assert.Equal(0, survivorChild.Deactivates);
        Assert.Equal(1, survivor.Creates);
        // Survivors keep their places in the list, and the new scene's objects follow them.
        Assert.Equal(["survivor", "sc", "level-root"], fx.Runtime.Objects.Select(o => o.Name));
    }

    [Fact]
    public void KeepingAChildDetachesItWhereItIs()
    {
        var parent = fx.Runtime.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        var child = fx.Runtime.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);

        // Only a root can outlive its scene, so the child is taken off its parent, which the load
        // then destroys.
        child.KeepAcrossSceneLoads();
        Scenes.Load("menu");
        fx.Advance();

        Assert.Null(child.Transform.Parent);
        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        // The world position is kept on detaching: parent (5, 0, 0) plus local (0, 1, 0) gives (5,
        // 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), child.Transform.Position);
    }

    private sealed class AwaitsLoad : Component
    {
        public string Scene = "";
        public SceneLoad? Load;
        public long ResumedOnFrame = -1;
        public string SceneAtResume = "";

        public IEnumerator<Wait> Run()
        {
            // Stored before the yield, so the test can look at the load while the routine is still
            // waiting.
            Load = Runtime.Scenes.LoadInBackground(Scene);
            yield return Wait.For(Load);
            ResumedOnFrame = Time.FrameCount;
            SceneAtResume = Runtime.Scenes.ActiveName;
        }
    }

    [Fact]
    public void BackgroundLoadCompletesOnALaterFrameAndCanBeAwaited()
    {
        Scenes.Load("menu");
        fx.Advance();
        var waiter = fx.Runtime.CreateObject("waiter");
        waiter.KeepAcrossSceneLoads();
        var awaits = waiter.AddComponent<AwaitsLoad>();
        awaits.Scene = "credits";

        awaits.StartRoutine(awaits.Run());
        fx.Advance();
        // Asked for between frames 1 and 2, a plain load would be done in frame 2. A background
        // load is still open after it.
        Assert.False(awaits.Load!.IsDone);
        Assert.Equal("menu", Scenes.ActiveName);

        int frames = fx.Until("the load is done", () => awaits.Load.IsDone, 10);

        Assert.Equal(1, frames);
        // The routine resumes in frame 3, the same frame in which the load completes, and already
        // sees the new scene as active.
        Assert.Equal(3, awaits.ResumedOnFrame);
        Assert.Equal("credits", awaits.SceneAtResume);
        Assert.Equal(2, Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData("nope", -1)]
    [InlineData(null, 3)]
    [InlineData(null, -1)]
    public void UnknownSceneIsLoggedAndChangesNothing(string? name, int index)
    {
        Scenes.Load("menu");
        fx.Advance();

        var load = name != null ? Scenes.Load(name) : Scenes.Load(index);
        fx.Advance(3);

        // The failed load still counts as done, so a routine waiting on it would not hang.
        Assert.True(load.IsDone);
        Assert.Equal("menu", Scenes.ActiveName);
        // The running scene was not rebuilt either: the count is still that of the first load.
        Assert.Equal(1, builds["menu"]);
        Assert.Contains(fx.Sink.Lines, l => l.Contains(name ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture)) && l.Contains("not in the build list"));
    }

    [Fact]
    public void SceneThatFailsToBuildIsLoggedAndTheGameGoesOn()
    {
        fx.Runtime.CatchErrors = true;
        Scenes.Register("broken", _ => throw new InvalidDataException("levels.json: level 2: mission: expected a text"));

        var load = Scenes.Load("broken");
        fx.Advance(2);

        Assert.True(load.IsDone);
        // The scene counts as active although its builder threw; there is no return to an earlier
        // one.
        Assert.Equal("broken", Scenes.ActiveName);
        Assert.Contains("Scene 'broken' could not be built: levels.json: level 2: mission: expected a text", fx.Sink.Lines);
        // Two frames passed but only one error was counted, so the failed build is not tried
        // again.
        Assert.Equal(1, fx.Runtime.ErrorCount);
    }

    [Fact]
    public void LastLoadAskedForWins()
    {
        var replaced = Scenes.LoadInBackground("menu");
        Scenes.Load("credits");

        // Nothing may wait forever on a load that will never happen.
        Assert.True(replaced.IsDone);
        // Three frames are more than a background load needs, so a replaced request that was still
        // alive would have built menu by now.
        fx.Advance(3);

        Assert.Equal(0, builds["menu"]);
        Assert.Equal(1, builds["credits"]);
        Assert.Equal("credits", Scenes.ActiveName);
    }

    [Fact]
    public void ReloadingTheRunningSceneBuildsItAfresh()
    {
        Scenes.Load("level");
        fx.Advance();
        var first = fx.Runtime.FindByName("level-root")!;

        // Asking for the scene that is already active is a real load: the old root is destroyed
        // and the builder runs a second time.
        Scenes.Load("level");
        fx.Advance();

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, fx.Runtime.FindByName("level-root"));
        Assert.Equal(2, builds["level"]);
    }
}
