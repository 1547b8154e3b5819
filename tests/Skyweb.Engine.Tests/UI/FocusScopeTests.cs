/*
 * Checks which focus scope receives the keys and which of its controls holds the focus as panels
 * open, close, get covered or change. Tests build scopes on canvases, change the scene or feed
 * input, and let frames run with fx.Advance so that the focus settles before it is read.
 * Ui.FocusOwner tells which scope has the keys, and FocusedName or Ui.FocusedGuiControl which
 * control. The last test does the same for controls drawn by GuiScreen, which are not scene
 * objects.
 */
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.UI;

/// <summary>Which scope owns the keys and where its focus goes: first focus, covers, carousels, the mouse, the immediate UI.</summary>
public sealed class FocusScopeTests : FocusTestBase
{
    [Fact]
    public void A_panel_starts_on_its_first_focus_and_starts_again_on_it_each_time_it_opens()
    {
        var scope = Grid();
        scope.FirstFocus = fx.Runtime.FindByName("D");
        fx.Advance();
        Assert.Equal("D", FocusedName);

        // Moves away from D first, so the reopened panel can only be on D again if it starts over
        // instead of remembering C.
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
        // While D cannot be used, B stands in for it. Left then takes the focus to A, and that
        // move by the player must outrank D when it becomes usable.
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

    [Fact]
    public void A_covered_control_is_skipped_and_never_pressed_as_the_mouse_could_not_press_it()
    {
        var scope = Grid();
        // Spans 250 to 550 across and 150 to 350 down, which hides D. D is also the back button,
        // so Escape must click nothing.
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
        // Shares its place with Tick and is created after it, so it lies on top when shown. Return
        // on Tick shows it and it takes the focus; Space on it hides it and the focus falls back
        // to Tick.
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
            // The three cards share one place and only the middle one starts visible, which
            // matches shown being 1.
            cards[i].SetActive(i == 1);
            selects[i] = fx.Button("Select " + i, cards[i], 200, 250);
        }
        int shown = 1;
        void Show(int step)
        {
            // Hiding comes before showing because at either end Clamp returns the same index: the
            // card is then hidden and shown again. The other way round would leave it hidden.
            cards[shown].SetActive(false);
            shown = Math.Clamp(shown + step, 0, cards.Length - 1);
            cards[shown].SetActive(true);
        }
        fx.Button("Prev", scope.Object, 100, 450).OnClick.AddListener(() => Show(-1));
        fx.Button("Next", scope.Object, 1600, 450).OnClick.AddListener(() => Show(1));
        // With these set, Left and Right press Prev and Next instead of moving the focus. The taps
        // step the cards from 1 to 2, back to 1, then to 0.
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
    public void The_moving_mouse_takes_the_focus_and_a_resting_one_leaves_it_to_the_keys()
    {
        Grid();
        fx.Advance();
        fx.Mouse(400, 250);
        fx.Advance();
        // A step of 10 in a later frame makes the mouse a moving one; D lies under both positions.
        fx.Mouse(410, 250);
        fx.Advance();
        Assert.Equal("D", FocusedName);

        Tap("LeftArrow");
        // The pointer still rests over D during these frames, yet the focus must stay on C, where
        // the key put it.
        fx.Advance(5);

        Assert.Equal("C", FocusedName);
        Assert.Empty(fx.Clicks);
    }

    [Fact]
    public void The_latest_opened_scope_owns_the_keys_and_the_one_beneath_keeps_its_place_for_when_it_closes()
    {
        var menu = Grid();
        var dialog = Panel("Dialog", menu.Object);
        dialog.Object.SetActive(false);
        // The dialog starts on Yes, so a single Right reaches No. Meanwhile the menu keeps D as
        // its place.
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
        // Opened after the high panel, so the latest-opened rule alone would choose this one. The
        // canvas order has to be compared first.
        var low = Grid();
        fx.Advance();

        Assert.Same(high, Ui.FocusOwner);
        Assert.Equal("Over", FocusedName);
        Assert.NotSame(low, Ui.FocusOwner);
    }

    private sealed class GuiScreen : Component
    {
        public readonly List<string> Clicks = new();
        public float Turn = 50f;

        /// <summary>
        /// The controls exist only as calls made on each pass: Button returns true when pressed,
        /// and the slider returns the new value, which has to be stored in Turn for the next pass.
        /// </summary>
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
        // The buttons and slider are known only once OnImmediateGui has run, so frames must pass
        // before the focus can settle on One, control 1.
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
        // Two steps right take the slider from 50 to 60, so one step is 5, a twentieth of its
        // range. Up then returns to Two, control 2, for the second click.
        Assert.Equal(60f, screen.Turn, 3);
        Assert.Equal(2, Ui.FocusedGuiControl);
        Assert.Empty(fx.Clicks);
    }
}
