/*
 * Checks the hero's motor on the fixture's flat street in two ways. Some tests call Move directly
 * and read velocity, animator amounts or flags before another physics step can change them, which
 * allows exact comparisons. The others feed buttons, keys and axes and advance frames, so input,
 * motor, animator and sound run together. Nearly all let the hero settle first, because a hero not
 * yet standing in the "Grounded" state would not answer a jump as expected.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Flow;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Player;

/// <summary>The motor on flat ground: jumping, the move it is given, crouching, footsteps, the modes and death.</summary>
public sealed class MotorTests : IDisposable
{
    private readonly HeroFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("Grounded", false, true)]
    [InlineData("Grounded", true, false)]
    [InlineData("Land", false, false)]
    [InlineData("Airborne", false, false)]
    public void A_jump_leaves_the_ground_only_from_the_grounded_state_and_not_crouched(string state, bool crouch, bool jumps)
    {
        fx.Settle();
        // Forces the animator state while the hero still stands on the street, so the state and
        // the crouch flag decide the outcome, not the ground under him.
        fx.Hero.m_Animator!.Play(state);
        fx.Advance();
        Assert.Equal(state, fx.BaseState);

        fx.Hero.Move(Vector3.Zero, crouch, jump: true, dock: false);

        // Exact equality holds because no physics step has run since Move, so gravity has taken
        // nothing off the jump speed yet.
        Assert.Equal(jumps, fx.Body.Velocity.Y == fx.Hero.m_JumpPower);
        Assert.Equal(!jumps, fx.Hero.m_IsGrounded);
    }

    /// <summary>
    /// The hero faces +Z, so x and z serve directly as his right and forward. The move (1.2, 1.6)
    /// has length 2 and is cut to (0.6, 0.8): forward is 0.8 and turn is atan2(0.6, 0.8) = 0.6435.
    /// A move of 0.6 is shorter than one and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 1f, 0f)]
    [InlineData(0f, 0.6f, 0.6f, 0f)]
    [InlineData(1.2f, 1.6f, 0.8f, 0.6435f)]
    public void An_adventure_move_longer_than_one_is_cut_to_length_one(float x, float z, float forward, float turn)
    {
        fx.Settle();

        fx.Hero.Move(new Vector3(x, 0f, z), crouch: false, jump: false, dock: false);

        Assert.Equal(forward, fx.Hero.m_ForwardAmount, 4);
        Assert.Equal(turn, fx.Hero.m_TurnAmount, 4);
    }

    [Theory]
    [InlineData(1.3f, true)]
    [InlineData(2.3f, false)]
    public void Letting_go_of_crouch_under_a_low_ceiling_keeps_the_hero_crouched_until_it_is_clear(float ceiling, bool staysLow)
    {
        fx.Settle();
        fx.Runtime.Input.FeedKey("C", true);
        fx.Advance(5);
        Assert.True(fx.Hero.m_Crouching);
        Assert.Equal(0.9f, fx.Capsule.Height, 3);
        // The box is 0.4 thick and centred 0.2 above the given height, so its underside lies
        // exactly at that height. At 1.3 it clears the crouched capsule of 0.9 but not the
        // standing one of 1.8; at 2.3 it clears both.
        var roof = fx.Box("Ceiling", new Vector3(0f, ceiling + 0.2f, 0f), new Vector3(4f, 0.4f, 4f), Layers.Default);

        fx.Runtime.Input.FeedKey("C", false);
        fx.Advance(10);

        Assert.Equal(staysLow, fx.Hero.m_Crouching);
        Assert.Equal(staysLow ? 0.9f : 1.8f, fx.Capsule.Height, 3);
        // With the roof gone the hero must rise without new input, so the motor has to keep
        // testing the space above him after the key is released.
        roof.SetActive(false);
        fx.Advance(3);
        Assert.False(fx.Hero.m_Crouching);
        Assert.Equal(1.8f, fx.Capsule.Height, 3);
        Assert.Equal(new Vector3(0f, 0.9f, 0f), fx.Capsule.Center);
    }

    [Fact]
    public void A_footstep_plays_the_drawn_slot_and_parks_it_in_slot_zero_so_it_never_plays_twice_running()
    {
        fx.Settle();
        var (a, b, c) = (SoundBank.Of(fx.Runtime).Footstep(0), SoundBank.Of(fx.Runtime).Footstep(1), SoundBank.Of(fx.Runtime).Footstep(2));
        fx.Hero.m_FootstepSounds = new[] { a, b, c };
        var source = fx.Hero.GetComponent<AudioSource>()!;
        source.ClearPendingOneShots();
        // A seed whose first draw of 1..2 is 2, the slot of C.
        int seed = Enumerable.Range(0, 100).First(s => new GameRandom(s).RangeInclusive(1, 2) == 2);
        // Reseeded right before the call, so the footstep gets the first draw of this seed and no
        // other user of the shared random source comes between.
        fx.Runtime.Random.Reseed(seed);

        fx.Hero.PlayFootStepAudio();

        // Drawing slot 2 plays C and swaps it with slot 0, turning A, B, C into C, B, A.
        Assert.Equal(new[] { c, b, a }, fx.Hero.m_FootstepSounds);
        Assert.Same(c, source.Clip);
        Assert.Same(c, Assert.Single(source.PendingOneShots));
        for (int i = 0; i < 20; i++)
        {
            // The last clip played sits in slot 0, which the draw from 1 upward skips, so it
            // cannot come up again at once.
            var before = source.Clip;
            fx.Hero.PlayFootStepAudio();
            Assert.NotSame(before, source.Clip);
            Assert.Same(source.Clip, fx.Hero.m_FootstepSounds[0]);
        }
        // Comparing as sets shows that the swaps have neither lost nor doubled a clip.
        Assert.Equal(new HashSet<AudioClip> { a, b, c }, fx.Hero.m_FootstepSounds.ToHashSet());
    }

    [Fact]
    public void Walking_sounds_footsteps_and_jumping_silences_them()
    {
        fx.Settle();
        var source = fx.Hero.GetComponent<AudioSource>()!;
        // Drops sounds queued while settling, so the counts below hold footsteps from the walk
        // alone.
        source.ClearPendingOneShots();
        fx.Axis(InputNames.VerticalJoystick, 1f);
        fx.Advance(2 * HeroFixture.Fps);
        int walked = source.PendingOneShots.Count;
        Assert.InRange(walked, 3, 8);
        for (int i = 1; i < walked; i++)
            Assert.NotSame(source.PendingOneShots[i - 1], source.PendingOneShots[i]);

        fx.Button(InputNames.Jump, true);
        fx.Until("airborne", () => !fx.Hero.m_IsGrounded, 10);
        int atTakeOff = source.PendingOneShots.Count;
        // The stick stays forward, so being in the air is what keeps the count from growing.
        fx.Advance(20);
        Assert.Equal(atTakeOff, source.PendingOneShots.Count);
    }

    [Theory]
    [InlineData(CharacterCameraMode.Standard, false)]
    [InlineData(CharacterCameraMode.Adventure, true)]
    public void Sideways_stick_turns_the_hero_in_adventure_mode_and_nothing_in_standard_mode(CharacterCameraMode mode, bool turns)
    {
        fx.Hero.CameraMode = mode;
        fx.Settle();

        fx.Axis(InputNames.HorizontalJoystick, -1f);
        fx.Advance(HeroFixture.Fps);

        // Taken as a signed angle, so a turn to the left counts as below zero.
        float heading = Angles.Signed(fx.Hero.Transform.EulerAngles.Y);
        Assert.Equal(turns, heading < -45f);
        if (!turns)
        {
            // The stick did reach the input component; it is the motor that makes nothing of it in
            // standard mode.
            Assert.Equal(new Vector3(-1f, 0f, 0f), fx.Input.m_Move);
            Assert.Equal(0f, heading, 2);
            Assert.Equal(0f, fx.Hero.m_Animator!.GetFloat("Turn"));
            Assert.Equal(0f, fx.Hero.m_Animator.GetFloat("Forward"), 3);
            Assert.True(MathF.Abs(fx.Position.X) < 0.01f, $"moved to {fx.Position}");
        }
    }

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 1f)]
    public void The_animator_runs_at_the_speed_multiplier_only_while_grounded_and_moving(bool grounded, float speed)
    {
        fx.Hero.m_AnimSpeedMultiplier = 1.5f;
        fx.Settle();
        fx.Axis(InputNames.VerticalJoystick, 1f);
        // The stick is pushed in both cases, so contact with the ground is the one difference
        // between them. Ten frames are enough to take off and too few to land.
        if (!grounded)
            fx.Button(InputNames.Jump, true);
        fx.Advance(10);

        Assert.Equal(grounded, fx.Hero.m_IsGrounded);
        Assert.Equal(speed, fx.Hero.m_Animator!.Speed);
    }

    [Fact]
    public void Death_knocks_the_hero_out_stops_its_input_and_fails_the_level_three_seconds_later()
    {
        var manager = fx.Runtime.CreateObject("GameManager").AddComponent<GameManager_762>();
        fx.Hero.Object.AddComponent<PlayerFightController>();
        fx.Settle();
        fx.Axis(InputNames.VerticalJoystick, 1f);

        // Sent by name, as a message to the hero's object. The frame after it lets the removal of
        // the components take effect before they are looked up.
        fx.Hero.SendMessage("OnDeath");
        fx.Advance();

        Assert.Equal("KB_MidKO_Back", fx.BaseState);
        Assert.Null(fx.Hero.Object.GetComponent<ThirdPersonCharacter>());
        Assert.Null(fx.Hero.Object.GetComponent<ThirdPersonUserControl>());
        Assert.Null(fx.Hero.Object.GetComponent<PlayerFightController>());
        // The body outlives the control scripts.
        Assert.NotNull(fx.Hero.Object.GetComponent<RigidBody>());
        Assert.True(manager.IsCallPending(nameof(GameManager_762.OnFail)));
        // Brackets the delay of 180 frames: 176 have passed since the message at the first check,
        // when the call is still waiting, and 186 at the second, when it has gone.
        fx.Advance(3 * HeroFixture.Fps - 5);
        Assert.True(manager.IsCallPending(nameof(GameManager_762.OnFail)));
        fx.Advance(10);
        Assert.False(manager.IsCallPending(nameof(GameManager_762.OnFail)));
    }

    /// <summary>Stands for the fight controller, which the motor removes by name at death.</summary>
    private sealed class PlayerFightController : Component
    {
    }
}
