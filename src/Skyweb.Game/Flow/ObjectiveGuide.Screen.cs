using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;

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

    // A marker that would lie over a part of the HUD goes down below it, where it can be read.
    private void KeepClearOf(SceneObject? hud, int width, int height, float scale)
    {
        if (hud == null || hud.IsDestroyed || !hud.ActiveInHierarchy || !UiLayout.TryResolve(hud, width, height, out var keep)
            || !MarkerBounds(width, height, out var box))
            return;
        if (box.Right <= keep.X || box.X >= keep.Right || box.Bottom <= keep.Y || box.Y >= keep.Bottom)
            return;
        Marker!.AnchoredPosition += new Vector2(0f, (keep.Bottom - box.Y) / scale);
    }

    // What the marker shows now (its icon or arrow, and its distance), in window pixels.
    private bool MarkerBounds(int width, int height, out PixelRect box)
    {
        box = default;
        bool any = false;
        var marker = Marker!.Transform;
        for (int i = 0; i < marker.ChildCount; i++)
        {
            var part = marker.GetChild(i).Object;
            if (!part.ActiveSelf || !UiLayout.TryResolve(part, width, height, out var r))
                continue;
            box = any ? Union(box, r) : r;
            any = true;
        }
        return any;
    }

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new PixelRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}
