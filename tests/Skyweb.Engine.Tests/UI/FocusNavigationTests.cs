using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.UI;

/// <summary>Keys and the pad on a focus scope: moves, presses, back, carousels, sliders and the mouse.</summary>
public sealed class FocusNavigationTests : IDisposable
{
    private readonly UiFixture fx = new();
    private readonly SceneObject canvas;

    public FocusNavigationTests() => canvas = fx.Canvas();

    public void Dispose() => fx.Dispose();

    private UiSystem Ui => UiSystem.Of(fx.Runtime);

    private string? FocusedName => Ui.Focused?.Object.Name;

    /// <summary>A full-window panel with a scope on it.</summary>
    private FocusScope Panel(string name = "Panel", SceneObject? parent = null)
    {
        var panel = fx.Element(name, parent ?? canvas, 0, 0, 1920, 1080);
        return panel.AddComponent<FocusScope>();
    }

    /// <summary>
    ///   A  B        two rows of two, and E centred under them
    ///   C  D
    ///    E
    /// </summary>
    private FocusScope Grid()
    {
        var scope = Panel();
        fx.Button("A", scope.Object, 0, 0);
        fx.Button("B", scope.Object, 300, 0);
        fx.Button("C", scope.Object, 0, 200);
        fx.Button("D", scope.Object, 300, 200);
        fx.Button("E", scope.Object, 150, 400);
        return scope;
    }

    private void Tap(string key)
    {
        fx.Input.FeedKey(key, true);
        fx.Advance();
        fx.Input.FeedKey(key, false);
        fx.Advance();
    }

    private void Pad(GamepadButtons buttons, Vector2 stick = default)
    {
        fx.Input.FeedGamepad(new GamepadState(stick, Vector2.Zero, 0f, 0f, buttons));
        fx.Advance();
        fx.Input.FeedGamepad(new GamepadState(Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.None));
        fx.Advance();
    }

    private void FocusOn(string name)
    {
        fx.Advance();
        Assert.True(Ui.TryFocus(fx.Runtime.FindByName(name)!.GetComponent<Button>()!));
    }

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
        fx.Advance();
        var seen = new List<string?> { FocusedName };
        for (int i = 0; i < 5; i++)
        {
            Tap("Tab");
            seen.Add(FocusedName);
        }
        fx.Input.FeedKey("LeftShift", true);
        Tap("Tab");
        seen.Add(FocusedName);

        Assert.Equal(new[] { "A", "B", "C", "D", "E", "A", "E" }, seen);
    }

    [Fact]
    public void A_panel_starts_on_its_first_focus_and_starts_again_on_it_each_time_it_opens()
    {
        var scope = Grid();
        scope.FirstFocus = fx.Runtime.FindByName("D");
        fx.Advance();
        Assert.Equal("D", FocusedName);

        Tap("LeftArrow");
        Assert.Equal("C", FocusedName);
        scope.Object.SetActive(false);
        fx.Advance();
        Assert.Null(Ui.Focused);
        scope.Object.SetActive(true);
        fx.Advance();

        Assert.Equal("D", FocusedName);
    }

    [Theory]
    [InlineData(false, "D")]
    [InlineData(true, "A")]
    public void A_first_focus_that_becomes_usable_later_takes_the_focus_unless_the_player_has_moved(bool moved, string expected)
    {
        var scope = Grid();
        var d = fx.Runtime.FindByName("D")!.GetComponent<Button>()!;
        d.Interactable = false;
        scope.FirstFocus = d.Object;
        fx.Advance();
        // Meanwhile the control nearest to it stands in.
        Assert.Equal("B", FocusedName);
        if (moved)
            Tap("LeftArrow");

        d.Interactable = true;
        fx.Advance();

        Assert.Equal(expected, FocusedName);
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
    public void A_covered_control_is_skipped_and_never_pressed_as_the_mouse_could_not_press_it()
    {
        var scope = Grid();
        var cover = fx.Element("Cover", scope.Object, 250, 150, 300, 200);
        cover.AddComponent<Image>().BlocksPointer = true;
        scope.BackButton = fx.Runtime.FindByName("D");
        FocusOn("C");

        // D is under the cover: the only control to the right that a pointer could press is B.
        Tap("RightArrow");
        Assert.Equal("B", FocusedName);
        Tap("Escape");
        Assert.Empty(fx.Clicks);

        // A cover over the whole panel (a loading screen) hides the focus and keeps Enter off it.
        fx.Element("Loading", scope.Object, 0, 0, 1920, 1080).AddComponent<Image>().BlocksPointer = true;
        fx.Advance();
        Assert.Null(Ui.Focused);
        Tap("Return");
        Assert.Empty(fx.Clicks);
    }

    [Fact]
    public void A_control_shown_over_the_focused_one_takes_the_focus_and_hands_it_back_when_it_goes()
    {
        var scope = Panel();
        var tick = fx.Button("Tick", scope.Object, 100, 100);
        var untick = fx.Button("Untick", scope.Object, 100, 100);
        untick.Object.SetActive(false);
        tick.OnClick.AddListener(() => untick.Object.SetActive(true));
        untick.OnClick.AddListener(() => untick.Object.SetActive(false));
        fx.Advance();

        Tap("Return");
        Assert.Equal("Untick", FocusedName);
        Tap("Space");
        Assert.Equal("Tick", FocusedName);

        Assert.Equal(new[] { "Tick", "Untick" }, fx.Clicks);
    }

    [Fact]
    public void Left_and_right_step_a_carousel_and_the_focus_follows_to_the_next_cards_button()
    {
        var scope = Panel();
        var cards = new SceneObject[3];
        var selects = new Button[3];
        for (int i = 0; i < cards.Length; i++)
        {
            cards[i] = fx.Element("Card " + i, scope.Object, 600, 300, 600, 400);
            cards[i].SetActive(i == 1);
            selects[i] = fx.Button("Select " + i, cards[i], 200, 250);
        }
        int shown = 1;
        void Show(int step)
        {
            cards[shown].SetActive(false);
            shown = Math.Clamp(shown + step, 0, cards.Length - 1);
            cards[shown].SetActive(true);
        }
        fx.Button("Prev", scope.Object, 100, 450).OnClick.AddListener(() => Show(-1));
        fx.Button("Next", scope.Object, 1600, 450).OnClick.AddListener(() => Show(1));
        scope.LeftButton = fx.Runtime.FindByName("Prev");
        scope.RightButton = fx.Runtime.FindByName("Next");
        // The first card's button is hidden: the panel starts on the shown card's one, in the same place.
        scope.FirstFocus = selects[0].Object;
        fx.Advance();
        Assert.Equal("Select 1", FocusedName);

        Tap("RightArrow");
        Assert.Equal("Select 2", FocusedName);
        Tap("LeftArrow");
        Tap("LeftArrow");

        Assert.Equal(new[] { "Next", "Prev", "Prev" }, fx.Clicks);
        Assert.Equal("Select 0", FocusedName);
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
    public void The_moving_mouse_takes_the_focus_and_a_resting_one_leaves_it_to_the_keys()
    {
        Grid();
        fx.Advance();
        fx.Mouse(400, 250);
        fx.Advance();
        fx.Mouse(410, 250);
        fx.Advance();
        Assert.Equal("D", FocusedName);

        Tap("LeftArrow");
        fx.Advance(5);

        Assert.Equal("C", FocusedName);
        Assert.Empty(fx.Clicks);
    }

    [Fact]
    public void Without_a_live_scope_nothing_has_the_focus_and_the_keys_reach_no_button()
    {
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
    public void The_latest_opened_scope_owns_the_keys_and_the_one_beneath_keeps_its_place_for_when_it_closes()
    {
        var menu = Grid();
        var dialog = Panel("Dialog", menu.Object);
        dialog.Object.SetActive(false);
        fx.Button("Yes", dialog.Object, 800, 600);
        fx.Button("No", dialog.Object, 1100, 600);
        FocusOn("D");

        dialog.Object.SetActive(true);
        fx.Advance();
        Assert.Same(dialog, Ui.FocusOwner);
        Tap("RightArrow");
        Assert.Equal("No", FocusedName);
        // A control of the scope beneath cannot take the focus while the dialog is up.
        Assert.False(Ui.TryFocus(fx.Runtime.FindByName("A")!.GetComponent<Button>()!));

        dialog.Object.SetActive(false);
        fx.Advance();
        Assert.Equal("D", FocusedName);
    }

    [Fact]
    public void A_scope_on_a_higher_canvas_owns_the_keys_whichever_opened_last()
    {
        var top = fx.Canvas("Top", sortOrder: 5);
        var high = Panel("High", top);
        fx.Button("Over", high.Object, 0, 600);
        var low = Grid();
        fx.Advance();

        Assert.Same(high, Ui.FocusOwner);
        Assert.Equal("Over", FocusedName);
        Assert.NotSame(low, Ui.FocusOwner);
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
        fx.Advance((int)(FocusKeys.RepeatDelay * 60) - 2);
        Assert.Equal("Row 1", FocusedName);
        fx.Advance((int)(FocusKeys.RepeatInterval * 60) + 3);
        Assert.Equal("Row 3", FocusedName);
        fx.Input.FeedKey("DownArrow", false);
        fx.Advance();

        scope.Object.SetActive(false);
        fx.Advance();
        fx.Input.FeedKey("DownArrow", true);
        fx.Advance();
        scope.Object.SetActive(true);
        fx.Advance(60);
        Assert.Equal("Row 0", FocusedName);
    }

    private sealed class GuiScreen : Component
    {
        public readonly List<string> Clicks = new();
        public float Turn = 50f;

        protected internal override void OnImmediateGui()
        {
            var gui = ImmediateGui.Of(Runtime);
            gui.Label(new PixelRect(50, 10, 300, 30), "Pick one");
            foreach (var (name, y) in new[] { ("One", 50f), ("Two", 90f) })
                if (gui.Button(new PixelRect(50, y, 300, 30), name))
                    Clicks.Add(name);
            Turn = gui.HorizontalSlider(new PixelRect(50, 600, 600, 40), Turn, 0f, 100f);
        }
    }

    [Fact]
    public void A_scope_of_immediate_controls_walks_the_recorded_buttons_and_slider_and_ranks_over_every_canvas()
    {
        Grid();
        var screen = fx.Runtime.CreateObject("Viewer").AddComponent<GuiScreen>();
        screen.Object.AddComponent<FocusScope>().ImmediateControls = true;
        fx.Advance(2);
        Assert.Equal(1, Ui.FocusedGuiControl);
        Assert.Null(Ui.Focused);

        Tap("DownArrow");
        Tap("Return");
        Tap("DownArrow");
        Tap("RightArrow");
        Tap("RightArrow");
        Tap("UpArrow");
        Tap("Space");

        Assert.Equal(new[] { "Two", "Two" }, screen.Clicks);
        Assert.Equal(60f, screen.Turn, 3);
        Assert.Equal(2, Ui.FocusedGuiControl);
        Assert.Empty(fx.Clicks);
    }

    [Fact]
    public void The_keys_navigate_while_the_cursor_is_captured_for_camera_look()
    {
        Grid();
        fx.Advance();
        fx.Input.CursorCaptured = true;

        Tap("DownArrow");
        Tap("Return");

        Assert.Equal(new[] { "C" }, fx.Clicks);
    }
}
