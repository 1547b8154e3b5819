using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Player;

/// <summary>
/// The hero's motor. Once per physics step the input calls <see cref="Move"/>: the wall-climb check runs first,
/// then the body turns, finds its ground, jumps, crouches, and feeds the animator; on the ground the
/// animation's root motion sets the horizontal speed. Partial files: the motor here, <c>.Animation</c>
/// (animator, footsteps, root motion, rope), <c>.WallClimb</c> (snaps, flights, crawling), <c>.SwingAnchor</c>
/// (where a web takes hold), <c>.Pendulum</c> (the swing from a building), <c>.Death</c>.
/// </summary>
public partial class ThirdPersonCharacter : Component, IRootMotionReceiver
{
    public CharacterCameraMode CameraMode = CharacterCameraMode.Adventure;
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
    public bool m_OnWall;
    public bool dead;
    public float m_PrevAngleY;
    public float m_Yaw;
    public int GroundLayer;
    public int HeadLayer;
    public float m_StepInterval;
    public bool footsSoundActive;
    public AudioClip[] m_FootstepSounds = Array.Empty<AudioClip>();
    public float m_StepCycle;
    public float m_NextStep;
    public bool m_Jumping;
    public AudioSource? m_AudioSource;
    public bool Swing;
    public bool Roll;
    public bool OnWall;
    public LineRenderer? Rope;
    public Transform? RefRopeOrigin;
    public Transform? RefRopeEnd;
    public float moveSpeed = 4f;
    public float turnSpeed = 90f;
    public float lerpSpeed = 10f;
    public float gravity = 10f;
    public bool isGrounded;
    public float deltaGround = 0.2f;
    public float jumpSpeed = 10f;
    public float jumpRange = 10f;
    public Vector3 surfaceNormal;
    public Vector3 myNormal;
    public float distGround;
    public bool jumping;
    public float vertSpeed;
    public Transform? myTransform;
    public BoxCollider? boxCollider;
    public int CrawlerGround;
    public OnScreenJoystick? WalkJoystick;
    public OnScreenJoystick? CrawlJoystick;
    public TouchPad? StandardTochPad;
    public PlayerCamera? Cam;
    public float Ymin_Limit_crawler;
    public float Ymax_Limit_crawler;
    public float YOffset_crawler;
    public float Ymin_Limit_Standard;
    public float Ymax_Limit_Standard;
    public float YOffset_Standard;
    public bool DontCheckRope;
    public AudioClip? SwingSound;

    private const float DampTime = 0.1f;

    /// <summary>Upward speed above which the hero counts as rising (a jump starts at <see cref="m_JumpPower"/>).</summary>
    public const float RisingSpeed = 0.5f;

    // The main camera's placement, for the Standard heading; looked up again while the scene has none.
    private Transform? mainCamera;

    private float StepLength => Time.PhysicsDeltaTime;

    protected override void OnFirstFrame()
    {
        DontCheckRope = false;
        myNormal = Transform.Up;
        myTransform = Transform;
        if (boxCollider != null)
            distGround = boxCollider.Size.Y * 0.5f - boxCollider.Center.Y;
        m_AudioSource = GetComponent<AudioSource>();
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<RigidBody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.Height;
            m_CapsuleCenter = m_Capsule.Center;
        }
        m_StepCycle = 0f;
        m_NextStep = 0f;
        if (m_Rigidbody != null)
            m_Rigidbody.Constraints |= BodyConstraints.FreezeRotation;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        mainCamera = Camera.Main(Runtime)?.Transform;
    }

    /// <summary>One physics step of the hero: <paramref name="move"/> is world space in Adventure, (sideways, 0, forward) in Standard.</summary>
    public void Move(Vector3 move, bool crouch, bool jump, bool dock)
    {
        CheckForWallClimb(jump, dock);
        DropWebIfDone();

        switch (CameraMode)
        {
            case CharacterCameraMode.Crawller:
                // A pull of `gravity` toward the surface whatever the mass.
                m_Rigidbody?.AddForce(-gravity * m_Rigidbody.Mass * myNormal);
                UpdateAnimator(move);
                return;
            case CharacterCameraMode.Standard:
                CheckGroundStatus();
                m_TurnAmount = move.X;
                m_ForwardAmount = move.Z;
                UpdateRotation();
                m_Yaw = Angles.Delta(m_PrevAngleY, Transform.EulerAngles.Y);
                break;
            default:
                if (move.LengthSquared() > 1f)
                    move = Vector3.Normalize(move);
                move = Transform.InverseTransformDirection(move);
                CheckGroundStatus();
                move = MotionMath.ProjectOnPlane(move, m_GroundNormal);
                m_TurnAmount = MathF.Atan2(move.X, move.Z);
                m_ForwardAmount = move.Z;
                ApplyExtraTurnRotation();
                break;
        }

        DropWebIfDone();
        if (m_IsGrounded)
            HandleGroundedMovement(crouch, jump);
        else
            HandleAirborneMovement();

        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();
        m_PrevAngleY = Transform.EulerAngles.Y;
        UpdateAnimator(move);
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
        SetRootMotion(BaseStateIs(ClipStates.Swing) && !BaseStateIs(ClipStates.Roll));
    }

    private void UpdateRotation()
    {
        mainCamera ??= Camera.Main(Runtime)?.Transform;
        if (mainCamera == null)
            return;
        var e = Transform.EulerAngles;
        float h = Angles.Lerp(e.Y, mainCamera.EulerAngles.Y, StepLength * 6f);
        Transform.Rotation = Transform.FromEuler(e.X, h, e.Z);
    }

    private void ApplyExtraTurnRotation()
    {
        float rate = m_StationaryTurnSpeed + (m_MovingTurnSpeed - m_StationaryTurnSpeed) * Math.Clamp(m_ForwardAmount, 0f, 1f);
        Transform.Rotate(new Vector3(0f, m_TurnAmount * rate * StepLength, 0f));
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch || !BaseStateIs(ClipStates.Grounded))
            return;
        var v = BodyVelocity;
        SetBodyVelocity(new Vector3(v.X, m_JumpPower, v.Z));
        m_IsGrounded = false;
        SetRootMotion(false);
        m_GroundCheckDistance = 0.1f;
    }

    private void HandleAirborneMovement()
    {
        BuildingSwingStep();
        if (onPendulum)
            return;
        var g = PhysicsWorld.Of(Runtime).Gravity;
        m_Rigidbody?.AddForce(g * m_GravityMultiplier - g);
        // The short ray only while really rising: a body at rest after a hard landing reads no vertical speed,
        // and with the short ray there it would never find the ground again.
        m_GroundCheckDistance = BodyVelocity.Y > RisingSpeed ? 0.01f : m_OrigGroundCheckDistance;
        SlideOffPerch();
    }

    private void ScaleCapsuleForCrouching(bool crouch) =>
        m_Crouching = CapsuleStance.Scale(this, m_Capsule, m_IsGrounded, crouch, m_Crouching, k_Half, m_CapsuleHeight, m_CapsuleCenter, HeadLayer);

    private void PreventStandingInLowHeadroom()
    {
        if (!m_Crouching && HeadroomBlocked())
            m_Crouching = true;
    }

    private bool HeadroomBlocked() => CapsuleStance.HeadroomBlocked(this, m_Capsule, k_Half, m_CapsuleHeight, HeadLayer);

    private bool BaseStateIs(string state) => m_Animator != null && m_Animator.GetCurrentState(0).IsName(state);

    private void SetRootMotion(bool on)
    {
        if (m_Animator != null)
            m_Animator.ApplyRootMotion = on;
    }

    private Vector3 BodyVelocity => m_Rigidbody?.Velocity ?? Vector3.Zero;

    /// <summary>A kinematic body moves only by code (the flight, the snap); a velocity would carry it off between frames.</summary>
    private void SetBodyVelocity(Vector3 v)
    {
        if (m_Rigidbody != null && !m_Rigidbody.IsKinematic)
            m_Rigidbody.Velocity = v;
    }

    /// <summary>The hero's animator states the motor tests by name.</summary>
    internal static class ClipStates
    {
        public const string Grounded = "Grounded";
        public const string Swing = "Swing";
        public const string Airborne = "Airborne";
        public const string Roll = "stand_to_roll";
        public const string Death = "KB_MidKO_Back";
        public const string DockFly = "DockFly";
    }
}
