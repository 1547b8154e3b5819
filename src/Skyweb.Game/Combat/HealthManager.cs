using Skyweb.Engine;

namespace Skyweb.Game.Combat;

/// <summary>Health of a body. <see cref="ResetHealth"/> is the only way health rises again.</summary>
public class HealthManager : Component
{
    /// <summary>Full health.</summary>
    public float HP = 100f;

    /// <summary>Current health; the body is dead once a hit has left it at 0 or below.</summary>
    public float hp;

    protected override void OnFirstFrame() => ResetHealth();

    public void ResetHealth() => hp = HP;
}
