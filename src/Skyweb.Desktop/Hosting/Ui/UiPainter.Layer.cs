/*
 * Paints the touch controls: PaintWidget finds an object's widget and draws a stick, a button or a
 * pad outline by its type. Sticks and buttons take their look from the runtime's input state, read
 * by axis or button name at the moment of drawing.
 */
using System.Numerics;
using Raylib_cs;
using Skyweb.Engine;
using Skyweb.Engine.UI;
using EngineColor = Skyweb.Engine.Rendering.Color;

namespace Skyweb.Desktop.Hosting.Ui;

// The on-screen layer: translucent so the scene shows through; knobs and buttons show what the game
// reads (keys and scripts included), not only the finger.
internal sealed partial class UiPainter
{
    private static readonly EngineColor Rim = new(1f, 1f, 1f, 0.55f);
    private static readonly EngineColor Base = new(1f, 1f, 1f, 0.14f);
    private static readonly EngineColor Knob = new(1f, 1f, 1f, 0.55f);
    private static readonly EngineColor KnobActive = new(1f, 1f, 1f, 0.85f);

    private void PaintWidget(SceneObject obj, PixelRect rect, float scale)
    {
        var widget = obj.GetComponent<OnScreenWidget>();
        if (widget == null || !widget.IsDrawn)
            return;
        switch (widget)
        {
            case OnScreenJoystick stick:
                DrawStick(stick, rect, scale);
                break;
            case OnScreenButton button:
                DrawButton(button, rect);
                break;
            // A pad has only an outline, which brightens while it tracks a touch.
            case TouchPad pad:
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), 0.08f, 8, 2f,
                    ToRaylib(pad.IsTracking ? Rim : Base));
                break;
        }
    }

    private void DrawStick(OnScreenJoystick stick, PixelRect rect, float scale)
    {
        var input = runtime.Input;
        var centre = rect.Center;
        // A set radius is in canvas units and needs the scale; otherwise half the shorter side is
        // used, 80 for a 200 × 160 rectangle.
        float radius = stick.Radius > 0f ? stick.Radius * scale : MathF.Min(rect.Width, rect.Height) / 2f;
        Raylib.DrawCircleV(centre, radius, ToRaylib(Base));
        Raylib.DrawRing(centre, radius - 3f, radius, 0f, 360f, 48, ToRaylib(Rim));
        var v = new Vector2(input.GetAxis(stick.XAxis), input.GetAxis(stick.YAxis));
        // Two full axes give (1, 1), about 1.41 long; this cuts it to (0.71, 0.71) so the knob
        // stays in the circle. Shorter vectors keep their length.
        if (v.LengthSquared() > 1f)
            v = Vector2.Normalize(v);
        // Y is negated because screen Y grows downwards. At full tilt the knob's edge just meets
        // the rim: with radius 100 its centre is 60 out and its own radius is 40.
        var knob = centre + new Vector2(v.X, -v.Y) * radius * 0.6f;
        Raylib.DrawCircleV(knob, radius * 0.4f, ToRaylib(stick.IsTracking || v != Vector2.Zero ? KnobActive : Knob));
    }

    private void DrawButton(OnScreenButton button, PixelRect rect)
    {
        var centre = rect.Center;
        float radius = MathF.Min(rect.Width, rect.Height) / 2f;
        bool held = runtime.Input.GetButton(button.ButtonName);
        Raylib.DrawCircleV(centre, radius, ToRaylib(held ? Knob : Base));
        Raylib.DrawRing(centre, radius - 3f, radius, 0f, 360f, 48, ToRaylib(Rim));
        // The label scales with the button, 22 pixels at radius 40, unless the minimum text size
        // is larger.
        if (button.Label.Length > 0)
            DrawText(texts.For(button.Label), rect, MathF.Max(Text.MinPixelSize, radius * 0.55f), TextAlignment.Center, EngineColor.White, shadow: true);
    }
}
