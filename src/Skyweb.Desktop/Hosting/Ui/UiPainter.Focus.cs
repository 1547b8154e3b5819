using Raylib_cs;
using Skyweb.Engine.UI;
using EngineColor = Skyweb.Engine.Rendering.Color;

namespace Skyweb.Desktop.Hosting.Ui;

// The focus ring: a rounded outline just outside the focused control, so it reads on the panel around the
// control whatever colour the control itself has.
internal sealed partial class UiPainter
{
    /// <summary>Ring width and its gap from the control, in canvas units (about 3-4 px at 720p, 6 at 1080p).</summary>
    private const float RingWidth = 6f;
    private const float RingGap = 5f;

    public static void PaintFocusRing(PixelRect rect, float scale, EngineColor color)
    {
        float width = MathF.Max(3f, RingWidth * scale);
        float grow = RingGap * scale + width;
        var ring = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
        // Raylib's roundness is a share of the shorter side: keep the corner radius about 16 canvas units.
        float roundness = Math.Clamp(2f * (16f * scale + grow) / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, width, ToRaylib(color));
    }
}
