using Skyweb.Engine.Animation;
using Skyweb.Game.Content.Characters.Clips;
using static Skyweb.Engine.Animation.AnimatorCondition;

namespace Skyweb.Game.Content.Characters;

/// <summary>Parameters of the heroes' controllers (the web hero has all; the hammer hero the walking ones).</summary>
public static class HeroParameters
{
    public const string Forward = "Forward";
    public const string Turn = "Turn";
    public const string Yaw = "Yaw";
    public const string Crouch = "Crouch";
    public const string OnGround = "OnGround";
    public const string Jump = "Jump";
    public const string JumpLeg = "JumpLeg";
    public const string Crawl = "Crawl";
    public const string SwingHeld = "swing";
    public const string SwingTrigger = "swingTrigger";
    public const string Roll = "Roll";
    public const string Attack = "Attack";
    public const string Catch = "Catch";
    public const string Die = "die";
}

public static class HeroStates
{
    /// <summary>Standing, walking or running; a jump may start only here.</summary>
    public const string Grounded = "Grounded";
    public const string Crouching = "Crouching";
    public const string Airborne = "Airborne";
    public const string Land = "Land";
    public const string Roll = ClipNames.Roll;
    public const string Swing = ClipNames.Swing;
    public const string Crawl = "Crawl";
    public const string DockFly = ClipNames.DockFly;
    public const string Death = ClipNames.KnockOutBack;
    public const string WebThrow = ClipNames.WebThrow;
    /// <summary>The resting state of every upper layer: it animates nothing.</summary>
    public const string Empty = "Empty";
    public const string HammerDeath = "Die";

    /// <summary>Layers of the web hero: attacks on 1 and the web throw on 3, as the fight code expects; hit reactions on 2.</summary>
    public const int BaseLayer = 0;
    public const int AttackLayer = 1;
    public const int ReactionLayer = 2;
    public const int WebThrowLayer = 3;

    /// <summary>The web hero's attack table in its fixed order: four punches, the kick, three weapon swings.</summary>
    public static readonly string[] AttackTable =
    [
        ClipNames.PunchRightHigh, ClipNames.PunchLeftHigh, ClipNames.PunchRightLow, ClipNames.PunchLeftLow,
        ClipNames.KickRightHigh,
        ClipNames.WeaponHorizontal, ClipNames.WeaponDownwards, ClipNames.WeaponBackhand,
    ];

    public static readonly string[] Reactions = [ClipNames.HitWeakHighFront, ClipNames.HitHeadFront, ClipNames.HitBodyFront, ClipNames.HitBack];

    /// <summary>The hammer hero's swings and throws, by the value of "Attack" that starts them (1..6).</summary>
    public static readonly string[] HammerAttacks =
        [ClipNames.Melee1, ClipNames.Melee2, ClipNames.Melee3, ClipNames.HammerThrow, ClipNames.HammerThrow0, ClipNames.HammerThrow1];
}

public static partial class CharacterControllers
{
    private static AnimatorController WebHero()
    {
        var clips = ClipLibrary.For(CharacterKind.WebHero);
        var c = new AnimatorController("Web hero")
            .AddFloat(HeroParameters.Forward).AddFloat(HeroParameters.Turn).AddFloat(HeroParameters.Yaw)
            .AddBool(HeroParameters.Crouch).AddBool(HeroParameters.OnGround, true).AddFloat(HeroParameters.Jump)
            .AddFloat(HeroParameters.JumpLeg).AddBool(HeroParameters.Crawl).AddBool(HeroParameters.SwingHeld)
            .AddTrigger(HeroParameters.SwingTrigger).AddTrigger(HeroParameters.Roll);

        var layer = c.AddLayer("Base Layer");
        var (grounded, crouching, airborne, land) = AddGroundAndAir(layer, clips);
        var roll = layer.AddState(HeroStates.Roll, clips[ClipNames.Roll]);
        var swing = layer.AddState(HeroStates.Swing, clips[ClipNames.Swing]);
        var crawl = layer.AddState(HeroStates.Crawl, new BlendTree1D("Crawl", HeroParameters.Forward)
            .Add(clips[ClipNames.CrawlBack], -1f).Add(clips[ClipNames.CrawlIdle], 0f).Add(clips[ClipNames.Crawl], 1f));
        var fly = layer.AddState(HeroStates.DockFly, clips[ClipNames.DockFly]);
        layer.AddState(HeroStates.Death, clips[ClipNames.KnockOutBack]);

        // A roll, on the ground or in the air; it ends standing or falling.
        foreach (var from in new[] { grounded, crouching, airborne, land })
            from.AddTransition(roll).When(Trigger(HeroParameters.Roll)).Over(0.1f);
        roll.AddTransition(grounded).When(True(HeroParameters.OnGround)).ExitAt(0.9f).Over(0.15f);
        roll.AddTransition(airborne).When(False(HeroParameters.OnGround)).ExitAt(0.9f).Over(0.15f);

        // The swing starts only while swinging is asked for, so a trigger left over from the start does not restart it.
        foreach (var from in new[] { airborne, roll, land })
            from.AddTransition(swing).When(Trigger(HeroParameters.SwingTrigger), True(HeroParameters.SwingHeld)).Over(0.12f);
        swing.AddTransition(land).When(True(HeroParameters.OnGround)).Over(0.1f);
        swing.AddTransition(airborne).When(False(HeroParameters.SwingHeld)).Over(0.2f);
        // Each swing ends near the top of its arc; holding on takes the next web from there.
        swing.AddTransition(airborne).ExitAt(0.9f).Over(0.15f);

        foreach (var from in new[] { grounded, crouching, airborne, land, fly })
            from.AddTransition(crawl).When(True(HeroParameters.Crawl)).Over(0.2f);
        crawl.AddTransition(grounded).When(False(HeroParameters.Crawl), True(HeroParameters.OnGround)).Over(0.2f);
        crawl.AddTransition(airborne).When(False(HeroParameters.Crawl), False(HeroParameters.OnGround)).Over(0.2f);
        // Entered by a cross-fade at the start of a wall flight; left when the hero clings or, after a beat, stands.
        fly.AddTransition(grounded).When(True(HeroParameters.OnGround), False(HeroParameters.Crawl)).ExitAt(1f).Over(0.2f);

        Overlay(c, "Attacks", clips, 0.9f, HeroStates.AttackTable);
        Overlay(c, "Reactions", clips, 0.95f, HeroStates.Reactions);
        Overlay(c, "Web Throw", clips, 0.95f, HeroStates.WebThrow);
        return c;
    }

    private static AnimatorController HammerHero()
    {
        var clips = ClipLibrary.For(CharacterKind.HammerHero);
        var c = new AnimatorController("Hammer hero")
            .AddFloat(HeroParameters.Forward).AddFloat(HeroParameters.Turn)
            .AddBool(HeroParameters.Crouch).AddBool(HeroParameters.OnGround, true).AddFloat(HeroParameters.Jump)
            .AddFloat(HeroParameters.JumpLeg).AddInt(HeroParameters.Attack).AddTrigger(HeroParameters.Catch).AddTrigger(HeroParameters.Die);

        // Everything on layer 0, as the hammer handler reads it there.
        var layer = c.AddLayer("Base Layer");
        var (grounded, crouching, _, land) = AddGroundAndAir(layer, clips);
        var attacks = HeroStates.HammerAttacks;
        var attackStates = new List<AnimatorState>();
        for (int i = 0; i < attacks.Length; i++)
        {
            var s = layer.AddState(attacks[i], clips[attacks[i]]);
            grounded.AddTransition(s).When(Equal(HeroParameters.Attack, i + 1)).Over(0.1f);
            s.AddTransition(grounded).ExitAt(0.92f).Over(0.15f);
            attackStates.Add(s);
        }
        var catching = layer.AddState(ClipNames.Catch, clips[ClipNames.Catch]);
        foreach (var from in attackStates.Append(grounded).Append(crouching).Append(land))
            from.AddTransition(catching).When(Trigger(HeroParameters.Catch)).Over(0.08f);
        catching.AddTransition(grounded).ExitAt(0.9f).Over(0.12f);
        var die = layer.AddState(HeroStates.HammerDeath, clips[ClipNames.Die]);
        layer.AddAnyStateTransition(die).When(Trigger(HeroParameters.Die)).Over(0.1f);
        return c;
    }
}
