/*
 * Drives the main menu with fed key presses and reads which control has the focus after each. Key
 * sends one full press, and Enter adds the wait for the next panel and its cover. Road lists the
 * selection panels in the order Enter reaches them, so a test gets to a panel by walking Road from
 * the start. Open has to come first, as the focus belongs to the loaded scene.
 */
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Tests.Menus;

/// <summary>The main menu scene by keys alone: where each panel starts, moves, presses, back and the carousels.</summary>
public sealed class MenuFocusTests : IDisposable
{
    private const int Fps = 60;
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Null while nothing has the focus, as happens behind the loading cover.
    /// </summary>
    private string? Focused => UiSystem.Of(game.Runtime).Focused?.Object.Name;

    private void Open()
    {
        game.Load(SceneNames.MainMenu);
        game.Advance();
    }

    private void Key(string key)
    {
        // Down for one frame and up for another, so two presses of the same key in a row are told
        // apart.
        game.Runtime.Input.FeedKey(key, true);
        game.Advance();
        game.Runtime.Input.FeedKey(key, false);
        game.Advance();
    }

    /// <summary>Presses the focused control and waits out the loading cover it raises.</summary>
    private void Enter(string shows)
    {
        Key("Return");
        game.Until(shows, () => game.IsActive(shows) && !game.IsActive("Quality_loading"), 4 * Fps);
        // One more frame lets the focus settle on the new panel before a test reads it.
        game.Advance();
    }

    private static readonly string[] Road = { "PlayPanel", "ModeSelection", "Env_selection", "LevelSelection" };

    [Fact]
    public void The_selection_road_goes_from_the_menu_to_a_level_by_Enter_alone_each_panel_starting_on_its_natural_button()
    {
        Open();
        var seen = new List<string?> { Focused };
        foreach (var panel in Road)
        {
            Enter(panel);
            seen.Add(Focused);
        }
        Key("Return");
        // Choosing a level waits ten seconds before it loads, so twelve are allowed.
        game.Until("the level loads", () => game.Runtime.Scenes.ActiveName == SceneNames.MainPlay762, 12 * Fps);

        Assert.Equal(new[] { "Playbtn", "OnOK", "SelectMode", "env_selection", "SelectLevel" }, seen);
        // Choosing a suit and an environment sends nothing, while the level event is expected
        // twice.
        Assert.Equal(
            new[] { "level_started_OnPlay_MainMenu", "level_started_ModSelection_0", "level_started_LevelSelection_0", "level_started_LevelSelection_0" },
            game.Analytics.Events);
    }

    /// <summary>
    /// Below SettingsBtn the menu has two columns: five steps down reach RateBtn and a sixth
    /// PrivacyBtn, while going right after the fifth and then down reaches ExitBtn. Up and left
    /// from the first button go nowhere, so the focus does not wrap.
    /// </summary>
    [Theory]
    [InlineData("DownArrow", "OnClickContinue")]
    [InlineData("DownArrow DownArrow DownArrow DownArrow", "SettingsBtn")]
    [InlineData("DownArrow DownArrow DownArrow DownArrow DownArrow", "RateBtn")]
    [InlineData("DownArrow DownArrow DownArrow DownArrow DownArrow RightArrow DownArrow", "ExitBtn")]
    [InlineData("DownArrow DownArrow DownArrow DownArrow DownArrow DownArrow", "PrivacyBtn")]
    [InlineData("UpArrow LeftArrow", "Playbtn")]
    [InlineData("Tab Tab Tab Tab Tab Tab", "Morebtn")]
    public void Arrows_and_Tab_walk_the_menu_column(string keys, string expected)
    {
        Open();
        foreach (var key in keys.Split(' '))
            Key(key);

        Assert.Equal(expected, Focused);
        // Moving the focus must not press anything, and a press on most of these buttons would
        // have left an event.
        Assert.Empty(game.Analytics.Events);
    }

    [Fact]
    public void Escape_asks_to_leave_the_dialog_starts_on_stay_and_Escape_stays()
    {
        Open();

        Key("Escape");
        Assert.True(game.IsActive("ExitPanel"));
        // The dialog starts on No, so a hasty Return does not quit. The second Escape has the
        // effect of No, down to its event.
        Assert.Equal("OnClickNo", Focused);
        Key("Escape");

        Assert.False(game.IsActive("ExitPanel"));
        Assert.Equal(new[] { "level_started_OnExit_MainMenu", "level_started_OnExit_No" }, game.Analytics.Events);
        Assert.Equal("Playbtn", Focused);
    }

    [Fact]
    public void The_privacy_card_takes_the_keys_and_Escape_closes_it_back_onto_the_privacy_button()
    {
        Open();
        // Focused directly to skip the way down the menu, which another test covers.
        UiSystem.Of(game.Runtime).TryFocus(game.Object("PrivacyBtn").GetComponent<Button>()!);

        Key("Return");
        Assert.Equal("OnClickCross", Focused);
        // The card holds a single button, so the arrow must leave the focus there and not let it
        // slip to the menu behind.
        Key("DownArrow");
        Assert.Equal("OnClickCross", Focused);
        Key("Escape");

        Assert.False(game.IsActive("PrivacySubPanel"));
        Assert.Equal("PrivacyBtn", Focused);
    }

    [Theory]
    [InlineData("PlayPanel", "player_select_back", "MainMenuPanel")]
    [InlineData("ModeSelection", "mod_select_back", "PlayPanel")]
    [InlineData("Env_selection", "env_select_back", "ModeSelection")]
    [InlineData("LevelSelection", "level_select_back", "Env_selection")]
    public void Escape_on_a_selection_panel_presses_its_back_button_with_its_cover(string panel, string back, string previous)
    {
        Open();
        // Walks forward until the panel under test is open, so its whole chain of earlier panels
        // has been passed as in play.
        foreach (var step in Road)
        {
            Enter(step);
            if (step == panel)
                break;
        }
        Assert.NotNull(game.Runtime.FindByName(back));

        Key("Escape");
        // The cover is up straight after the key, as it would be after a click on the back button,
        // and the previous panel follows when it lifts.
        Assert.True(game.IsActive("Quality_loading"));
        game.Until(previous, () => game.IsActive(previous) && !game.IsActive("Quality_loading"), 4 * Fps);
        Assert.False(game.IsActive(panel));
    }

    [Fact]
    public void Left_and_right_step_the_skins_on_the_suit_panel()
    {
        Open();
        Enter("PlayPanel");

        Key("RightArrow");
        Key("RightArrow");
        // A fresh store starts at suit 0, so two steps right store 2 and one step left stores 1,
        // without any confirmation.
        Assert.Equal(2, game.Store.GetInt(PrefKeys.SelectedTexture));
        Key("LeftArrow");

        Assert.Equal(1, game.Store.GetInt(PrefKeys.SelectedTexture));
        // The arrows were used up by the carousel and did not move the focus off OK.
        Assert.Equal("OnOK", Focused);
    }

    [Fact]
    public void Right_steps_the_mode_carousel_and_the_focus_moves_to_the_shown_cards_select()
    {
        Open();
        Enter("PlayPanel");
        Enter("ModeSelection");
        var first = UiSystem.Of(game.Runtime).Focused;

        Key("RightArrow");

        var now = UiSystem.Of(game.Runtime).Focused;
        Assert.NotNull(now);
        // Each mode card has its own select button with a similar name, so the objects are
        // compared and not just the names.
        Assert.NotSame(first, now);
        Assert.StartsWith("SelectMode", now!.Object.Name);
        Enter("Env_selection");
        // The focus must also act on the new card: pressing it stores mode 1.
        Assert.Equal(1, game.Store.GetInt(PrefKeys.CurrentMode));
    }

    [Fact]
    public void A_locked_levels_start_button_cannot_take_the_focus_or_be_pressed()
    {
        Open();
        foreach (var panel in Road)
            Enter(panel);

        // One step right brings up the second level, which is locked in a fresh store.
        Key("RightArrow");
        Assert.True(game.IsActive("Locks"));
        var reached = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            // Recorded before the key, so the place where the focus lands after the carousel step
            // is included.
            reached.Add(Focused);
            Key("Tab");
        }

        // Names are cut at the first space, so a numbered copy counts as its base name. Sets are
        // compared, which leaves the order of the tab stops open.
        Assert.Equal(new HashSet<string?> { "Prev", "Next", "level_select_back" }, reached.Select(n => n?.Split(' ')[0]).ToHashSet());
        var start = game.Object("Levels (1)").GetComponentInChildren<Button>()!;
        // The button itself still reports usable, so the refusal of the focus must come from the
        // lock and not from the button's own state.
        Assert.True(start.IsUsable);
        Assert.False(UiSystem.Of(game.Runtime).TryFocus(start));
    }

    [Fact]
    public void Keys_do_nothing_behind_the_loading_cover()
    {
        Open();
        Key("Return");
        Assert.True(game.IsActive("Quality_loading"));
        Assert.Null(Focused);

        // Both keys arrive while the cover is up and nothing has the focus, so neither may start a
        // transition or open the exit dialog.
        Key("Return");
        Key("Escape");
        game.Until("the suit panel", () => game.IsActive("PlayPanel") && !game.IsActive("Quality_loading"), 4 * Fps);
        // Four seconds outlast a three-second transition, so one started by an ignored key would
        // have changed the panel by now.
        game.Advance(4 * Fps);

        Assert.True(game.IsActive("PlayPanel"));
        Assert.Equal(new[] { "level_started_OnPlay_MainMenu" }, game.Analytics.Events);
    }
}
