namespace Skyweb.Engine;

/// <summary>
/// Degree arithmetic for headings and other angles, whatever range they come in. A half turn is +180: signed
/// results lie in (-180, 180], so the same pair of angles always gives the same turn, however either is written.
/// </summary>
public static class Angles
{
    public const float ToRadians = MathF.PI / 180f;
    public const float ToDegrees = 180f / MathF.PI;

    /// <summary>Turns smaller than this many degrees are not made by <see cref="TurnToward"/>.</summary>
    public const float TurnEpsilon = 1e-3f;

    /// <summary>The angle read as a signed one, in (-180, 180].</summary>
    public static float Signed(float degrees)
    {
        // The remainder is exact, and so is either correction, so small angles keep all their bits.
        float d = degrees % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d <= -180f)
            d += 360f;
        return d;
    }

    /// <summary>The shortest signed turn from <paramref name="from"/> to <paramref name="to"/>, in (-180, 180].</summary>
    public static float Delta(float from, float to) => Signed(to - from);

    /// <summary>Along the shortest arc from <paramref name="from"/> toward <paramref name="to"/> by <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Lerp(float from, float to, float t) => from + Delta(from, to) * Math.Clamp(t, 0f, 1f);

    /// <summary>Heading of a direction on the ground plane, in -180..180: 0 along +Z, 90 along +X.</summary>
    public static float HeadingOf(float x, float z) => MathF.Atan2(x, z) * ToDegrees;

    /// <summary>
    /// <paramref name="current"/> turned the shorter way toward <paramref name="target"/> by at most
    /// <paramref name="maxStep"/> degrees; within a step it lands on <paramref name="target"/> itself. A turn under
    /// <see cref="TurnEpsilon"/> (or no step) gives <paramref name="current"/> back unchanged, so a caller can tell
    /// that nothing moved and keep its rotation as it is.
    /// </summary>
    public static float TurnToward(float current, float target, float maxStep)
    {
        float delta = Delta(current, target);
        float size = MathF.Abs(delta);
        if (size < TurnEpsilon || !(maxStep > 0f))
            return current;
        return size <= maxStep ? target : current + MathF.CopySign(maxStep, delta);
    }
}
