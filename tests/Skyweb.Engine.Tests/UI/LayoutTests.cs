/*
 * Checks how anchored elements, canvas scale and font sizes turn into window pixels. The tests
 * build a small object tree under a canvas and ask the layout for a rectangle at a given window
 * size, or ask the canvas for its scale directly. No frame is advanced, so the results come from
 * the tree and the size passed in, not from the fixture's own window.
 */
using System.Numerics;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static void Near(PixelRect expected, PixelRect actual)
    {
        // The expected figures are rounded by hand, so they are compared to a twentieth of a
        // pixel.
        const double tolerance = 0.05;
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
        Assert.Equal(expected.Width, actual.Width, tolerance);
        Assert.Equal(expected.Height, actual.Height, tolerance);
    }

    /// <summary>
    /// In the 1280×1024 rows the scale is 0.795. The bar's side margins become 20 × 0.795 = 15.9,
    /// leaving 1280 - 31.8 = 1248.2 of width; the corner element starts at 1280 - 15.9 - 238.5 =
    /// 1025.6.
    /// </summary>
    public static TheoryData<string, int, int, PixelRect> Placements => new()
    {
        // A 16:9 window scales the 1920×1080 layout uniformly: everything keeps its place and shrinks by 2/3.
        { "centre", 1920, 1080, new PixelRect(860, 490, 200, 100) },
        { "centre", 1280, 720, new PixelRect(573.333f, 326.667f, 133.333f, 66.667f) },
        { "bottom-right", 1920, 1080, new PixelRect(1600, 960, 300, 100) },
        { "bottom-right", 1280, 720, new PixelRect(1066.667f, 640, 200, 66.667f) },
        { "top bar", 1920, 1080, new PixelRect(20, 10, 1880, 80) },
        { "top bar", 1280, 720, new PixelRect(13.333f, 6.667f, 1253.333f, 53.333f) },
        // A squarer window widens the canvas in units: the stretched bar follows the edges, the corner stays in its corner.
        { "top bar", 1280, 1024, new PixelRect(15.9f, 7.95f, 1248.2f, 63.6f) },
        { "bottom-right", 1280, 1024, new PixelRect(1025.6f, 928.6f, 238.5f, 79.5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPlaceElementsAtEveryWindowSize(string layout, int width, int height, PixelRect expected)
    {
        var canvas = fx.Canvas();
        var r = fx.Runtime.CreateObject(layout, canvas).AddComponent<UiRect>();
        switch (layout)
        {
            case "centre":
                r.Pin(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
                break;
            case "bottom-right":
                r.Pin(Vector2.One, new Vector2(300, 100), new Vector2(-20, -20));
                break;
            case "top bar":
                // The last argument is an inset from the right and bottom anchors. Both vertical
                // anchors sit at the top edge, so -90 puts the bottom 90 units below it, and the
                // height is 90 - 10 = 80.
                r.Stretch(Vector2.Zero, Vector2.UnitX, new Vector2(20, 10), new Vector2(20, -90));
                break;
        }

        Assert.True(UiLayout.TryResolve(r.Object, width, height, out var rect));
        Near(expected, rect);
    }

    /// <summary>
    /// Match 0 gives the width ratio, 1280 / 1920 = 0.6667, and match 1 the height ratio, 1024 /
    /// 1080 = 0.9481. Halfway is their geometric mean, √(0.6667 × 0.9481) = 0.795, not the
    /// arithmetic mean of 0.807.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6667f)]
    [InlineData(1f, 0.9481f)]
    [InlineData(0.5f, 0.7950f)]
    public void ScaleMatchesWidthHeightOrABlend(float match, float expected)
    {
        var canvas = fx.Canvas().GetComponent<Canvas>()!;
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor(1280, 1024), 3);
    }

    [Fact]
    public void ChildrenLayOutInsideTheirParentAndPlainObjectsPassTheRectThrough()
    {
        var canvas = fx.Canvas();
        var panel = fx.Runtime.CreateObject("panel", canvas);
        panel.AddComponent<UiRect>().Stretch(Vector2.Zero, new Vector2(0.5f, 0.5f));
        // The group has no UiRect, so it takes the panel's 640×360 unchanged and the inner element
        // still fills the panel. Its margin of 10 units scales to 6.667 pixels on each side.
        var group = fx.Runtime.CreateObject("group", panel);
        var inner = fx.Runtime.CreateObject("inner", group);
        inner.AddComponent<UiRect>().Fill(10);

        UiLayout.TryResolve(group, 1280, 720, out var groupRect);
        UiLayout.TryResolve(inner, 1280, 720, out var innerRect);

        Near(new PixelRect(0, 0, 640, 360), groupRect);
        Near(new PixelRect(6.667f, 6.667f, 626.667f, 346.667f), innerRect);
    }

    [Fact]
    public void AnObjectOutsideAnyCanvasHasNoRect()
    {
        var loose = fx.Runtime.CreateObject("loose");
        loose.AddComponent<UiRect>();

        Assert.False(UiLayout.TryResolve(loose, 1920, 1080, out _));
    }

    [Theory]
    [InlineData(32f, 1920, 32f)]
    [InlineData(32f, 1280, 21.333f)]
    // Small print stays readable on the smallest supported window.
    [InlineData(14f, 1280, 12f)]
    public void TextScalesWithTheCanvasButNotBelowReadable(float fontSize, int width, float expectedPixels)
    {
        var canvas = fx.Canvas().GetComponent<Canvas>()!;
        var text = new Text { FontSize = fontSize };

        // The height is derived as 16:9, so both axes scale alike and the match setting has no
        // effect. At 1280 a size of 14 would come to 9.33 pixels, and the floor of 12 takes over.
        Assert.Equal(expectedPixels, text.PixelSize(canvas.ScaleFactor(width, width * 9 / 16)), 2);
    }
}
