using Skyweb.Engine;

namespace Skyweb.Game.Combat;

/// <summary>
/// Turns the hero to the enemy an attack is aimed at: at the start of an attack the nearest living enemy in
/// reach and within <see cref="HalfArc"/> degrees of the hero's forward (never one behind) is chosen, the heading
/// swings onto it over <see cref="TurnTime"/> and is held there until <see cref="HoldTime"/>, so the motor's own
/// turning does not pull the blow off target. Runs after the motor's physics steps, before the pose.
/// </summary>
public sealed class AttackFacing : Component
{
    public const float HalfArc = 70f;

    /// <summary>Metres a punch, kick or swing looks for an enemy.</summary>
    public const float MeleeReach = 2.5f;

    /// <summary>Metres the web throw and the hammer throw look.</summary>
    public const float ThrowReach = 15f;

    public const float TurnTime = 0.1f;
    public const float HoldTime = 0.3f;

    /// <summary>The enemy now turned to; none between attacks.</summary>
    public Combatant? Target { get; private set; }

    private float elapsed;

    /// <summary>Chooses the enemy for an attack reaching <paramref name="reach"/> metres; none leaves the hero as it faces.</summary>
    public Combatant? Begin(float reach)
    {
        var found = Combatants.Of(Runtime).NearestEnemy(Transform.Position, Transform.Forward, reach, HalfArc);
        if (found != null)
        {
            Target = found;
            elapsed = 0f;
        }
        return found;
    }

    protected override void OnFrame()
    {
        if (Target == null)
            return;
        if (Target.IsDestroyed || elapsed >= HoldTime)
        {
            Target = null;
            return;
        }
        float dt = Time.DeltaTime;
        var to = Target.Transform.Position - Transform.Position;
        if (to.X * to.X + to.Z * to.Z > 1e-6f)
        {
            var e = Transform.EulerAngles;
            float wanted = Angles.HeadingOf(to.X, to.Z);
            // The share of the turn left that this frame takes, so the turn ends on time whatever the frame rate.
            float share = elapsed + dt >= TurnTime ? 1f : dt / (TurnTime - elapsed);
            float heading = Angles.Lerp(e.Y, wanted, share);
            Transform.Rotation = Transform.FromEuler(e.X, heading, e.Z);
        }
        elapsed += dt;
    }
}
