using System.Numerics;
using Skyweb.Engine.Animation;
using Skyweb.Game.Common;

namespace Skyweb.Game.Player;

// The animator's parameters, the step cycle and its footsteps, root motion, and the rope's moving end.
public partial class ThirdPersonCharacter
{
    private bool swingSoundPlayed;

    private void UpdateAnimator(Vector3 move)
    {
        var a = m_Animator;
        if (a == null)
            return;
        float dt = StepLength;
        if (CameraMode == CharacterCameraMode.Crawller)
        {
            Log.Write("crawler");
            a.SetFloat("Forward", Runtime.Input.GetAxis(InputNames.VCrawlJoystick), DampTime, dt);
            a.SetFloat("Turn", Runtime.Input.GetAxis(InputNames.HCrawlJoystick), DampTime, dt);
            a.SetBool("Crawl", true);
            return;
        }

        a.SetBool("Crawl", false);
        a.SetFloat("Forward", m_ForwardAmount, DampTime, dt);
        a.SetBool("Crouch", m_Crouching);
        a.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded)
            a.SetFloat("Jump", BodyVelocity.Y);
        if (CameraMode == CharacterCameraMode.Standard)
        {
            a.SetFloat("Yaw", m_Yaw);
            a.SetFloat("Turn", 0f);
        }
        else
            a.SetFloat("Turn", m_TurnAmount, DampTime, dt);
        a.SetBool("swing", Swing);

        if (onPendulum)
            KeepSwingPose(a);
        else if (!m_IsGrounded && Swing && !webWaits && !BaseStateIs(ClipStates.Swing))
            StartSwing(a);
        else
            swingSoundPlayed = false;
        if (Roll)
            a.SetTrigger("Roll");

        var state = a.GetCurrentState(0);
        float cycle = MotionMath.Repeat(state.NormalizedTime + m_RunCycleLegOffset, 1f);
        float leg = cycle < 0.5f ? 1f : -1f;
        if (m_IsGrounded)
            a.SetFloat("JumpLeg", leg * m_ForwardAmount);

        if (!m_Crouching)
            ProgressStepCycle(move.Length());
        a.Speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    // Repeated every step until the animator is in the swing, so the anchor is where the hero is when it takes.
    // The sound plays on the first of those steps only: one copy per step would stack into a flanged roar.
    private void StartSwing(Animator a)
    {
        a.SetTrigger("swingTrigger");
        if (Rope == null || RefRopeEnd == null)
            return;
        Rope.Visible = true;
        if (!swingSoundPlayed)
            m_AudioSource?.PlayOneShot(SwingSound, 1f);
        swingSoundPlayed = true;
        Rope.SetPosition(0, RefRopeEnd.Position);
        FollowRope();
    }

    // A long arc outlasts the clip: it starts again rather than falling back to the airborne pose.
    private static void KeepSwingPose(Animator a)
    {
        if (!a.GetCurrentState(0).IsName(ClipStates.Swing) && !a.GetNextState(0).IsName(ClipStates.Swing))
            a.SetTrigger("swingTrigger");
    }

    private void ProgressStepCycle(float speed)
    {
        if (BodyVelocity != Vector3.Zero)
            m_StepCycle += StepLength * speed;
        if (!(m_StepCycle > m_NextStep))
            return;
        m_NextStep = m_StepCycle + m_StepInterval;
        if (footsSoundActive)
            PlayFootStepAudio();
    }

    internal void PlayFootStepAudio()
    {
        var clips = m_FootstepSounds;
        if (!m_IsGrounded || clips.Length < 2 || m_AudioSource == null)
            return;
        int n = Random.RangeInclusive(1, clips.Length - 1);
        var clip = clips[n];
        m_AudioSource.Clip = clip;
        m_AudioSource.PlayOneShot(clip);
        clips[n] = clips[0];
        clips[0] = clip;
    }

    /// <summary>After each animation update: the swing and the roll move the hero as animated; on the ground the
    /// animation sets the horizontal speed; in the air physics alone moves the body.</summary>
    public void OnAnimatorMove(Animator animator)
    {
        float dt = Time.DeltaTime;
        // On a building's web the arc moves the body in the physics steps.
        if (onPendulum)
            return;
        if (BaseStateIs(ClipStates.Swing) || BaseStateIs(ClipStates.Roll))
        {
            SetRootMotion(true);
            ApplyAnimatedMotion(animator, dt);
            return;
        }
        // Not while blending into the swing: the swing start shows the rope in the physics steps, and a frame
        // without one would otherwise finish the blend with the rope hidden for the whole swing.
        if (!DontCheckRope && Rope != null && !animator.GetNextState(0).IsName(ClipStates.Swing))
            Rope.Visible = false;
        if (!m_IsGrounded || !(dt > 0f))
            return;
        var v = animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
        SetBodyVelocity(new Vector3(v.X, BodyVelocity.Y, v.Z));
    }

    // The motion goes in as a velocity, so the solver keeps contacts and the hero keeps the swing's momentum
    // when it lets go. While the swing blends out its motion fades with the blend, so the last full swing
    // speed is kept instead; the roll's motion is flat and leaves the vertical speed to physics.
    private void ApplyAnimatedMotion(Animator animator, float dt)
    {
        if (animator.DeltaRotation != Quaternion.Identity)
            Transform.Rotation = animator.DeltaRotation * Transform.Rotation;
        if (!(dt > 0f))
            return;
        var v = animator.DeltaPosition / dt;
        if (BaseStateIs(ClipStates.Roll))
        {
            SetBodyVelocity(new Vector3(v.X, BodyVelocity.Y, v.Z));
            return;
        }
        if (animator.IsInTransition(0) && !animator.GetNextState(0).IsName(ClipStates.Swing))
            return;
        SetBodyVelocity(v);
    }

    // After the animation step, so the rope meets the hand where it is drawn.
    protected override void OnAfterAnimation()
    {
        PinRopeEnd();
        FollowRope();
    }

    private void FollowRope()
    {
        if (Rope != null && Rope.Visible && RefRopeOrigin != null)
            Rope.SetPosition(1, RefRopeOrigin.Position);
    }
}
