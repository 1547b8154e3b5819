/*
 * Lands hit boxes on bodies in a stepped scene and follows the effects frame by frame. Animator
 * speed shows the freeze, the target's position shows the shove that follows it, and the camera's
 * distance from its rest position shows the jolt. The order in a test matters: bodies and box are
 * made first, a frame runs so they are set up, and only then does the blow land. The fixture is
 * made anew for each test case and disposed after it.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Menus;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Combat;

/// <summary>What a landed blow does besides damage: the short freeze of both fighters, the shove and the camera jolt.</summary>
public sealed class HitStopTests : IDisposable
{
    private readonly CombatFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A switched-off box held by a character at its chest, 0.6 m ahead of it (+Z), clear of its own body.</summary>
    private HitBox HeldBox(SceneObject attacker, int layer)
    {
        // The offset is in world axes, so the box is ahead only of an attacker that has not been
        // turned. Parenting keeps that place and ties the box to the attacker, whose animator has
        // to freeze along with the target's.
        var box = fx.Box(attacker.Transform.Position + new Vector3(0f, 1.2f, 0.6f));
        box.Object.Layer = layer;
        box.Transform.SetParent(attacker.Transform);
        return box;
    }

    private static Animator AnimatorOf(SceneObject body) => body.GetComponent<Animator>()!;

    [Fact]
    public void A_landing_freezes_attacker_and_target_for_a_few_frames_then_both_move_again()
    {
        var attacker = fx.Body("Attacker", Vector3.Zero);
        var target = fx.Fighter("Target", new Vector3(0f, 0f, 0.7f), hero: null).Object;
        var agent = target.GetComponent<NavAgent>()!;
        var box = HeldBox(attacker, GameLayers.HitBox);
        fx.Advance();

        fx.Land(box);
        // Counts the frames in which the target stands frozen. The cap of 60 turns a freeze that
        // never ends into a failed range check rather than an endless loop.
        int frozen = 0;
        while (AnimatorOf(target).Speed == 0f && frozen < 60)
        {
            Assert.Equal(0f, AnimatorOf(attacker).Speed);
            Assert.True(agent.IsStopped);
            frozen++;
            fx.Advance();
        }

        // With frames of 1/60 s this allows 3 to 6 of them. It also fails when the target never
        // froze, a case in which the loop above checks nothing.
        Assert.InRange(frozen * CombatFixture.Frame, 0.05f, 0.1f);
        Assert.Equal(1f, AnimatorOf(target).Speed);
        Assert.Equal(1f, AnimatorOf(attacker).Speed);
        // The agent stays held through the shove, so it does not walk straight back into it.
        int shoved = fx.Until("the agent walks again", () => !agent.IsStopped, 30);
        // Counted from the end of the freeze, not from the blow, with one frame of tolerance
        // either way.
        Assert.InRange(shoved * CombatFixture.Frame, HitStop.PushTime - CombatFixture.Frame, HitStop.PushTime + CombatFixture.Frame);
        // The global clock never stopped: the slow-motion shots own it.
        Assert.Equal(1f, fx.Runtime.Time.Scale);
    }

    [Fact]
    public void A_blow_on_a_body_already_dead_leaves_its_fall_playing()
    {
        var target = fx.Body("Target", new Vector3(0f, 0f, 0.7f));
        var box = fx.Box(new Vector3(0f, 1.2f, 0.7f), value: 30);
        fx.Advance();
        // Set directly rather than by a blow, so no earlier landing can have left a HitStop on the
        // body.
        target.GetComponent<HealthManager>()!.hp = 0;

        fx.Land(box);

        Assert.Equal(1f, AnimatorOf(target).Speed);
        Assert.Null(target.GetComponent<HitStop>());
    }

    /// <summary>
    /// Does nothing but fill places in a body's component list. A body with 5 components is padded
    /// to 8, a power of two, at which a list that grows by doubling has no free place left.
    /// </summary>
    private sealed class Padding : Component;

    [Fact]
    public void The_first_landing_on_each_fighter_takes_a_freeze_made_before_the_fight()
    {
        var hero = fx.Body("Hero", Vector3.Zero);
        var first = fx.Body("First", new Vector3(0f, 0f, 0.7f));
        var second = fx.Body("Second", new Vector3(0f, 0f, 0.7f));
        // A body whose list of components is full, as a fighter's often is: the freeze needs room made for it.
        while (!System.Numerics.BitOperations.IsPow2(second.ComponentCount) || second.ComponentCount < 4)
            second.AddComponent<Padding>();
        second.SetActive(false);
        var box = HeldBox(hero, GameLayers.Weapon);
        fx.Advance();
        // Made with the scene's first hit box; the second fighter still sleeps.
        HitStop.MakeSpares(fx.Runtime);
        // This landing takes the one-time costs, so the measurement below covers only what a
        // further fighter adds. Waking that fighter and running its first frame also stay outside
        // the measured span.
        HitStop.Landed(box, first);
        second.SetActive(true);
        fx.Advance();

        long before = GC.GetAllocatedBytesForCurrentThread();
        HitStop.Landed(box, second);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(second.GetComponent<HitStop>()!.Frozen);
        Assert.Equal(0f, AnimatorOf(second).Speed);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter. HeroBlow and EnemyBlow differ
    /// only in the layer of the box.
    /// </summary>
    public enum Shove { HeroBlow, EnemyBlow, StandsItsGround, WallBehind }

    [Theory]
    [InlineData(Shove.HeroBlow, HitStop.PushDistance)]
    [InlineData(Shove.EnemyBlow, 0f)]
    [InlineData(Shove.StandsItsGround, 0f)]
    // The wall's face 0.5 m behind the target: the push stops WallGap short of it.
    [InlineData(Shove.WallBehind, 0.5f - HitStop.WallGap)]
    public void The_heros_blow_shoves_the_target_back_once_the_freeze_is_over(Shove shove, float metres)
    {
        var attacker = fx.Body("Attacker", Vector3.Zero);
        var target = fx.Body("Target", new Vector3(0f, 0f, 0.7f));
        if (shove == Shove.StandsItsGround)
            target.AddComponent<Combatant>().Give = 0f;
        if (shove == Shove.WallBehind)
            fx.Wall(1.2f);
        var box = HeldBox(attacker, shove == Shove.EnemyBlow ? GameLayers.Weapon : GameLayers.HitBox);
        fx.Advance();
        var before = target.Transform.Position;

        fx.Land(box);
        var stop = target.GetComponent<HitStop>()!;
        // The position must match exactly while frozen: the push may begin only after the freeze.
        // The 30 frames after the loop give it time to finish.
        for (int i = 0; stop.Frozen && i < 30; i++)
        {
            fx.Check("held while frozen", target.Transform.Position == before);
            fx.Advance();
        }
        fx.Advance(30);

        var moved = target.Transform.Position - before;
        // The attacker stands at the origin and the target on +Z, so the push may show on Z alone.
        // With the wall it ends at 0.5 m less WallGap.
        Assert.Equal(metres, moved.Z, 2);
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(0f, moved.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_landing_jolts_the_play_camera_only_while_the_camera_shake_setting_is_on(bool shake)
    {
        var settings = GameSettings.Of(fx.Runtime);
        settings.CameraShake = shake;
        settings.Apply(fx.Runtime);
        var camera = fx.Runtime.CreateObject("Camera");
        camera.AddComponent<Camera>();
        // Nothing moves the pivot, so once the camera has settled over the 180 frames below, a
        // change of its position comes from the landing.
        camera.AddComponent<PlayerCamera>().target = fx.Runtime.CreateObject("Pivot").Transform;
        fx.Body("Target", new Vector3(0f, 0f, 5f));
        var box = fx.Box(new Vector3(0f, 1.2f, 5f));
        fx.Advance(180);
        var rest = camera.Transform.Position;

        fx.Land(box);
        fx.Advance(2);
        float jolt = Vector3.Distance(rest, camera.Transform.Position);
        // Runs two frames past the length of the shake, after which the camera must be back at its
        // rest position.
        fx.Advance((int)(HitStop.ShakeSeconds * 60f) + 2);

        // Five millimetres separates a jolt from none, so with the setting off the camera has to
        // stay within that.
        Assert.Equal(shake, jolt > 0.005f);
        Assert.InRange(jolt, 0f, CameraShaker.MaxAmplitude * 1.5f);
        Assert.Equal(0f, Vector3.Distance(rest, camera.Transform.Position), 4);
    }
}
