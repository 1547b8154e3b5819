/*
 * Feeds keys and pad buttons to the small screens, the pause dialog and the other in-game dialogs,
 * then checks which object holds the UI focus and what a press sets off. Each test loads a scene
 * into its own GameFixture, advances some frames and sends input through Key or Pad, which give
 * the press and the release a frame each. The focus is read back by object name from the runtime's
 * UiSystem. MainMenu is reset through a static call both before and after a test, because its
 * state is not part of the fixture.
 */
using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Flow;
using Skyweb.Game.Menus;
using Skyweb.Game.Startup;

namespace Skyweb.Game.Tests.Menus;

/// <summary>The small screens and the in-game dialogs by keys and pad; the play HUD stays out of reach.</summary>
public sealed class ScreenFocusTests : IDisposable
{
    private const int Fps = 60;
    private readonly GameFixture game = new();

    public ScreenFocusTests() => MainMenu.ResetForNewRun();

    public void Dispose()
    {
        MainMenu.ResetForNewRun();
        game.Dispose();
    }

    /// <summary>
    /// Null when nothing has the focus, so a comparison with a name fails cleanly instead of
    /// throwing.
    /// </summary>
    private string? Focused => UiSystem.Of(game.Runtime).Focused?.Object.Name;

    private void Key(string key)
    {
        game.Runtime.Input.FeedKey(key, true);
        game.Advance();
        // Without this release the key would stay down, and a second call with the same key would
        // not be a new press.
        game.Runtime.Input.FeedKey(key, false);
        game.Advance();
    }

    private void Pad(GamepadButtons button)
    {
        game.Runtime.Input.FeedGamepad(new GamepadState(Vector2.Zero, Vector2.Zero, 0f, 0f, button));
        game.Advance();
        // The pad is fed as a whole state, so letting go means feeding one with no button set.
        game.Runtime.Input.FeedGamepad(new GamepadState(Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.None));
        game.Advance();
    }

    [Fact]
    public void The_consent_page_starts_on_OK_the_tick_box_toggles_by_keys_and_OK_goes_on()
    {
        game.Load(StartupScene.Name);
        game.Advance();
        Assert.Equal(nameof(AdsConsentFirstController.On_consentokbutton), Focused);

        Key("Tab");
        Assert.Equal(nameof(AdsConsentFirstController.On_tickbutton), Focused);
        Key("Space");
        Assert.True(game.IsActive("consenttad_tickpanel"));
        Assert.Equal(nameof(AdsConsentFirstController.On_Untickbutton), Focused);
        // Ticking has moved the focus to the untick button, so the same key now clears the box
        // without another Tab.
        Key("Space");
        Assert.False(game.IsActive("consenttad_tickpanel"));
        Key("Tab");
        Key("Return");

        Assert.Contains("ShowSmartBanner", game.LogLines);
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ConsentAd));
        Assert.Null(UiSystem.Of(game.Runtime).FocusOwner);
    }

    [Fact]
    public void The_older_menu_keeps_its_own_back_key_and_its_dialog_answers_stay_by_Enter()
    {
        game.Load(ClassicMenuScene.Name);
        game.Advance();
        Assert.Equal("play", Focused);

        Key("Escape");
        // The exit dialog is checked after two Escapes; what the first one alone does is not
        // pinned here.
        Key("Escape");
        Assert.True(game.IsActive("dialogexit"));
        Assert.Equal(nameof(MainMenu.ButtonNo), Focused);
        Key("Return");

        Assert.False(game.IsActive("dialogexit"));
        Assert.True(game.IsActive("play"));
        Key("DownArrow");
        // The focus is not read between these two keys. What counts is that they end in the
        // mission screen, the one a click on "play" opens in the next test.
        Key("Return");
        game.Advance();
        Assert.Equal(MissionOneScene.Name, game.Runtime.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("Return", "MainPlayScene")]
    [InlineData("Escape", "ClassicMenu")]
    public void The_mission_one_screen_starts_on_mission_1_once_it_unlocks_and_Escape_goes_back(string key, string scene)
    {
        game.Load(ClassicMenuScene.Name);
        game.Object("play").GetComponent<Button>()!.Click();
        // The scene has to change and mission 1 has to unlock before the focus can land on it,
        // hence two frames.
        game.Advance(2);
        Assert.Equal(MissionOneScene.Name, game.Runtime.Scenes.ActiveName);
        Assert.Equal("levelsContent", Focused);

        // Mission 2 is locked, and so is every mission to the right: Right has nowhere to go.
        Key("RightArrow");
        Assert.Equal("levelsContent", Focused);
        Key(key);
        game.Advance();

        Assert.Equal(scene, game.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_sky_box_viewer_picks_a_sky_and_turns_it_by_keys()
    {
        game.Load(SkyboxViewerScene.Name);
        game.Advance(2);
        var viewer = game.Object(nameof(examplescene)).GetComponent<examplescene>()!;

        Key("DownArrow");
        Key("Return");
        // Assert.Same compares references, so Load has to hand back the same object for a path
        // that is already in use.
        Assert.Same(SkyboxResources.Load(game.Runtime, SkyboxResources.PathOf(2)), RenderSettings.Of(game.Runtime).Skybox);
        // Count steps down carry the focus past the skies to the control that turns the view,
        // where one RightArrow gives 18.
        for (int i = 0; i < SkyboxResources.Count; i++)
            Key("DownArrow");
        Key("RightArrow");

        Assert.Equal(18f, viewer.rotation, 3);
    }

    private void StartPlay()
    {
        game.Load(SceneNames.MainPlay);
        Key("Return");
        // Checked here so that a play that never started fails under this name and not as a
        // puzzling focus error later.
        Check("play started", game.IsActive("PauseBtn"));
    }

    private void Check(string what, bool condition) => game.Check(what, condition);

    [Fact]
    public void In_play_the_arrows_and_Space_reach_no_button_and_nothing_has_the_focus()
    {
        StartPlay();
        // The tests count from this number, so an interstitial shown on the way into play does not
        // matter.
        int shown = game.Ads.InterstitialsShown.Count;

        foreach (var key in new[] { "Tab", "UpArrow", "RightArrow", "Space", "Return" })
            Key(key);
        Pad(GamepadButtons.FaceDown);
        Pad(GamepadButtons.FaceRight);

        Assert.Null(UiSystem.Of(game.Runtime).FocusOwner);
        Assert.False(game.IsActive("pausedPanel"));
        Assert.Equal(shown, game.Ads.InterstitialsShown.Count);
    }

    /// <summary>
    /// press is the key that answers the dialog and moves are the keys sent before it: RightArrow
    /// goes from resume to restart, two Tabs go to main.
    /// </summary>
    [Theory]
    [InlineData("Escape", "")]
    [InlineData("pad", "")]
    [InlineData("Return", "")]
    [InlineData("Return", "RightArrow")]
    [InlineData("Return", "Tab Tab")]
    public void The_pause_dialog_starts_on_resume_and_presses_the_focused_button_once(string press, string moves)
    {
        StartPlay();
        int shown = game.Ads.InterstitialsShown.Count;
        Key("Escape");
        Assert.True(game.IsActive("pausedPanel"));
        Assert.Equal("OnTapResume", Focused);

        foreach (var key in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Key(key);
        string expected = moves switch { "RightArrow" => "OnTapRestart_pause", "Tab Tab" => "OnTapMain_pause", _ => "OnTapResume" };
        Assert.Equal(expected, Focused);
        if (press == "pad")
            Pad(GamepadButtons.FaceRight);
        else
            Key(press);

        // One press, one interstitial; Escape also reaches the play keys, which leave a covered dialog alone.
        Assert.Equal(shown + 1, game.Ads.InterstitialsShown.Count);
        Assert.True(game.IsActive("Quality_loading"));
        Assert.Null(Focused);
        // The loading cover is up now, so a second press must show no further interstitial. The
        // pad case sends Escape here, which tries the other device as well.
        Key(press == "pad" ? "Escape" : press);
        Assert.Equal(shown + 1, game.Ads.InterstitialsShown.Count);
        if (expected == "OnTapResume")
        {
            // Only resume leads back to play. The limit is 4 * 60 = 240 frames.
            game.Until("the game resumes", () => !game.IsActive("pausedPanel"), 4 * Fps);
            Assert.Null(UiSystem.Of(game.Runtime).FocusOwner);
        }
    }

    /// <summary>
    /// acts says whether the key has an effect: for the rating it closes the panel and stores
    /// RateSeen, for the others it brings up the loading cover. Escape on success or failure must
    /// do neither.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameDialogs_762.Dia_Success), "ContinueBtn", "Escape", false)]
    [InlineData(nameof(GameDialogs_762.Dia_Failed), "OnTapRestart_fail", "Escape", false)]
    [InlineData(nameof(GameDialogs_762.Dia_Rate), "OnRated", "Escape", true)]
    [InlineData(nameof(GameDialogs_762.Dia_Failed), "OnTapRestart_fail", "Return", true)]
    public void Each_dialog_starts_on_its_primary_button_and_Escape_closes_only_the_rating(string opener, string first, string key, bool acts)
    {
        StartPlay();
        GameDialogs_762.instance!.SendMessage(opener);
        game.Advance();
        Assert.Equal(first, Focused);
        // Taken before the key is sent, because a dialog that closes may no longer be the focus
        // owner afterwards.
        var panel = UiSystem.Of(game.Runtime).FocusOwner!.Object;

        Key(key);

        if (opener == nameof(GameDialogs_762.Dia_Rate) && acts)
        {
            Assert.False(panel.ActiveSelf);
            Assert.Equal(1, game.Store.GetInt(PrefKeys.RateSeen));
        }
        else
            Assert.Equal(acts, game.IsActive("Quality_loading"));
    }
}
