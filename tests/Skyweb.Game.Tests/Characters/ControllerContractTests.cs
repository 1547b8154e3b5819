/*
 * Pins the names through which game code talks to the animator controllers. Parameters and states
 * are looked up by string, so a renamed one would not be caught by the compiler. The two tables
 * feed one theory each, a row per test case, and the facts at the end cover the attack lists, the
 * thug's resting value and the pickup stand. Nothing is animated here; only the controllers'
 * definitions are read.
 */
using Skyweb.Engine.Animation;
using Skyweb.Game.Content.Characters;

namespace Skyweb.Game.Tests.Characters;

/// <summary>The names each kind's behaviour drives must exist with the right kind and on the right layer.</summary>
public sealed class ControllerContractTests
{
    /// <summary>
    /// Spelling and type are part of the contract and differ by kind: the web hero has "Yaw" where
    /// the enemy fighter has "yaw", and "Attack" is an int while "Shoot" is a bool. When a
    /// parameter is renamed or retyped, change its row together with the code that sets it.
    /// </summary>
    public static TheoryData<CharacterKind, string, AnimatorParameterType> Parameters => new()
    {
        { CharacterKind.WebHero, "Forward", AnimatorParameterType.Float },
        { CharacterKind.WebHero, "Turn", AnimatorParameterType.Float },
        { CharacterKind.WebHero, "Yaw", AnimatorParameterType.Float },
        { CharacterKind.WebHero, "Crouch", AnimatorParameterType.Bool },
        { CharacterKind.WebHero, "OnGround", AnimatorParameterType.Bool },
        { CharacterKind.WebHero, "Jump", AnimatorParameterType.Float },
        { CharacterKind.WebHero, "JumpLeg", AnimatorParameterType.Float },
        { CharacterKind.WebHero, "Crawl", AnimatorParameterType.Bool },
        { CharacterKind.WebHero, "swing", AnimatorParameterType.Bool },
        { CharacterKind.WebHero, "swingTrigger", AnimatorParameterType.Trigger },
        { CharacterKind.WebHero, "Roll", AnimatorParameterType.Trigger },
        { CharacterKind.HammerHero, "Forward", AnimatorParameterType.Float },
        { CharacterKind.HammerHero, "Turn", AnimatorParameterType.Float },
        { CharacterKind.HammerHero, "Crouch", AnimatorParameterType.Bool },
        { CharacterKind.HammerHero, "OnGround", AnimatorParameterType.Bool },
        { CharacterKind.HammerHero, "Jump", AnimatorParameterType.Float },
        { CharacterKind.HammerHero, "JumpLeg", AnimatorParameterType.Float },
        { CharacterKind.HammerHero, "Attack", AnimatorParameterType.Int },
        { CharacterKind.HammerHero, "Catch", AnimatorParameterType.Trigger },
        { CharacterKind.HammerHero, "die", AnimatorParameterType.Trigger },
        { CharacterKind.EnemyFighter, "speed", AnimatorParameterType.Float },
        { CharacterKind.EnemyFighter, "canPunch", AnimatorParameterType.Bool },
        { CharacterKind.EnemyFighter, "yaw", AnimatorParameterType.Float },
        { CharacterKind.StreetThug, "Forward", AnimatorParameterType.Float },
        { CharacterKind.StreetThug, "Turn", AnimatorParameterType.Float },
        { CharacterKind.StreetThug, "Attack", AnimatorParameterType.Int },
        { CharacterKind.Gunman, "Shoot", AnimatorParameterType.Bool },
        { CharacterKind.Gunman, "Hit", AnimatorParameterType.Trigger },
        { CharacterKind.Gunman, "Dead", AnimatorParameterType.Trigger },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void ControllerOffersTheParameter(CharacterKind kind, string name, AnimatorParameterType type)
    {
        var c = CharacterControllers.For(kind);
        int i = c.ParameterIndex(name);
        // A negative index means the name is absent; checking it first gives a readable message
        // instead of an out-of-range error on the next line.
        Assert.True(i >= 0, $"{kind} has no parameter '{name}'");
        Assert.Equal(type, c.Parameters[i].Type);
    }

    /// <summary>
    /// The number is the layer the state must sit on, and the same state can sit on different
    /// layers by kind: "KB_MidKO_Back" is on 0 for the web hero but on 1 for the enemy fighter, and
    /// "KB_Hit_p_HighFront_Weak" is on 2 and 1.
    /// </summary>
    public static TheoryData<CharacterKind, string, int> States => new()
    {
        { CharacterKind.WebHero, "Grounded", 0 },
        { CharacterKind.WebHero, "Swing", 0 },
        { CharacterKind.WebHero, "stand_to_roll", 0 },
        { CharacterKind.WebHero, "KB_MidKO_Back", 0 },
        { CharacterKind.WebHero, "DockFly", 0 },
        { CharacterKind.WebHero, "Punch_Right_High", 1 },
        { CharacterKind.WebHero, "Kick_Right_High", 1 },
        { CharacterKind.WebHero, "Weapon_Backhand", 1 },
        { CharacterKind.WebHero, "KB_Hit_p_HighFront_Weak", 2 },
        { CharacterKind.WebHero, "WebThrow", 3 },
        { CharacterKind.HammerHero, "Grounded", 0 },
        { CharacterKind.HammerHero, "Melee 1", 0 },
        { CharacterKind.HammerHero, "Melee 2", 0 },
        { CharacterKind.HammerHero, "Melee 3", 0 },
        { CharacterKind.HammerHero, "Hammer Throw", 0 },
        { CharacterKind.HammerHero, "Hammer Throw 0", 0 },
        { CharacterKind.HammerHero, "Hammer Throw 1", 0 },
        { CharacterKind.EnemyFighter, "Punch_Left_Low", 0 },
        { CharacterKind.EnemyFighter, "Kick_Left_Low", 0 },
        { CharacterKind.EnemyFighter, "KB_HighKO_L", 0 },
        { CharacterKind.EnemyFighter, "FlyingToGetStuck", 0 },
        { CharacterKind.EnemyFighter, "KB_Hit_p_HighFront_Weak", 1 },
        { CharacterKind.EnemyFighter, "KB_MidKO_Back", 1 },
        { CharacterKind.Gunman, "Shoot", 0 },
        { CharacterKind.Gunman, "Hit", 0 },
        { CharacterKind.Gunman, "Dead", 0 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void ControllerOffersTheStateOnItsLayer(CharacterKind kind, string state, int layer)
    {
        // Finding the state is not enough: a state moved to another layer fails too, because
        // callers name the layer when they play or read it.
        Assert.Equal(layer, CharacterControllers.LayerOf(CharacterControllers.For(kind), state));
    }

    /// <summary>
    /// Both have eight attacks but on different layers: the fighter's play on layer 0, in place of
    /// its locomotion, while the hero's play on the attack layer above the base. The counts are
    /// fixed here, so adding or removing an attack means updating this test.
    /// </summary>
    [Fact]
    public void EnemyFighterHasEightAttacksAndTheHeroItsAttackTable()
    {
        var fighter = CharacterControllers.For(CharacterKind.EnemyFighter);
        Assert.Equal(8, Content.Characters.Clips.ClipNames.Attacks.Length);
        Assert.All(Content.Characters.Clips.ClipNames.Attacks, a => Assert.Equal(0, CharacterControllers.LayerOf(fighter, a)));
        var hero = CharacterControllers.For(CharacterKind.WebHero);
        Assert.Equal(8, HeroStates.AttackTable.Length);
        // Repeated entries in the table would pass, since only its length and each entry's layer
        // are checked.
        Assert.All(HeroStates.AttackTable, a => Assert.Equal(HeroStates.AttackLayer, CharacterControllers.LayerOf(hero, a)));
    }

    [Fact]
    public void StreetThugStartsWithNoSwingAndTheStandWithATrigger()
    {
        var thug = CharacterControllers.For(CharacterKind.StreetThug);
        // The thug's attack value rests at -1, the value MotionTests also sets to end a swing,
        // whereas the hammer hero's is put back to 0. Code that resets "Attack" must use the right
        // one for the kind.
        Assert.Equal(-1, thug.Parameters[thug.ParameterIndex("Attack")].DefaultInt);
        var stand = PickupStandModel.Controller;
        Assert.Equal(AnimatorParameterType.Trigger, stand.Parameters[stand.ParameterIndex("Glow")].Type);
        // "Glow" names both the trigger and the state, and the two are looked up separately.
        Assert.Equal(0, CharacterControllers.LayerOf(stand, "Glow"));
    }
}
