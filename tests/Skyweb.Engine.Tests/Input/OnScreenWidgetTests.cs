/*
 * Drives the on-screen stick, button and touch pad with simulated fingers and mouse, and reads the
 * result back through the input system's axes and buttons. A test sets the pointer state through
 * fx.Ui, then calls Advance to have it processed. Drags need two such steps, one to land on the
 * widget and one to move, because a widget takes a finger only where it first lands.
 */
using System.Numerics;

namespace Skyweb.Engine.Tests.Input;

public sealed class OnScreenWidgetTests : IDisposable
{
    private readonly WidgetFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Offsets are in canvas units with y growing downwards, so a negative dy means up.
    /// </summary>
    private static Vector2 Stick(float dx, float dy) => WidgetFixture.StickCentre + new Vector2(dx, dy);

    [Theory]
    [InlineData(200, 0, 1, 0)]
    [InlineData(0, -200, 0, 1)] // up the screen is +Y
    [InlineData(-100, 0, -0.444f, 0)] // half the radius, past a 0.1 dead zone: (0.5 - 0.1) / 0.9
    [InlineData(0, 900, 0, -1)] // beyond the rim clamps to the unit circle
    [InlineData(300, -300, 0.7071f, 0.7071f)]
    [InlineData(15, 0, 0, 0)] // inside the dead zone
    public void ADragFromTheStickFeedsItsAxes(float dx, float dy, float x, float y)
    {
        // The finger lands on the centre first; starting at the offset would put the 900 case
        // outside the stick, which would then not track it.
        fx.Ui.Touches((3, 300, 800));
        fx.Ui.Advance();
        fx.Ui.Touches((3, Stick(dx, dy).X, Stick(dx, dy).Y));
        fx.Ui.Advance();

        // For (300, -300) the length is about 424, past the radius of 200, so the drag is cut to
        // the unit circle and each axis reads 0.7071.
        Assert.Equal(x, fx.Movement.X, 3);
        Assert.Equal(y, fx.Movement.Y, 3);
    }

    [Fact]
    public void ReleaseRecentresAndDropsTheTouch()
    {
        fx.Ui.Touches((1, 300, 800));
        fx.Ui.Advance();
        fx.Ui.Touches((1, 500, 800));
        fx.Ui.Advance();
        Assert.Equal(1f, fx.Movement.X);

        // An empty call lifts the finger.
        fx.Ui.Touches();
        fx.Ui.Advance();
        Assert.Equal(Vector2.Zero, fx.Movement);
        Assert.False(fx.Stick.IsTracking);

        // A new finger that lands elsewhere and slides over the stick does not take it.
        fx.Ui.Touches((1, 900, 800));
        fx.Ui.Advance();
        fx.Ui.Touches((1, 450, 800));
        fx.Ui.Advance();
        Assert.Equal(Vector2.Zero, fx.Movement);
    }

    [Fact]
    public void TwoFingersDriveTheStickAndAButtonAtOnceAndAThirdCannotStealTheStick()
    {
        fx.Ui.Touches((1, 300, 800), (2, WidgetFixture.JumpAt.X, WidgetFixture.JumpAt.Y));
        fx.Ui.Advance();
        // Finger 3 lands at (300, 600), the top edge of the stick's square, while finger 1 still
        // holds it. Had it taken over, the movement would no longer be exactly (1, 0).
        fx.Ui.Touches((1, 500, 800), (2, WidgetFixture.JumpAt.X, WidgetFixture.JumpAt.Y), (3, 300, 600));
        fx.Ui.Advance();

        Assert.Equal(new Vector2(1, 0), fx.Movement);
        Assert.True(fx.Input.GetButton("Jump"));
    }

    [Fact]
    public void AnOnScreenButtonGoesDownHoldsAndGoesUpThroughTheInputSystem()
    {
        // One tuple per frame: held, went down, went up. The last Read comes a frame after the
        // release to show that the up edge lasts a single frame.
        var seen = new List<(bool, bool, bool)>();
        void Read() => seen.Add((fx.Input.GetButton("Jump"), fx.Input.GetButtonDown("Jump"), fx.Input.GetButtonUp("Jump")));
        var at = WidgetFixture.JumpAt;

        fx.Ui.Mouse(at.X, at.Y, held: true);
        fx.Ui.Advance();
        Read();
        fx.Ui.Mouse(at.X + 400, at.Y, held: true); // sliding off keeps it held
        fx.Ui.Advance();
        Read();
        fx.Ui.Mouse(at.X + 400, at.Y);
        fx.Ui.Advance();
        Read();
        fx.Ui.Advance();
        Read();

        Assert.Equal(new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void ThePadFeedsEachFramesMotionInCanvasUnits()
    {
        fx.Input.FeedScreenSize(1280, 720); // 2/3 pixel per unit
        // Pixel (1000, 100) is canvas (1500, 150), which lies on the pad.
        fx.Ui.Touches((0, 1000, 100));
        fx.Ui.Advance();
        fx.Ui.Touches((0, 1020, 90));
        fx.Ui.Advance();

        // 20 pixels right is 30 units and reads 3; 10 pixels up is 15 units and reads 1.5, with up
        // positive.
        Assert.Equal(3f, fx.Input.GetAxis("Camera X"), 3);
        Assert.Equal(1.5f, fx.Input.GetAxis("Camera Y"), 3);

        // The finger is still down but has not moved, so the axis falls back to 0 instead of
        // keeping its last value.
        fx.Ui.Advance();
        Assert.Equal(0f, fx.Input.GetAxis("Camera X"));
    }

    public static TheoryData<string> WaysToSilence => new() { "hide widget", "disable widget", "disable layer", "hide layer" };

    /// <summary>
    /// Switches the stick off or on again by one of the ways in WaysToSilence; a name without a
    /// case here would change nothing and make the test fail at its first check after silencing.
    /// </summary>
    private void Silence(string how, bool silent)
    {
        switch (how)
        {
            case "hide widget": fx.Stick.Visible = !silent; break;
            case "disable widget": fx.Stick.Enabled = !silent; break;
            case "disable layer": fx.Layer.Enabled = !silent; break;
            case "hide layer": fx.Layer.Object.SetActive(!silent); break;
        }
    }

    [Theory]
    [MemberData(nameof(WaysToSilence))]
    public void AHiddenWidgetOrDisabledLayerFeedsNothingNotEvenItsKeys(string how)
    {
        fx.Ui.Touches((1, 300, 800));
        fx.Ui.Advance();
        fx.Ui.Touches((1, 500, 800));
        fx.Input.FeedKey("W", true);
        fx.Ui.Advance();
        // X comes from the drag and Y from the W key, so both sources must go quiet below.
        Assert.Equal(new Vector2(1, 1), fx.Movement);

        Silence(how, silent: true);
        fx.Ui.Advance();
        Assert.Equal(Vector2.Zero, fx.Movement);
        Assert.False(fx.Stick.IsTracking);
        // The device axis of the same key does not depend on the layer.
        Assert.Equal(1f, fx.Input.GetAxis("Vertical"));

        // Shown again, the old finger does not come back; the key does.
        Silence(how, silent: false);
        fx.Ui.Advance();
        // The finger is still at (500, 800), but X stays 0 because it would have to land afresh; Y
        // is 1 as W was never released.
        Assert.Equal(new Vector2(0, 1), fx.Movement);
    }

    [Fact]
    public void ADisabledLayerIgnoresTapsOnItsButtons()
    {
        fx.Layer.Enabled = false;
        var at = WidgetFixture.JumpAt;

        fx.Ui.Mouse(at.X, at.Y, held: true);
        fx.Ui.Advance();

        Assert.False(fx.Input.GetButton("Jump"));
    }
}
