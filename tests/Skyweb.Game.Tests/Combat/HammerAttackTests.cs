/*
 * Presses the hammer hero's buttons in a running scene and follows each request from the
 * animator's attack number through the played state to its effect: a turn, damage, a dust ring or
 * a flying hammer. HammerFixture supplies the hero, lines presses up with physics steps, and keeps
 * the log lines that count throws. Tests that press twice first wait for the earlier attack to
 * end, since a press during a swing is dropped. EnemyStandIn gives the swings something to hit.
 */
using System.Numerics;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Tests.Combat;

/// <summary>The hammer hero's attack requests, the swings' single landing and the throw's one release.</summary>
public sealed class HammerAttackTests : IDisposable
{
    private readonly HammerFixture fx = new();

    /// <summary>
    /// Each test starts from a hero standing in the grounded state, so the first press is not lost
    /// to the landing after the build.
    /// </summary>
    public HammerAttackTests() => fx.Settle();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The request as the animator sees it; 0 means that none is pending.
    /// </summary>
    private int Attack => fx.Animator.GetInteger(MeleeWeaponHandler.AttackParameter);

    /// <summary>
    /// The two numbers bound the request: hit2 picks among the swings 1 to 3, so only a range can
    /// be given, while hit1 always asks for 4 and hit3 for 6.
    /// </summary>
    [Theory]
    [InlineData(new[] { InputNames.Hit2 }, 1, 3)]
    [InlineData(new[] { InputNames.Hit1 }, 4, 4)]
    [InlineData(new[] { InputNames.Hit3 }, 6, 6)]
    // First match wins: hit2 over the others, hit1 over hit3.
    [InlineData(new[] { InputNames.Hit2, InputNames.Hit1, InputNames.Hit3 }, 1, 3)]
    [InlineData(new[] { InputNames.Hit3, InputNames.Hit1 }, 4, 4)]
    public void A_press_asks_for_its_attack_and_the_request_is_withdrawn_after_a_fifth_of_a_second(string[] buttons, int lowest, int highest)
    {
        fx.Press(buttons);
        // Read after the press's own frame, in which the request was made, so the wait is measured
        // to within about a frame.
        double asked = fx.Now;

        Assert.InRange(Attack, lowest, highest);
        fx.Until("the request is withdrawn", () => Attack == 0, HammerFixture.Fps);
        Assert.InRange(fx.Now - asked, 0.18, 0.22);
    }

    /// <summary>
    /// The enemy stands 40 degrees to the side each time. A swing turns the full 40 towards it at 2
    /// m and not at all at 6 m, where the throw does turn.
    /// </summary>
    [Theory]
    [InlineData(InputNames.Hit2, 2f, 40f)]
    [InlineData(InputNames.Hit2, 6f, 0f)]
    [InlineData(InputNames.Hit1, 6f, 40f)]
    public void A_swing_turns_to_an_enemy_ahead_within_arm_s_reach_and_the_throw_to_one_farther_off(string button, float metres, float expected)
    {
        float start = fx.Player.Transform.EulerAngles.Y;
        float toward = (start + 40f) * Engine.Angles.ToRadians;
        var enemy = fx.Runtime.CreateObject("Enemy");
        // Headings run from +Z towards +X, so the sine gives X and the cosine Z.
        enemy.Transform.Position = fx.Player.Transform.Position + new Vector3(MathF.Sin(toward), 0f, MathF.Cos(toward)) * metres;
        var c = enemy.AddComponent<Combatant>();
        c.Enemy = true;
        c.Health = enemy.AddComponent<HealthManager>();
        fx.Advance();

        fx.Press(button);
        // The cast cuts off a part frame, and the two extra frames make sure the turn has finished
        // before it is measured.
        fx.Advance((int)(AttackFacing.TurnTime * HammerFixture.Fps) + 2);

        Assert.Equal(expected, Engine.Angles.Delta(start, fx.Player.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void A_press_in_a_frame_without_a_physics_step_is_answered_by_the_next_step()
    {
        // Checks the premise first: if a physics step had run in the press frame, the rest would
        // prove nothing about remembered presses.
        Assert.True(fx.PressBetweenSteps(InputNames.Hit3), "the press frame had no physics step");
        Assert.Equal(0, Attack);

        // The button is already up again here, so the attack can only come from a press that was
        // kept for the step.
        fx.Step();
        Assert.Equal(MeleeWeaponHandler.ThirdAttack, Attack);
    }

    [Fact]
    public void Hit2_draws_every_swing_in_turn()
    {
        var seen = new HashSet<int>();
        // The swing is not known beforehand, so presses repeat until all three have been seen,
        // with 30 tries as the limit.
        for (int i = 0; i < 30 && seen.Count < 3; i++)
        {
            fx.Press(InputNames.Hit2);
            seen.Add(Attack);
            // Waits for the state and the request both, as a press made before the swing is over
            // would be ignored and read as a repeat.
            fx.Until("the swing ends", () => fx.BaseState == HeroStates.Grounded && Attack == 0, 3 * HammerFixture.Fps);
        }
        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Fact]
    public void A_press_during_a_swing_is_ignored_not_queued()
    {
        fx.Press(InputNames.Hit2);
        fx.Until("the swing plays", () => fx.Handler.HitStateNames.Contains(fx.BaseState), HammerFixture.Fps);
        // The first request must be gone before the second press, or the 0 expected after it could
        // not tell an ignored press from a pending swing.
        fx.Until("its request is withdrawn", () => Attack == 0, HammerFixture.Fps);

        fx.Press(InputNames.Hit1);
        Assert.Equal(0, Attack);
        fx.Until("the swing ends", () => fx.BaseState == HeroStates.Grounded, 3 * HammerFixture.Fps);
        // One more second after the swing gives a queued throw time to start, which the state and
        // the log would then show.
        fx.Advance(HammerFixture.Fps);
        Assert.Equal(HeroStates.Grounded, fx.BaseState);
        Assert.Equal(0, fx.Count("hammer threw: "));
    }

    [Fact]
    public void A_swing_lands_once_on_a_body_it_stays_in()
    {
        // Stands 0.9 m ahead and slightly to the right, inside the hammer's path for part of the
        // swing, so a hit repeated at each step would take the damage several times.
        var combat = new EnemyStandIn(fx, new Vector3(0.2f, 0f, 0.9f));

        fx.Press(InputNames.Hit2);
        fx.Until("the swing ends", () => fx.BaseState == HeroStates.Grounded && Attack == 0, 3 * HammerFixture.Fps);

        Assert.Equal(100 - HammerHeroBuilder.HammerDamage, combat.Health.hp);
    }

    [Fact]
    public void The_slam_raises_one_dust_ring_on_the_ground_which_goes_a_second_later_and_comes_back_for_the_next()
    {
        fx.Press(InputNames.Hit3);
        fx.Until("the ring", () => fx.Handler.HPAFx is { ActiveSelf: true }, 2 * HammerFixture.Fps);
        var ring = fx.Handler.HPAFx!;
        double made = fx.Now;
        var slam = fx.Animator.GetCurrentState(0);
        Assert.Equal(ClipNames.HammerThrow1, slam.Name);
        // The ring must not appear before the hammer strikes the ground, so the clip has to be
        // past its impact point.
        Assert.True(slam.NormalizedTime > ClipLibrary.SlamImpact);

        fx.Advance(10);
        // Ten frames later the handler still holds the same object and the scene has just one, so
        // the ring is not made anew in each step after the impact.
        Assert.Same(ring, fx.Handler.HPAFx);
        Assert.Single(fx.Runtime.Objects, o => o.Name == ring.Name && !o.IsTemplate && !o.IsDestroyed);
        Assert.InRange(ring.Transform.Position.Y, 0f, 0.1f);
        fx.Until("the ring goes", () => !ring.ActiveInHierarchy, 2 * HammerFixture.Fps);
        Assert.InRange(fx.Now - made, 1.0 - 0.02, 1.0 + 0.02);

        // The next slam wakes the same ring, fresh: no copy is made for it.
        fx.Until("the slam is over", () => fx.BaseState == HeroStates.Grounded && fx.Animator.GetCurrentState(0).Name != ClipNames.HammerThrow1, 3 * HammerFixture.Fps);
        // Pressed only once the slam's clip has left the animator, so the ring seen next belongs
        // to a new slam.
        fx.Press(InputNames.Hit3);
        fx.Until("the ring again", () => ring.ActiveSelf, 2 * HammerFixture.Fps);
        Assert.Same(ring, fx.Handler.HPAFx);
        Assert.Single(fx.Runtime.Objects, o => o.Name == ring.Name && !o.IsTemplate && !o.IsDestroyed);
        Assert.InRange(ring.Transform.LocalScale.X, 0f, 0.5f);
    }

    [Fact]
    public void The_throw_lets_go_once_and_the_hammer_stays_out_until_caught()
    {
        fx.Throw();
        // Letting go means leaving the hand's transform and handing the hammer over to the
        // physics, which cannot move it while it is kinematic.
        Assert.Null(fx.Hammer.Parent);
        Assert.False(fx.HammerBody.IsKinematic);
        Assert.True(fx.HammerBody.Enabled);
        Assert.True(fx.HammerBody.Velocity.Z > 20f, $"flies ahead at {fx.HammerBody.Velocity}");

        // Throw returns in the middle of the animation, at the release, so the rest of it must
        // play out before another throw can be asked for.
        fx.Until("the throw ends", () => fx.BaseState != MeleeWeaponHandler.ThrowState, 3 * HammerFixture.Fps);
        // A second throw while the hammer is out plays the throw with an empty hand.
        fx.Press(InputNames.Hit1);
        fx.Until("the second throw plays", () => fx.BaseState == MeleeWeaponHandler.ThrowState, HammerFixture.Fps);
        fx.Until("the second throw ends", () => fx.BaseState != MeleeWeaponHandler.ThrowState, 3 * HammerFixture.Fps);

        // Both throws played but only the first released a hammer, so the log holds a single line.
        Assert.Equal(1, fx.Count("hammer threw: "));
        Assert.True(fx.Handler.HammerThrown);
    }
}

/// <summary>A fighter's hittable body (capsule on the enemy layer, health) standing still where the hammer reaches.</summary>
internal sealed class EnemyStandIn
{
    /// <summary>
    /// The capsule's centre is at half its height, so the position given is where the feet stand.
    /// With no rigid body added, blows cannot push it out of the swing.
    /// </summary>
    public EnemyStandIn(HammerFixture fx, Vector3 at, string name = "Enemy")
    {
        var body = fx.Runtime.CreateObject(name);
        body.Layer = GameLayers.Enemy;
        body.Transform.Position = at;
        var capsule = body.AddComponent<Skyweb.Engine.Physics.CapsuleCollider>();
        capsule.Radius = 0.32f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        Health = body.AddComponent<HealthManager>();
    }

    public HealthManager Health { get; }
}
