/*
 * Checks the timing and rules of the animator's state machine: switching, normalized time, exit
 * times, conditions, clip events and the refusal of faulty controllers. The constructor builds one
 * controller whose states differ in length, speed and looping, and most tests play one of them and
 * count frames. Tests that need other transitions assign a controller of their own. Frame counts
 * rest on the rig's step of 1/60 s, so changing a clip length or the step means working them out
 * again.
 */
using Skyweb.Engine.Animation;

namespace Skyweb.Engine.Tests.Animation;

public sealed class StateMachineTests : IDisposable
{
    private readonly AnimationRig rig = new();
    private readonly AnimatorController controller;
    private readonly AnimatorLayer layer;

    public StateMachineTests()
    {
        controller = new AnimatorController("machine").AddFloat("Pace", 1f).AddBool("Dead").AddBool("Ready").AddInt("Attack");
        layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", AnimationRig.Hold("idle", 1f, true, ("Spine", 0f)));
        layer.AddState("Walk", AnimationRig.Hold("walk", 1f, true, ("Spine", 5f)));
        layer.AddState("Attack", AnimationRig.Hold("attack", 0.5f, false, ("RightUpperArm", 80f)));
        layer.AddState("Short", AnimationRig.Hold("short", 1.2f, false, ("Spine", 1f)));
        layer.AddState("Brief", AnimationRig.Hold("brief", 0.7f, false, ("Spine", 2f)));
        // Speed comes from the Pace parameter, whose default of 1 leaves the clip at its normal
        // rate until a test changes it.
        layer.AddState("Paced", AnimationRig.Hold("paced", 1.2f, false, ("Spine", 3f))).SpeedFrom("Pace");
        layer.AddState("Half", AnimationRig.Hold("half", 1.2f, false, ("Spine", 4f)), speed: 0.5f);
        layer.AddState("Cycle", AnimationRig.Hold("cycle", 0.4f, true, ("Spine", 6f)));
        var dead = layer.AddState("Dead", AnimationRig.Hold("dead", 1f, false, ("Spine", 90f)));
        // Dead stays true once a test sets it, so the condition still holds on every update spent
        // in the Dead state.
        layer.AddAnyStateTransition(dead).When(AnimatorCondition.True("Dead"));
        idle.AddTransition(layer.FindState("Attack")!).When(AnimatorCondition.Equal("Attack", 2));
        rig.Animator.Controller = controller;
    }

    public void Dispose() => rig.Dispose();

    private Animator Animator => rig.Animator;

    [Theory]
    [InlineData("CrossFade")]
    [InlineData("CrossFadeInFixedTime")]
    [InlineData("Play")]
    public void SwitchWithNoFadeIsInTheTargetStateInTheNextUpdate(string how)
    {
        rig.Advance(3);
        switch (how)
        {
            case "CrossFade": Animator.CrossFade("Walk", 0f); break;
            case "CrossFadeInFixedTime": Animator.CrossFadeInFixedTime("Walk", 0f); break;
            default: Animator.Play("Walk"); break;
        }
        // The request is only stored at this point; the state changes in the next update.
        Assert.True(rig.InState("Idle"));

        rig.Advance();

        Assert.True(rig.InState("Walk"));
        Assert.False(Animator.IsInTransition(0));
        // The switch happens before that update's time is added, so Walk has already played one
        // frame: 1/60 of its 1 s clip.
        Assert.Equal(AnimationRig.Frame, Animator.GetCurrentState().NormalizedTime, 4);
    }

    /// <summary>
    /// The expected frame is the time in seconds × 60, rounded up: 0.96 s is 57.6, so 58, and 1.92
    /// s is 115.2, so 116. No mark falls exactly on a frame, so float rounding cannot shift the
    /// count.
    /// </summary>
    [Theory]
    [InlineData("Short", 1f, 0.8f, 58)]   // 0.8 × 1.2 s = 0.96 s
    [InlineData("Short", 0.5f, 0.8f, 116)] // animator at half speed: 1.92 s
    [InlineData("Half", 1f, 0.8f, 116)]   // the state's own speed 0.5
    [InlineData("Paced", 0.5f, 0.8f, 116)] // speed parameter 0.5 (animator speed 1)
    [InlineData("Brief", 1f, 0.8f, 34)]   // 0.56 s
    [InlineData("Brief", 0.5f, 0.8f, 68)]
    [InlineData("Short", 1f, 0.6f, 44)]   // 0.72 s
    [InlineData("Short", 1f, 0.9f, 65)]   // 1.08 s
    public void NormalizedTimeCrossesAMarkAfterThatFractionOfTheClip(string state, float speed, float mark, int frame)
    {
        // Paced is slowed through its parameter while the animator stays at speed 1, so the two
        // ways of slowing a state are tested apart.
        if (state == "Paced")
            Animator.SetFloat("Pace", speed);
        else
            Animator.Speed = speed;
        Animator.Play(state);

        int crossed = rig.Until($"{state} past {mark}", () => Animator.GetCurrentState().NormalizedTime > mark, 600);

        Assert.Equal(frame, crossed);
        // Length stays the clip's own length, whatever the speed.
        Assert.Equal(state == "Brief" ? 0.7f : 1.2f, Animator.GetCurrentState().Length, 4);
    }

    [Fact]
    public void LoopingNormalizedTimeKeepsGrowingPastOne()
    {
        Animator.Play("Cycle");
        // 1 / 0.4 = 2.5: the whole part counts finished loops and the fraction is the place in the
        // current one.
        rig.Advance(60);
        // One second of a 0.4 s loop.
        Assert.Equal(2.5f, Animator.GetCurrentState().NormalizedTime, 2);
        Assert.True(rig.InState("Cycle"));
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Walk")]
    [InlineData("Attack")]
    [InlineData("Cycle")]
    public void AnyStateTransitionLeavesEveryStateAndDoesNotRestartItsTarget(string from)
    {
        Animator.Play(from);
        rig.Advance(10);
        Animator.SetBool("Dead", true);

        rig.Advance();
        Assert.True(rig.InState("Dead"));
        rig.Advance(30);

        Assert.True(rig.InState("Dead"));
        // Entered at the end of the update that saw the condition, then 30 updates of 1/60 s.
        Assert.Equal(30f / 60f, Animator.GetCurrentState().NormalizedTime, 3);
    }

    /// <summary>
    /// 3 is included so that a test for "2 or more" would not pass as equality.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void IntConditionTestsEquality(int attack, bool leaves)
    {
        rig.Advance(2);
        Animator.SetInteger("Attack", attack);
        rig.Advance();
        Assert.Equal(leaves, rig.InState("Attack"));
    }

    [Fact]
    public void ExitTimeBelowOneIsReachedOnceInEachLoop()
    {
        var c = new AnimatorController("loop").AddBool("Ready");
        var l = c.AddLayer("Base");
        var cycle = l.AddState("Cycle", AnimationRig.Hold("cycle", 1f, true, ("Spine", 0f)));
        // 0.525 of a 1 s clip is frame 31.5, between two frames, so rounding cannot decide on
        // which one the exit is crossed.
        cycle.AddTransition(l.AddState("After", AnimationRig.Hold("after", 1f, true, ("Spine", 9f))))
            .When(AnimatorCondition.True("Ready")).ExitAt(0.525f);
        Animator.Controller = c;

        rig.Advance(42); // 0.7 of the first loop: past its exit time
        Animator.SetBool("Ready", true);
        // Ready turns true after this loop's mark has gone by, so the state must play on to 1.525.
        // Treating "past the mark" as enough would leave on the first frame.
        int frames = rig.Until("leaves at the next loop's 0.525", () => rig.InState("After"), 600);

        Assert.Equal(50, frames); // 1.525 s: frame 92 (91.5)
    }

    [Fact]
    public void ClipEventsReachTheObjectOncePerLoop()
    {
        var counter = rig.Body.AddComponent<StepCounter>();
        var c = new AnimatorController("events");
        c.AddLayer("Base").AddState("Walk", AnimationRig.Hold("walk", 0.5f, true, ("Spine", 0f)).AddEvent(0.25f, "FootDown", "left"));
        Animator.Controller = c;

        rig.Advance(60);

        // 60 frames are 1 s, two loops of the 0.5 s clip, with one event in each.
        Assert.Equal(2, counter.Steps);
        Assert.Equal("left", counter.LastFoot);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        public string? LastFoot;

        /// <summary>
        /// Reached through the name and string given to AddEvent, so renaming this method or
        /// changing its parameter means changing the event too.
        /// </summary>
        public void FootDown(string foot)
        {
            Steps++;
            LastFoot = foot;
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message, an action that spoils the controller, and
    /// text the exception must contain. The actions reach states by index, so they depend on the
    /// test adding a layer with two states before it calls them.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>, string> Faults => new()
    {
        { "unknown condition parameter", c => c.Layers[0].States[0].AddTransition(c.Layers[0].States[1]).When(AnimatorCondition.True("Nope")), "'Nope'" },
        { "greater on a bool", c => c.Layers[0].States[0].AddTransition(c.Layers[0].States[1]).When(AnimatorCondition.Greater("Dead", 1f)), "Greater cannot test Bool 'Dead'" },
        { "blend tree parameter", c => c.Layers[0].AddState("Tree", new BlendTree1D("tree", "Speedy").Add(new AnimationClip("x", 1f), 0f)), "'Speedy'" },
        { "speed parameter", c => c.Layers[0].States[1].SpeedFrom("Rate"), "'Rate'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultyControllerIsRefusedWithTheNameAtFault(string what, Action<AnimatorController> spoil, string named)
    {
        var c = new AnimatorController("faulty").AddBool("Dead");
        var l = c.AddLayer("Base");
        l.AddState("One");
        l.AddState("Two");
        spoil(c);
        // Assigning the controller is outside the Throws check and so must succeed; the fault is
        // reported by the first update.
        Animator.Controller = c;

        var e = Assert.Throws<InvalidOperationException>(() => rig.Advance());
        // The message must name the controller as well as the faulty item, so that it can be found
        // among several.
        Assert.True(e.Message.Contains(named) && e.Message.Contains("faulty"), $"{what}: {e.Message}");
    }
}
