using System.Numerics;

namespace Skyweb.Game.Player;

/// <summary>Small math shared by the motor and the cameras; angles themselves are <see cref="Skyweb.Engine.Angles"/>.</summary>
internal static class MotionMath
{
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, once per 2 × length of <paramref name="t"/>.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Linear interpolation that lands exactly on <paramref name="b"/> at a fraction of 1.</summary>
    public static float LerpClamped(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a * (1f - t) + b * t;
    }

    /// <summary>The rotation whose up is <paramref name="up"/> and whose forward is <paramref name="right"/> × up.</summary>
    public static Quaternion OnSurface(Vector3 right, Vector3 up)
    {
        var forward = Vector3.Cross(right, up);
        if (forward.LengthSquared() < 1e-10f)
            forward = Vector3.Cross(MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, up);
        return Skyweb.Engine.Transform.LookRotation(forward, up);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float n2 = normal.LengthSquared();
        return n2 < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / n2);
    }
}
