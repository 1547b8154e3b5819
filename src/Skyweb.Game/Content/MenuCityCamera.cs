using System.Numerics;
using Skyweb.Engine;

namespace Skyweb.Game.Content;

/// <summary>
/// The menu's camera over the play city: a slow drive above the ring of streets round the middle blocks
/// (a square of <see cref="HalfSide"/> with rounded corners, so it never meets a building), looking ahead and a
/// little in toward the towers; while <see cref="CloseUpPanel"/> shows (the suit chooser) it comes down to the
/// close shot of the hero. Real time drives it, so a paused game still drifts; it eases between the two.
/// </summary>
public sealed class MenuCityCamera : Component
{
    /// <summary>Half the side of the square of streets, from the city's middle to the middle of a street.</summary>
    public float HalfSide = 60f;

    /// <summary>Radius of the turn at each corner; within half a street's width of the crossing.</summary>
    public float Corner = 6f;

    public float Height = 16f;

    /// <summary>Metres a second along the streets.</summary>
    public float Speed = 3f;

    /// <summary>How far along the ring the camera is, in metres.</summary>
    public float Along = 40f;

    public SceneObject? CloseUpPanel;

    public Vector3 CloseUpPosition;

    public Vector3 CloseUpTarget;

    // 0: driving, 1: the close shot; below 0 until the first frame, which starts where it should be.
    private float close = -1f;

    protected override void OnAfterAnimation()
    {
        float dt = Time.RealDeltaTime;
        float side = 2f * (HalfSide - Corner), ring = 4f * side + 2f * MathF.PI * Corner;
        Along = (Along + Speed * dt) % ring;
        float want = CloseUpPanel is { ActiveInHierarchy: true } ? 1f : 0f;
        close = close < 0f ? want : want > close ? MathF.Min(want, close + dt * 1.2f) : MathF.Max(want, close - dt * 1.2f);

        var (at, heading) = OnRing(Along, side);
        var inward = -Vector3.Normalize(new Vector3(at.X, 0f, at.Z));
        var drive = at + new Vector3(0f, Height, 0f);
        var look = drive + heading * 30f + inward * 14f + new Vector3(0f, -7f, 0f);
        float k = close * close * (3f - 2f * close);
        Transform.Position = Vector3.Lerp(drive, CloseUpPosition, k);
        Transform.LookAt(Vector3.Lerp(look, CloseUpTarget, k));
    }

    // A point of the rounded square and the way along it, going round anticlockwise seen from above.
    private (Vector3 At, Vector3 Heading) OnRing(float s, float side)
    {
        float arc = MathF.PI / 2f * Corner, leg = side + arc, inner = HalfSide - Corner;
        int quarter = (int)(s / leg) % 4;
        float t = s - quarter * leg;
        Vector3 at, heading;
        if (t < side)
        {
            // The straight along +Z on the east side, turned by the quarter.
            at = new Vector3(HalfSide, 0f, -inner + t);
            heading = Vector3.UnitZ;
        }
        else
        {
            float a = (t - side) / Corner;
            at = new Vector3(inner + Corner * MathF.Cos(a), 0f, inner + Corner * MathF.Sin(a));
            heading = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -quarter * MathF.PI / 2f);
        return (Vector3.Transform(at, turn), Vector3.Transform(heading, turn));
    }
}
