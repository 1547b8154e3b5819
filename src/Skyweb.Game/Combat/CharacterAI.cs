using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;

namespace Skyweb.Game.Combat;

/// <summary>
/// A street character's walker: its agent walks the ground and its ragdoll body (a separate object) copies the
/// walker while on its feet. It notices the hero within <see cref="AlertArea"/>, then chases for good and swings
/// every <see cref="SwingEvery"/> seconds spent in reach. Knock-downs and death are in <c>CharacterAI.Down.cs</c>.
/// </summary>
public partial class CharacterAI : Component
{
    public const string ForwardParameter = "Forward";
    public const string TurnParameter = "Turn";

    /// <summary>-1 none; 0 or 1 one of the two swings.</summary>
    public const string AttackParameter = "Attack";

    /// <summary>Seconds after the first frame when the walker's standing height is taken.</summary>
    public const float IniDelay = 1f;

    /// <summary>Seconds in reach between swings (the clock must pass it).</summary>
    public const float SwingEvery = 2f;

    /// <summary>Seconds a swing's "Attack" stays set; the hand stays live as long again after it.</summary>
    public const float SwingLength = 0.3f;

    /// <summary>A fallen body slower than this (m/s) counts as lying still.</summary>
    public const float StillSpeed = 2f;

    public Transform? Target;

    /// <summary>The ragdoll body's animator: switched off, the body goes limp.</summary>
    public Animator? m_animator;

    /// <summary>The ragdoll body (not a child of the walker).</summary>
    public Transform? ThisRagdol;

    /// <summary>The ragdoll's pelvis; it carries a rigid body.</summary>
    public Transform? Pelvis;

    /// <summary>The attacking hand: a sphere collider with a hit box, live only during a swing (optional).</summary>
    public Transform? Hand;

    /// <summary>Metres per second; the scale of the walking parameters.</summary>
    public float maxMovementSpeed = 3f;

    public float animationDampTime = 0.15f;

    /// <summary>Metres within which the character notices the hero.</summary>
    public float AlertArea;

    public SceneObject? StandFx;
    public Vector3 StandOffset;

    /// <summary>Seconds between lying still and standing up.</summary>
    public float StandDelay;

    /// <summary>The live stand-up effect; while it exists no further stand-up is scheduled.</summary>
    public SceneObject? StandFx_Ref;

    public NavAgent? agent;
    public string forwardHash = "";
    public string turnHash = "";

    /// <summary>Chasing the hero; stays set once set.</summary>
    public bool follow;

    /// <summary>On its feet: the body follows the walker.</summary>
    public bool followAgent;

    /// <summary>The walker's position a second after start; its height is kept while the body lies.</summary>
    public Vector3 iniPoint;

    /// <summary>The swing clock; it runs only in reach and keeps its value outside.</summary>
    public float attcktime;

    /// <summary>A knock-down is in its grace period.</summary>
    public bool damageTook;

    private RigidBody? pelvisBody;

    protected override void OnFirstFrame()
    {
        forwardHash = ForwardParameter;
        turnHash = TurnParameter;
        agent = GetComponent<NavAgent>();
        followAgent = true;
        CallLater(nameof(CallIni), IniDelay);
    }

    [MessageTarget]
    public void CallIni() => iniPoint = Transform.Position;

    protected override void OnAfterAnimation()
    {
        if (dead || Target == null)
            return;
        var here = Transform.Position;
        var hero = Target.Position;
        float d = Vector3.Distance(hero, here);

        if (agent != null && m_animator != null && ThisRagdol != null && maxMovementSpeed > 0f)
        {
            var desired = agent.DesiredVelocity;
            m_animator.SetFloat(forwardHash, Vector3.Dot(ThisRagdol.Forward, desired) / maxMovementSpeed, animationDampTime, Time.DeltaTime);
            m_animator.SetFloat(turnHash, Vector3.Dot(ThisRagdol.Right, desired) / maxMovementSpeed, animationDampTime, Time.DeltaTime);
        }
        if (follow)
            agent?.SetDestination(hero);

        if (followAgent)
            OnFeet(here, d);
        else
            Lying();
    }

    private void OnFeet(Vector3 here, float d)
    {
        ThisRagdol?.SetPositionAndRotation(here, Transform.Rotation);
        if (d >= AlertArea)
            return;
        follow = true;
        if (agent == null || d > agent.StoppingDistance)
            return;
        if (attcktime > SwingEvery)
        {
            m_animator?.SetInteger(AttackParameter, Random.RangeInclusive(0, 1));
            HandCollider()?.Enabled = true;
            Disturbances.Post(Runtime, here, Disturbances.FightReach, DisturbanceKind.Fight);
            CallLater(nameof(ResetAttackAnim), SwingLength);
            attcktime = 0f;
        }
        else
        {
            attcktime += Time.DeltaTime;
        }
    }

    // The walker keeps over the fallen pelvis, at the height it stood at, so the stand-up happens where the body lies.
    private void Lying()
    {
        if (Pelvis == null)
            return;
        var at = Pelvis.Position;
        Transform.Position = new Vector3(at.X, iniPoint.Y, at.Z);
        pelvisBody ??= Pelvis.Object.GetComponent<RigidBody>();
        // A finished effect copy is parked (inactive) for reuse rather than destroyed: either way it is gone.
        if (pelvisBody == null || pelvisBody.Speed >= StillSpeed || (StandFx_Ref != null && !StandFx_Ref.IsDestroyed && StandFx_Ref.ActiveSelf))
            return;
        // Without an effect this is asked again every still frame; the later calls only set flags again.
        CallLater(nameof(StandUp), StandDelay);
        if (StandFx != null)
            StandFx_Ref = EffectPool.Of(Runtime).Spawn(StandFx, at + StandOffset, Quaternion.Identity);
    }

    [MessageTarget]
    public void ResetAttackAnim()
    {
        m_animator?.SetInteger(AttackParameter, -1);
        CallLater(nameof(resetCol), SwingLength);
    }

    [MessageTarget]
    public void resetCol() => HandCollider()?.Enabled = false;

    private SphereCollider? HandCollider() => Hand?.Object.GetComponent<SphereCollider>();
}
