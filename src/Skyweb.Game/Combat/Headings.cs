namespace Skyweb.Game.Combat;

/// <summary>Headings in degrees, whatever range they come in.</summary>
public static class Headings
{
    /// <summary>The signed smallest turn from <paramref name="from"/> to <paramref name="to"/>, in -180..180.</summary>
    public static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }

    /// <summary>Interpolation along the shorter way; <paramref name="t"/> is kept within 0..1.</summary>
    public static float Lerp(float from, float to, float t) => from + Delta(from, to) * Math.Clamp(t, 0f, 1f);

    /// <summary>Heading of a direction on the ground plane (0 along +Z, 90 along +X).</summary>
    public static float Of(float x, float z) => MathF.Atan2(x, z) * (180f / MathF.PI);
}
