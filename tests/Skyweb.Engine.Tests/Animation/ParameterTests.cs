/*
 * Drives an animator's parameters through a small controller and checks damped floats, triggers
 * and unknown names. The constructor builds a chain of states on a shared rig, and the tests then
 * set parameters and read them back or advance frames to see which state plays. The damping tests
 * pass their own time step to SetFloat and advance no frames, while the trigger tests need frames
 * because transitions are taken there.
 */
using Skyweb.Engine.Animation;

namespace Skyweb.Engine.Tests.Animation;

public sealed class ParameterTests : IDisposable
{
    private readonly AnimationRig rig = new();

    public ParameterTests()
    {
        // "Go" leads from A to B and again from B to C, so a trigger that outlived its first
        // transition would carry on to C. "Hit" may re-enter its own state, so there a leftover
        // trigger would show as a restart.
        var c = new AnimatorController("params").AddFloat("Forward").AddTrigger("Go").AddTrigger("Hit");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", AnimationRig.Hold("a", 1f, true, ("Spine", 0f)));
        var b = layer.AddState("B", AnimationRig.Hold("b", 1f, true, ("Spine", 10f)));
        var cState = layer.AddState("C", AnimationRig.Hold("c", 1f, true, ("Spine", 20f)));
        var hit = layer.AddState("Hit", AnimationRig.Hold("hit", 2f, false, ("Spine", 30f)));
        a.AddTransition(b).When(AnimatorCondition.Trigger("Go"));
        b.AddTransition(cState).When(AnimatorCondition.Trigger("Go"));
        layer.AddAnyStateTransition(hit).When(AnimatorCondition.Trigger("Hit")).ToSelf();
        rig.Animator.Controller = c;
    }

    public void Dispose() => rig.Dispose();

    private Animator Animator => rig.Animator;

    [Theory]
    [InlineData(0.1f, 1f / 60f, 0f, 1f)]
    [InlineData(0.1f, 0.02f, 1f, 0f)]
    [InlineData(0.1f, 0.05f, 0f, 1f)]
    [InlineData(0.3f, 1f / 60f, -2f, 3f)]
    [InlineData(1f, 0.05f, 5f, -5f)]
    public void DampedFloatReachesItsTargetInAboutTheDampTimeWithoutOvershoot(float damp, float dt, float start, float target)
    {
        // Without damping arguments the value is set at once, which gives the run its exact start.
        Animator.SetFloat("Forward", start);
        float previous = 0f;
        var remainingAt = new Dictionary<float, float>();
        // Runs for twice the damp time; the small margin keeps rounding in k * dt from dropping
        // the last step.
        for (int k = 1; k * dt <= 2f * damp + 1e-6f; k++)
        {
            Animator.SetFloat("Forward", target, damp, dt);
            // Progress is a share of the way, so falling runs read like rising ones: from 5 to -5,
            // a value of 0 gives (0 - 5) / -10 = 0.5.
            float progress = (Animator.GetFloat("Forward") - start) / (target - start);
            // The lower bound is the previous progress, so a step backwards fails as well as an
            // overshoot past 1.
            Assert.InRange(progress, previous, 1f);
            previous = progress;
            // Keeps what is left at the first step on or after each mark. With damp 0.1 and dt
            // 0.02 the half-way mark of 0.05 is taken at k = 3, that is at 0.06.
            foreach (float mark in new[] { 0.5f, 1f, 1.5f })
                if (k * dt >= mark * damp - 1e-6f && !remainingAt.ContainsKey(mark))
                    remainingAt[mark] = 1f - progress;
        }
        Assert.True(remainingAt[0.5f] > 0.2f, $"half-way through the damp time only {remainingAt[0.5f]:P0} is left: it jumps");
        Assert.True(remainingAt[1f] < 0.05f, $"{remainingAt[1f]:P1} left after the damp time");
        Assert.True(remainingAt[1.5f] < 0.01f, $"{remainingAt[1.5f]:P1} left after 1.5 damp times");
    }

    [Fact]
    public void DampedFloatStopsAtATargetMovedJustAheadOfIt()
    {
        // Three steps make 0.05 s, half the damp time, so the value is still moving when the
        // target changes.
        const float dt = 1f / 60f;
        for (int k = 0; k < 3; k++)
            Animator.SetFloat("Forward", 1f, 0.1f, dt);
        // Moving fast toward 1, the target is pulled back to just ahead of the value.
        float target = Animator.GetFloat("Forward") + 0.02f;
        // Thirty steps are 0.5 s, five damp times, enough to settle on the target.
        for (int k = 0; k < 30; k++)
        {
            Animator.SetFloat("Forward", target, 0.1f, dt);
            Assert.True(Animator.GetFloat("Forward") <= target, $"went to {Animator.GetFloat("Forward")} past {target}");
        }
        Assert.Equal(target, Animator.GetFloat("Forward"), 4);
    }

    [Theory]
    [InlineData("Go", "B")]
    [InlineData("Hit", "Hit")]
    public void TriggerFiresOneTransitionOnly(string trigger, string reached)
    {
        var entered = new List<string>();
        string last = "A";
        float lastTime = 0f;
        Animator.SetTrigger(trigger);
        // Thirty frames are half a second, shorter than any clip here, so no loop can wrap the
        // normalized time and pass for a restart.
        for (int i = 0; i < 30; i++)
        {
            rig.Advance();
            var s = Animator.GetCurrentState();
            // A new name or a time that runs backwards counts as an entry; the second catches
            // "Hit" re-entering itself.
            if (s.Name != last || s.NormalizedTime < lastTime)
                entered.Add(s.Name);
            last = s.Name;
            lastTime = s.NormalizedTime;
        }
        Assert.Equal([reached], entered);
        Assert.False(Animator.IsTriggerSet(trigger));
    }

    [Fact]
    public void TriggerWaitsUntilATransitionUsesIt()
    {
        rig.Advance(5);
        Animator.SetTrigger("Hit");
        Assert.True(Animator.IsTriggerSet("Hit"));
        // No frame runs between set and reset, so no transition gets to see the trigger.
        Animator.ResetTrigger("Hit");
        rig.Advance(5);
        Assert.True(rig.InState("A"));
    }

    [Fact]
    public void UnknownParameterIsReportedOnceAndIgnored()
    {
        // These calls write the one line per name; both setters share "Nope", so SetBool adds no
        // second line.
        Animator.SetFloat("Nope", 1f);
        Animator.SetBool("Nope", true);
        Animator.CrossFade("Nowhere", 0f);
        // Asked for again every frame, as a motor would: after its one line it costs nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Animator.SetBool("Nope", true);
        Animator.CrossFade("Nowhere", 0f);
        Animator.SetFloat("Nope", 2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Neither SetFloat left a value behind: an unknown name reads as 0.
        Assert.Equal(0f, Animator.GetFloat("Nope"));
        Assert.Equal($"Animator on '{Animator.Name}': no parameter 'Nope'", Assert.Single(rig.Fx.Sink.Lines, l => l.Contains("no parameter")));
        Assert.Equal($"Animator on '{Animator.Name}': no state 'Nowhere'", Assert.Single(rig.Fx.Sink.Lines, l => l.Contains("no state")));
        Assert.Equal(0, allocated);
    }
}
