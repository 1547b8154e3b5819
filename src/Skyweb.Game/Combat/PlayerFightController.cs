using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Game.Combat;

/// <summary>
/// The hero's fighting: "Punch" and "Kick" start attacks from <see cref="HitTypes"/>, each switching on one
/// attack collider and writing the attack's kind and sound into its hit box; "WebThrow" throws a web
/// projectile on a cooldown; "MeleeWeaponHit" throws the held weapon down. No attack starts while the hero
/// is itself reacting to a hit. Weapons: <c>PlayerFightController.Weapons.cs</c>.
/// </summary>
public partial class PlayerFightController : Component
{
    public const string PunchButton = "Punch";
    public const string KickButton = "Kick";
    public const string WebThrowButton = "WebThrow";
    public const string DropButtonName = "MeleeWeaponHit";

    public const int AttackLayer = 1;
    public const int WebThrowLayer = 3;

    /// <summary>An attack ends, and the limbs go off, once its state has played this far.</summary>
    public const float AttackEnd = 0.8f;

    /// <summary>The projectile leaves the hand this far into the throw.</summary>
    public const float WebRelease = 0.6f;

    public const float WebThrowFade = 0.2f;
    public const float WebForce = 4000f;

    /// <summary>L entries: 0..L-5 bare-hand punches, L-4 the kick, L-3..L-1 the three weapon attacks.</summary>
    public HitAction[] HitTypes = [];

    /// <summary>Stands for the idle state: no attack running.</summary>
    public HitAction NoneState = new();

    public HitAction CurrentState;

    /// <summary>Index in <see cref="HitTypes"/> of the last attack started; -1 when the last choice started none.</summary>
    public int Attack = -1;

    public Animator? ThisAnimator;
    public AudioSource? ThisAudioSource;
    public EnemyReactionController? ERC;

    public CapsuleCollider? RightHand;
    public CapsuleCollider? LeftHand;
    public CapsuleCollider? RightFoot;
    public CapsuleCollider? LeftFoot;

    /// <summary>The held weapon's collider, or none.</summary>
    public CapsuleCollider? RightHandWeapon;

    public string webThrowStateName = "";

    /// <summary>The attack index that stands for a web throw; outside 0..L-1.</summary>
    public int WebHitName = -2;

    public SceneObject? WebTemplate;
    public SceneObject? bullet;
    public AudioClip? Websound;

    /// <summary>Seconds between web throws.</summary>
    public float WebBulletWaitTime;

    /// <summary>The cooldown clock.</summary>
    public float WebBulletTieCount;

    /// <summary>A web throw may be ordered.</summary>
    public bool WebBulletWait = true;

    /// <summary>The next throw animation may launch a projectile.</summary>
    public bool CanFireWeb = true;

    public PlayerFightController() => CurrentState = NoneState;

    protected override void OnCreate() => CurrentState = NoneState;

    protected override void OnFirstFrame()
    {
        ThisAnimator = GetComponent<Animator>();
        ThisAudioSource = GetComponent<AudioSource>();
        ERC = GetComponent<EnemyReactionController>();
        // The ball the first throw takes up, made with the hero rather than at that throw in the middle of a fight.
        if (WebTemplate != null && bullet == null)
        {
            bullet = Runtime.Instantiate(WebTemplate, Transform.Position, Transform.Rotation);
            bullet.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.GetButtonDown(DropButtonName))
            DropSelectedWeapon();
        if (CurrentState == NoneState)
            ChooseAttack(input);
        FollowAnimation();
        if (!WebBulletWait)
        {
            if (WebBulletTieCount > WebBulletWaitTime)
            {
                WebBulletWait = true;
                CanFireWeb = true;
                WebBulletTieCount = 0f;
            }
            else
            {
                WebBulletTieCount += Time.DeltaTime;
            }
        }
    }

    private void ChooseAttack(Engine.Input.InputSystem input)
    {
        int count = HitTypes.Length;
        int a;
        if (input.GetButton(PunchButton))
            a = RightHandWeapon != null ? Random.RangeInclusive(count - 3, count - 1) : Random.RangeInclusive(0, count - 5);
        else if (input.GetButton(KickButton))
            a = count - 4;
        else
            a = -1;

        // A web throw wins over a punch or kick of the same frame.
        if (WebBulletWait && input.GetButtonDown(WebThrowButton))
        {
            if (bullet is { IsDestroyed: false })
                bullet.SetActive(false);
            a = WebHitName;
            WebBulletWait = false;
        }

        // Reacting: the order is lost, but a web throw's cooldown has started.
        if (ERC != null && ERC.reacting)
        {
            AllLimbsOff();
            return;
        }

        if (a == WebHitName)
        {
            GetComponent<AttackFacing>()?.Begin(AttackFacing.ThrowReach);
            ThisAnimator?.CrossFade(webThrowStateName, WebThrowFade);
            Attack = -1;
            return;
        }
        if (a < 0 || a >= count)
        {
            CurrentState = NoneState;
            Attack = a;
            return;
        }

        var action = HitTypes[a];
        var own = ColliderOf(action.AssociatedCollider);
        switch (action.AssociatedCollider)
        {
            case HitColliders.Right_Hand:
            case HitColliders.Left_Hand:
            case HitColliders.Right_Foot:
            case HitColliders.Left_Foot:
                SwitchOthersOff(own, includeWeapon: true);
                break;
            case HitColliders.Right_Hand_Weapon:
                if (RightHandWeapon == null)
                {
                    CurrentState = NoneState;
                    Attack = -1;
                    return;
                }
                SwitchOthersOff(own, includeWeapon: false);
                break;
        }
        if (own != null)
        {
            own.Enabled = true;
            var box = own.Object.GetComponent<HitBox>();
            if (box != null)
            {
                box.hit = action.HitName;
                box.clip = action.HitClip;
            }
        }
        GetComponent<AttackFacing>()?.Begin(AttackFacing.MeleeReach);
        CurrentState = action;
        Attack = a;
        Disturbances.Post(Runtime, Transform.Position, Disturbances.FightReach, DisturbanceKind.Fight);
    }

    private void FollowAnimation()
    {
        if (ThisAnimator == null)
            return;
        if (CurrentState != NoneState)
        {
            var state = ThisAnimator.GetCurrentState(AttackLayer);
            if (state.IsName(CurrentState.HitStateName))
            {
                // The weapon stays on: it goes off when it lands or the next attack switches it off.
                if (state.NormalizedTime > AttackEnd)
                {
                    AllLimbsOff();
                    CurrentState = NoneState;
                }
            }
            else
            {
                ThisAnimator.CrossFade(CurrentState.HitStateName, 0f);
            }
        }
        if (CanFireWeb && WebTemplate != null)
        {
            var throwing = ThisAnimator.GetCurrentState(WebThrowLayer);
            if (throwing.IsName(webThrowStateName) && throwing.NormalizedTime > WebRelease)
                Launch();
        }
    }

    private void Launch()
    {
        CanFireWeb = false;
        var hand = ThisAnimator!.GetBoneTransform(HumanBone.RightHand);
        var at = hand?.Position ?? Transform.Position;
        bullet = ReuseWeb(at) ?? Runtime.Instantiate(WebTemplate!, at, Transform.Rotation);
        bullet.GetComponent<RigidBody>()?.AddForce(Transform.Forward * WebForce);
        if (Websound != null)
            ThisAudioSource?.PlayOneShot(Websound);
    }

    // One web ball serves every throw: a spent or recalled one waits, inactive, for the next (a copy costs kilobytes).
    private SceneObject? ReuseWeb(System.Numerics.Vector3 at)
    {
        if (bullet is not { IsDestroyed: false, IsDestroyPending: false, ActiveSelf: false } web)
            return null;
        web.Transform.Position = at;
        web.Transform.Rotation = Transform.Rotation;
        if (web.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        web.SetActive(true);
        return web;
    }

    private CapsuleCollider? ColliderOf(HitColliders which) => which switch
    {
        HitColliders.Right_Hand => RightHand,
        HitColliders.Left_Hand => LeftHand,
        HitColliders.Right_Foot => RightFoot,
        HitColliders.Left_Foot => LeftFoot,
        HitColliders.Right_Hand_Weapon => RightHandWeapon,
        _ => null,
    };

    // The weapon swing leaves the left foot as it is.
    private void SwitchOthersOff(CapsuleCollider? own, bool includeWeapon)
    {
        Off(RightHand, own);
        Off(LeftHand, own);
        Off(RightFoot, own);
        if (includeWeapon)
        {
            Off(LeftFoot, own);
            Off(RightHandWeapon, own);
        }
    }

    private static void Off(CapsuleCollider? c, CapsuleCollider? keep)
    {
        if (c != null && c != keep)
            c.Enabled = false;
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
