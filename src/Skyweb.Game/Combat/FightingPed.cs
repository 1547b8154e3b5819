using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Game.Combat;

/// <summary>
/// A street fighter: waits until the hero comes within <see cref="TargetDistance"/>, then follows for ever;
/// within the agent's stopping distance it turns to the hero and tries an attack every
/// <see cref="punchRate"/> seconds spent in reach. Its deaths are in <c>FightingPed.Death.cs</c>.
/// </summary>
public partial class FightingPed : Component
{
    /// <summary>An attack ends, and its limb goes off, once its state has played this far.</summary>
    public const float AttackEnd = 0.8f;

    /// <summary>Heading is chased at this many times the frame's Δt.</summary>
    public const float TurnFactor = 6f;

    public const string SpeedParameter = "speed";
    public const string CanPunchParameter = "canPunch";
    public const string YawParameter = "yaw";

    /// <summary>The attack state name used when <see cref="States"/> has no entry for the drawn index.</summary>
    public const string NoState = "None";

    /// <summary>The hero.</summary>
    public Transform? Target;

    /// <summary>The fighter starts following once the hero is closer than this.</summary>
    public float TargetDistance;

    /// <summary>Its stopping distance is the fighter's reach.</summary>
    public NavAgent? navAgent;

    /// <summary>Seconds in reach between attacks.</summary>
    public float punchRate;

    /// <summary>The attack state of each attack index 0..7.</summary>
    public string[] States = [];

    public CapsuleCollider? RightHand;
    public CapsuleCollider? LeftHand;
    public CapsuleCollider? RightFoot;
    public CapsuleCollider? LeftFoot;

    /// <summary>The slow-motion follow camera, kept hidden until a kill shot.</summary>
    public Transform? Cam;

    public Animator? animator;
    public EnemyReactionController? ERC;

    public float distance;
    public bool startFollow;
    public bool canPunch;

    /// <summary>The attack clock; it runs only in reach.</summary>
    public float rate;

    /// <summary>Index of the attack now running, -1 when none; the scene must start it negative.</summary>
    public int Attack = -1;

    public string CurrentState = "";
    public float YPrevAngle;
    public float m_Yaw;

    protected override void OnFirstFrame()
    {
        startFollow = false;
        animator = GetComponent<Animator>();
        ERC = GetComponent<EnemyReactionController>();
    }

    protected override void OnFrame()
    {
        if (dead || Target == null)
            return;
        var here = Transform.Position;
        var hero = Target.Position;
        distance = System.Numerics.Vector3.Distance(here, hero);

        if (distance < TargetDistance)
            startFollow = true;
        if (startFollow && navAgent != null)
        {
            if (!navAgent.Enabled)
                navAgent.Enabled = true;
            navAgent.SetDestination(hero);
        }

        // Reach is the agent's stopping distance, decided apart from following.
        if (navAgent != null && distance <= navAgent.StoppingDistance)
        {
            Face(hero);
            animator?.SetFloat(SpeedParameter, 0f);
            canPunch = true;
        }
        else
        {
            float top = navAgent?.Speed ?? 0f;
            animator?.SetFloat(SpeedParameter, top > 0f ? navAgent!.Velocity.Length() / top : 0f);
            canPunch = false;
        }
        animator?.SetBool(CanPunchParameter, canPunch);

        float heading = Transform.EulerAngles.Y;
        m_Yaw = Angles.Delta(YPrevAngle, heading);
        animator?.SetFloat(YawParameter, m_Yaw);

        // Out of reach the clock keeps its value.
        if (canPunch)
        {
            if (rate > punchRate)
            {
                rate = 0f;
                Log.Write("called");
                TryAttack();
            }
            else
            {
                rate += Time.DeltaTime;
            }
        }

        YPrevAngle = heading;
        AnimateAttack();
    }

    private void Face(System.Numerics.Vector3 hero)
    {
        var to = hero - Transform.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-8f)
            return;
        var e = Transform.EulerAngles;
        e.Y = Angles.Lerp(e.Y, Angles.HeadingOf(to.X, to.Z), Time.DeltaTime * TurnFactor);
        Transform.EulerAngles = e;
    }

    private void TryAttack()
    {
        // A beat that comes while an attack still runs is lost.
        if (Attack >= 0)
            return;
        int a = Random.RangeInclusive(0, 7);
        if (ERC != null && ERC.reacting)
        {
            AllLimbsOff();
            return;
        }
        if (AllLimbsSet)
        {
            // The left foot is never used.
            var limb = a <= 2 ? RightHand! : a <= 5 ? LeftHand! : RightFoot!;
            RightHand!.Enabled = limb == RightHand;
            LeftHand!.Enabled = limb == LeftHand;
            RightFoot!.Enabled = limb == RightFoot;
            LeftFoot!.Enabled = false;
        }
        Attack = a;
        CurrentState = a < States.Length ? States[a] : NoState;
        Disturbances.Post(Runtime, Transform.Position, Disturbances.FightReach, DisturbanceKind.Fight);
    }

    private void AnimateAttack()
    {
        if (Attack < 0 || animator == null)
            return;
        var state = animator.GetCurrentState(0);
        if (state.IsName(CurrentState))
        {
            if (state.NormalizedTime > AttackEnd)
            {
                AllLimbsOff();
                Attack = -1;
            }
        }
        else
        {
            // Repeated every frame until the state is entered.
            animator.CrossFade(CurrentState, 0f);
        }
    }

    private bool AllLimbsSet => RightHand != null && LeftHand != null && RightFoot != null && LeftFoot != null;

    private void AllLimbsOff()
    {
        if (!AllLimbsSet)
            return;
        RightHand!.Enabled = false;
        LeftHand!.Enabled = false;
        RightFoot!.Enabled = false;
        LeftFoot!.Enabled = false;
    }
}
