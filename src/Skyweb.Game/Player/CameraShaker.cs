using System.Numerics;
using Skyweb.Engine;

namespace Skyweb.Game.Player;

/// <summary>
/// The play camera's jolt when a blow lands: a small side-to-side and up-and-down wobble that dies away. It runs
/// on real time, so a slow-motion shot neither stretches nor freezes it, and it draws no random numbers: the
/// wobble is a fixed pair of waves. Off (the "Camera shake" setting) it gives no offset at all.
/// </summary>
public sealed class CameraShaker
{
    /// <summary>Metres of the strongest wobble a kick asks for.</summary>
    public const float MaxAmplitude = 0.12f;

    public static CameraShaker Of(GameRuntime runtime) => RuntimeSlot<CameraShaker>.Of(runtime);

    /// <summary>Set from the settings; a kick while off is dropped, and switching off ends a running shake.</summary>
    public bool Enabled { get; set; } = true;

    private float amplitude;
    private float length;
    private double startedAt;

    /// <summary>Real seconds left of the running shake; 0 when none runs or shaking is off.</summary>
    public float Remaining(double realNow) =>
        Enabled && amplitude > 0f ? MathF.Max(0f, length - (float)(realNow - startedAt)) : 0f;

    /// <summary>Starts a shake of <paramref name="metres"/> over <paramref name="seconds"/>; a weaker kick never cuts a stronger one short.</summary>
    public void Kick(double realNow, float metres, float seconds)
    {
        if (!Enabled || !(seconds > 0f))
            return;
        metres = Math.Clamp(metres, 0f, MaxAmplitude);
        float left = Remaining(realNow);
        float now = left > 0f ? amplitude * Fade(left / length) : 0f;
        if (now >= metres)
            return;
        amplitude = metres;
        length = seconds;
        startedAt = realNow;
    }

    /// <summary>The offset to add to the camera's position this frame, in the camera's own right and up.</summary>
    public Vector3 Offset(double realNow, Quaternion cameraRotation)
    {
        float left = Remaining(realNow);
        if (left <= 0f)
            return Vector3.Zero;
        float t = (float)(realNow - startedAt);
        float a = amplitude * Fade(left / length);
        var local = new Vector3(MathF.Sin(t * 71f) * a, MathF.Sin(t * 53f + 1.3f) * a * 0.7f, 0f);
        return Vector3.Transform(local, cameraRotation);
    }

    // Strong at once, gone smoothly.
    private static float Fade(float share) => share * share;
}
