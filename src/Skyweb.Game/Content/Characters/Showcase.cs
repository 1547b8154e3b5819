/*
 * Holds, as plain data, the steps a demonstration plays to show what each character kind's
 * animation controller can do. For picks the list of a kind, and each ShowStep says which state to
 * play, on which layer and with which parameters; Answers finds comparable steps in different
 * kinds by tag, and Label gives a step its caption. The lists are built once, when the class is
 * first used, and then handed out without copying. A new kind needs both a list and an arm in For.
 */
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// One pose of the viewer's tour: the parameters to set (all others back to their defaults), the state to
/// play and on which layer, how long to hold it, and the normalised time at which a frozen view stops it.
/// <see cref="Tag"/> groups like steps across kinds ("punch", "kick", "run", "crawl", "knockout", ...); a step
/// may answer to several, separated by '|'.
/// </summary>
public sealed record ShowStep(string State, int Layer, string Tag, float Hold, float FreezeAt, params (string Name, float Value)[] Set)
{
    /// <summary>
    /// Compares whole tags, ignoring case: "punch|melee1" answers to "punch" and "MELEE1" but not
    /// to "melee", and a step tagged "punch2" does not answer to "punch".
    /// </summary>
    public bool Answers(string tag) => Tag.Split('|').Contains(tag, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Parameters are added only on layer 0, where several steps share a state and would otherwise
    /// read alike. State S with P at 0.5 gives "S (P 0.5)"; values are rounded to two decimals, and
    /// 1 shows as "1".
    /// </summary>
    public string Label => Set.Length == 0 || Layer > 0 ? State : $"{State} ({string.Join(", ", Set.Select(s => $"{s.Name} {s.Value:0.##}"))})";
}

/// <summary>The tour of each kind's controller.</summary>
public static class Showcase
{
    /// <summary>
    /// A kind without a list throws instead of giving an empty tour.
    /// </summary>
    public static IReadOnlyList<ShowStep> For(CharacterKind kind) => kind switch
    {
        CharacterKind.WebHero => WebHero,
        CharacterKind.HammerHero => HammerHero,
        CharacterKind.EnemyFighter => Fighter,
        CharacterKind.StreetThug => Thug,
        CharacterKind.Gunman => Gunman,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The pickup stand is no CharacterKind, so For can't return its steps; callers read this list
    /// directly.
    /// </summary>
    public static readonly IReadOnlyList<ShowStep> Stand =
    [
        new(PickupStandModel.IdleState, 0, "idle", 2.5f, 0.2f),
        new(PickupStandModel.GlowState, 0, "glow", 2f, 0.4f),
    ];

    /// <summary>
    /// With no pairs passed, the set is an empty array and not null, which Label relies on when it
    /// tests the length.
    /// </summary>
    private static ShowStep Step(string state, int layer, string tag, float hold, float freezeAt, params (string, float)[] set) =>
        new(state, layer, tag, hold, freezeAt, set);

    /// <summary>
    /// Steps can share a state and differ only in parameters: Grounded is idle with none set, a
    /// walk at Forward 0.5 and a run at 1. Parameters a step leaves out go back to their defaults,
    /// so each airborne step must set OnGround to 0 itself. Above layer 0 the state goes by its
    /// clip's name. The web throw freezes at the library's release time, so the still follows if
    /// that constant changes; the knockout's 1 is the end of the state.
    /// </summary>
    private static readonly ShowStep[] WebHero =
    [
        Step(HeroStates.Grounded, 0, "idle", 2.5f, 0.3f),
        Step(HeroStates.Grounded, 0, "walk", 2.5f, 0.1f, (HeroParameters.Forward, 0.5f)),
        Step(HeroStates.Grounded, 0, "run", 2.5f, 0.15f, (HeroParameters.Forward, 1f)),
        Step(HeroStates.Crouching, 0, "crouch", 2.5f, 0.3f, (HeroParameters.Crouch, 1f), (HeroParameters.Forward, 0.5f)),
        Step(HeroStates.Airborne, 0, "jump", 1.5f, 0.3f, (HeroParameters.OnGround, 0f), (HeroParameters.Jump, 5f)),
        Step(HeroStates.Airborne, 0, "fall", 1.5f, 0.3f, (HeroParameters.OnGround, 0f), (HeroParameters.Jump, -8f)),
        Step(HeroStates.Land, 0, "land", 1.2f, 0.3f),
        Step(HeroStates.Roll, 0, "roll", 1.8f, 0.45f),
        Step(HeroStates.Swing, 0, "swing", 3.2f, 0.3f, (HeroParameters.OnGround, 0f), (HeroParameters.SwingHeld, 1f)),
        Step(HeroStates.Crawl, 0, "crawl", 2.5f, 0.25f, (HeroParameters.Crawl, 1f), (HeroParameters.Forward, 1f)),
        Step(HeroStates.DockFly, 0, "fly", 2f, 0.3f, (HeroParameters.OnGround, 0f)),
        Step(ClipNames.PunchRightHigh, HeroStates.AttackLayer, "punch", 1.4f, 0.36f),
        Step(ClipNames.PunchLeftHigh, HeroStates.AttackLayer, "punch2", 1.4f, 0.36f),
        Step(ClipNames.PunchRightLow, HeroStates.AttackLayer, "punch3", 1.4f, 0.36f),
        Step(ClipNames.PunchLeftLow, HeroStates.AttackLayer, "punch4", 1.4f, 0.36f),
        Step(ClipNames.KickRightHigh, HeroStates.AttackLayer, "kick", 1.6f, 0.42f),
        Step(ClipNames.WeaponHorizontal, HeroStates.AttackLayer, "weapon", 1.6f, 0.42f),
        Step(ClipNames.WeaponDownwards, HeroStates.AttackLayer, "weapon2", 1.6f, 0.47f),
        Step(ClipNames.WeaponBackhand, HeroStates.AttackLayer, "weapon3", 1.6f, 0.45f),
        Step(ClipNames.WebThrow, HeroStates.WebThrowLayer, "webthrow", 1.5f, ClipLibrary.WebRelease),
        Step(ClipNames.HitHeadFront, HeroStates.ReactionLayer, "hit", 1.3f, 0.2f),
        Step(ClipNames.HitBodyFront, HeroStates.ReactionLayer, "hit2", 1.3f, 0.2f),
        Step(ClipNames.HitWeakHighFront, HeroStates.ReactionLayer, "hit3", 1.3f, 0.2f),
        Step(HeroStates.Death, 0, "knockout", 3f, 1f),
    ];

    /// <summary>
    /// Double tags pair these moves with the web hero's: asking for "webthrow" finds the hammer
    /// throw, "weapon2" the spin and "weapon3" the slam. There is no step for "jump" or "crawl".
    /// </summary>
    private static readonly ShowStep[] HammerHero =
    [
        Step(HeroStates.Grounded, 0, "idle", 2.5f, 0.3f),
        Step(HeroStates.Grounded, 0, "walk", 2.5f, 0.1f, (HeroParameters.Forward, 0.5f)),
        Step(HeroStates.Grounded, 0, "run", 2.5f, 0.15f, (HeroParameters.Forward, 1f)),
        Step(ClipNames.Melee1, 0, "punch|melee1", 1.6f, 0.45f),
        Step(ClipNames.Melee2, 0, "kick|melee2", 1.6f, 0.5f),
        Step(ClipNames.Melee3, 0, "weapon|melee3", 1.6f, 0.48f),
        Step(ClipNames.HammerThrow, 0, "throw|webthrow", 1.8f, ClipLibrary.HammerRelease),
        Step(ClipNames.HammerThrow0, 0, "spin|weapon2", 1.8f, 0.5f),
        Step(ClipNames.HammerThrow1, 0, "slam|weapon3", 1.8f, ClipLibrary.SlamImpact),
        Step(ClipNames.Catch, 0, "catch", 1.2f, 0.2f),
        Step(HeroStates.HammerDeath, 0, "knockout", 3f, 1f),
    ];

    /// <summary>
    /// The attack steps come from ClipNames.Attacks, and its order matters: indices 0 to 3 are
    /// tagged "punch" to "punch4" and freeze at 0.36, index 4 is "kick", and later ones count on
    /// from there (5 - 3 gives "kick2"), all freezing at 0.42. CanPunch is repeated on stance,
    /// attacks and layered hits because it would otherwise drop to its default.
    /// </summary>
    private static readonly ShowStep[] Fighter =
    [
        Step(EnemyAnimator.Locomotion, 0, "idle", 2f, 0.3f),
        Step(EnemyAnimator.Locomotion, 0, "walk", 2.5f, 0.1f, (EnemyAnimator.Speed, 0.5f)),
        Step(EnemyAnimator.Locomotion, 0, "run", 2.5f, 0.15f, (EnemyAnimator.Speed, 1f)),
        Step(EnemyAnimator.FightIdle, 0, "stance", 2f, 0.3f, (EnemyAnimator.CanPunch, 1f)),
        .. ClipNames.Attacks.Select((a, i) => Step(a, 0, i switch { 0 => "punch", 1 => "punch2", 2 => "punch3", 3 => "punch4", 4 => "kick", _ => $"kick{i - 3}" },
            1.4f, i < 4 ? 0.36f : 0.42f, (EnemyAnimator.CanPunch, 1f))),
        Step(ClipNames.HitHeadFront, EnemyAnimator.FighterReactionLayer, "hit", 1.3f, 0.2f, (EnemyAnimator.CanPunch, 1f)),
        Step(ClipNames.HitWeakHighFront, EnemyAnimator.FighterReactionLayer, "hit3", 1.3f, 0.2f, (EnemyAnimator.CanPunch, 1f)),
        Step(ClipNames.HitBodyFront, EnemyAnimator.FighterReactionLayer, "hit2", 1.3f, 0.2f, (EnemyAnimator.CanPunch, 1f)),
        Step(EnemyAnimator.KnockOutLeft, 0, "knockout", 3f, 1f),
        Step(EnemyAnimator.FlyingToGetStuck, 0, "fly", 2f, 0.3f),
        Step(ClipNames.FlungByBackhand, EnemyAnimator.FighterReactionLayer, "knockout2", 3f, 1f),
    ];

    /// <summary>
    /// Forward has a wider scale here than for the heroes: 0.75 walks and 2.5 runs. ThugSwings
    /// needs at least two entries, or building these lists fails and the whole class becomes
    /// unusable.
    /// </summary>
    private static readonly ShowStep[] Thug =
    [
        Step(EnemyAnimator.Grounded, 0, "idle", 2f, 0.3f),
        Step(EnemyAnimator.Grounded, 0, "walk", 2.5f, 0.1f, (EnemyAnimator.Forward, 0.75f)),
        Step(EnemyAnimator.Grounded, 0, "run", 2.5f, 0.15f, (EnemyAnimator.Forward, 2.5f)),
        Step(EnemyAnimator.ThugSwings[0], 0, "punch|kick", 1.4f, 0.36f),
        Step(EnemyAnimator.ThugSwings[1], 0, "weapon", 1.6f, 0.42f),
    ];

    /// <summary>
    /// The Shoot constant names both a state and a parameter. The one shooting step answers to five
    /// tags, so a request for "kick" or "webthrow" still gives the gunman something to play.
    /// </summary>
    private static readonly ShowStep[] Gunman =
    [
        Step(EnemyAnimator.GunIdle, 0, "idle", 2f, 0.3f),
        Step(EnemyAnimator.Shoot, 0, "shoot|punch|kick|weapon|webthrow", 2.5f, 0.1f, (EnemyAnimator.Shoot, 1f)),
        Step(EnemyAnimator.Hit, 0, "hit", 1.4f, 0.22f, (EnemyAnimator.Shoot, 1f)),
        Step(EnemyAnimator.Dead, 0, "knockout", 3f, 1f),
    ];
}
