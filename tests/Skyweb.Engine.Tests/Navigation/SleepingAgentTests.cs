/*
 * Checks that an agent built inactive with its scene can be woken cheaply and then walks to its
 * goal, and that a copy made of it while asleep walks independently. Both tests start from
 * LoadStreet, which builds one awake walker and the sleeping guard.
 */
using System.Numerics;
using Skyweb.Engine.Navigation;

namespace Skyweb.Engine.Tests.Navigation;

/// <summary>Agents a scene builds asleep (inactive), woken in the middle of play.</summary>
public sealed class SleepingAgentTests : IDisposable
{
    private readonly NavigationFixture fx = new();
    /// <summary>
    /// Set by the scene's build callback, so it is null until LoadStreet has run.
    /// </summary>
    private NavAgent? guard;

    public void Dispose() => fx.Dispose();

    private void LoadStreet()
    {
        fx.Runtime.Scenes.Register("street", _ =>
        {
            fx.Ground(40f);
            fx.Agent("walker", new Vector3(-5f, 0f, 0f));
            guard = fx.Agent("guard", new Vector3(5f, 0f, 0f));
            guard.Object.SetActive(false);
        });
        fx.Runtime.Scenes.Load("street");
        fx.Advance(20);
    }

    [Fact]
    public void Waking_a_sleeper_makes_no_path_and_it_walks_at_once()
    {
        LoadStreet();

        long before = GC.GetAllocatedBytesForCurrentThread();
        guard!.Object.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A path's buffers alone are two kilobytes.
        Assert.True(allocated < 1024, $"{allocated} bytes to wake an agent");
        var goal = new Vector3(5f, 0f, 12f);
        guard.SetDestination(goal);
        // The goal is 12 units off, about 3.4 s at the default speed of 3.5; the limit is 8 s of
        // frames.
        fx.Until("the guard arrives", () => NavigationFixture.FlatDistance(guard.Transform.Position, goal) < 0.3f, 8 * 60);
    }

    [Fact]
    public void A_copy_of_a_sleeper_has_a_path_of_its_own()
    {
        LoadStreet();
        var copy = fx.Runtime.Instantiate(guard!.Object, new Vector3(-5f, 0f, 5f), Quaternion.Identity).GetComponent<NavAgent>()!;
        guard.Object.SetActive(true);
        copy.Object.SetActive(true);

        // The goals lie 7 units away in opposite directions, so a path shared by both agents would
        // lead one of them astray.
        var guardGoal = new Vector3(12f, 0f, 0f);
        var copyGoal = new Vector3(-12f, 0f, 5f);
        guard.SetDestination(guardGoal);
        copy.SetDestination(copyGoal);
        fx.Advance(4 * 60);

        Assert.True(NavigationFixture.FlatDistance(guard.Transform.Position, guardGoal) < 0.3f, "the guard went its own way");
        Assert.True(NavigationFixture.FlatDistance(copy.Transform.Position, copyGoal) < 0.3f, "the copy went its own way");
    }
}
