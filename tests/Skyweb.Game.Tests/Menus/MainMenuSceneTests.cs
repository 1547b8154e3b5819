/*
 * Drives the main menu scene by clicking its controls by name and checks panels, click sounds,
 * analytics, ads, stored values and scene changes. A test puts what it needs into the store, calls
 * Open, uses Reach if it starts on a deeper panel, and then clicks and advances frames. Stored
 * values have to be set before Open, because the menu reads them when it is created. Waiting times
 * are exact frame counts at 60 frames a second, so the checks can tell the last covered frame from
 * the first uncovered one.
 */
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;
using Skyweb.Game.Menus;
using Skyweb.Game.Services;

namespace Skyweb.Game.Tests.Menus;

public sealed class MainMenuSceneTests : IDisposable
{
    private const int Fps = 60;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own game, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private MainScene_762 Menu => game.Object("MainMenu").GetComponent<MainScene_762>()!;

    /// <summary>
    /// The count keeps growing while the scene lives. Tests that use Reach first take a reading and
    /// compare against it, and the others expect a total counted from the fresh scene.
    /// </summary>
    private int Clicks => game.Runtime.FindByName(MainScene_762.ClickSoundObject)!.GetComponent<AudioSource>()!.PlayCount;

    private void Open()
    {
        game.Load(SceneNames.MainMenu);
        game.Advance();
    }

    /// <summary>Walks the selection path up to <paramref name="panel"/>, each step through its cover.</summary>
    private void Reach(string panel)
    {
        string[] path = { "MainMenuPanel", "PlayPanel", "ModeSelection", "Env_selection", "LevelSelection" };
        string[] forward = { "Playbtn", "OnOK", "SelectMode", "env_selection" };
        // Control forward[i] leads from path[i] to path[i + 1]. The first panel needs no click,
        // and a name that is not on the path runs past the end of forward and throws.
        for (int i = 0; path[i] != panel; i++)
        {
            game.Click(forward[i]);
            // Waits for the cover to go as well as for the panel, with four seconds allowed for a
            // cover that lasts three.
            game.Until(path[i + 1], () => game.IsActive(path[i + 1]) && !game.IsActive("Quality_loading"), 4 * Fps);
        }
    }

    /// <summary>
    /// The columns are the panel to start on, the control to click, the panel that must go, the
    /// panel that must come, whether the click sound plays, and the analytics event, where null
    /// means that none may be sent.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, string?> Transitions => new()
    {
        { "MainMenuPanel", "Playbtn", "MainMenuPanel", "PlayPanel", true, "level_started_OnPlay_MainMenu" },
        { "PlayPanel", "player_select_back", "PlayPanel", "MainMenuPanel", false, null },
        { "PlayPanel", "OnOK", "PlayPanel", "ModeSelection", true, null },
        { "ModeSelection", "mod_select_back", "ModeSelection", "PlayPanel", false, null },
        { "ModeSelection", "SelectMode", "ModeSelection", "Env_selection", false, "level_started_ModSelection_0" },
        { "Env_selection", "env_select_back", "Env_selection", "ModeSelection", false, null },
        { "Env_selection", "env_selection", "Env_selection", "LevelSelection", false, null },
        { "LevelSelection", "level_select_back", "LevelSelection", "Env_selection", false, null },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_transition_switches_panels_after_3_s_of_real_time_even_at_time_scale_0(
        string start, string control, string from, string to, bool clicks, string? analytics)
    {
        Open();
        Reach(start);
        // Read after Reach, whose own clicks have already played sounds and sent events.
        int clicksBefore = Clicks;
        int eventsBefore = game.Analytics.Events.Count;
        // Stopped only now, because opening the menu sets the scale back to 1. From here on, a
        // wait counted in game time would never end.
        game.Runtime.Time.Scale = 0f;

        game.Click(control);
        Assert.True(game.IsActive("Quality_loading"));
        // After 179 frames the old panel must still be there under the cover, and frame 180 makes
        // the switch.
        game.Advance(3 * Fps - 1);
        Assert.True(game.IsActive(from));
        Assert.False(game.IsActive(to));
        Assert.True(game.IsActive("Quality_loading"));

        game.Advance();
        Assert.False(game.IsActive("Quality_loading"));
        Assert.False(game.IsActive(from));
        Assert.True(game.IsActive(to));
        // A button inside the panel clicks on its own only through the handler; count the handler's clicks.
        Assert.Equal(clicks ? clicksBefore + 1 : clicksBefore, Clicks);
        var events = game.Analytics.Events.Skip(eventsBefore).ToList();
        // With an event named, others beside it are allowed. With null, nothing at all may have
        // been sent.
        if (analytics != null)
            Assert.Contains(analytics, events);
        else
            Assert.Empty(events);
    }

    [Fact]
    public void OK_asks_for_the_selection_interstitial_before_the_cover()
    {
        Open();
        Reach("PlayPanel");
        int shown = game.Ads.InterstitialsShown.Count;

        game.Click("OnOK");

        // No frame has passed since the click, so the ad must have been requested by the handler
        // itself and not after the three-second wait.
        Assert.Equal(shown + 1, game.Ads.InterstitialsShown.Count);
        // The recorded entry is a key into ConfiguredScenes, which tells the placement the ad was
        // shown for.
        Assert.Equal(Placement.SelectionScene, GameServices.Of(game.Runtime).Ads.ConfiguredScenes[game.Ads.InterstitialsShown[^1]]);
    }

    [Fact]
    public void Two_presses_make_two_independent_transitions()
    {
        Open();
        game.Click("Playbtn");
        game.Advance(Fps);
        // Called directly, because the panel that holds this back button is not active yet one
        // second into the first transition.
        Menu.player_select_back();
        // This completes the first wait, three seconds after its press. The second began a second
        // later, so it ends at four seconds and brings the main menu back.
        game.Advance(2 * Fps);
        Assert.True(game.IsActive("PlayPanel"));
        game.Advance(Fps);
        Assert.True(game.IsActive("MainMenuPanel"));
        Assert.False(game.IsActive("PlayPanel"));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Level_choice_loads_the_selection_gameplay_scene_after_10_s_of_game_time(float scale, bool loads)
    {
        Open();
        Reach("LevelSelection");
        game.Runtime.Time.Scale = scale;

        game.Click("SelectLevel");
        // The scene must still be the menu after 598 frames and the new one after 601, which
        // leaves a few frames of play around the ten seconds.
        game.Advance(10 * Fps - 2);
        Assert.Equal(SceneNames.MainMenu, game.Runtime.Scenes.ActiveName);
        game.Advance(3);

        Assert.Equal(loads ? SceneNames.MainPlay762 : SceneNames.MainMenu, game.Runtime.Scenes.ActiveName);
        if (!loads)
        {
            // With time stopped, the wait must never run out, so twice its length again changes
            // nothing.
            game.Advance(20 * Fps);
            Assert.Equal(SceneNames.MainMenu, game.Runtime.Scenes.ActiveName);
        }
    }

    /// <summary>
    /// Stored levels 0 and 3 are kept, while 8 and -2 lie outside the range and fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(8, 0)]
    [InlineData(-2, 0)]
    public void Creation_restores_the_stored_level_and_time_scale_1(int stored, int level)
    {
        game.Store.SetInt(PrefKeys.CurrentMission, stored);
        // Stopped before the menu exists, so the 1 found afterwards can only come from its
        // creation.
        game.Runtime.Time.Scale = 0f;
        Open();
        Assert.Equal(level, GlobalScripts.CurrLevelIndex);
        Assert.Equal(1f, game.Runtime.Time.Scale);
    }

    [Fact]
    public void Continue_after_a_fresh_install_plays_level_0_of_the_main_gameplay_scene()
    {
        Open();
        game.Click("OnClickContinue");
        // The loading panel and the click sound are checked before the next frame, which already
        // replaces the scene.
        Assert.True(game.IsActive("loading"));
        Assert.Equal(1, Clicks);
        game.Advance();
        Assert.Equal(SceneNames.MainPlay, game.Runtime.Scenes.ActiveName);
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
    }

    [Fact]
    public void New_game_stores_mission_0_before_the_gameplay_scene_loads()
    {
        // A value other than 0 makes the reset visible, and the check after Open proves that it
        // had really been taken over.
        game.Store.SetInt(PrefKeys.CurrentMission, 5);
        Open();
        Assert.Equal(5, GlobalScripts.CurrLevelIndex);

        game.Click("OnClickNewGame");

        // Store and level index must be 0 while the menu is still the active scene, since the
        // gameplay scene arrives one frame later.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.CurrentMission));
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        Assert.Equal(SceneNames.MainMenu, game.Runtime.Scenes.ActiveName);
        game.Advance();
        Assert.Equal(SceneNames.MainPlay, game.Runtime.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("ResetYes", 0, 1)]
    [InlineData("ResetNo", 4, 0)]
    public void Reset_asks_first_and_only_yes_stores_mission_0(string answer, int missionAfter, int clicks)
    {
        game.Store.SetInt(PrefKeys.CurrentMission, 4);
        // The level index is static and does not belong to this game, so it is set here instead of
        // relying on what another test left.
        GlobalScripts.CurrLevelIndex = 4;
        Open();

        game.Click("OnReset");
        game.Advance(2);
        Assert.True(game.IsActive("ResetConfirmPanel"));
        // Opening the question must not change the store yet, and the focus starts on the harmless
        // answer.
        Assert.Equal(4, game.Store.GetInt(PrefKeys.CurrentMission));
        Assert.Equal("ResetNo", Skyweb.Engine.UI.UiSystem.Of(game.Runtime).Focused?.Object.Name);

        game.Click(answer);
        game.Advance(5);

        Assert.Equal(missionAfter, game.Store.GetInt(PrefKeys.CurrentMission));
        Assert.Equal(missionAfter, GlobalScripts.CurrLevelIndex);
        // The No row expects 0 in total, so opening the question is silent as well. The one click
        // of the other row belongs to Yes.
        Assert.Equal(clicks, Clicks);
        Assert.False(game.IsActive("ResetConfirmPanel"));
        Assert.Equal(SceneNames.MainMenu, game.Runtime.Scenes.ActiveName);
        Assert.True(game.IsActive("MainMenuPanel"));
    }

    /// <summary>
    /// The buttons that the privacy panel hides, which the exit test also uses to see that the menu
    /// is whole again.
    /// </summary>
    private static readonly string[] FiveButtons = { "RateBtn", "Morebtn", "PrivacyBtn", "ExitBtn", "Playbtn" };

    [Fact]
    public void Privacy_panel_hides_and_restores_exactly_the_five_menu_buttons()
    {
        Open();

        game.Click("PrivacyBtn");
        Assert.True(game.IsActive("PrivacySubPanel"));
        Assert.All(FiveButtons, b => Assert.False(game.IsActive(b)));
        // Continue and New game are not among the five and must stay active behind the panel.
        Assert.True(game.IsActive("OnClickContinue"));
        Assert.True(game.IsActive("OnClickNewGame"));

        game.Click("OnClickCross");
        Assert.False(game.IsActive("PrivacySubPanel"));
        Assert.All(FiveButtons, b => Assert.True(game.IsActive(b)));
        // One click for opening and one for closing.
        Assert.Equal(2, Clicks);
    }

    [Fact]
    public void Exit_shows_the_interstitial_then_the_panel_and_No_leaves_the_menu_as_it_was()
    {
        Open();
        int shown = game.Ads.InterstitialsShown.Count;

        game.Click("ExitBtn");
        // The number of ads before the click is also the index of the first one shown by it.
        Assert.Equal(Placement.AppExit, GameServices.Of(game.Runtime).Ads.ConfiguredScenes[game.Ads.InterstitialsShown[shown]]);
        Assert.True(game.IsActive("ExitPanel"));

        game.Click("OnClickNo");
        Assert.False(game.IsActive("ExitPanel"));
        Assert.All(FiveButtons, b => Assert.True(game.IsActive(b)));
        Assert.False(game.Runtime.QuitRequested);
        // The whole list is compared, so an extra event or a changed order fails too.
        Assert.Equal(new[] { "level_started_OnExit_MainMenu", "level_started_OnExit_No" }, game.Analytics.Events);
    }

    [Fact]
    public void Yes_asks_the_platform_to_quit_and_still_sends_its_event()
    {
        Open();
        game.Click("ExitBtn");

        game.Click("OnClickYes");

        // Quitting is a flag on the runtime, so the game can still be asked for its last event
        // afterwards.
        Assert.True(game.Runtime.QuitRequested);
        Assert.Equal("level_started_OnExit_Yes", game.Analytics.Events[^1]);
    }

    [Theory]
    [InlineData("RateBtn", "level_started_MainMenu_RateUS", "RateUs")]
    [InlineData("Morebtn", "level_started_MainMenu_More", "MoreApps")]
    public void Store_buttons_open_the_facade_address_and_send_their_event(string button, string analytics, string line)
    {
        Open();
        var opener = (RecordingUrlOpener)game.Runtime.UrlOpener;

        game.Click(button);

        // The expected address is taken from the ads facade, so the test checks the wiring and not
        // the text of the address.
        var expected = button == "RateBtn" ? GameServices.Of(game.Runtime).Ads.RateUsUrl : GameServices.Of(game.Runtime).Ads.MoreAppsUrl;
        Assert.Equal(new[] { expected }, opener.Opened);
        Assert.Equal(new[] { analytics }, game.Analytics.Events);
        Assert.Contains(line, game.LogLines);
        Assert.Equal(1, Clicks);
    }

    /// <summary>
    /// Stepping back from 0 wraps to 5, the last suit. A stored 40 is out of range and counts as 0,
    /// so Next shows suit 1.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(0, false, 5)]
    [InlineData(40, true, 1)]
    public void Skin_panel_names_the_suit_it_shows(int stored, bool next, int shown)
    {
        game.Store.SetInt(PrefKeys.SelectedTexture, stored);
        Open();
        Reach("PlayPanel");

        game.Click(next ? "Next" : "Prev");
        game.Advance();

        Assert.Equal(shown, game.Store.GetInt(PrefKeys.SelectedTexture));
        Assert.Equal(Content.Skins.HeroSkins.Palette[shown].Name + " suit", game.Object("SkinName").GetComponent<Skyweb.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void Start_scene_loads_build_position_2()
    {
        Open();
        // Called on the component directly, and the scene at build index 2 must be active one
        // frame later.
        Menu.startScene();
        game.Advance();
        Assert.Equal(2, game.Runtime.Scenes.ActiveIndex);
    }
}
