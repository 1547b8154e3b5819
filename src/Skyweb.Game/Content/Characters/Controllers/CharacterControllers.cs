using System.Collections.Concurrent;
using Skyweb.Engine.Animation;
using Skyweb.Game.Content.Characters.Clips;
using static Skyweb.Engine.Animation.AnimatorCondition;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// One animation controller per character kind, offering the parameters and states that the kind's
/// behaviour components drive by name. Controllers are frozen data, shared by every character of a kind.
/// </summary>
public static partial class CharacterControllers
{
    private static readonly ConcurrentDictionary<CharacterKind, AnimatorController> controllers = new();

    public static AnimatorController For(CharacterKind kind) => controllers.GetOrAdd(kind, static k =>
    {
        var c = k switch
        {
            CharacterKind.WebHero => WebHero(),
            CharacterKind.HammerHero => HammerHero(),
            CharacterKind.EnemyFighter => EnemyFighter(),
            CharacterKind.StreetThug => StreetThug(),
            CharacterKind.Gunman => Gunman(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        c.Freeze();
        return c;
    });

    /// <summary>The layer a state of a controller is on, or -1.</summary>
    public static int LayerOf(AnimatorController controller, string state)
    {
        for (int i = 0; i < controller.Layers.Count; i++)
            if (controller.Layers[i].FindState(state) != null)
                return i;
        return -1;
    }

    /// <summary>Idle, walk and run blended by "Forward" (0, 0.5, 1): the walk at half forward, the run at full.</summary>
    private static BlendTree1D Moving(ClipLibrary clips, string parameter, float walkAt = 0.5f, float runAt = 1f) =>
        new BlendTree1D("Grounded", parameter)
            .Add(clips[ClipNames.Idle], 0f).Add(clips[ClipNames.Walk], walkAt).Add(clips[ClipNames.Run], runAt);

    /// <summary>The grounded, crouched, airborne and landing states of the heroes, and the ways between them.</summary>
    private static (AnimatorState Grounded, AnimatorState Crouching, AnimatorState Airborne, AnimatorState Land) AddGroundAndAir(
        AnimatorLayer layer, ClipLibrary clips)
    {
        var grounded = layer.AddState(HeroStates.Grounded, Moving(clips, HeroParameters.Forward));
        var crouching = layer.AddState(HeroStates.Crouching, new BlendTree1D("Crouching", HeroParameters.Forward)
            .Add(clips[ClipNames.CrouchIdle], 0f).Add(clips[ClipNames.CrouchWalk], 0.5f));
        // Rising at "Jump" 4 m/s and up, falling at -6 and below, a mix between.
        var airborne = layer.AddState(HeroStates.Airborne, new BlendTree1D("Airborne", HeroParameters.Jump)
            .Add(clips[ClipNames.Fall], -6f).Add(clips[ClipNames.JumpUp], 4f));
        var land = layer.AddState(HeroStates.Land, clips[ClipNames.Land]);

        grounded.AddTransition(crouching).When(True(HeroParameters.Crouch)).Over(0.15f);
        crouching.AddTransition(grounded).When(False(HeroParameters.Crouch)).Over(0.15f);
        grounded.AddTransition(airborne).When(False(HeroParameters.OnGround)).Over(0.15f);
        crouching.AddTransition(airborne).When(False(HeroParameters.OnGround)).Over(0.15f);
        airborne.AddTransition(land).When(True(HeroParameters.OnGround)).Over(0.06f);
        land.AddTransition(airborne).When(False(HeroParameters.OnGround)).Over(0.1f);
        land.AddTransition(crouching).When(True(HeroParameters.Crouch)).ExitAt(0.6f).Over(0.15f);
        land.AddTransition(grounded).ExitAt(0.75f).Over(0.12f);
        return (grounded, crouching, airborne, land);
    }

    /// <summary>An upper layer that shows nothing until one of its states is played, and returns to nothing after.</summary>
    private static AnimatorLayer Overlay(AnimatorController c, string name, ClipLibrary clips, float exitAt, params string[] states)
    {
        var layer = c.AddLayer(name, 1f);
        var empty = layer.AddState(HeroStates.Empty);
        foreach (var s in states)
            layer.AddState(s, clips[s]).AddTransition(empty).ExitAt(exitAt).Over(0.12f);
        return layer;
    }
}
