using System.Globalization;
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;
using Skyweb.Game.Player;

namespace Skyweb.Game.Combat;

/// <summary>
/// The hammer hero's fighting. "hit1", "hit2" and "hit3" ask for swings and throws through the animator's
/// "Attack"; at 0.67 of "Hammer Throw" the hammer is let go and flies under physics, a far target slows the
/// game to a fifth, and once the hammer has slowed it is pulled back to the hand and caught. The hammer's hit
/// collider is live during the swing and throw states and all through a flight. Flight: <c>.Flight.cs</c>.
/// </summary>
public partial class MeleeWeaponHandler : Component
{
    public const string AttackParameter = "Attack";
    public const string CatchTrigger = "Catch";
    public const string ThrowState = "Hammer Throw";

    /// <summary>The hammer's tag, by which shooters know its touch.</summary>
    public const string HammerTag = "Hammer";

    /// <summary>The states during which the hammer's collider is live.</summary>
    public static readonly string[] LiveStates =
        ["Melee 1", "Melee 2", "Melee 3", ThrowState, "Hammer Throw 0", "Hammer Throw 1"];

    public const float ReleaseAt = 0.67f;
    public const float ResetHitDelay = 0.2f;
    public const int ThirdAttack = 6;

    public Transform? Hammer;
    public Transform? HammerParent;
    public Transform? HammerRefOnRest;
    public Transform? HammerRefOnThrow;
    public Transform? InDirectionOf;
    public float HammerThrowForce;
    public float pullMagnitude;
    public float pullForce;
    public float MinDistToPull;
    public float MaxDistToPull;
    public int SlowMolayer;
    public bool EnableCamMove;
    public PlayerCamera? PlayerCam;
    public Transform? PlayerIniTarget;
    public SceneObject? HammerPunchFx;
    public string HammerPunchAnimationName = "";
    public float HPAnimDelay;
    public Vector3 PositionOffset;
    public int TotalHitType;
    public string[] HitStateNames = [];
    public bool HammerThrown;
    public bool allowReturn;
    public bool StartPulling;
    public SceneObject? HPAFx;
    public Animator? m_Animator;

    /// <summary>The collider the swing states switch: the hammer's hit box. Defaults to the hammer's own collider.</summary>
    public Collider? HammerCollider;

    /// <summary>The hammer's solid shape, live only on the way out, so it strikes walls but never snags on the way back.</summary>
    public Collider? FlightCollider;

    /// <summary>Heard on the hero when a throw slows the game, and when the game speeds up again.</summary>
    public AudioClip? SlowMoStartClip;
    public AudioClip? SlowMoEndClip;

    // The live state the hit collider was last switched on for: a landing switches it off, and it stays off
    // until the next swing, not the next physics step.
    private string armedFor = "";

    // The attack buttons in the order they are matched. Presses are read in physics steps; one frame in six at
    // 60 frames a second has none, so a press in such a frame is kept for the next step instead of being lost.
    private static readonly string[] attackButtons = [InputNames.Hit2, InputNames.Hit1, InputNames.Hit3];
    private int heldOver;
    private long steppedFrame = -1;

    protected override void OnFirstFrame()
    {
        StartPulling = false;
        allowReturn = false;
        m_Animator = GetComponent<Animator>();
        if (PlayerCam != null)
            PlayerIniTarget = PlayerCam.target;
        if (HammerCollider == null && Hammer != null)
            HammerCollider = Hammer.Object.GetComponent<Collider>();
        // The slam's ring is made now, switched off, so the first slam in a fight only wakes it.
        if (HammerPunchFx != null && HPAFx == null)
        {
            HPAFx = Runtime.Instantiate(HammerPunchFx, Transform.Position, HammerPunchFx.Transform.Rotation);
            HPAFx.SetActive(false);
        }
    }

    protected override void OnPhysicsStep()
    {
        steppedFrame = Time.FrameCount;
        if (m_Animator == null)
            return;
        var state = m_Animator.GetCurrentState(0);
        SwitchCollider(state);
        MeleeAndThrow(state);
        heldOver = 0;
        if (allowReturn)
            CheckReturn();
        if (StartPulling)
            Pull();
    }

    protected override void OnFrame()
    {
        if (steppedFrame == Time.FrameCount)
            return;
        for (int i = 0; i < attackButtons.Length; i++)
            if (Runtime.Input.GetButtonDown(attackButtons[i]))
                heldOver |= 1 << i;
    }

    /// <summary>Sets "Attack" back to 0; called by name after each attack request.</summary>
    [MessageTarget]
    public void resetHit() => m_Animator?.SetInteger(AttackParameter, 0);

    private void SwitchCollider(AnimatorStateInfo state)
    {
        // In flight the throw armed it; the swings of an empty hand do not touch it.
        if (HammerThrown || HammerCollider == null)
            return;
        string live = LiveStateOf(state);
        if (live.Length == 0)
        {
            HammerCollider.Enabled = false;
            armedFor = "";
        }
        else if (live != armedFor)
        {
            HammerCollider.Enabled = true;
            armedFor = live;
        }
    }

    private static string LiveStateOf(AnimatorStateInfo state)
    {
        foreach (var name in LiveStates)
            if (state.IsName(name))
                return name;
        return "";
    }

    private void MeleeAndThrow(AnimatorStateInfo state)
    {
        foreach (var name in HitStateNames)
            if (state.IsName(name))
                return;
        if (!HammerThrown && state.IsName(ThrowState) && state.NormalizedTime > ReleaseAt)
            ThrowHammer();
        if ((HPAFx == null || HPAFx.IsDestroyed || !HPAFx.ActiveSelf) && HammerPunchFx != null && Hammer != null
            && state.IsName(HammerPunchAnimationName) && state.NormalizedTime > HPAnimDelay)
        {
            var at = Hammer.Position + Transform.Forward * PositionOffset.Z + Transform.Up * PositionOffset.Y + Transform.Right * PositionOffset.X;
            // One ring, woken for each slam; it switches itself off a second later (SlamRing.Lasts).
            if (HPAFx == null || HPAFx.IsDestroyed)
                HPAFx = Runtime.Instantiate(HammerPunchFx, at, HammerPunchFx.Transform.Rotation);
            else
            {
                HPAFx.Transform.SetPositionAndRotation(at, HammerPunchFx.Transform.Rotation);
                HPAFx.SetActive(true);
            }
        }

        int attack;
        if (Pressed(0))
            attack = Random.RangeInclusive(1, TotalHitType);
        else if (Pressed(1))
            attack = TotalHitType + 1;
        else if (Pressed(2))
            attack = ThirdAttack;
        else
            return;
        GetComponent<AttackFacing>()?.Begin(attack == TotalHitType + 1 ? AttackFacing.ThrowReach : AttackFacing.MeleeReach);
        m_Animator!.SetInteger(AttackParameter, attack);
        Disturbances.Post(Runtime, Transform.Position, Disturbances.FightReach, DisturbanceKind.Fight);
        CallLater(nameof(resetHit), ResetHitDelay);
    }

    private bool Pressed(int button) => Runtime.Input.GetButtonDown(attackButtons[button]) || (heldOver & (1 << button)) != 0;

    private float Now => (float)Time.GameSeconds;
}
