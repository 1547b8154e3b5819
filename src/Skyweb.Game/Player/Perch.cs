using System.Numerics;

namespace Skyweb.Game.Player;

/// <summary>
/// Resting in the air on something that is no ground (a roof's very edge, a character's head), a hero has no
/// control at all: after a moment he is pushed off it the way he faces. Both heroes' motors step one of these.
/// </summary>
public struct Perch
{
    /// <summary>Airborne this long with no vertical speed to speak of, the body rests on something that is no ground.</summary>
    public const float Seconds = 0.5f;

    public const float Speed = 0.05f;

    public const float SlideOffSpeed = 2f;

    private float resting;

    /// <summary>Back on the ground, or in a move that is left alone (a swing).</summary>
    public void Reset() => resting = 0f;

    /// <summary>One physics step in the air; the velocity to push off with when the rest has lasted long enough.</summary>
    public Vector3? Step(Vector3 velocity, Vector3 forward, float stepLength)
    {
        resting = MathF.Abs(velocity.Y) < Speed ? resting + stepLength : 0f;
        if (resting < Seconds)
            return null;
        resting = 0f;
        return new Vector3(forward.X * SlideOffSpeed, velocity.Y, forward.Z * SlideOffSpeed);
    }
}
