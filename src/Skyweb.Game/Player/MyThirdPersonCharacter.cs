using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Player;

/// <summary>
/// The hammer hero's motor: the web hero's walking without its camera modes, climbing, rope, swing, roll or
/// footsteps. Each physics step the input calls <see cref="Move"/>: the body turns toward the camera-relative
/// move, finds its ground, jumps, crouches and feeds the animator; on the ground the animation's root motion
/// sets the horizontal speed. Death: <c>.Death.cs</c>.
/// </summary>
public partial class MyThirdPersonCharacter : Component, IRootMotionReceiver
{
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;
    public RigidBody? m_Rigidbody;
    public Animator? m_Animator;
    public int HeadLayer;
    public int GroundLayer;
    public bool m_IsGrounded;
    public float m_OrigGroundCheckDistance;
    public const float k_Half = 0.5f;
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public Vector3 m_GroundNormal;
    public float m_CapsuleHeight;
    public Vector3 m_CapsuleCenter;
    public CapsuleCollider? m_Capsule;
    public bool m_Crouching;

    public const string GroundedState = "Grounded";

    private const float DampTime = 0.1f;

    private Perch perch;

    private float StepLength => Time.PhysicsDeltaTime;

    private Vector3 BodyVelocity => m_Rigidbody?.Velocity ?? Vector3.Zero;

    protected override void OnFirstFrame()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<RigidBody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.Height;
            m_CapsuleCenter = m_Capsule.Center;
        }
        if (m_Rigidbody != null)
            m_Rigidbody.Constraints |= BodyConstraints.FreezeRotation;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    /// <summary>One physics step: <paramref name="move"/> is the wanted direction and amount in world space.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (move.LengthSquared() > 1f)
            move = Vector3.Normalize(move);
        move = Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move = MotionMath.ProjectOnPlane(move, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;
        ApplyExtraTurnRotation();

        if (m_IsGrounded)
            HandleGroundedMovement(crouch, jump);
        else
            HandleAirborneMovement();

        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();
        UpdateAnimator(move);
    }

    private void SlideOffPerch()
    {
        if (m_Rigidbody != null && perch.Step(BodyVelocity, Transform.Forward, StepLength) is { } push)
            m_Rigidbody.Velocity = push;
    }

    private void CheckGroundStatus()
    {
        var origin = Transform.Position + Vector3.UnitY * 0.1f;
        if (PhysicsWorld.Of(Runtime).Raycast(origin, -Vector3.UnitY, m_GroundCheckDistance, GroundLayer, out var hit))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            perch.Reset();
            SetRootMotion(true);
            return;
        }
        m_IsGrounded = false;
        m_GroundNormal = Vector3.UnitY;
        SetRootMotion(false);
    }

    private void ApplyExtraTurnRotation()
    {
        float rate = m_StationaryTurnSpeed + (m_MovingTurnSpeed - m_StationaryTurnSpeed) * Math.Clamp(m_ForwardAmount, 0f, 1f);
        Transform.Rotate(new Vector3(0f, m_TurnAmount * rate * StepLength, 0f));
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch || m_Animator == null || !m_Animator.GetCurrentState(0).IsName(GroundedState))
            return;
        var v = BodyVelocity;
        if (m_Rigidbody != null)
            m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
        m_IsGrounded = false;
        SetRootMotion(false);
        m_GroundCheckDistance = 0.1f;
    }

    private void HandleAirborneMovement()
    {
        var g = PhysicsWorld.Of(Runtime).Gravity;
        m_Rigidbody?.AddForce(g * m_GravityMultiplier - g);
        SlideOffPerch();
        // The short ray only while really rising, as the web hero's: at rest after a hard landing the body reads
        // no vertical speed, and with the short ray there it would never find the ground again.
        m_GroundCheckDistance = BodyVelocity.Y > ThirdPersonCharacter.RisingSpeed ? 0.01f : m_OrigGroundCheckDistance;
    }

    private void ScaleCapsuleForCrouching(bool crouch) =>
        m_Crouching = CapsuleStance.Scale(this, m_Capsule, m_IsGrounded, crouch, m_Crouching, k_Half, m_CapsuleHeight, m_CapsuleCenter, HeadLayer);

    private void PreventStandingInLowHeadroom()
    {
        if (!m_Crouching && HeadroomBlocked())
            m_Crouching = true;
    }

    private bool HeadroomBlocked() => CapsuleStance.HeadroomBlocked(this, m_Capsule, k_Half, m_CapsuleHeight, HeadLayer);

    private void UpdateAnimator(Vector3 move)
    {
        var a = m_Animator;
        if (a == null)
            return;
        float dt = StepLength;
        a.SetFloat("Forward", m_ForwardAmount, DampTime, dt);
        a.SetFloat("Turn", m_TurnAmount, DampTime, dt);
        a.SetBool("Crouch", m_Crouching);
        a.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded)
            a.SetFloat("Jump", BodyVelocity.Y);
        float cycle = MotionMath.Repeat(a.GetCurrentState(0).NormalizedTime + m_RunCycleLegOffset, 1f);
        float leg = cycle < 0.5f ? 1f : -1f;
        if (m_IsGrounded)
            a.SetFloat("JumpLeg", leg * m_ForwardAmount);
        a.Speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    /// <summary>On the ground the animation sets the horizontal speed; in the air physics alone moves the body.</summary>
    public void OnAnimatorMove(Animator animator)
    {
        float dt = Time.DeltaTime;
        if (!m_IsGrounded || !(dt > 0f) || m_Rigidbody == null || m_Rigidbody.IsKinematic)
            return;
        var v = animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
        m_Rigidbody.Velocity = new Vector3(v.X, BodyVelocity.Y, v.Z);
    }

    private void SetRootMotion(bool on)
    {
        if (m_Animator != null)
            m_Animator.ApplyRootMotion = on;
    }
}
