using System.Numerics;

namespace Skyweb.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in canvas units with Y down: anchors (0..1 of the
/// parent, (0,0) its top-left) mark a point or a stretched area; the pivot (0..1 of the element) is the
/// point placed at the anchors' reference point plus <see cref="AnchoredPosition"/>; <see cref="SizeDelta"/>
/// is the size beyond the anchors' span (the whole size when both anchors meet). An object without one
/// fills its parent.
/// </summary>
public class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition;

    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>This element's rectangle inside <paramref name="parent"/> (same units as the parent).</summary>
    public PixelRect Place(PixelRect parent)
    {
        float ax0 = parent.X + parent.Width * AnchorMin.X;
        float ax1 = parent.X + parent.Width * AnchorMax.X;
        float ay0 = parent.Y + parent.Height * AnchorMin.Y;
        float ay1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = MathF.Max(0f, ax1 - ax0 + SizeDelta.X);
        float h = MathF.Max(0f, ay1 - ay0 + SizeDelta.Y);
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new PixelRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>Pins a fixed-size element to one point of its parent; the pivot defaults to the anchor, so (1,1) keeps it inside the bottom-right corner.</summary>
    public UiRect Pin(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Stretches between two anchor points, inset by <paramref name="insetMin"/> (left, top) and <paramref name="insetMax"/> (right, bottom).</summary>
    public UiRect Stretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 insetMin = default, Vector2 insetMax = default)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = -(insetMin + insetMax);
        AnchoredPosition = (insetMin - insetMax) / 2f;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> on every side.</summary>
    public UiRect Fill(float margin = 0f) =>
        Stretch(Vector2.Zero, Vector2.One, new Vector2(margin), new Vector2(margin));
}
