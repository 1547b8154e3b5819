/*
 * Holds the string keys under which ClipLibrary files its clips and the controllers fetch them.
 * Lookup is ordinal, so case, spaces and underscores must match exactly, and a name the kind's
 * library lacks throws KeyNotFoundException. Overlay also uses the clip's name as the state's
 * name, so changing a value there renames the state too.
 */
namespace Skyweb.Game.Content.Characters.Clips;

/// <summary>Names of the clips in a kind's library; the controllers' states are named after most of them.</summary>
public static class ClipNames
{
    /// <summary>
    /// Idle, Walk and Run are fetched together for the Grounded blend, so a kind that uses it needs
    /// all three.
    /// </summary>
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string CrouchIdle = "CrouchIdle";
    public const string CrouchWalk = "CrouchWalk";
    public const string JumpUp = "JumpUp";
    public const string Fall = "Fall";
    public const string Land = "Land";
    /// <summary>
    /// The value differs from the constant's name, as others below do, so refer to the constant
    /// instead of retyping the text.
    /// </summary>
    public const string Roll = "stand_to_roll";
    public const string Swing = "Swing";
    public const string CrawlIdle = "CrawlIdle";
    public const string Crawl = "Crawl";
    public const string CrawlBack = "CrawlBack";
    public const string DockFly = "DockFly";

    public const string FightIdle = "FightIdle";
    /// <summary>
    /// Attacks lists right before left, unlike this group: PunchLeftHigh has index 1 there and
    /// KickLeftHigh index 5.
    /// </summary>
    public const string PunchLeftHigh = "Punch_Left_High";
    public const string PunchRightHigh = "Punch_Right_High";
    public const string PunchLeftLow = "Punch_Left_Low";
    public const string PunchRightLow = "Punch_Right_Low";
    public const string KickLeftHigh = "Kick_Left_High";
    public const string KickRightHigh = "Kick_Right_High";
    public const string KickLeftLow = "Kick_Left_Low";
    public const string KickRightLow = "Kick_Right_Low";
    public const string WeaponHorizontal = "Weapon_Horizontal";
    public const string WeaponDownwards = "Weapon_Downwards";
    public const string WeaponBackhand = "Weapon_Backhand";
    public const string WebThrow = "WebThrow";

    public const string HitHeadFront = "Hit_Head_Front";
    public const string HitBodyFront = "Hit_Body_Front";
    public const string HitBack = "Hit_Back";
    /// <summary>
    /// Shares its prefix with the knock-outs but is keyed as an upper-body clip, like the three
    /// hits above.
    /// </summary>
    public const string HitWeakHighFront = "KB_Hit_p_HighFront_Weak";
    public const string KnockOutBack = "KB_MidKO_Back";
    public const string KnockOutLeft = "KB_HighKO_L";
    public const string FlungByBackhand = "KB_Backhand_Fly";
    public const string FlyingToGetStuck = "FlyingToGetStuck";

    public const string Melee1 = "Melee 1";
    public const string Melee2 = "Melee 2";
    public const string Melee3 = "Melee 3";
    public const string HammerThrow = "Hammer Throw";
    /// <summary>
    /// A separate key from "Hammer Throw", as nothing matches by prefix.
    /// </summary>
    public const string HammerThrow0 = "Hammer Throw 0";
    public const string HammerThrow1 = "Hammer Throw 1";
    public const string Catch = "Catch";
    public const string Die = "die";

    public const string GunIdle = "GunIdle";
    public const string Shoot = "Shoot";
    public const string Hit = "Hit";
    public const string Dead = "Dead";

    public const string Glow = "Glow";
    public const string StandIdle = "StandIdle";

    /// <summary>The four bare-hand punches and four kicks, in the order enemy fighters index their attacks.</summary>
    public static readonly string[] Attacks =
        [PunchRightHigh, PunchLeftHigh, PunchRightLow, PunchLeftLow, KickRightHigh, KickLeftHigh, KickRightLow, KickLeftLow];
}
