/*
 * Drives the hero through a HeroFixture by feeding buttons and axes, advancing frames and reading
 * the flags that the input component and the motor leave behind. A press passes through two
 * stages: the frame update latches it, and a later physics step spends it, so the tests depend on
 * how many frames lie between feeding and checking. xUnit builds a new instance for each test,
 * which gives each one its own fixture, and Use swaps that fixture for one in another control
 * mode.
 */
using System.Numerics;
using Skyweb.Game.Common;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Player;

/// <summary>The hero's input: buttons latched in the frame update and handed to the next physics step.</summary>
public sealed class InputTests : IDisposable
{
    private HeroFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Call this before taking anything from fx: components of the replaced fixture belong to a
    /// disposed physics world. Dispose later releases the replacement.
    /// </summary>
    private void Use(ControlMode mode)
    {
        fx.Dispose();
        fx = new HeroFixture(mode);
    }

    private void Jump(bool held) => fx.Button(InputNames.Jump, held);

    [Fact]
    public void In_touch_mode_a_swing_needs_jump_released_in_the_air_and_pressed_again()
    {
        fx.Settle();
        Jump(true);
        fx.Until("airborne", () => !fx.Hero.m_IsGrounded, 10);
        // Jump is still held from take-off here, so these frames show that holding alone neither
        // swings nor sets jumped.
        fx.Advance(5);
        Assert.False(fx.Hero.Swing);
        Assert.False(fx.Input.jumped);

        Jump(false);
        fx.Advance(2);
        // Letting go in the air arms the swing through jumped; the next press then starts it.
        Assert.True(fx.Input.jumped);
        Assert.False(fx.Hero.Swing);

        Jump(true);
        fx.Advance(2);
        Assert.True(fx.Hero.Swing);
        fx.Until("swinging", () => fx.BaseState == "Swing", 30);
        Assert.True(fx.Hero.Rope!.Visible);
        Assert.Equal(fx.Hero.RefRopeOrigin!.Position, fx.Hero.Rope.GetPosition(1));

        Jump(false);
        fx.Advance(2);
        Assert.False(fx.Hero.Swing);
    }

    [Fact]
    public void In_touch_mode_jump_held_since_take_off_never_swings()
    {
        fx.Settle();
        Jump(true);
        fx.Until("airborne", () => !fx.Hero.m_IsGrounded, 10);

        fx.Until("landed", () => fx.Hero.m_IsGrounded, 3 * HeroFixture.Fps);

        Assert.DoesNotContain(fx.Lines.Lines, l => l.Contains("Swing"));
        Assert.NotEqual("Swing", fx.BaseState);
        Assert.False(fx.Hero.Rope!.Visible);
    }

    [Fact]
    public void In_touch_mode_a_press_in_the_air_queues_no_jump_for_the_landing()
    {
        fx.Settle();
        Jump(true);
        fx.Advance(2);
        Jump(false);
        // Jump is already released by now, so the press made while falling is a fresh one.
        fx.Until("airborne", () => !fx.Hero.m_IsGrounded, 10);
        fx.Until("falling", () => fx.Body.Velocity.Y < -2f, 2 * HeroFixture.Fps);
        Jump(true);
        fx.Advance();
        Jump(false);

        fx.Until("landed", () => fx.Hero.m_IsGrounded, 2 * HeroFixture.Fps);
        // A jump wrongly kept from the air would lift him during this extra second, and the height
        // check would catch it.
        fx.Advance(HeroFixture.Fps);

        Assert.True(fx.Hero.m_IsGrounded);
        Assert.True(fx.Position.Y < 0.05f, $"at {fx.Position}");
    }

    [Theory]
    [InlineData(ControlMode.simple)]
    [InlineData(ControlMode.touch)]
    public void A_press_stays_latched_through_a_frame_without_physics_steps_and_jumps_in_the_next_step(ControlMode mode)
    {
        Use(mode);
        var steps = (StepCounter)fx.Hero.Object.AddComponent(new StepCounter());
        fx.Settle();
        int FrameSteps()
        {
            int before = steps.Steps;
            fx.Advance();
            return steps.Steps - before;
        }
        // At 50 steps a second and 60 frames a second every sixth frame runs no step.
        while (FrameSteps() != 0)
        {
        }
        // With the empty frame as number 0, frames 1 to 4 run one step each. The press then falls
        // in frame 5, which still has a step, frame 6 has none, and frame 7 has the step that
        // jumps.
        for (int i = 0; i < 4; i++)
            Assert.Equal(1, FrameSteps());

        Jump(true);
        Assert.Equal(1, FrameSteps());
        // Still latched although this frame ran a step, because the step comes before the update
        // that reads the button.
        Assert.True(fx.Input.m_Jump);
        Assert.Equal(0, FrameSteps());
        Assert.True(fx.Input.m_Jump);
        Assert.True(fx.Hero.m_IsGrounded);

        Assert.Equal(1, FrameSteps());
        Assert.False(fx.Input.m_Jump);
        Assert.True(fx.Body.Velocity.Y > 10f, $"vertical speed {fx.Body.Velocity.Y}");
    }

    [Fact]
    public void Sprint_runs_toward_the_flattened_camera_forward_at_full_length_whatever_the_stick_says()
    {
        // Yaw 90 turns the camera toward +X and pitch 30 tilts it; flattened and brought to length
        // one, its forward is UnitX. The orbit loses its target so that it leaves this rotation
        // alone.
        fx.Camera.Transform.Rotation = Skyweb.Engine.Transform.FromEuler(30f, 90f, 0f);
        fx.Orbit.target = null;
        fx.Settle();

        fx.Button(InputNames.Sprint, true);
        fx.Axis(InputNames.VerticalJoystick, -0.3f);
        fx.Advance(3);

        Assert.Equal(1f, fx.Input.m_Move.Length(), 4);
        Assert.True(Vector3.Distance(Vector3.UnitX, fx.Input.m_Move) < 1e-4f, $"move {fx.Input.m_Move}");
    }

    private sealed class StepCounter : Skyweb.Engine.Component
    {
        public int Steps;

        protected override void OnPhysicsStep() => Steps++;
    }
}
