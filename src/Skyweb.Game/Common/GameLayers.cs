using Skyweb.Engine;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Common;

/// <summary>
/// The game's physics layers. The numbers are stable: scenes and masks depend on them, so add new layers at the
/// end and never renumber. 0 (Default) and 12 (IgnoreRaycast) are the engine's own.
/// </summary>
public static class GameLayers
{
    public const int Ground = 1;
    public const int Head = 2;
    public const int Climbable = 3;
    public const int Impact = 4;
    public const int LineOfSight = 5;
    public const int Player = 6;
    public const int Enemy = 7;
    public const int HitBox = 8;
    public const int Weapon = 9;
    public const int Web = 10;
    public const int Trigger = 11;

    /// <summary>Limbs of a ragdoll: they meet the street and loose props, not characters, hit boxes or each other.</summary>
    public const int Ragdoll = 13;

    /// <summary>Tree tops: the hero and its camera meet them; walkers pass under, so the ground ignores them.</summary>
    public const int Canopy = 14;

    /// <summary>Static colliders that shape the walkable ground: everything but characters and sensors.</summary>
    public static readonly int NavigationSources = Layers.All & ~Layers.Mask(
        Head, Player, Enemy, HitBox, Weapon, Web, Trigger, Canopy, Layers.IgnoreRaycast);

    /// <summary>What a walker stands on: streets, open ground and roofs; other sources only block.</summary>
    public static readonly int Walkable = Layers.Mask(Layers.Default, Ground, Climbable);

    /// <summary>Tree tops stop the hero's body and nothing else: no punch, web shot, ragdoll or sensor meets them.</summary>
    public static void KeepCanopyToTheHero(LayerCollisionMatrix collisions)
    {
        for (int layer = 0; layer < Layers.Count; layer++)
            collisions.Set(Canopy, layer, layer == Player);
    }

    /// <summary>Names the layers in <paramref name="runtime"/> and builds its walkable ground from the right ones.</summary>
    public static void Install(GameRuntime runtime)
    {
        NavigationWorld.Of(runtime).Settings = new NavigationSettings { SourceLayers = NavigationSources, WalkableLayers = Walkable };

        var names = LayerNames.Of(runtime);
        names.Name(Ground, nameof(Ground));
        names.Name(Head, nameof(Head));
        names.Name(Climbable, nameof(Climbable));
        names.Name(Impact, nameof(Impact));
        names.Name(LineOfSight, nameof(LineOfSight));
        names.Name(Player, nameof(Player));
        names.Name(Enemy, nameof(Enemy));
        names.Name(HitBox, nameof(HitBox));
        names.Name(Weapon, nameof(Weapon));
        names.Name(Web, nameof(Web));
        names.Name(Trigger, nameof(Trigger));
        names.Name(Ragdoll, nameof(Ragdoll));
        names.Name(Canopy, nameof(Canopy));
    }
}
