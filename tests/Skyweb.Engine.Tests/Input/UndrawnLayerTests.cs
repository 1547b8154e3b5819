/*
 * Covers two things: how a layer that is live but not drawn treats keys, mouse and fingers, and
 * which device the input system reports as last used. Both classes build a fresh WidgetFixture per
 * test, feed raw input, step a frame and read the combined state. The layer tests also install the
 * table from TestBindings, since they depend on its widget-bound keys.
 */
using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.Input;

// A desktop hides the touch layer from keyboard players without taking the layer's keys away.
public sealed class UndrawnLayerTests : IDisposable
{
    private readonly WidgetFixture fx = new();

    public UndrawnLayerTests() => fx.Input.Bindings = TestBindings.Table();

    public void Dispose() => fx.Dispose();

    private InputSystem Input => fx.Input;

    [Fact]
    public void An_undrawn_layer_keeps_its_widgets_live_so_their_keys_drive_them()
    {
        fx.Layer.Drawn = false;
        // Punch is bound through a widget and the fixture has none for it, so the test adds one.
        var punch = fx.Ui.Element("PunchButton", fx.Layer.Object, 1400, 800, 100, 100).AddComponent<OnScreenButton>();
        punch.ButtonName = "Punch";
        // Key also steps a frame, so both keys are already in effect at the checks below.
        fx.Key("D", true);
        fx.Key("F", true);

        // Live and drawn are separate states: a live widget passes its keys on even when it is not
        // drawn.
        Assert.True(fx.Stick.IsLive);
        Assert.False(fx.Stick.IsDrawn);
        Assert.Equal(1f, Input.GetAxis("HorizontalJoystick"));
        Assert.True(Input.GetButton("Punch"));

        // Disabling the layer still silences them, as before.
        fx.Layer.Enabled = false;
        // Both keys are still held, so the zero and the released button come from the layer alone.
        fx.Ui.Advance();
        Assert.Equal(0f, Input.GetAxis("HorizontalJoystick"));
        Assert.False(Input.GetButton("Punch"));
    }

    [Theory]
    [InlineData(true, false, true)] // drawn: the mouse presses it
    [InlineData(false, false, false)] // undrawn: the mouse reaches what lies beneath
    [InlineData(false, true, true)] // undrawn: a finger still presses it (touching is what draws it)
    public void The_mouse_passes_through_an_undrawn_layer_and_a_finger_does_not(bool drawn, bool touch, bool jumpHeld)
    {
        // Lies on a canvas sorted below the layer and covers x 1550 to 1850, y 750 to 1050, so
        // JumpAt (1650, 850) is over both buttons.
        fx.Ui.Button("Under", fx.Ui.Canvas("Behind", sortOrder: -1), 1550, 750, 300, 300);
        fx.Layer.Drawn = drawn;

        fx.Ui.Press(WidgetFixture.JumpAt, touch);
        Assert.Equal(jumpHeld, Input.GetButton("Jump"));
        fx.Ui.Release(WidgetFixture.JumpAt, touch);

        // Exactly one of the two buttons gets the press: when Jump is held the one beneath must
        // record no click, otherwise it must record one.
        Assert.Equal(jumpHeld ? Array.Empty<string>() : new[] { "Under" }, fx.Ui.Clicks.ToArray());
    }
}

/// <summary>
/// Checks that LastUsed changes on a new use of a device, and not on a control that is merely held,
/// a device at rest or input fed by a script.
/// </summary>
public sealed class LastUsedDeviceTests : IDisposable
{
    private readonly WidgetFixture fx = new();

    public void Dispose() => fx.Dispose();

    private InputSystem Input => fx.Input;

    /// <summary>
    /// The names are the cases of Use; a row without a matching case would feed nothing.
    /// </summary>
    public static TheoryData<string, InputDevice> Uses => new()
    {
        { "key", InputDevice.KeyboardMouse },
        { "mouse move", InputDevice.KeyboardMouse },
        { "mouse click", InputDevice.KeyboardMouse },
        { "pad button", InputDevice.Gamepad },
        { "pad stick", InputDevice.Gamepad },
        { "touch", InputDevice.Touch },
        { "fed button", InputDevice.None },
        { "resting pad", InputDevice.None },
        { "resting mouse", InputDevice.None },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void Each_use_names_its_device_and_a_script_names_none(string use, InputDevice expected)
    {
        Use(use);
        fx.Ui.Advance();
        Assert.Equal(expected, Input.LastUsed);
    }

    [Fact]
    public void The_latest_use_wins_and_a_held_pad_button_does_not_take_it_back()
    {
        Use("pad button");
        fx.Ui.Advance();
        Use("touch");
        fx.Ui.Advance();
        Assert.Equal(InputDevice.Touch, Input.LastUsed);
        // Lifts the finger, so that the touch further down is a new use and not a held one.
        fx.Ui.Touches();
        fx.Key("Space", true);
        Assert.Equal(InputDevice.KeyboardMouse, Input.LastUsed);
        // The pad button is still held from before: holding is not a new use.
        fx.Ui.Advance();
        Assert.Equal(InputDevice.KeyboardMouse, Input.LastUsed);
        Use("touch");
        fx.Ui.Advance();
        Assert.Equal(InputDevice.Touch, Input.LastUsed);
    }

    /// <summary>
    /// Feeds one kind of input without stepping a frame; the caller must call Advance before
    /// reading LastUsed.
    /// </summary>
    private void Use(string use)
    {
        switch (use)
        {
            case "key":
                Input.FeedKey("W", true);
                break;
            case "mouse move":
                fx.Ui.Mouse(500, 500, delta: new Vector2(4, 0));
                break;
            case "mouse click":
                fx.Ui.Mouse(500, 500, held: true);
                break;
            case "pad button":
                // Nothing in these tests lets go of this button, which is what keeps it held
                // through the later frames of the test above.
                Input.FeedGamepad(new GamepadState(Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.FaceDown));
                break;
            case "pad stick":
                Input.FeedGamepad(new GamepadState(new Vector2(0.9f, 0f), Vector2.Zero, 0f, 0f, GamepadButtons.None));
                break;
            case "touch":
                // Lands on none of the fixture's widgets, so a touch counts as use even when no
                // widget takes it.
                fx.Ui.Touches((2, 900, 500));
                break;
            case "fed button":
                Input.FeedButton("Jump", true);
                break;
            case "resting pad":
                // A tilt of 0.2 counts as rest while 0.9 above counts as use, so a slightly
                // off-centre stick does not claim the device.
                Input.FeedGamepad(new GamepadState(new Vector2(0.2f, 0f), Vector2.Zero, 0f, 0f, GamepadButtons.None));
                break;
            case "resting mouse":
                // A position without motion or a button is no use of the mouse.
                fx.Ui.Mouse(500, 500);
                break;
        }
    }
}
