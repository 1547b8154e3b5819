using Skyweb.Engine;

namespace Skyweb.Game.Combat;

/// <summary>
/// A character that takes part in fights: the hero or an enemy. Every live one is on its runtime's
/// <see cref="Combatants"/>, which keeps standing characters out of each other (a push on the ground plane,
/// once a frame) and finds the enemy an attack turns to. It reads the character's health to know it is alive:
/// a <see cref="HealthManager"/>, a gunman's <see cref="ShooterHealth"/> or a street walker's <see cref="CharacterAI"/>.
/// </summary>
public sealed class Combatant : Component
{
    /// <summary>The character's half-width on the ground: two stand at least their radii apart.</summary>
    public float Radius = 0.32f;

    /// <summary>How readily it gives way, against the other's: 0 never moves (a gunman stands where it was put).</summary>
    public float Give = 1f;

    public bool Enemy;

    public HealthManager? Health;
    public ShooterHealth? Shooter;
    public CharacterAI? Walker;

    /// <summary>Not killed: its health is there and above 0.</summary>
    public bool Alive
    {
        get
        {
            if (Health != null && (Health.IsDestroyed || Health.hp <= 0))
                return false;
            if (Shooter != null && Shooter.IsDestroyed)
                return false;
            return Walker == null || !Walker.IsDestroyed;
        }
    }

    /// <summary>Alive and on its feet: a knocked-down street character lies where it falls.</summary>
    public bool Standing => Alive && (Walker == null || Walker.followAgent);

    protected override void OnActivate() => Combatants.Of(Runtime).Join(this);

    protected override void OnFirstFrame() => Combatants.Of(Runtime).MakeRoom(Runtime);

    protected override void OnDeactivate() => Combatants.Of(Runtime).Leave(this);

    protected override void OnFrame() => Combatants.Of(Runtime).KeepApart(Time.FrameCount);
}
