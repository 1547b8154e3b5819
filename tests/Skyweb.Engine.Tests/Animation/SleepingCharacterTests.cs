/*
 * Checks when an inactive character's animator is bound and when its errors show. LoadScene builds
 * a walking character and a sleeping one, then runs ten frames before a test wakes the sleeper.
 * The sleeper field is filled by the scene's build callback, so it can be used only after
 * LoadScene.
 */
using System.Numerics;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Tests.Core;

namespace Skyweb.Engine.Tests.Animation;

/// <summary>Characters a scene builds asleep (inactive), woken in the middle of play.</summary>
public sealed class SleepingCharacterTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private Animator? sleeper;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The broken controller has no layers, and its name is what the error text is searched for.
    /// </summary>
    private static AnimatorController Controller(bool broken)
    {
        var c = new AnimatorController(broken ? "no layer" : "wave");
        if (!broken)
            c.AddLayer("Base").AddState("Wave", AnimationRig.Sweep("wave", 1f, true, "Arm", 0f, 90f));
        return c;
    }

    private static Animator Character(GameRuntime r, string name, AnimatorController controller)
    {
        var body = r.CreateObject(name);
        var arm = r.CreateObject("Arm", body);
        // The clip only turns the arm, so this offset must still be there after waking.
        arm.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0f);
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private void LoadScene(bool brokenSleeper)
    {
        fx.Runtime.Scenes.Register("street", r =>
        {
            Character(r, "walker", Controller(false));
            sleeper = Character(r, "guard", Controller(brokenSleeper));
            // Put to sleep inside the build, before any frame could animate it.
            sleeper.Object.SetActive(false);
        });
        fx.Runtime.Scenes.Load("street");
        fx.Advance(10);
    }

    [Fact]
    public void WakingASleeperAnimatesItWithoutBinding()
    {
        LoadScene(brokenSleeper: false);
        sleeper!.Object.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Animation is stepped directly, which keeps other frame work out of the count and makes
        // the step exactly half a second.
        fx.Runtime.Animation!.Advance(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Bound at the load, it plays from the start as one bound on waking would: half a sweep in half a second.
        var arm = sleeper.Transform.GetChild(0);
        // Had the ten sleeping frames counted, the arm would be near 60° instead of 45°.
        Assert.InRange(AnimationRig.DegreesFrom(arm, 45f), 0f, 1f);
        Assert.Equal(new Vector3(0.2f, 1.4f, 0f), arm.LocalPosition);
    }

    [Fact]
    public void ASleeperWithAControllerThatCannotBeUsedIsReportedWhenItWakes()
    {
        LoadScene(brokenSleeper: true);
        // The load itself succeeds; the unusable controller matters only once its owner is awake.
        Assert.Null(fx.Runtime.Scenes.BuildFailure);
        sleeper!.Object.SetActive(true);

        var e = Assert.Throws<InvalidOperationException>(() => fx.Advance());
        Assert.Contains("no layer", e.Message);
    }
}
