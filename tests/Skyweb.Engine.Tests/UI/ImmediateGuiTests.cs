/*
 * Checks an immediate-mode GUI whose controls a test component issues afresh in each frame's
 * callback. The component draws a label, a button and a slider, and keeps the frame numbers of
 * clicks and the slider's returned value. The tests feed the mouse through the fixture, advance
 * frames, then read those fields or the recorded commands.
 */
using System.Numerics;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.UI;

public sealed class ImmediateGuiTests : IDisposable
{
    private readonly UiFixture fx = new();
    private readonly Panel panel;

    public ImmediateGuiTests() => panel = fx.Runtime.CreateObject("gui").AddComponent<Panel>();

    public void Dispose() => fx.Dispose();

    private static readonly PixelRect ButtonRect = new(100, 100, 200, 50);
    private static readonly PixelRect SliderRect = new(100, 300, 400, 30);

    private sealed class Panel : Component
    {
        public readonly List<long> ClickFrames = new();
        public float Volume = 0.5f;

        protected internal override void OnImmediateGui()
        {
            var gui = ImmediateGui.Of(Runtime);
            gui.Label(new PixelRect(100, 40, 300, 40), "Settings");
            if (gui.Button(ButtonRect, "Back"))
                ClickFrames.Add(Time.FrameCount);
            Volume = gui.HorizontalSlider(SliderRect, Volume, 0f, 1f);
        }
    }

    [Fact]
    public void HeadlessItRecordsTheControlsAndClicksNothing()
    {
        fx.Advance(3);

        var gui = ImmediateGui.Of(fx.Runtime);
        // Three frames each issued three controls, so a count of 3 rather than 9 shows that the
        // list holds the latest frame alone. The label is command 0, which puts the button at 1.
        Assert.Equal(3, gui.CommandCount);
        Assert.Equal(fx.Runtime.Time.FrameCount, gui.Frame);
        Assert.Equal((GuiCommandKind.Button, "Back"), (gui.GetCommand(1).Kind, gui.GetCommand(1).Text));
        Assert.Empty(panel.ClickFrames);
    }

    [Theory]
    [InlineData(150, 120, 150, 120, true)]
    [InlineData(150, 120, 600, 120, false)] // released outside
    [InlineData(600, 120, 150, 120, false)] // pressed outside
    public void AButtonClicksWhenPressAndReleaseAreBothInside(float fromX, float fromY, float toX, float toY, bool clicked)
    {
        fx.Advance();
        // One frame has already run, so the press falls in frame 2 and the release in frame 3. The
        // extra frame afterwards would expose a click that repeats.
        fx.Drag(new Vector2(fromX, fromY), new Vector2(toX, toY));
        fx.Advance();

        Assert.Equal(clicked ? new long[] { 3 } : Array.Empty<long>(), panel.ClickFrames);
    }

    [Fact]
    public void TheSliderFollowsAPressThatBeganOnIt()
    {
        fx.Advance();
        fx.Press(new Vector2(200, 310));
        // The press is (200 - 100) / 400 = 0.25 along the track. The later x of 900 lies past the
        // right end at 500, so the value stops at the maximum.
        Assert.Equal(0.25f, panel.Volume, 3);
        fx.Mouse(900, 310, held: true);
        fx.Advance();
        Assert.Equal(1f, panel.Volume, 3);
    }

    [Fact]
    public void ItsControlsShieldCanvasButtonsBeneath()
    {
        var canvas = fx.Canvas();
        fx.Button("Under", canvas, 100, 100, 200, 50);
        fx.Advance();

        fx.Drag(new Vector2(150, 120), new Vector2(150, 120));

        Assert.Empty(fx.Clicks);
        Assert.Single(panel.ClickFrames);
    }
}
