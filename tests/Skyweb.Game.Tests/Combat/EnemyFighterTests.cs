/*
 * Runs fighters built by the shared fixture in a stepped runtime and checks how they wake, follow,
 * turn, time their attacks and die. Each test places a hero and a fighter, overrides the distances
 * or the attack interval it cares about, advances frame by frame and reads the fighter's state
 * back. Beats of the attack clock are seen through the "called" lines in the log, and an attack in
 * progress through a non-negative Attack index. The layer setup in the constructor must come
 * before the bodies act, since it decides which attack volumes meet which bodies.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Tests.Combat;

/// <summary>Enemy fighters following, facing and attacking the hero, and dying by hits.</summary>
public sealed class EnemyFighterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no runtime, log or kill
    /// count carries over from one to the next.
    /// </summary>
    private readonly CombatFixture fx = new();

    public EnemyFighterTests() => fx.UseCombatLayers();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The limbs are nullable on the fighter, which is why the assertions below use l! and would
    /// fail on a missing one.
    /// </summary>
    private static CapsuleCollider?[] Limbs(FightingPed p) => [p.RightHand, p.LeftHand, p.RightFoot, p.LeftFoot];

    [Fact]
    public void A_hero_inside_reach_but_outside_the_wake_distance_is_faced_and_attacked_without_following()
    {
        // The large health keeps the hero alive however many blows land while the test waits.
        var hero = fx.Hero(Vector3.Zero, hp: 100_000);
        // Facing away from the hero, 1.5 m off: within a reach of 2, outside a wake distance of 1.
        var ped = fx.Fighter("Fighter", new Vector3(0f, 0f, 1.5f), hero.Transform, heading: 0f);
        // The order 1 < 1.5 < 2 is the whole case: the gap of 1.5 m is too wide to wake the
        // fighter, yet short enough to attack.
        ped.TargetDistance = 1f;
        ped.navAgent!.StoppingDistance = 2f;
        ped.punchRate = 0.5f;

        // With a punch interval of 0.5 s, the 120 frames (2 s) leave room for several beats.
        fx.Until("an attack starts", () => ped.Attack >= 0, 120);

        Assert.False(ped.startFollow);
        Assert.False(ped.navAgent.Enabled);
        Assert.True(ped.canPunch);
        Assert.Equal(new Vector3(0f, 0f, 1.5f), ped.Transform.Position);
        // Turned most of the way round toward the hero (heading 180).
        Assert.InRange(MathF.Abs(Angles.Delta(ped.Transform.EulerAngles.Y, 180f)), 0f, 60f);
        // One enabled collider means the attack armed a single limb and left the other three off.
        Assert.Single(Limbs(ped), l => l!.Enabled);
    }

    [Fact]
    public void Once_woken_a_fighter_follows_however_far_the_hero_goes_and_stops_at_its_reach()
    {
        // The distances run in three phases: 10 m against a wake distance of 9 (asleep), 10
        // against 12 (woken), then a wake distance of 0 with the hero 30 m off.
        var hero = fx.Hero(Vector3.Zero, hp: 100_000);
        var ped = fx.Fighter("Fighter", new Vector3(0f, 0f, 10f), hero.Transform, heading: 180f);
        ped.TargetDistance = 9f;
        fx.Advance(10);
        Assert.False(ped.navAgent!.Enabled);
        Assert.Equal(new Vector3(0f, 0f, 10f), ped.Transform.Position);

        ped.TargetDistance = 12f;
        fx.Advance();
        // At 0 no gap can wake the fighter again, so whatever it does from here comes from the
        // follow state it kept.
        ped.TargetDistance = 0f;
        hero.Transform.Position = new Vector3(0f, 0f, -20f);

        fx.Until("the fighter reaches the hero", () => ped.canPunch, 20 * 60);
        // Half a second more lets the fighter come to rest, so the gap measured is the one it
        // settles at.
        fx.Advance(30);
        float gap = Vector3.Distance(ped.Transform.Position, hero.Transform.Position);
        Assert.InRange(gap, FighterKit.Reach - 0.15f, FighterKit.Reach);
        Assert.True(ped.startFollow);
    }

    /// <summary>
    /// The second fighter loses exactly the 120 frames its hero spends away, so it must attack
    /// exactly 120 frames after the steady one, which acts as the control.
    /// </summary>
    [Fact]
    public void The_attack_clock_runs_only_in_reach_and_keeps_its_value_outside()
    {
        // Two fighters on their own heroes, far apart; the second's hero steps out of reach for two seconds.
        var steadyHero = fx.Hero(Vector3.Zero, hp: 100_000);
        var steady = fx.Fighter("Steady", new Vector3(0f, 0f, 1f), steadyHero.Transform, heading: 180f);
        var awayHero = fx.Hero(new Vector3(50f, 0f, 0f), hp: 100_000);
        var away = fx.Fighter("Away", new Vector3(50f, 0f, 1f), awayHero.Transform, heading: 180f);
        foreach (var p in new[] { steady, away })
        {
            p.TargetDistance = 0f;
            p.punchRate = 1.5f;
        }

        int frame = 0, steadyFirst = -1, awayFirst = -1;
        while (awayFirst < 0 && frame < 600)
        {
            if (frame == 30)
                awayHero.Transform.Position = new Vector3(50f, 0f, -10f);
            if (frame == 150)
                awayHero.Transform.Position = new Vector3(50f, 0f, 0f);
            // The clock is read before the step and compared after it, so any advance within an
            // out-of-reach frame shows.
            float kept = away.rate;
            fx.Advance();
            frame++;
            // The hero leaves before step 31, so that step may still see the old state; steps 32
            // to 150 must leave the clock untouched.
            if (frame > 31 && frame <= 150)
                Assert.Equal(kept, away.rate);
            if (steadyFirst < 0 && steady.Attack >= 0)
                steadyFirst = frame;
            if (away.Attack >= 0)
                awayFirst = frame;
        }

        // An interval of 1.5 s is 90 frames, with up to three more for the start. That is after
        // frame 30, so the second fighter cannot have attacked before its hero left.
        Assert.InRange(steadyFirst, 90, 93);
        Assert.Equal(steadyFirst + 120, awayFirst);
    }

    [Fact]
    public void A_beat_that_comes_while_an_attack_still_runs_is_lost()
    {
        var hero = fx.Hero(Vector3.Zero, hp: 100_000);
        var ped = fx.Fighter("Fighter", new Vector3(0f, 0f, 1f), hero.Transform, heading: 180f);
        ped.TargetDistance = 0f;
        // A beat every 0.05 s, or 3 frames, comes far more often than attacks can finish.
        ped.punchRate = 0.05f;

        int starts = 0, calls = 0, last = -1;
        for (int i = 0; i < 300; i++)
        {
            // The log only grows during the run, so a higher count after the step means a beat
            // fell in this very frame.
            int before = fx.Count("called");
            fx.Advance();
            bool called = fx.Count("called") > before;
            calls += called ? 1 : 0;
            // A start is the change from no attack (negative) to an index; later frames of the
            // same attack are not counted again.
            if (ped.Attack >= 0 && last < 0)
            {
                Assert.True(called, "an attack starts only on a beat");
                starts++;
            }
            last = ped.Attack;
        }

        Assert.True(starts >= 3);
        // At least two beats per start proves that beats were dropped: had they been queued or
        // restarted the attack, the two counts would lie closer.
        Assert.True(calls >= 2 * starts, $"{calls} beats for {starts} attacks");
    }

    [Fact]
    public void Each_attack_switches_on_the_limb_of_its_index_and_never_the_left_foot()
    {
        var hero = fx.Hero(Vector3.Zero, hp: 100_000);
        var ped = fx.Fighter("Fighter", new Vector3(0f, 0f, 1f), hero.Transform, heading: 180f);
        ped.TargetDistance = 0f;
        ped.punchRate = 0f;
        var seen = new HashSet<int>();

        // The index is drawn anew for each attack, so the test collects values until all eight
        // have come up or 3600 frames (60 s) have passed.
        for (int i = 0; i < 3600 && seen.Count < 8; i++)
        {
            int before = ped.Attack;
            fx.Advance();
            // Limbs are checked on the frame the index changes, before the attack can have
            // switched them off again.
            if (ped.Attack < 0 || ped.Attack == before)
                continue;
            seen.Add(ped.Attack);
            // Indices 0 to 2 belong to the right hand, 3 to 5 to the left hand, and 6 and 7 to the
            // right foot.
            var expected = ped.Attack <= 2 ? ped.RightHand : ped.Attack <= 5 ? ped.LeftHand : ped.RightFoot;
            Assert.All(Limbs(ped), l => Assert.Equal(l == expected, l!.Enabled));
            Assert.Equal(FighterKit.AttackStates[ped.Attack], ped.CurrentState);
        }

        Assert.Equal(8, seen.Count);
    }

    [Fact]
    public void A_reacting_fighter_switches_its_limbs_off_and_starts_no_attack()
    {
        var hero = fx.Hero(Vector3.Zero, hp: 100_000);
        var ped = fx.Fighter("Fighter", new Vector3(0f, 0f, 1f), hero.Transform, heading: 180f);
        ped.TargetDistance = 0f;
        ped.punchRate = 0.2f;
        fx.Advance();
        var erc = ped.GetComponent<EnemyReactionController>()!;
        // The reaction is set by hand rather than by a blow, so it does not depend on a clip
        // playing.
        erc.reacting = true;
        erc.CurrentHit = new HitReaction { State = "never played" };
        // A limb is switched on first, so the final check proves it was switched off and not
        // merely never used.
        ped.RightFoot!.Enabled = true;

        fx.Advance(60);

        // Beats kept coming, so the missing attack is due to the reaction and not to a stopped
        // clock.
        Assert.True(fx.Count("called") >= 2);
        Assert.Equal(-1, ped.Attack);
        Assert.All(Limbs(ped), l => Assert.False(l!.Enabled));
    }

    /// <summary>
    /// The plain message removes the body after 5 s, while the direct call passes its own delay of
    /// 6 s.
    /// </summary>
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 6f)]
    public void Death_by_hits_counts_once_strips_the_fighter_and_removes_the_body_later(bool direct, float removedAfter)
    {
        var hero = fx.Hero(new Vector3(0f, 0f, -30f));
        var ped = fx.Fighter("Fighter", Vector3.Zero, hero.Transform);
        var body = ped.Object;
        fx.Advance();
        double diedAt = fx.Now;

        if (direct)
            ped.OnDeath(6f);
        else
            body.SendMessage("OnDeath");
        // A second death message follows in the same frame in both cases; the kill count below
        // must still be 1.
        body.SendMessage("OnDeath");
        fx.Advance();

        Assert.Equal(1, fx.Manager.CountDeadAI);
        Assert.Null(body.GetComponent<FightingPed>());
        Assert.Null(body.GetComponent<HealthManager>());
        Assert.Null(body.GetComponent<EnemyReactionController>());
        Assert.Null(body.GetComponent<EnemyFightController>());
        Assert.Null(body.GetComponent<RigidBody>());
        Assert.Null(body.GetComponent<Skyweb.Engine.Navigation.NavAgent>());
        // The capsule stays on the body while the fighting, health and movement components go.
        Assert.NotNull(body.GetComponent<CapsuleCollider>());
        fx.Until("the body is removed", () => body.IsDestroyed, 8 * 60);
        Assert.InRange(fx.Now - diedAt, removedAfter, removedAfter + 0.05);
    }
}
