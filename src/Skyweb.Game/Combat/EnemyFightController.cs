using Skyweb.Engine;

namespace Skyweb.Game.Combat;

/// <summary>Marks an enemy fighter's object; it has no behaviour and goes at the fighter's death.</summary>
public class EnemyFightController : Component
{
}
