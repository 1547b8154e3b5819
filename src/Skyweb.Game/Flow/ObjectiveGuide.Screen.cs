using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Flow;

/// <summary>A marker's place in window pixels; off the screen, <see cref="Angle"/> turns its arrow (degrees clockwise from up).</summary>
public readonly record struct MarkerPlace(Vector2 Position, bool OnScreen, float Angle);

public partial class ObjectiveGuide
{
    /// <summary>
    /// Where a marker for <paramref name="world"/> goes on a <paramref name="width"/> × <paramref name="height"/>
    /// window: its own point while that is in front of the camera and at least <paramref name="margin"/> pixels
    /// inside the view, else the point of that inset frame toward it. A point beside or behind the camera is
    /// shown toward its side, and the lower the farther behind it is, so that a point straight behind is below.
    /// </summary>
    public static MarkerPlace Place(Camera camera, Vector3 world, int width, int height, float margin)
    {
        var view = camera.PixelRect(width, height);
        var centre = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f);
        var inner = new Vector2(MathF.Max(1f, view.Width / 2f - margin), MathF.Max(1f, view.Height / 2f - margin));
        var local = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        Vector2 toward;
        if (local.Z > camera.Near)
        {
            var s = camera.WorldToScreenPoint(world, width, height);
            var at = new Vector2(s.X, s.Y);
            toward = at - centre;
            if (MathF.Abs(toward.X) <= inner.X && MathF.Abs(toward.Y) <= inner.Y)
                return new MarkerPlace(at, true, 0f);
        }
        else
            toward = new Vector2(local.X, -local.Z);
        if (toward.LengthSquared() < 1e-8f)
            toward = Vector2.UnitY;
        float reach = MathF.Min(
            toward.X != 0f ? inner.X / MathF.Abs(toward.X) : float.MaxValue,
            toward.Y != 0f ? inner.Y / MathF.Abs(toward.Y) : float.MaxValue);
        float angle = MathF.Atan2(toward.X, -toward.Y) * 180f / MathF.PI;
        return new MarkerPlace(centre + toward * reach, false, angle);
    }
}
