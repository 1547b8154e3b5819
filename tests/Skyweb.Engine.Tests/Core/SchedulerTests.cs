/*
 * Tests work that components put off until later: delayed calls, which CallLater finds by method
 * name, and routines, which are iterators of Wait values begun with StartRoutine. Each test puts
 * small nested components on objects in fx.Runtime, asks for some work, steps the clock with
 * fx.Advance, and then checks the counters and flags those components set. StartRoutine runs the
 * body at once up to its first yield, so a routine that ticks every frame shows one more tick than
 * the frames advanced. xUnit builds a new instance of the class for each test case, so no clock or
 * queue carries over.
 */
namespace Skyweb.Engine.Tests.Core;

public sealed class SchedulerTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private sealed class Timer : Component
    {
        public int Fired;
        public int Ticks;
        public bool RoutineDone;
        public bool RoutineDisposed;
        public readonly List<long> ResumedOnFrames = new();

        /// <summary>
        /// Reached only through the string "Fire", so a rename here compiles and then fails at run
        /// time. As it is private, the lookup by name has to cover non-public methods.
        /// </summary>
        private void Fire() => Fired++;

        public int Answer() => 42;

        public IEnumerator<Wait> WaitThenFinish(Wait wait)
        {
            yield return wait;
            RoutineDone = true;
        }

        /// <summary>
        /// The loop has no exit of its own, so the finally block runs only when the iterator is
        /// disposed while paused at the yield. That makes RoutineDisposed proof of cleanup.
        /// </summary>
        public IEnumerator<Wait> TickEveryFrame()
        {
            try
            {
                while (true)
                {
                    Ticks++;
                    yield return Wait.Frame;
                }
            }
            finally
            {
                RoutineDisposed = true;
            }
        }

        /// <summary>
        /// A second resume within one frame would show up as a repeated number. After the last
        /// yield the iterator needs one more resume to leave the loop and end.
        /// </summary>
        public IEnumerator<Wait> RecordFrames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                ResumedOnFrames.Add(Time.FrameCount);
                yield return Wait.Frame;
            }
        }
    }

    private Timer NewTimer(string name = "timer") => fx.Runtime.CreateObject(name).AddComponent<Timer>();

    public enum Delay
    {
        CallLater,
        GameWait,
        RealWait,
    }

    // Frames of 1/60 s until a 3-s delay is over; 0 means it must never be.
    public static TheoryData<Delay, float, int> ThreeSecondDelays => new()
    {
        { Delay.CallLater, 1f, 180 },
        { Delay.CallLater, 0.5f, 360 },
        { Delay.CallLater, 0f, 0 },
        { Delay.GameWait, 1f, 180 },
        { Delay.GameWait, 0.5f, 360 },
        { Delay.GameWait, 0f, 0 },
        { Delay.RealWait, 1f, 180 },
        { Delay.RealWait, 0.5f, 180 },
        { Delay.RealWait, 0f, 180 },
    };

    /// <summary>
    /// At scale 1 the delay takes 3 × 60 = 180 frames. At 0.5 each frame adds only 1/120 s of game
    /// time, which makes 360, and at 0 game time stands still. RealWait ignores the scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThreeSecondDelays))]
    public void ThreeSecondDelayUnderTimeScale(Delay kind, float scale, int frames)
    {
        fx.Runtime.Time.Scale = scale;
        var timer = NewTimer();
        // A delayed call raises Fired and a routine sets RoutineDone, so this one check serves all
        // three kinds.
        Func<bool> over = () => timer.Fired > 0 || timer.RoutineDone;
        switch (kind)
        {
            case Delay.CallLater:
                timer.CallLater("Fire", 3f);
                break;
            case Delay.GameWait:
                timer.StartRoutine(timer.WaitThenFinish(Wait.Seconds(3)));
                break;
            case Delay.RealWait:
                timer.StartRoutine(timer.WaitThenFinish(Wait.RealSeconds(3)));
                break;
        }

        if (frames == 0)
        {
            // 600 frames are 10 s of real time, far beyond the 3 s asked for.
            fx.Advance(600);
            Assert.False(over());
            return;
        }
        // Stopping one frame short and then taking a single step pins the exact frame, so being
        // early fails as well as being late.
        fx.Advance(frames - 1);
        Assert.False(over());
        fx.Advance();
        Assert.True(over());
        fx.Advance(60);
        Assert.True(timer.Fired <= 1);
    }

    /// <summary>
    /// The first 30 frames use up 0.5 s of game time. At scale 0.5 the 1-s delay then needs 120
    /// frames; counted from the start of the clock it would be over after 60.
    /// </summary>
    [Fact]
    public void DelayStartedLaterCountsFromWhenItWasAsked()
    {
        var timer = NewTimer();
        fx.Advance(30);
        fx.Runtime.Time.Scale = 0.5f;
        timer.CallLater("Fire", 1f);

        fx.Advance(119);
        Assert.Equal(0, timer.Fired);
        fx.Advance();
        Assert.Equal(1, timer.Fired);
    }

    /// <summary>
    /// The call is due 60 frames after it is made. Ten of them pass while the object is active, so
    /// it falls due within the 60 frames after deactivation.
    /// </summary>
    [Fact]
    public void DeactivationStopsRoutinesButDelayedCallsStillFire()
    {
        var timer = NewTimer();
        timer.StartRoutine(timer.TickEveryFrame());
        timer.CallLater("Fire", 1f);
        fx.Advance(10);
        int ticksBefore = timer.Ticks;

        timer.Object.SetActive(false);
        fx.Advance(60);

        Assert.Equal(ticksBefore, timer.Ticks);
        Assert.True(timer.RoutineDisposed);
        Assert.Equal(1, timer.Fired);

        // Coming back does not revive the routine.
        timer.Object.SetActive(true);
        fx.Advance(5);
        Assert.Equal(ticksBefore, timer.Ticks);
        Assert.Equal(0, fx.Runtime.Scheduler.RunningRoutineCount);
    }

    /// <summary>
    /// The child is never switched off itself; losing its active parent is enough. The 4 ticks are
    /// one from StartRoutine and three from the frames before that.
    /// </summary>
    [Fact]
    public void DeactivatingAParentStopsTheChildsRoutines()
    {
        var parent = fx.Runtime.CreateObject("parent");
        var timer = fx.Runtime.CreateObject("child", parent).AddComponent<Timer>();
        timer.StartRoutine(timer.TickEveryFrame());
        fx.Advance(3);

        parent.SetActive(false);
        fx.Advance(3);

        Assert.Equal(4, timer.Ticks);
        Assert.True(timer.RoutineDisposed);
    }

    [Fact]
    public void DisablingTheComponentKeepsItsRoutinesRunning()
    {
        var timer = NewTimer();
        timer.StartRoutine(timer.TickEveryFrame());

        timer.Enabled = false;
        fx.Advance(3);

        Assert.Equal(4, timer.Ticks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyDropsDelayedCallsAndRoutines(bool destroyObject)
    {
        var timer = NewTimer();
        timer.StartRoutine(timer.TickEveryFrame());
        timer.CallLater("Fire", 0.5f);
        fx.Advance();

        if (destroyObject)
            fx.Runtime.Destroy(timer.Object);
        else
            fx.Runtime.Destroy(timer);
        fx.Advance();
        // Read one frame after Destroy, so a last tick during that frame is tolerated, but none
        // later. The 0.5-s call would have come due within the next 60 frames.
        int ticks = timer.Ticks;
        fx.Advance(60);

        Assert.Equal(0, timer.Fired);
        Assert.Equal(ticks, timer.Ticks);
        Assert.True(timer.RoutineDisposed);
        Assert.Equal(0, fx.Runtime.Scheduler.PendingCallCount);
        Assert.Equal(0, fx.Runtime.Scheduler.RunningRoutineCount);
    }

    [Fact]
    public void CancelAndPendingAreByMethodName()
    {
        var timer = NewTimer();
        timer.CallLater("Fire", 1f);
        timer.CallLater("Fire", 2f);
        timer.CallLater("Answer", 1f);
        Assert.True(timer.IsCallPending("Fire"));

        // One cancel removes both "Fire" entries, the 1-s and the 2-s one, and leaves "Answer"
        // queued.
        timer.CancelCall("Fire");

        Assert.False(timer.IsCallPending("Fire"));
        Assert.True(timer.IsCallPending("Answer"));
        Assert.Equal(1, fx.Runtime.Scheduler.PendingCallCount);
        // 150 frames are 2.5 s, past the due time of both cancelled calls.
        fx.Advance(150);
        Assert.Equal(0, timer.Fired);
        Assert.False(timer.IsCallPending("Answer"));
    }

    /// <summary>
    /// Two calls with the same name and the same due time stay separate entries, so Fired reaches 2
    /// and not 1.
    /// </summary>
    [Fact]
    public void EachDelayedCallFiresOnceInOrder()
    {
        var timer = NewTimer();
        timer.CallLater("Fire", 0.1f);
        timer.CallLater("Fire", 0.1f);

        fx.Advance(60);

        Assert.Equal(2, timer.Fired);
        Assert.Equal(0, fx.Runtime.Scheduler.PendingCallCount);
    }

    [Fact]
    public void CallLaterOfAMissingMethodIsLoggedNotQueued()
    {
        var timer = NewTimer();

        timer.CallLater("NoSuchMethod", 1f);

        Assert.Equal(0, fx.Runtime.Scheduler.PendingCallCount);
        Assert.Contains(fx.Sink.Lines, l => l.Contains("NoSuchMethod"));
    }

    private sealed class SelfStopper : Component
    {
        /// <summary>
        /// Set by the test only after StartRoutine returns, so it is still null during the first
        /// step. The stop has to come at a later step.
        /// </summary>
        public Routine? Handle;
        public int Steps;
        public bool Disposed;
        public bool RanPastStop;

        public IEnumerator<Wait> Run()
        {
            try
            {
                while (true)
                {
                    Steps++;
                    if (Steps == 3)
                    {
                        // The iterator is still executing here, so its finally block cannot run
                        // yet. The yield below hands control back, and RanPastStop would turn true
                        // if the routine were resumed after that.
                        StopRoutine(Handle);
                        yield return Wait.Frame;
                        RanPastStop = true;
                    }
                    yield return Wait.Frame;
                }
            }
            finally
            {
                Disposed = true;
            }
        }
    }

    /// <summary>
    /// Step 1 runs inside StartRoutine, step 2 in the first frame and step 3, which stops the
    /// routine, in the second. The other eight frames must add nothing.
    /// </summary>
    [Fact]
    public void RoutineCanStopItself()
    {
        var s = fx.Runtime.CreateObject("s").AddComponent<SelfStopper>();
        s.Handle = s.StartRoutine(s.Run());

        fx.Advance(10);

        Assert.Equal(3, s.Steps);
        Assert.True(s.Handle.IsDone);
        Assert.True(s.Disposed);
        Assert.False(s.RanPastStop);
        Assert.Equal(0, fx.Runtime.Scheduler.RunningRoutineCount);
    }

    [Fact]
    public void StoppingFromOutsideEndsTheRoutineBeforeItsNextStep()
    {
        var timer = NewTimer();
        var routine = timer.StartRoutine(timer.TickEveryFrame());
        fx.Advance(2);

        timer.StopRoutine(routine);
        fx.Advance(2);

        Assert.Equal(3, timer.Ticks);
        Assert.True(routine.IsDone);
        Assert.True(timer.RoutineDisposed);
    }

    [Fact]
    public void WaitUntilResumesOnTheFirstFrameTheConditionHolds()
    {
        var timer = NewTimer();
        bool open = false;
        timer.StartRoutine(timer.WaitThenFinish(Wait.Until(() => open)));
        fx.Advance(5);
        Assert.False(timer.RoutineDone);

        open = true;
        fx.Advance();

        Assert.True(timer.RoutineDone);
    }

    /// <summary>
    /// A condition that already holds does not let the routine run on inside StartRoutine; the wait
    /// costs at least one frame.
    /// </summary>
    [Fact]
    public void WaitUntilAlreadyTrueStillWaitsForTheNextFrame()
    {
        var timer = NewTimer();
        fx.Advance();
        timer.StartRoutine(timer.WaitThenFinish(Wait.Until(() => true)));
        Assert.False(timer.RoutineDone);

        fx.Advance();

        Assert.True(timer.RoutineDone);
    }

    private sealed class StartsInFrame : Component
    {
        public Timer? Target;
        public long StartFrame = -1;

        protected internal override void OnFrame()
        {
            // The equality test starts the routine in one frame only, in the middle of that
            // frame's hooks.
            if (Time.FrameCount == StartFrame)
                Target!.StartRoutine(Target.RecordFrames(3));
        }
    }

    /// <summary>
    /// The first pass records frame 3 at once, and the next ones 4 and 5. The resume in frame 6
    /// ends the loop, so 8 frames leave time for the routine to be dropped.
    /// </summary>
    [Fact]
    public void RoutineStartedInFrameRunsNowAndResumesOnLaterFramesOnly()
    {
        var timer = NewTimer();
        var starter = timer.Object.AddComponent<StartsInFrame>();
        starter.Target = timer;
        starter.StartFrame = 3;

        fx.Advance(8);

        Assert.Equal([3, 4, 5], timer.ResumedOnFrames);
        Assert.Equal(0, fx.Runtime.Scheduler.RunningRoutineCount);
    }

    /// <summary>
    /// The caller still gets a handle, already done, and not one step of the body has run.
    /// </summary>
    [Fact]
    public void RoutineOnAnInactiveObjectDoesNotStart()
    {
        var timer = NewTimer();
        timer.Object.SetActive(false);

        var routine = timer.StartRoutine(timer.TickEveryFrame());

        Assert.True(routine.IsDone);
        Assert.Equal(0, timer.Ticks);
        Assert.Contains(fx.Sink.Lines, l => l.Contains("not active"));
    }

    private sealed class Failing : Component
    {
        public IEnumerator<Wait> Run()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("routine broke");
        }
    }

    /// <summary>
    /// The throw comes on the first frame, since StartRoutine only reaches the yield. The other
    /// routine must still tick in all three frames, giving 1 + 3 = 4.
    /// </summary>
    [Fact]
    public void RoutineErrorIsReportedAndEndsOnlyThatRoutine()
    {
        fx.Runtime.CatchErrors = true;
        var failing = fx.Runtime.CreateObject("f").AddComponent<Failing>();
        var timer = NewTimer();
        var broken = failing.StartRoutine(failing.Run());
        timer.StartRoutine(timer.TickEveryFrame());

        fx.Advance(3);

        Assert.True(broken.IsDone);
        Assert.Equal(1, fx.Runtime.ErrorCount);
        Assert.Contains(fx.Sink.Lines, l => l.Contains("routine broke"));
        Assert.Equal(4, timer.Ticks);
    }
}
