using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Game.Combat;

/// <summary>
/// The physics layers of fighting. Hit boxes and the web check no owner, so the collision matrix keeps each
/// attacker's volumes off its own side: the hero's fists, feet and weapon reach only enemy bodies, the
/// enemies' reach only the hero's body, and the web passes through the hero and every attack volume. Attack
/// volumes touch nothing else either, so a kick that brushes the street is not spent on it.
/// </summary>
public static class CombatLayers
{
    /// <summary>The hero's body (its hittable capsule).</summary>
    public const int Hero = GameLayers.Player;

    /// <summary>An enemy fighter's body.</summary>
    public const int Enemy = GameLayers.Enemy;

    /// <summary>The hero's fists, feet and held weapon.</summary>
    public const int HeroAttack = GameLayers.HitBox;

    /// <summary>The enemies' fists and feet.</summary>
    public const int EnemyAttack = GameLayers.Weapon;

    /// <summary>The web projectile's trigger.</summary>
    public const int Web = GameLayers.Web;

    /// <summary>What counts as the wall behind a webbed enemy.</summary>
    public static readonly int WallMask = Layers.Mask(Layers.Default, GameLayers.Climbable, GameLayers.Impact);

    public static void Apply(GameRuntime runtime) => Apply(PhysicsWorld.Of(runtime).Collisions);

    public static void Apply(LayerCollisionMatrix matrix)
    {
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            matrix.Set(HeroAttack, layer, layer == Enemy);
            matrix.Set(EnemyAttack, layer, layer == Hero);
        }
        matrix.Ignore(Web, Hero);
        matrix.Ignore(Web, Web);
        matrix.Ignore(Web, GameLayers.Trigger);
    }
}
