namespace Skyweb.Game.Combat;

// The backhand death of an enemy fighter (kind 17).
public partial class EnemyReactionController
{
    // Until the fighters land, every body takes the ordinary reaction.
    private partial bool TryBackhand(HitReaction record) => false;
}
