/*
 * Builds the animation state machines of the fighter, the street thug and the gunman, and holds
 * the names by which other code drives them. Each builder looks up its kind's clips, declares the
 * parameters, adds the states and then links them with timed transitions. The fighter's attacks
 * are started by a cross-fade to a state name, while the thug and the gunman change state through
 * parameters alone. Parameters, states and conditions are matched by string, so both sides should
 * go through the constants here.
 */
using Skyweb.Engine.Animation;
using Skyweb.Game.Content.Characters.Clips;
using static Skyweb.Engine.Animation.AnimatorCondition;

namespace Skyweb.Game.Content.Characters;

/// <summary>Parameters and states of the enemies' controllers.</summary>
public static class EnemyAnimator
{
    // Enemy fighter.
    public const string Speed = "speed";
    public const string CanPunch = "canPunch";
    public const string Yaw = "yaw";
    public const string Locomotion = "Locomotion";
    public const string FightIdle = "Fight Idle";
    /// <summary>
    /// This state and the next bear their clip's own name, so one string both finds the clip and
    /// names the state to cross-fade to.
    /// </summary>
    public const string KnockOutLeft = ClipNames.KnockOutLeft;
    public const string FlyingToGetStuck = ClipNames.FlyingToGetStuck;
    public const string WeakHit = ClipNames.HitWeakHighFront;
    /// <summary>The fighter's reactions play on this layer.</summary>
    public const int FighterReactionLayer = 1;
    public static readonly string[] FighterReactions = [ClipNames.HitWeakHighFront, ClipNames.HitHeadFront, ClipNames.HitBodyFront, ClipNames.HitBack];
    public static readonly string[] FighterDeaths = [ClipNames.KnockOutBack, ClipNames.FlungByBackhand];

    // Street thug.
    public const string Forward = "Forward";
    public const string Turn = "Turn";
    /// <summary>-1 none; 0 or 1 one of the two swings.</summary>
    public const string Attack = "Attack";
    public const string Grounded = "Grounded";
    /// <summary>
    /// The index is the value of Attack that starts the swing, so the order must match swingClips
    /// in StreetThug.
    /// </summary>
    public static readonly string[] ThugSwings = ["Swing 0", "Swing 1"];

    // Gunman.
    public const string Shoot = "Shoot";
    /// <summary>
    /// Names both the trigger and the state it leads to; Shoot and Dead double up in the same way,
    /// as parameter and state.
    /// </summary>
    public const string Hit = "Hit";
    public const string Dead = "Dead";
    public const string GunIdle = "Idle";
}

public static partial class CharacterControllers
{
    private static AnimatorController EnemyFighter()
    {
        var clips = ClipLibrary.For(CharacterKind.EnemyFighter);
        var c = new AnimatorController("Enemy fighter").AddFloat(EnemyAnimator.Speed).AddBool(EnemyAnimator.CanPunch).AddFloat(EnemyAnimator.Yaw);

        // Attacks play on layer 0, entered by cross-fades; they end in the fighting stance.
        var layer = c.AddLayer("Base Layer");
        var moving = layer.AddState(EnemyAnimator.Locomotion, Moving(clips, EnemyAnimator.Speed));
        var stance = layer.AddState(EnemyAnimator.FightIdle, clips[ClipNames.FightIdle]);
        // canPunch alone picks between the two resting states, and the opposite test on the way
        // back keeps them from flipping while its value holds.
        moving.AddTransition(stance).When(True(EnemyAnimator.CanPunch)).Over(0.2f);
        stance.AddTransition(moving).When(False(EnemyAnimator.CanPunch)).Over(0.25f);
        // An attack leaves for the stance at 90% of its clip whatever canPunch says; if that is
        // false by then, the stance's own transition carries the fighter on to Locomotion.
        foreach (var attack in ClipNames.Attacks)
            layer.AddState(attack, clips[attack]).AddTransition(stance).ExitAt(0.9f).Over(0.12f);
        // No transition leads into or out of this state and the next: a cross-fade has to start
        // them, and another has to end them.
        layer.AddState(EnemyAnimator.KnockOutLeft, clips[ClipNames.KnockOutLeft]);
        layer.AddState(EnemyAnimator.FlyingToGetStuck, clips[ClipNames.FlyingToGetStuck]);

        // Reactions and deaths on their own layer, over whatever the fighter was doing.
        var reactions = Overlay(c, "Reactions", clips, 0.95f, EnemyAnimator.FighterReactions);
        // Deaths get no transition out, so the fighter does not get up by himself. Their layer is
        // the second one added, which gives it the index in FighterReactionLayer.
        foreach (var death in EnemyAnimator.FighterDeaths)
            reactions.AddState(death, clips[death]);
        return c;
    }

    private static AnimatorController StreetThug()
    {
        var clips = ClipLibrary.For(CharacterKind.StreetThug);
        // Attack starts at -1 because 0 already means a swing: starting at 0 would make the thug
        // swing at once.
        var c = new AnimatorController("Street thug").AddFloat(EnemyAnimator.Forward).AddFloat(EnemyAnimator.Turn).AddInt(EnemyAnimator.Attack, -1);
        var layer = c.AddLayer("Base Layer");
        // "Forward" is the walker's speed over its top speed: mostly a walk, a jog at the top.
        var grounded = layer.AddState(EnemyAnimator.Grounded, Moving(clips, EnemyAnimator.Forward, walkAt: 0.75f, runAt: 2.5f));
        string[] swingClips = [ClipNames.PunchRightHigh, ClipNames.WeaponHorizontal];
        for (int i = 0; i < 2; i++)
        {
            var swing = layer.AddState(EnemyAnimator.ThugSwings[i], clips[swingClips[i]]);
            // Attack = 1 starts "Swing 1", which plays WeaponHorizontal. An int is not used up as
            // a trigger is, so if it still holds 1 once the thug is back in Grounded, the swing
            // starts again.
            grounded.AddTransition(swing).When(Equal(EnemyAnimator.Attack, i)).Over(0.1f);
            swing.AddTransition(grounded).ExitAt(0.9f).Over(0.15f);
        }
        return c;
    }

    private static AnimatorController Gunman()
    {
        var clips = ClipLibrary.For(CharacterKind.Gunman);
        var c = new AnimatorController("Gunman").AddBool(EnemyAnimator.Shoot).AddTrigger(EnemyAnimator.Hit).AddTrigger(EnemyAnimator.Dead);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState(EnemyAnimator.GunIdle, clips[ClipNames.GunIdle]);
        var shoot = layer.AddState(EnemyAnimator.Shoot, clips[ClipNames.Shoot]);
        var hit = layer.AddState(EnemyAnimator.Hit, clips[ClipNames.Hit]);
        var dead = layer.AddState(EnemyAnimator.Dead, clips[ClipNames.Dead]);
        idle.AddTransition(shoot).When(True(EnemyAnimator.Shoot)).Over(0.25f);
        shoot.AddTransition(idle).When(False(EnemyAnimator.Shoot)).Over(0.25f);
        // Hits come from the living states only, so a late hit cannot wake the dead.
        idle.AddTransition(hit).When(Trigger(EnemyAnimator.Hit)).Over(0.05f);
        shoot.AddTransition(hit).When(Trigger(EnemyAnimator.Hit)).Over(0.05f);
        // The two exits test opposite values of Shoot, so one of them applies at 90% of the clip:
        // the gunman goes where Shoot points at that moment, not back to the state he was hit in.
        hit.AddTransition(shoot).When(True(EnemyAnimator.Shoot)).ExitAt(0.9f).Over(0.1f);
        hit.AddTransition(idle).When(False(EnemyAnimator.Shoot)).ExitAt(0.9f).Over(0.15f);
        // Reached from the hit state too, and nothing leads out of it, so death is final.
        layer.AddAnyStateTransition(dead).When(Trigger(EnemyAnimator.Dead)).Over(0.1f);
        return c;
    }
}
