/*
 * Checks how velocity stored in clips moves and turns the character's body, or is handed to a
 * component that takes it over. The constructor builds a blend tree from standing to walking,
 * driven by Forward, and a Spin state that only turns. Tests set a parameter or play a state, step
 * whole seconds or half a second, and compare the distance with speed times time.
 */
using System.Numerics;
using Skyweb.Engine.Animation;

namespace Skyweb.Engine.Tests.Animation;

public sealed class RootMotionTests : IDisposable
{
    private const float WalkSpeed = 1.5f;
    private readonly AnimationRig rig = new();

    public RootMotionTests()
    {
        var c = new AnimatorController("walker").AddFloat("Forward").AddFloat("Turn");
        // Same length as the walk: blended states play in step, so unequal lengths would change the pace.
        var idle = AnimationRig.Hold("idle", 1f, true, ("LeftUpperLeg", 0f));
        var walk = AnimationRig.Sweep("walk", 1f, true, "LeftUpperLeg", -30f, 30f).RootVelocity(new Vector3(0f, 0f, WalkSpeed));
        var layer = c.AddLayer("Base");
        layer.AddState("Grounded", new BlendTree1D("move", "Forward").Add(idle, 0f).Add(walk, 1f));
        layer.AddState("Spin", new AnimationClip("spin", 2f, true).RootVelocity(Vector3.Zero, 45f));
        rig.Animator.Controller = c;
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(1f, 90f, 1f, 0f)]
    [InlineData(1f, 180f, 0f, -1f)]
    [InlineData(0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void WalkMovesTheBodyAlongItsFacingAtTheClipsSpeed(float forward, float heading, float alongX, float alongZ)
    {
        // Turned and moved off the origin first, so the clip's +Z must follow the heading (90°
        // walks along +X) and add to the position instead of replacing it.
        rig.Body.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        rig.Body.Transform.Position = new Vector3(2f, 0f, 3f);
        rig.Animator.SetFloat("Forward", forward);

        rig.Advance(120);

        // Two seconds; the blend mixes the walk's speed in linearly.
        var moved = rig.Body.Transform.Position - new Vector3(2f, 0f, 3f);
        // At Forward 0.5 this is 0.5 × 1.5 × 2 = 1.5 units; halving it again gives the velocity in
        // units per second.
        var expected = new Vector3(alongX, 0f, alongZ) * WalkSpeed * 2f;
        Assert.True(Vector3.Distance(expected, moved) < 0.01f, $"moved {moved}, expected {expected}");
        Assert.True(Vector3.Distance(expected / 2f, rig.Animator.Velocity) < 0.01f, $"velocity {rig.Animator.Velocity}");
    }

    [Fact]
    public void TurningRootMotionTurnsTheBody()
    {
        rig.Animator.Play("Spin");
        rig.Advance(120);
        // 45° a second for 120 frames, or 2 s, makes 90°.
        Assert.Equal(90f, rig.Body.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// Adds up the motion it is given without moving the body, so a body that still moves shows the
    /// animator applied it as well.
    /// </summary>
    private sealed class Motor : Component, IRootMotionReceiver
    {
        public Vector3 Taken;
        public int Calls;

        public void OnAnimatorMove(Animator animator)
        {
            Taken += animator.DeltaPosition;
            Calls++;
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ReceiverTakesTheMotionInsteadOfTheAnimator(bool receiverEnabled, bool taken)
    {
        var motor = rig.Body.AddComponent<Motor>();
        motor.Enabled = receiverEnabled;
        rig.Animator.SetFloat("Forward", 1f);

        rig.Advance(60);

        // An enabled receiver gets one call per update, 60 in all, adding up to 1.5 units; a
        // disabled one gets none and the body moves instead.
        Assert.Equal(taken ? 60 : 0, motor.Calls);
        var bodyMoved = rig.Body.Transform.Position.Z;
        Assert.Equal(taken ? 0f : WalkSpeed, bodyMoved, 3);
        Assert.Equal(taken ? WalkSpeed : 0f, motor.Taken.Z, 3);
    }

    [Fact]
    public void NoRootMotionAppliedWhenSwitchedOffButDeltasStillReported()
    {
        rig.Animator.ApplyRootMotion = false;
        rig.Animator.SetFloat("Forward", 1f);
        rig.Advance(30);
        Assert.Equal(Vector3.Zero, rig.Body.Transform.Position);
        // The delta covers just the last update, 1.5 / 60 = 0.025, not the whole 30 frames.
        Assert.Equal(WalkSpeed / 60f, rig.Animator.DeltaPosition.Z, 4);
    }
}
