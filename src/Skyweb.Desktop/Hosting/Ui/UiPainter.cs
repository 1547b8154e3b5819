/*
 * Turns resolved UI objects into raylib draw calls, one object per call of Paint. Load prepares
 * the font once; a frame is then Begin, a Paint for every visited object, and EndFrame, which
 * tells the text and sprite caches that the frame is over. Paint asks the object for its
 * components and passes the enabled ones to the draw methods, back to front. Those work in screen
 * pixels and keep colours as engine floats until ToRaylib rounds them to bytes. The font and both
 * caches are shared by all objects and live until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Skyweb.Engine;
using Skyweb.Engine.UI;
using Color = Raylib_cs.Color;
using EngineColor = Skyweb.Engine.Rendering.Color;
using Image = Skyweb.Engine.UI.Image;

namespace Skyweb.Desktop.Hosting.Ui;

/// <summary>
/// Draws one UI object at its resolved pixel rectangle: its image (tinted by its button's look), a button
/// with no image, a slider, its text, and in the layer pass the on-screen widgets. Allocation-free per frame.
/// </summary>
internal sealed partial class UiPainter : IDisposable
{
    /// <summary>
    /// The fill of a button that has no enabled image; Paint multiplies it by the button's tint.
    /// Untinted it comes out as bytes 56, 69, 92.
    /// </summary>
    private static readonly EngineColor PlainButton = new(0.22f, 0.27f, 0.36f);

    private readonly UiFont font = new();
    private readonly TextCache texts = new();
    private readonly SpriteTextures sprites = new();
    /// <summary>
    /// Null until the first Begin, whatever its type says, so Begin has to come before any painting
    /// that reads it.
    /// </summary>
    private GameRuntime runtime = null!;

    public void Load(GameRuntime runtime) => font.Load(runtime);

    public string? FontPath => font.Path;

    public void Begin(GameRuntime current) => runtime = current;

    /// <summary>
    /// Call it once, after the last pass: the content pass and the layer pass both fetch from these
    /// caches through Paint.
    /// </summary>
    public void EndFrame()
    {
        texts.EndFrame();
        sprites.EndFrame();
    }

    public void Paint(SceneObject obj, PixelRect rect, float scale)
    {
        // An undrawn on-screen layer still feeds input; nothing of it is painted.
        if (!OnScreenControls.IsDrawnAt(obj))
            return;
        var image = obj.GetComponent<Image>();
        var button = obj.GetComponent<Button>();
        // An enabled image stands for the button's look. The plain rounded box appears when the
        // image is missing or disabled, so a button is still visible then.
        if (image != null && image.IsActiveAndEnabled)
            DrawImage(image, rect, TintFor(image, button));
        else if (button != null && button.IsActiveAndEnabled)
            Raylib.DrawRectangleRounded(ToRaylib(rect), 0.25f, 8, ToRaylib(PlainButton * button.CurrentTint));
        // From here on the order is the stacking order: slider over image, text over both, the
        // on-screen widget last.
        var slider = obj.GetComponent<Slider>();
        if (slider != null && slider.IsActiveAndEnabled)
            DrawSlider(slider, rect);
        var text = obj.GetComponent<Text>();
        if (text != null && text.IsActiveAndEnabled)
            DrawText(texts.For(text, text.Value), rect, text.PixelSize(scale), text.Alignment, text.Color);
        PaintWidget(obj, rect, scale);
    }

    /// <summary>The look of the button on the image's object, or of a button on its parent that targets it.</summary>
    private static EngineColor TintFor(Image image, Button? own)
    {
        // A button without a target tints the image on its own object; one that targets another
        // image leaves this one alone.
        if (own != null && own.IsActiveAndEnabled && (own.TargetImage == null || own.TargetImage == image))
            return own.CurrentTint;
        // The parent must name this image as its target. A parent button whose target is null does
        // not tint its children, and grandparents are not searched.
        var parent = image.Object.Transform.Parent?.Object.GetComponent<Button>();
        if (parent != null && parent.TargetImage == image)
            return parent.CurrentTint;
        return EngineColor.White;
    }

    private void DrawImage(Image image, PixelRect rect, EngineColor tint)
    {
        // Image colour and tint multiply, so either can hide the image. An alpha under about 0.002
        // rounds to byte 0 and ends the method before a texture is looked up.
        var color = ToRaylib(image.Color * tint);
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
            return;
        if (image.Rotation != 0f)
        {
            DrawTurned(image, rect, color);
            return;
        }
        // With no fill method the amount is ignored, so a leftover FillAmount of 0 does not hide
        // the image.
        float fill = image.Fill == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f)
            return;
        if (image.Sprite is { } sprite)
        {
            var gpu = sprites.For(sprite.Texture);
            var src = new Rectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
            var dst = ToRaylib(rect);
            if (image.Fill == FillMethod.Horizontal)
            {
                // Source and target shrink together, which crops the sprite instead of squashing
                // it: at 0.25, a 64 pixel wide sprite drawn 200 wide shows its left 16 pixels
                // across 50.
                src.Width *= fill;
                dst.Width *= fill;
            }
            else if (image.Fill == FillMethod.Vertical)
            {
                // Vertical fill grows from the bottom, so the top is cut away. Y must move before
                // Height shrinks: at fill 0.3 a height of 100 moves down 70 and keeps 30, whereas
                // shrinking first would move it by 21.
                float cut = 1f - fill;
                src.Y += src.Height * cut;
                src.Height *= fill;
                dst.Y += dst.Height * cut;
                dst.Height *= fill;
            }
            Raylib.DrawTexturePro(gpu, src, dst, Vector2.Zero, 0f, color);
            return;
        }
        switch (image.Fill)
        {
            case FillMethod.Horizontal:
                Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), color);
                break;
            case FillMethod.Vertical:
                Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Bottom - rect.Height * fill, rect.Width, rect.Height * fill), color);
                break;
            // A full circle skips the fan and falls to the default case, which draws the plain
            // rectangle.
            case FillMethod.Radial when fill < 1f:
                DrawRadial(rect, fill, color);
                break;
            default:
                Raylib.DrawRectangleRec(ToRaylib(rect), color);
                break;
        }
    }

    // Clockwise from twelve o'clock: a fan from the centre to points on the rectangle's edge.
    private static void DrawRadial(PixelRect rect, float fill, Color color)
    {
        const int steps = 64;
        var c = rect.Center;
        float half = MathF.Max(rect.Width, rect.Height);
        // The step count follows the fill, at least one: 0.25 gives 16 triangles, 0.01 gives 1.
        // Dividing the angle by n, not by 64, makes the last edge land exactly on the fill.
        int n = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        var previous = EdgePoint(rect, c, half, 0f);
        for (int i = 1; i <= n; i++)
        {
            float angle = MathF.Tau * fill * i / n;
            var next = EdgePoint(rect, c, half, angle);
            // Raylib wants the corners counter-clockwise as seen on screen.
            Raylib.DrawTriangle(c, next, previous, color);
            previous = next;
        }
    }

    private static Vector2 EdgePoint(PixelRect rect, Vector2 centre, float reach, float angle)
    {
        // Screen Y grows downwards, hence the minus: angle 0 points up at (0, -1), and a quarter
        // turn points right.
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // Distances along dir to the side edge and to the top or bottom edge; the nearer one is
        // where the ray leaves the rectangle. A zero component never meets its edge and would
        // divide by zero, so it counts as infinitely far. For 100 by 40 at angle 0, ty is 20 and
        // wins.
        float tx = dir.X == 0f ? float.MaxValue : (rect.Width / 2f) / MathF.Abs(dir.X);
        float ty = dir.Y == 0f ? float.MaxValue : (rect.Height / 2f) / MathF.Abs(dir.Y);
        return centre + dir * MathF.Min(MathF.Min(tx, ty), reach);
    }

    private static void DrawSlider(Slider slider, PixelRect rect)
    {
        // At least 4 pixels keeps a thin slider visible: height 8 would give 2.8, height 20 gives
        // 7.
        float trackH = MathF.Max(4f, rect.Height * 0.35f);
        var track = new Rectangle(rect.X, rect.Center.Y - trackH / 2f, rect.Width, trackH);
        // The dimming factor multiplies alpha as well, so an unusable slider is both darker and
        // more see-through.
        var dim = slider.IsUsable ? EngineColor.White : new EngineColor(0.6f, 0.6f, 0.6f, 0.6f);
        Raylib.DrawRectangleRounded(track, 1f, 8, ToRaylib(slider.TrackColor * dim));
        // The filled part ends at the handle's centre. At either end of the track, half of the
        // handle therefore reaches past the rectangle.
        float x = rect.X + rect.Width * slider.Normalized;
        Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, x - rect.X, trackH), 1f, 8, ToRaylib(slider.FillColor * dim));
        Raylib.DrawCircleV(new Vector2(x, rect.Center.Y), rect.Height * 0.5f, ToRaylib(slider.HandleColor * dim));
    }

    private static readonly Color Shadow = new(0, 0, 0, 200);

    /// <param name="shadow">For labels drawn straight over the scene, which may be as light as the letters.</param>
    private unsafe void DrawText(NativeText text, PixelRect rect, float size, TextAlignment alignment, EngineColor color, bool shadow = false)
    {
        if (text.IsEmpty)
            return;
        var f = font.Font;
        float spacing = font.Spacing(size);
        var measured = text.Measure(f, size, spacing);
        // The alignment's number is read as row times 3 plus column, so TextAlignment must keep
        // its values in that order: 5 gives column 2 and row 1, right edge and middle.
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float x = column switch { 0 => rect.X, 1 => rect.Center.X - measured.X / 2f, _ => rect.Right - measured.X };
        float y = row switch { 0 => rect.Y, 1 => rect.Center.Y - measured.Y / 2f, _ => rect.Bottom - measured.Y };
        // Whole pixels keep small letters sharp.
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (shadow)
        {
            // A thin dark outline reads on sky and pavement alike.
            float d = MathF.Max(1f, MathF.Round(size / 20f));
            // Four diagonal copies make the outline, 1 pixel at size 20 and 2 at size 40. They go
            // first so that the letters cover them.
            Raylib.DrawTextEx(f, text.Pointer, at + new Vector2(d, d), size, spacing, Shadow);
            Raylib.DrawTextEx(f, text.Pointer, at + new Vector2(-d, d), size, spacing, Shadow);
            Raylib.DrawTextEx(f, text.Pointer, at + new Vector2(d, -d), size, spacing, Shadow);
            Raylib.DrawTextEx(f, text.Pointer, at + new Vector2(-d, -d), size, spacing, Shadow);
        }
        Raylib.DrawTextEx(f, text.Pointer, at, size, spacing, ToRaylib(color));
    }

    public static Color ToRaylib(EngineColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Rounds, then clamps, since a product of colours may leave the range: 1.2 becomes 306 and
    /// then 255 instead of wrapping round in the byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Rectangle ToRaylib(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Has to run while the window is still open, because the textures belong to its graphics
    /// context; WindowHost disposes its parts before it closes the window.
    /// </summary>
    public void Dispose()
    {
        sprites.Dispose();
        texts.Dispose();
        font.Dispose();
    }
}
