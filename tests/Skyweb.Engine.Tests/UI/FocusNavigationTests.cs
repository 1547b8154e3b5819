/*
 * Drives the focus of a scope with keys and pad input and checks where it lands and what gets
 * clicked. A test builds a panel with Grid or Panel, lets frames run with fx.Advance, feeds input
 * through Tap, Pad or fx.Input, then compares FocusedName and fx.Clicks. The expected moves show
 * the grid's layout: A and B on top, C and D beneath them, E at the bottom.
 */
using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.UI;

/// <summary>Keys and the pad on a focus scope: moves, Tab, presses, back, sliders, repeats; nothing without a scope.</summary>
public sealed class FocusNavigationTests : FocusTestBase
{
    /// <summary>
    /// Moves stop at the edge instead of wrapping: Left from A stays on A. E lies below both C and
    /// D, and Up from it must choose C.
    /// </summary>
    [Theory]
    [InlineData("A", "RightArrow", "B")]
    [InlineData("A", "DownArrow", "C")]
    [InlineData("B", "DownArrow", "D")]
    [InlineData("D", "LeftArrow", "C")]
    [InlineData("C", "DownArrow", "E")]
    [InlineData("D", "DownArrow", "E")]
    [InlineData("E", "UpArrow", "C")]
    [InlineData("A", "LeftArrow", "A")]
    [InlineData("A", "UpArrow", "A")]
    [InlineData("E", "DownArrow", "E")]
    [InlineData("E", "LeftArrow", "E")]
    public void Arrows_move_to_the_nearest_control_that_way_and_stop_at_the_edge(string from, string key, string to)
    {
        Grid();
        FocusOn(from);

        Tap(key);

        Assert.Equal(to, FocusedName);
        Assert.Empty(fx.Clicks);
    }

    /// <summary>
    /// The stronger axis decides, so 0.9 across with 0.2 up goes right to B. A push of 0.3 on both
    /// axes is too weak and leaves the focus on A.
    /// </summary>
    public static TheoryData<GamepadButtons, float, float, string> PadMoves => new()
    {
        { GamepadButtons.DPadRight, 0f, 0f, "B" },
        { GamepadButtons.DPadDown, 0f, 0f, "C" },
        { GamepadButtons.None, 0.9f, 0.2f, "B" },
        // The engine's stick Y is positive up: pushed down goes down.
        { GamepadButtons.None, 0.1f, -0.8f, "C" },
        { GamepadButtons.None, 0.3f, -0.3f, "A" },
    };

    [Theory]
    [MemberData(nameof(PadMoves))]
    public void The_d_pad_and_the_left_stick_move_the_focus(GamepadButtons buttons, float x, float y, string to)
    {
        Grid();
        FocusOn("A");

        Pad(buttons, new Vector2(x, y));

        Assert.Equal(to, FocusedName);
    }

    [Fact]
    public void Tab_walks_the_reading_order_and_Shift_Tab_walks_it_back_both_wrapping()
    {
        Grid();
        // No control is chosen here, so the panel's own starting focus, A, is the first name
        // recorded. Five Tabs then give B, C, D, E and A again.
        fx.Advance();
        var seen = new List<string?> { FocusedName };
        for (int i = 0; i < 5; i++)
        {
            Tap("Tab");
            seen.Add(FocusedName);
        }
        // Shift is held and not released, so the Tab that follows walks back, from A around to E.
        fx.Input.FeedKey("LeftShift", true);
        Tap("Tab");
        seen.Add(FocusedName);

        Assert.Equal(new[] { "A", "B", "C", "D", "E", "A", "E" }, seen);
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("KeypadEnter")]
    [InlineData("Space")]
    [InlineData("pad")]
    public void Enter_Space_and_the_south_button_click_the_focused_button_once(string way)
    {
        Grid();
        FocusOn("B");

        if (way == "pad")
            Pad(GamepadButtons.FaceDown);
        else
            Tap(way);

        Assert.Equal(new[] { "B" }, fx.Clicks);
    }

    [Theory]
    [InlineData("Escape", true)]
    [InlineData("pad", true)]
    [InlineData("Escape", false)]
    public void Escape_and_the_east_button_press_the_panels_back_button_and_nothing_without_one(string way, bool hasBack)
    {
        var scope = Grid();
        // The back button is E while the focus is elsewhere, so a click on E proves that Escape
        // pressed the back button and not the focused control.
        if (hasBack)
            scope.BackButton = fx.Runtime.FindByName("E");
        fx.Advance();

        if (way == "pad")
            Pad(GamepadButtons.FaceRight);
        else
            Tap(way);

        Assert.Equal(hasBack ? new[] { "E" } : Array.Empty<string>(), fx.Clicks);
    }

    [Fact]
    public void Left_and_right_change_a_focused_slider_and_up_and_down_leave_it()
    {
        var scope = Panel();
        var slider = fx.Element("Slider", scope.Object, 100, 100, 600, 40).AddComponent<Slider>();
        slider.Max = 10f;
        slider.WholeNumbers = true;
        slider.Value = 5f;
        var changes = new List<float>();
        // Added after Value is set to 5, so only changes made by the keys are recorded: 6, 7, then
        // 6 again. Down adds none, as it moves the focus instead.
        slider.OnValueChanged.AddListener(changes.Add);
        fx.Button("Below", scope.Object, 100, 300);
        fx.Advance();
        Assert.Equal("Slider", FocusedName);

        Tap("RightArrow");
        Tap("RightArrow");
        Tap("LeftArrow");
        Tap("DownArrow");

        Assert.Equal(new[] { 6f, 7f, 6f }, changes);
        Assert.Equal("Below", FocusedName);
    }

    [Fact]
    public void Without_a_live_scope_nothing_has_the_focus_and_the_keys_reach_no_button()
    {
        // This button sits on the canvas with no focus scope around it, so neither the keys nor
        // TryFocus may reach it.
        var hud = fx.Button("Pause", canvas, 1700, 20);
        fx.Advance();

        foreach (var key in new[] { "Tab", "DownArrow", "Return", "Space", "Escape" })
            Tap(key);
        Pad(GamepadButtons.FaceDown);

        Assert.Null(Ui.Focused);
        Assert.Null(Ui.FocusOwner);
        Assert.False(Ui.TryFocus(hud));
        Assert.Empty(fx.Clicks);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay_but_not_a_hold_begun_before_the_panel_opened()
    {
        var scope = Panel();
        for (int i = 0; i < 8; i++)
            fx.Button("Row " + i, scope.Object, 0, i * 120, 200, 100);
        fx.Advance();

        fx.Input.FeedKey("DownArrow", true);
        fx.Advance();
        Assert.Equal("Row 1", FocusedName);
        // Ends two frames short of the repeat delay at 60 frames a second, so only the first press
        // has counted.
        fx.Advance((int)(FocusKeys.RepeatDelay * 60) - 2);
        Assert.Equal("Row 1", FocusedName);
        // Brings the hold to one frame past delay plus interval. One repeat is due at the delay
        // and another an interval later, which takes the focus from Row 1 to Row 3.
        fx.Advance((int)(FocusKeys.RepeatInterval * 60) + 3);
        Assert.Equal("Row 3", FocusedName);
        fx.Input.FeedKey("DownArrow", false);
        fx.Advance();

        scope.Object.SetActive(false);
        fx.Advance();
        // The key goes down while the panel is closed. After it opens, sixty frames of the same
        // hold must not move the focus off Row 0.
        fx.Input.FeedKey("DownArrow", true);
        fx.Advance();
        scope.Object.SetActive(true);
        fx.Advance(60);
        Assert.Equal("Row 0", FocusedName);
    }

    [Fact]
    public void The_keys_navigate_while_the_cursor_is_captured_for_camera_look()
    {
        Grid();
        fx.Advance();
        // Captured mode turns the mouse over to the camera; Down must still go from A to C, and
        // Return must click C.
        fx.Input.CursorCaptured = true;

        Tap("DownArrow");
        Tap("Return");

        Assert.Equal(new[] { "C" }, fx.Clicks);
    }
}
