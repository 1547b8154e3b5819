/*
 * Pins down when component hooks run, from creation through frames to destruction and quitting.
 * The fixture owns a runtime and a journal; recorders write one entry per hook, prefixed with the
 * frame number, and the tests compare those entries or the recorders' counters. Work done outside
 * a scene build is created at once in frame 0, whereas a scene's objects wait until its builder
 * has returned. Destruction is only marked when asked for and carried out at the end of the frame,
 * so several tests look at the state in between.
 */
namespace Skyweb.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Writes to the same journal as the component hooks, so the place of the simulation and its
    /// events between those hooks can be checked.
    /// </summary>
    private sealed class JournalPhysics(Journal journal) : IPhysicsSimulation
    {
        public void Simulate(float dt) => journal.Add("simulate");

        public void DeliverEvents() => journal.Add("events");
    }

    private sealed class JournalAnimation(Journal journal) : IAnimationSystem
    {
        public void Advance(float dt) => journal.Add("animate");
    }

    private sealed class Scheduled : Component
    {
        public Journal? Journal;

        /// <summary>
        /// Reached by name through CallLater, which is why it has no direct caller.
        /// </summary>
        private void Ping() => Journal!.Add("delayed");

        public IEnumerator<Wait> Loop()
        {
            while (true)
            {
                // Yields before the first entry, so a loop started in frame 0 first writes in
                // frame 1.
                yield return Wait.Frame;
                Journal!.Add("routine");
            }
        }
    }

    [Fact]
    public void FirstFramesRunEveryStepInFrameOrder()
    {
        fx.Runtime.Physics = new JournalPhysics(fx.Journal);
        fx.Runtime.Animation = new JournalAnimation(fx.Journal);
        var rec = fx.AddRecorder("a");
        var scheduled = rec.Object.AddComponent<Scheduled>();
        scheduled.Journal = fx.Journal;
        // Game time is about 0.0167 s after frame 1 and 0.0333 s after frame 2, so a delay of
        // 0.025 s falls due in frame 2.
        scheduled.CallLater("Ping", 0.025f);
        scheduled.StartRoutine(scheduled.Loop());

        fx.Advance(2);

        // Frame 1 is too short for a physics step (1/60 s < 0.02 s); frame 2 has one.
        Assert.Equal(
        [
            "0 a.create", "0 a.activate",
            "1 a.first", "1 a.frame", "routine", "animate", "1 a.after", "1 a.gui",
            "2 a.step", "simulate", "events", "2 a.frame", "delayed", "routine", "animate", "2 a.after", "2 a.gui",
        ], fx.Journal.Entries);
    }

    private static void BuildOrderScene(GameRuntime rt, Journal journal, List<int> hooksSeenWhileBuilding)
    {
        var a = rt.CreateObject("A");
        a.AddComponent(new Recorder(journal, "a"));
        a.AddComponent(new Recorder(journal, "a2"));
        rt.CreateObject("B").AddComponent(new Recorder(journal, "b"));
        // A child made after a later root still starts in creation order.
        rt.CreateObject("C", a).AddComponent(new Recorder(journal, "c"));
        // Notes how many hooks have run by the end of the build. Anything above zero would mean
        // that hooks fire while the scene is still incomplete.
        hooksSeenWhileBuilding.Add(journal.Entries.Count);
    }

    [Fact]
    public void SceneStartsUpInCreationOrderAfterTheWholeSceneIsBuilt()
    {
        var seenWhileBuilding = new List<int>();
        fx.Runtime.Scenes.Register("order", rt => BuildOrderScene(rt, fx.Journal, seenWhileBuilding));
        fx.Runtime.Scenes.Load("order");

        fx.Advance();

        // A single zero says two things: the builder ran once, and no hook ran during it.
        Assert.Equal([0], seenWhileBuilding);
        // Create and activate run as a pair for each component, but the first-frame hooks of all
        // components come before any frame hook. The filter drops the later hooks, which do not
        // matter for start-up order.
        Assert.Equal(
        [
            "1 a.create", "1 a.activate", "1 a2.create", "1 a2.activate",
            "1 b.create", "1 b.activate", "1 c.create", "1 c.activate",
            "1 a.first", "1 a2.first", "1 b.first", "1 c.first",
            "1 a.frame", "1 a2.frame", "1 b.frame", "1 c.frame",
        ], fx.Journal.Entries.Where(e => !e.EndsWith(".after") && !e.EndsWith(".gui")));
    }

    private sealed class Finder : Component
    {
        public SceneObject? FoundAtCreate;

        /// <summary>
        /// Succeeds only because creation hooks are held back until the builder has finished; Later
        /// is made after the object that carries this component.
        /// </summary>
        protected internal override void OnCreate() => FoundAtCreate = Runtime.FindByName("Later");
    }

    [Fact]
    public void CreationHookCanFindObjectsBuiltLaterInTheSameScene()
    {
        fx.Runtime.Scenes.Register("s", rt =>
        {
            rt.CreateObject("Early").AddComponent<Finder>();
            rt.CreateObject("Later");
        });
        fx.Runtime.Scenes.Load("s");

        fx.Advance();

        var finder = fx.Runtime.FindFirst<Finder>()!;
        Assert.NotNull(finder.FoundAtCreate);
        Assert.Equal("Later", finder.FoundAtCreate!.Name);
    }

    private sealed class SwitchesOff : Component
    {
        /// <summary>
        /// Early is created first, so this runs before the turn of Later comes and switches it off
        /// in the middle of start-up.
        /// </summary>
        protected internal override void OnCreate() => Runtime.FindByName("Later")!.SetActive(false);
    }

    [Fact]
    public void ObjectSwitchedOffByAnEarlierCreationHookIsNotStarted()
    {
        fx.Runtime.Scenes.Register("s", rt =>
        {
            rt.CreateObject("Early").AddComponent<SwitchesOff>();
            rt.CreateObject("Later").AddComponent(new Recorder(fx.Journal, "later"));
        });
        fx.Runtime.Scenes.Load("s");

        fx.Advance(2);

        // Not even the create hook may run: an object that is inactive when its turn comes is
        // passed over completely.
        Assert.Empty(fx.Journal.HooksOf("later"));
    }

    [Fact]
    public void TemplatesAndClonesMadeByASceneBuilderStartWithTheScene()
    {
        fx.Runtime.Scenes.Register("s", rt =>
        {
            var t = rt.CreateTemplate("t");
            t.AddComponent(new Recorder(fx.Journal, "template"));
            rt.Instantiate(t).Name = "one";
            rt.Instantiate(t).Name = "two";
        });
        fx.Runtime.Scenes.Load("s");

        fx.Advance();

        var clones = new List<Recorder>();
        fx.Runtime.FindAll(clones);
        // Two results also show that FindAll leaves the template out, though it carries a recorder
        // too.
        Assert.Equal(["one", "two"], clones.Select(c => c.Name));
        Assert.All(clones, c => Assert.Equal((1, 1, 1), (c.Creates, c.FirstFrames, c.Frames)));
        var template = fx.Runtime.Objects.Single(o => o.IsTemplate).GetComponent<Recorder>()!;
        // The template stays in the runtime's object list but must not be started, so the sum of
        // its creates and frames is zero.
        Assert.Equal(0, template.Creates + template.Frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstFrameWaitsWhileDisabledThenRunsOnce(bool disabledBeforeAttach)
    {
        var obj = fx.Runtime.CreateObject("o");
        Recorder rec;
        // Covers both ways to be disabled before the first frame: set before the component is
        // attached, or switched off after it was attached and created.
        if (disabledBeforeAttach)
        {
            rec = new Recorder(fx.Journal, "r") { Enabled = false };
            obj.AddComponent(rec);
        }
        else
        {
            rec = fx.AddRecorder("r", obj);
            rec.Enabled = false;
        }

        fx.Advance(3);
        // Creation does not depend on Enabled; only the first-frame and frame hooks wait for it.
        Assert.Equal(1, rec.Creates);
        Assert.Equal(0, rec.FirstFrames);
        Assert.Equal(0, rec.Frames);

        rec.Enabled = true;
        fx.Advance(3);

        Assert.Equal(1, rec.FirstFrames);
        Assert.Equal(3, rec.Frames);
        // Frames 1 to 3 pass while disabled, so the first-frame hook belongs to frame 4, and
        // frames 4 to 6 give the count of 3.
        Assert.Equal("4 r.first", fx.Journal.Entries.Single(e => e.EndsWith(".first")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeactivatingAndReactivatingDoesNotRecreate(bool throughParent)
    {
        var parent = fx.Runtime.CreateObject("parent");
        var child = fx.Runtime.CreateObject("child", parent);
        var rec = fx.AddRecorder("r", child);
        // Switching the parent must have the same effect on the child's component as switching the
        // child itself.
        var toggle = throughParent ? parent : child;
        fx.Advance(2);

        toggle.SetActive(false);
        Assert.False(rec.IsActiveAndEnabled);
        fx.Advance(2);
        int framesWhileOff = rec.Frames;
        toggle.SetActive(true);
        fx.Advance(2);

        Assert.Equal(2, framesWhileOff);
        // Frames 1, 2, 5 and 6 ran; 3 and 4 were skipped.
        Assert.Equal(4, rec.Frames);
        // After reactivation only activate repeats. Create and first stay single, so code in those
        // hooks can rely on running once.
        Assert.Equal(["create", "activate", "first", "deactivate", "activate"],
            fx.Journal.HooksOf("r").Where(h => h is not ("frame" or "after" or "gui" or "step")));
    }

    [Fact]
    public void ComponentAddedDuringFrameIsCreatedAtOnceAndStartsNextFrame()
    {
        var host = fx.AddRecorder("host");
        fx.Advance();
        // Runs inside the host's frame hook in frame 2, while the runtime is in the middle of that
        // frame's pass over components.
        host.DuringNextFrame = () => fx.AddRecorder("late", host.Object);

        fx.Advance(2);

        var lines = fx.Journal.Entries.Where(e => e.EndsWith(".frame") || e.EndsWith(".create") || e.EndsWith(".activate") || e.EndsWith(".first"))
            .Where(e => !e.StartsWith("0 ") && !e.StartsWith("1 host.first")).ToList();
        // The late component is created and activated on the spot, but gets no frame hook in frame
        // 2. In frame 3 its first-frame hook comes before even the host's frame hook.
        Assert.Equal(
        [
            "1 host.frame",
            "2 host.frame", "2 late.create", "2 late.activate",
            "3 late.first", "3 host.frame", "3 late.frame",
        ], lines);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameChildrenIncluded()
    {
        var parent = fx.AddRecorder("p");
        var child = fx.AddRecorder("c", fx.Runtime.CreateObject("child", parent.Object));
        fx.Advance();
        parent.DuringNextFrame = () => parent.Destroy(parent.Object);

        // Update and EndFrame are called apart here, because destruction happens in EndFrame and
        // the pending state can be seen only between the two.
        fx.Runtime.Update(EngineFixture.FrameLength);
        Assert.False(parent.Object.IsDestroyed);
        Assert.True(parent.Object.IsDestroyPending);
        // Lookups by name already skip the object although it still exists and, as the next checks
        // show, still gets its GUI hook.
        Assert.Null(fx.Runtime.FindByName("p"));
        Assert.Equal(0, parent.Destroys);
        Assert.Contains("2 p.gui", fx.Journal.Entries);

        fx.Runtime.EndFrame();
        Assert.True(parent.Object.IsDestroyed);
        Assert.True(child.Object.IsDestroyed);
        Assert.DoesNotContain(parent.Object, fx.Runtime.Objects);
        Assert.DoesNotContain(child.Object, fx.Runtime.Objects);
        Assert.Equal(["deactivate", "destroyed"], fx.Journal.HooksOf("p").TakeLast(2));
        Assert.Equal(["deactivate", "destroyed"], fx.Journal.HooksOf("c").TakeLast(2));

        fx.Advance(2);
        Assert.Equal(2, parent.Frames);
        // The child ran frame 2 in full even though its parent had been marked during that frame.
        Assert.Equal(2, child.Frames);
    }

    [Fact]
    public void DestroyedComponentLeavesItsObjectRunning()
    {
        var doomed = fx.AddRecorder("doomed");
        var other = fx.AddRecorder("other", doomed.Object);
        fx.Advance();

        fx.Runtime.Destroy(doomed);
        // A component marked for destruction stays on its object until the end of the frame and is
        // still returned by GetComponent.
        Assert.Same(doomed, doomed.Object.GetComponent<Recorder>());
        fx.Advance(2);

        Assert.True(doomed.IsDestroyed);
        Assert.Equal(["deactivate", "destroyed"], fx.Journal.HooksOf("doomed").TakeLast(2));
        Assert.Same(other, doomed.Object.GetComponent<Recorder>());
        Assert.Equal(1, doomed.Object.ComponentCount);
        // Destroy was asked for between frames 1 and 2, so the component still runs frame 2 and
        // misses only frame 3.
        Assert.Equal(2, doomed.Frames);
        Assert.Equal(3, other.Frames);
    }

    [Fact]
    public void DestroyAskedForByADestroyHookHappensInTheSamePass()
    {
        var first = fx.AddRecorder("first");
        var second = fx.AddRecorder("second");
        var third = fx.AddRecorder("third");
        // Builds a chain: destroying the first asks for the second, whose hook asks for the third.
        // The end-of-frame pass must go on until no new requests are left.
        first.WhenDestroyed = () => fx.Runtime.Destroy(second);
        second.WhenDestroyed = () => fx.Runtime.Destroy(third.Object);
        fx.Advance();

        fx.Runtime.Destroy(first.Object);
        fx.Advance();
        Assert.True(second.IsDestroyed);
        Assert.True(third.Object.IsDestroyed);
        fx.Advance();

        // Frames 1 and 2 only; a request put off to the next pass would have let frame 3 run and
        // given 3.
        Assert.Equal(2, second.Frames);
        Assert.Equal(2, third.Frames);
    }

    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0.5f, 240)]
    public void TimedDestroyWaitsForGameTime(float scale, int frames)
    {
        fx.Runtime.Time.Scale = scale;
        var rec = fx.AddRecorder("r");
        var comp = fx.AddRecorder("comp", fx.Runtime.CreateObject("holder"));
        fx.Runtime.Destroy(rec.Object, 2f);
        fx.Runtime.Destroy(comp, 2f);

        // One frame short of the deadline, to show that rounding in the added-up time does not
        // bring it forward.
        fx.Advance(frames - 1);
        Assert.False(rec.Object.IsDestroyed);
        Assert.False(comp.IsDestroyed);
        fx.Advance();

        Assert.True(rec.Object.IsDestroyed);
        Assert.True(comp.IsDestroyed);
        Assert.Equal(1, rec.Destroys);
    }

    [Fact]
    public void TimedDestroyNeverComesWhileTimeIsStopped()
    {
        fx.Runtime.Time.Scale = 0f;
        var rec = fx.AddRecorder("r");
        fx.Runtime.Destroy(rec.Object, 0.5f);

        // 300 frames are 5 s of unscaled time, ten times the delay, yet game time stays at zero.
        fx.Advance(300);

        Assert.False(rec.Object.IsDestroyed);
    }

    [Fact]
    public void QuitReachesLiveComponentsOnly()
    {
        var live = fx.AddRecorder("live");
        var sleeping = fx.AddRecorder("sleeping");
        sleeping.Object.SetActive(false);
        var gone = fx.AddRecorder("gone");
        var template = fx.Runtime.CreateTemplate("template");
        var inTemplate = fx.AddRecorder("template", template);
        fx.Advance();
        fx.Runtime.Destroy(gone.Object);
        fx.Advance();

        fx.Runtime.Quit();

        Assert.True(fx.Runtime.QuitRequested);
        Assert.Equal(1, live.Quits);
        // Being inactive does not spare a component from the quit hook; being destroyed or part of
        // a template does.
        Assert.Equal(1, sleeping.Quits);
        Assert.Equal(0, gone.Quits);
        Assert.Equal(0, inTemplate.Quits);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void CaughtErrorIsLoggedAndTheFrameGoesOn()
    {
        fx.Runtime.CatchErrors = true;
        fx.Runtime.CreateObject("bad").AddComponent<Thrower>();
        var after = fx.AddRecorder("after");

        fx.Advance(2);

        // One error for each frame: a component that throws is not switched off and is called
        // again in the next frame.
        Assert.Equal(2, fx.Runtime.ErrorCount);
        Assert.Equal(2, after.Frames);
        Assert.Contains(fx.Sink.Lines, l => l.Contains("OnFrame") && l.Contains("boom"));
    }

    [Fact]
    public void UncaughtErrorSurfacesWhenCatchingIsOff()
    {
        // CatchErrors is left at the fixture's setting here, under which the exception passes
        // through Advance to the caller.
        fx.Runtime.CreateObject("bad").AddComponent<Thrower>();

        var e = Assert.Throws<InvalidOperationException>(() => fx.Advance());
        Assert.Equal("boom", e.Message);
    }
}
