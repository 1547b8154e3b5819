using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.Input;

public sealed class InputCombineTests : IDisposable
{
    private readonly WidgetFixture fx = new();

    public void Dispose() => fx.Dispose();

    private InputSystem Input => fx.Input;

    /// <param name="fed">What a script feeds with <c>axis HorizontalJoystick</c>.</param>
    /// <param name="key">A key held ("" for none).</param>
    /// <param name="dragX">Where a finger holds the stick, in units of its radius (NaN for no finger).</param>
    [Theory]
    [InlineData(1f, "", float.NaN, 1f)] // an idle stick does not cancel the script
    [InlineData(0f, "D", float.NaN, 1f)] // a fed 0 does not silence a key
    [InlineData(0.3f, "", -1f, -1f)] // the larger magnitude wins, whatever its sign
    [InlineData(0.5f, "A", float.NaN, -1f)]
    [InlineData(-0.8f, "", 0.5f, -0.8f)] // a half drag (0.444 past the dead zone) loses to the script
    [InlineData(0f, "RightArrow", -0.5f, 1f)] // a key bound through the stick against a half drag
    public void AnAxisReadsItsStrongestSource(float fed, string key, float dragX, float expected)
    {
        Input.FeedAxis("HorizontalJoystick", fed);
        if (key.Length > 0)
            Input.FeedKey(key, true);
        if (!float.IsNaN(dragX))
        {
            fx.Ui.Touches((0, 300, 800));
            fx.Ui.Advance();
            fx.Ui.Touches((0, 300 + 200 * dragX, 800));
        }
        fx.Ui.Advance();

        Assert.Equal(expected, Input.GetAxis("HorizontalJoystick"), 3);
    }

    [Fact]
    public void AButtonIsHeldWhileAnySourceHoldsItAndEdgesFollowTheCombinedHold()
    {
        var seen = new List<string>();
        void Frame()
        {
            fx.Ui.Advance();
            seen.Add($"{(Input.GetButton("Jump") ? "held" : "free")}{(Input.GetButtonDown("Jump") ? " down" : "")}{(Input.GetButtonUp("Jump") ? " up" : "")}");
        }
        var at = WidgetFixture.JumpAt;

        Input.FeedKey("Space", true);
        Frame();
        fx.Ui.Mouse(at.X, at.Y, held: true);
        Frame();
        Input.FeedKey("Space", false);
        Frame();
        Input.FeedButton("Jump", true); // a script too
        fx.Ui.Mouse(at.X, at.Y);
        Frame();
        Input.FeedButton("Jump", false);
        Frame();

        Assert.Equal(new[] { "held down", "held", "held", "held", "free up" }, seen);
    }

    [Fact]
    public void AScriptTapWhileAWidgetHoldsShowsNoEdges()
    {
        var at = WidgetFixture.JumpAt;
        fx.Ui.Mouse(at.X, at.Y, held: true);
        fx.Ui.Advance();

        Input.FeedButton("Jump", true);
        Input.FeedButton("Jump", false);
        fx.Ui.Advance();

        Assert.Equal((true, false, false), (Input.GetButton("Jump"), Input.GetButtonDown("Jump"), Input.GetButtonUp("Jump")));
    }

    [Fact]
    public void MouseLooksOnlyWhileCapturedAndTheCaptureKeysToggleIt()
    {
        void Move()
        {
            fx.Ui.Mouse(960, 540, delta: new Vector2(30, -20));
            fx.Ui.Advance();
        }

        Move();
        Assert.Equal((0f, 0f), (Input.GetAxis("Mouse X"), Input.GetAxis("Camera X")));

        fx.Key("Tab", true);
        Move();
        Assert.True(Input.CursorCaptured);
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 3);
        Assert.Equal(2f, Input.GetAxis("Mouse Y"), 3); // up is positive
        Assert.Equal(3f, Input.GetAxis("Camera X"), 3); // through the live touch pad

        // A frame without new mouse input has no motion.
        fx.Ui.Advance();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));

        // Escape releases the cursor and still reaches the game as a key.
        fx.Key("Escape", true);
        Assert.False(Input.CursorCaptured);
        Assert.True(Input.GetKeyDown("Escape"));

        fx.Ui.Mouse(960, 540, other: MouseButtons.Right);
        fx.Ui.Advance();
        Assert.True(Input.CursorCaptured);
    }

    [Fact]
    public void MouseButtonsPunchOnlyWhileCaptured()
    {
        var punch = fx.Ui.Element("Punch", fx.Layer.Object, 1400, 900, 100, 100).AddComponent<OnScreenButton>();
        punch.ButtonName = "Punch";

        fx.Ui.Mouse(960, 540, held: true);
        fx.Ui.Advance();
        Assert.False(Input.GetButton("Punch"));

        Input.CursorCaptured = true;
        fx.Ui.Advance();
        Assert.True(Input.GetButton("Punch"));
    }

    [Theory]
    [InlineData(0.1f, 0f)] // inside the dead zone
    [InlineData(1f, 1f)]
    [InlineData(-0.575f, -0.5f)] // (0.575 - 0.15) / 0.85
    public void ThePadsLeftStickMovesTheDeviceAxisAndTheLiveStick(float stickX, float expected)
    {
        Input.FeedGamepad(new GamepadState(new Vector2(stickX, 0), Vector2.Zero, 0, 0, GamepadButtons.FaceDown));
        fx.Ui.Advance();

        Assert.Equal(expected, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(expected, Input.GetAxis("HorizontalJoystick"), 3);
        Assert.True(Input.GetButtonDown("Jump"));
    }

    [Fact]
    public void ABindingTableCanBeReplaced()
    {
        var table = TestBindings.Table();
        table.Buttons.Add(new ButtonBinding("Jump", ButtonSource.Key) { Key = "J" });
        Input.Bindings = table;

        fx.Key("J", true);

        Assert.True(Input.GetButtonDown("Jump"));
    }
}
