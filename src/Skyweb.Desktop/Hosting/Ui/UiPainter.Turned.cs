/*
 * Draws an image that has a rotation, as its sprite or as a plain rectangle; DrawImage calls it
 * before it looks at the fill, so a turned image is drawn whole.
 */
using System.Numerics;
using Raylib_cs;
using Skyweb.Engine.UI;
using Color = Raylib_cs.Color;
using Image = Skyweb.Engine.UI.Image;

namespace Skyweb.Desktop.Hosting.Ui;

internal sealed partial class UiPainter
{
    // Turned about the rectangle's centre; raylib turns clockwise on screen, as the UI model does.
    private void DrawTurned(Image image, PixelRect rect, Color color)
    {
        // Raylib pins origin to the target's X and Y: a 100 by 40 rectangle at (10, 20) gives (60,
        // 40) here and origin (50, 20).
        var at = new Rectangle(rect.Center.X, rect.Center.Y, rect.Width, rect.Height);
        var origin = new Vector2(rect.Width / 2f, rect.Height / 2f);
        if (image.Sprite is { } sprite)
        {
            var src = new Rectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
            Raylib.DrawTexturePro(sprites.For(sprite.Texture), src, at, origin, image.Rotation, color);
        }
        else
            Raylib.DrawRectanglePro(at, origin, image.Rotation, color);
    }
}
