/*
 * Replays the command list that the immediate-mode GUI recorded for a frame as raylib shapes and
 * text. PaintGui takes the commands in order, so later controls cover earlier ones, and picks
 * colours from each control's state. Strings go through the shared text cache by content, so an
 * unchanged label is not encoded again.
 */
using Raylib_cs;
using Skyweb.Engine.UI;
using EngineColor = Skyweb.Engine.Rendering.Color;

namespace Skyweb.Desktop.Hosting.Ui;

// The immediate-mode UI's controls, drawn last so they sit over everything.
internal sealed partial class UiPainter
{
    private static readonly EngineColor GuiNormal = new(0.16f, 0.18f, 0.24f, 0.92f);
    private static readonly EngineColor GuiHover = new(0.24f, 0.28f, 0.38f, 0.95f);
    private static readonly EngineColor GuiPressed = new(0.10f, 0.12f, 0.16f, 0.95f);
    private static readonly EngineColor GuiText = new(0.95f, 0.95f, 0.97f);
    private static readonly EngineColor GuiAccent = new(0.35f, 0.65f, 1f);

    public void PaintGui(ImmediateGui gui, long frame)
    {
        // Commands recorded for another frame are not drawn, so controls vanish once the GUI stops
        // being filled.
        if (gui.Frame != frame)
            return;
        for (int i = 0; i < gui.CommandCount; i++)
        {
            var c = gui.GetCommand(i);
            var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case GuiCommandKind.Label:
                    DrawText(texts.For(c.Text), c.Rect, gui.FontSize, TextAlignment.Left, GuiText, shadow: true);
                    break;
                case GuiCommandKind.Button:
                    // Every state other than hover and pressed gets the normal colour.
                    var back = c.State switch { GuiControlState.Hover => GuiHover, GuiControlState.Pressed => GuiPressed, _ => GuiNormal };
                    Raylib.DrawRectangleRounded(r, 0.2f, 6, ToRaylib(back));
                    Raylib.DrawRectangleRoundedLinesEx(r, 0.2f, 6, 1f, ToRaylib(GuiAccent.WithAlpha(0.6f)));
                    DrawText(texts.For(c.Text), c.Rect, gui.FontSize, TextAlignment.Center, GuiText);
                    break;
                case GuiCommandKind.HorizontalSlider:
                    // The filled share of the track: 2.5 in a range of 0 to 10 gives 0.25. Equal
                    // ends give 0 instead of a division by zero, and values out of range stop at
                    // the ends.
                    float t = c.Max != c.Min ? Math.Clamp((c.Value - c.Min) / (c.Max - c.Min), 0f, 1f) : 0f;
                    float h = MathF.Max(4f, c.Rect.Height * 0.3f);
                    var track = new Rectangle(c.Rect.X, c.Rect.Center.Y - h / 2f, c.Rect.Width, h);
                    Raylib.DrawRectangleRounded(track, 1f, 6, ToRaylib(GuiNormal));
                    Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width * t, h), 1f, 6, ToRaylib(GuiAccent));
                    // The knob's centre runs from edge to edge, so at either end half of it lies
                    // outside the control's rectangle.
                    Raylib.DrawCircleV(new System.Numerics.Vector2(c.Rect.X + c.Rect.Width * t, c.Rect.Center.Y), c.Rect.Height * 0.45f,
                        ToRaylib(c.State == GuiControlState.Pressed ? GuiAccent : GuiText));
                    break;
            }
        }
    }
}
