/*
 * Plays the gameplay scene through GameFixture and checks what its manager does when a level
 * starts, is won, lost, paused, restarted or left. A test sets the static level index, loads the
 * scene, clicks buttons by object name or calls the manager, then advances frames and reads
 * panels, log lines, analytics events and stored preferences. The level index is static and
 * outlives a scene load, while the manager instance is replaced by one. Delays are checked from
 * both sides: one frame short nothing has changed, one frame later it has.
 */
using Skyweb.Engine.Audio;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// Turns the delays under test into frames for Advance: five seconds are 300 frames, so 299
    /// must still show the old state and the 300th the new one.
    /// </summary>
    private const int FramesPerSecond = 60;
    private readonly GameFixture game = new();

    /// <summary>
    /// Read afresh at each use, because a scene reload puts a new manager in the static field.
    /// Tests that wait for a reload keep the old one in a local and compare.
    /// </summary>
    private GameManager_762 Manager => GameManager_762.instance!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The index is set before the load so that the scene starts up with it. PlayButton is not
    /// pressed here; tests that need the running level's controls click it themselves.
    /// </summary>
    private void StartLevel(int level)
    {
        GlobalScripts.CurrLevelIndex = level;
        game.Load(SceneNames.MainPlay);
    }

    [Fact]
    public void Scene_start_shows_play_button_then_play_starts_the_level()
    {
        // An odd scale left over from before the load, so that the check for 1 below proves that
        // the scene start resets it.
        game.Runtime.Time.Scale = 0.3f;
        game.Load(SceneNames.MainPlay);

        Assert.Equal(1f, game.Runtime.Time.Scale);
        Assert.True(game.IsActive("PlayButton"));
        Assert.False(game.Object("Main Camera").GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(game.IsActive("PauseBtn"));

        game.Click("PlayButton");

        // IndexOf gives -1 for a missing line. Checking start against 0 rules that out, and play
        // being greater than start then proves that the second line exists too.
        int start = game.LogLines.ToList().IndexOf("start play");
        int play = game.LogLines.ToList().IndexOf("start the game play after play button");
        Assert.True(start >= 0 && play > start);
        Assert.True(game.IsActive("PauseBtn"));
        Assert.True(game.IsActive("GameControls"));
        Assert.True(game.Object("MobileControls").GetComponent<OnScreenControls>()!.Enabled);
        // A run that never passed the menu plays level index 1.
        Assert.True(game.IsActive("EnemyinLevels (1)"));
        // The enemy group of level 0 has no number in its name, so this rules out that level 0 was
        // started instead of level 1.
        Assert.False(game.IsActive("EnemyinLevels"));
        Assert.True(Manager.GamePlayed);
    }

    /// <summary>
    /// Rows are level index, dead count and whether the level is won. The count must match exactly:
    /// level 1 is won at 3, but not at 2 or at 4. Indexes 8 and -1 lie outside the levels and win
    /// with none of the counts tried.
    /// </summary>
    public static TheoryData<int, int, bool> KillCounts => new()
    {
        { 0, 1, true }, { 1, 3, true }, { 1, 4, false }, { 1, 2, false }, { 2, 4, true }, { 5, 4, true },
        { 7, 6, true }, { 7, 5, false }, { 8, 0, false }, { 8, 6, false }, { -1, 1, false },
    };

    [Theory]
    [MemberData(nameof(KillCounts))]
    public void Kill_count_table_decides_success(int level, int dead, bool succeeds)
    {
        // The scene is loaded with an index of at least 0, and the raw one is put back afterwards,
        // so in the -1 row only OnDeadAI_ meets the negative index.
        StartLevel(Math.Max(level, 0));
        GlobalScripts.CurrLevelIndex = level;
        Manager.CountDeadAI = dead;

        Manager.OnDeadAI_();

        Assert.Contains("dead aI: " + level, game.LogLines);
        // A win is scheduled, not carried out at once, so the test looks for a pending call and
        // needs no frames. Either name counts, since a win may lead to the rating prompt or
        // straight to the success panel.
        bool pending = Manager.IsCallPending("OnSuccess") || Manager.IsCallPending("OnSuccessRate");
        Assert.Equal(succeeds, pending);
    }

    /// <summary>
    /// In these rows the rating prompt needs level 2 or 5, fewer than two earlier postpones and no
    /// recorded rating; level 3 goes straight to success. The "rateShow" line comes with the prompt
    /// at level 2 but not at level 5.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, "RateUsPanel", true)]
    [InlineData(5, 0, 0, "RateUsPanel", false)]
    [InlineData(3, 0, 0, "successPanel", false)]
    [InlineData(2, 1, 0, "RateUsPanel", true)]
    [InlineData(2, 2, 0, "successPanel", false)]
    [InlineData(5, 0, 1, "successPanel", false)]
    public void Success_opens_rating_or_success_panel_five_seconds_later(int level, int rateSeen, int rated, string panel, bool rateShowLine)
    {
        game.Store.SetInt(PrefKeys.RateSeen, rateSeen);
        game.Store.SetInt(PrefKeys.Rated, rated);
        StartLevel(level);
        game.Click("PlayButton");

        Manager.OnSuccessAfter();

        Assert.False(game.IsActive("PauseBtn"));
        Assert.False(game.Object("MobileControls").GetComponent<OnScreenControls>()!.Enabled);
        // Frame 299 of 300: the panel must still be closed. The single Advance below completes the
        // five seconds.
        game.Advance(5 * FramesPerSecond - 1);
        Assert.False(game.IsActive(panel));
        game.Advance();
        Assert.True(game.IsActive(panel));
        // The two panels exclude each other: with the rating prompt open the success panel must be
        // closed, and otherwise it must be the one that is open.
        Assert.Equal(panel == "RateUsPanel", !game.IsActive("successPanel"));
        Assert.Equal(rateShowLine, game.LogLines.Contains("rateShow"));
    }

    [Fact]
    public void Two_postpones_stop_the_rating_prompt_and_accept_records_the_answer()
    {
        // Each postpone adds one to RateSeen, giving 1 and then 2. The store keeps its values
        // across the scene loads inside the loop, which is what lets the count build up.
        for (int round = 0; round < 2; round++)
        {
            StartLevel(2);
            Manager.OnSuccessAfter();
            game.Advance(5 * FramesPerSecond);
            Assert.True(game.IsActive("RateUsPanel"));
            game.Click("OnLater");
            Assert.False(game.IsActive("RateUsPanel"));
            Assert.True(game.IsActive("successPanel"));
            Assert.Equal(round + 1, game.Store.GetInt(PrefKeys.RateSeen));
        }

        // Level 5 would prompt with a fresh count, as the theory above shows, so a plain success
        // panel here is due to the two postpones.
        StartLevel(5);
        Manager.OnSuccessAfter();
        game.Advance(5 * FramesPerSecond);
        Assert.True(game.IsActive("successPanel"));
        Assert.False(game.IsActive("RateUsPanel"));

        // Clears the count so that the prompt comes back and can be accepted this time.
        game.Store.SetInt(PrefKeys.RateSeen, 0);
        StartLevel(2);
        Manager.OnSuccessAfter();
        game.Advance(5 * FramesPerSecond);
        game.Click("OnRated");
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Rated));
        Assert.True(game.IsActive("successPanel"));
    }

    /// <summary>
    /// With NoNext the index drops by one before the panel is chosen. Level 3 becomes 2, a level
    /// that prompts for a rating, although level 3 itself does not; level 7 becomes 6 and shows the
    /// success panel.
    /// </summary>
    [Theory]
    [InlineData(7, "successPanel")]
    [InlineData(3, "RateUsPanel")]
    public void Last_level_success_hides_next_and_rates_with_the_lowered_index(int level, string panel)
    {
        StartLevel(level);

        Manager.OnSuccessAfter(NoNext: true);
        game.Advance(5 * FramesPerSecond);

        Assert.Equal(level - 1, GlobalScripts.CurrLevelIndex);
        Assert.True(game.IsActive(panel));
        // ActiveSelf reads the button's own flag, so the check holds whether or not the panel
        // around it is open.
        Assert.False(Manager.ContinueBtn!.ActiveSelf);
    }

    /// <summary>
    /// Rows are the level won, the index played next and the number stored. After level 7 the
    /// stored mission is 8 while the index wraps to 0, so the store must be written before the
    /// wrap.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 4)]
    [InlineData(7, 0, 8)]
    public void Next_level_stores_before_wrapping_and_resets_the_level(int level, int nextIndex, int stored)
    {
        StartLevel(level);
        var health = game.Object("Player").GetComponent<HealthManager>()!;
        // Health and kill count are spoiled on purpose, so that 100 and 0 further down can only
        // come from the reset for the next level.
        health.hp = -12;
        Manager.CountDeadAI = 4;
        Manager.OnSuccessAfter();
        game.Advance(5 * FramesPerSecond);
        game.Click("ContinueBtn");
        Assert.True(game.IsActive("Quality_loading"));

        // The loading screen lasts three seconds, 180 frames. At frame 179 the old index must
        // still stand.
        game.Advance(3 * FramesPerSecond - 1);
        Assert.Equal(level, GlobalScripts.CurrLevelIndex);
        game.Advance();

        Assert.Equal(nextIndex, GlobalScripts.CurrLevelIndex);
        Assert.Equal(stored, game.Store.GetInt(PrefKeys.CurrentMission));
        Assert.False(game.IsActive("Quality_loading"));
        Assert.False(game.IsActive("successPanel"));
        Assert.Equal(100f, health.hp);
        Assert.Equal(0, Manager.CountDeadAI);
        var levels = Skyweb.Game.Content.Levels.LevelFile.Shipped;
        // A play index is not a position in the file: LevelsOrder maps it to the slot whose
        // mission text must be on screen.
        Assert.Equal(levels.Levels[levels.LevelsOrder[nextIndex]].Mission, game.Object("missionstatement").GetComponent<Skyweb.Engine.UI.Text>()!.Value);
        var lines = game.LogLines.ToList();
        int n0 = lines.IndexOf("next_0"), n1 = lines.IndexOf("next_1"), n2 = lines.IndexOf("next_2");
        Assert.True(n0 >= 0 && n1 > n0 && n2 > n1);
        Assert.Contains($"level_started_Next_{stored}", game.Analytics.Events);
    }

    /// <summary>
    /// Rows are the outcome, the level played, whether it is won as the last one, and the level
    /// expected after the reload. In the last row winning lowers the index from 7 to 6, yet 7 must
    /// be replayed, so the restart has to make up for that step.
    /// </summary>
    [Theory]
    [InlineData("fail", 0, false, 0)]
    [InlineData("fail", 3, false, 3)]
    [InlineData("success", 0, false, 0)]
    [InlineData("success", 4, false, 4)]
    [InlineData("success", 7, true, 7)]
    public void Restart_after_success_or_failure_replays_the_level_just_played(string from, int level, bool lastLevel, int replayed)
    {
        StartLevel(level);
        var first = Manager;
        if (from == "fail")
        {
            Manager.OnFailAfter(3);
            game.Advance(3 * FramesPerSecond);
            game.Click("OnTapRestart_fail");
            Assert.Equal(1f, game.Runtime.Time.Scale);
        }
        else
        {
            Manager.OnSuccessAfter(lastLevel);
            game.Advance(5 * FramesPerSecond);
            // Where the rating prompt comes first it is postponed, which opens the success panel
            // that offers the restart.
            if (game.IsActive("RateUsPanel"))
                game.Click("OnLater");
            game.Click("OnTapRestartAfterSuccess");
        }

        // A new manager instance is the sign that the scene was reloaded. The limit is the three
        // second wait plus five frames of slack for the load.
        game.Until("the scene reloads", () => GameManager_762.instance != first, 3 * FramesPerSecond + 5);

        Assert.Equal(replayed, GlobalScripts.CurrLevelIndex);
        Assert.Equal(replayed, game.Store.GetInt(PrefKeys.CurrentMission));
        Assert.Equal(0, game.Store.GetInt(PrefKeys.InventoryStoredToLoad));
        Assert.Equal(SceneNames.MainPlay, game.Runtime.Scenes.ActiveName);
        game.Click("PlayButton");
        Assert.True(game.IsActive(replayed == 0 ? "EnemyinLevels" : $"EnemyinLevels ({replayed})"));
    }

    [Fact]
    public void Restart_from_pause_replays_the_same_level_and_logs_it()
    {
        StartLevel(4);
        // StartLevel sets just the static index, so the stored mission is written by hand to agree
        // with it.
        game.Store.SetInt(PrefKeys.CurrentMission, 4);
        game.Click("PlayButton");
        game.Click("PauseBtn");
        Assert.True(game.IsActive("pausedPanel"));
        Assert.False(game.IsActive("GameControls"));
        var first = Manager;

        game.Click("OnTapRestart_pause");
        game.Until("the scene reloads", () => GameManager_762.instance != first, 3 * FramesPerSecond + 5);

        Assert.Equal(4, GlobalScripts.CurrLevelIndex);
        Assert.Equal(4, game.Store.GetInt(PrefKeys.CurrentMission));
        Assert.Contains("level_started_Restart_4", game.Analytics.Events);
        Assert.Contains("level_started_Paused_4", game.Analytics.Events);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Resume_waits_three_seconds_of_real_time_at_any_time_scale(float scale)
    {
        StartLevel(1);
        game.Click("PlayButton");
        game.Click("PauseBtn");
        // Set after the pause click, so that it overrides whatever scale pausing left. At scale 0
        // game time stands still, and the same 180 frames must still end the wait.
        game.Runtime.Time.Scale = scale;

        game.Click("OnTapResume");
        Assert.True(game.IsActive("Quality_loading"));
        game.Advance(3 * FramesPerSecond - 1);
        Assert.True(game.IsActive("pausedPanel"));
        game.Advance();

        Assert.False(game.IsActive("pausedPanel"));
        Assert.False(game.IsActive("Quality_loading"));
        Assert.True(game.IsActive("PauseBtn"));
        Assert.Equal(1f, game.Runtime.Time.Scale);
        // Level index 1 is being played, yet the event ends in 0: the number is not the play
        // index. This test never writes a stored mission.
        Assert.Contains("Analytics: level_started" + "Resume_0", game.LogLines);
    }

    /// <summary>
    /// Rows pair a handler with the ad placement it must ask for; -1 marks the one that must show
    /// no ad.
    /// </summary>
    [Theory]
    [InlineData("OnTapPause", -1)]
    [InlineData("OnTapResume", 6)]
    [InlineData("OnTapRestart_pause", 6)]
    [InlineData("OnTapMain_pause", 6)]
    [InlineData("OnTapRestart_fail", 5)]
    [InlineData("OnTapMain_fail", 5)]
    [InlineData("OnTapRestartAfterSuccess", 4)]
    [InlineData("OnTapMain_Success", 4)]
    [InlineData("OnTapNext", 4)]
    public void Each_button_asks_for_an_interstitial_at_its_placement(string handler, int placement)
    {
        StartLevel(1);
        // Counted before the call, as only the one line added by the handler matters.
        int logged = game.LogLines.Count(l => l == "ShowInterstitial");

        // Calls the handler straight on the manager, without a visible button. The empty type list
        // picks the overload without parameters.
        typeof(GameManager_762).GetMethod(handler, Type.EmptyTypes)!.Invoke(Manager, null);

        if (placement < 0)
        {
            Assert.Empty(game.Ads.InterstitialsShown);
            return;
        }
        // The ad double records positions in its list of configured scenes, not placement values,
        // so the placement is first turned into its position there.
        int scene = game.Ads.ConfiguredScenes.ToList().IndexOf((Skyweb.Game.Services.Placement)placement);
        Assert.Equal(new[] { scene }, game.Ads.InterstitialsShown);
        Assert.Equal(logged + 1, game.LogLines.Count(l => l == "ShowInterstitial"));
        Assert.True(game.IsActive("Quality_loading"));
    }

    [Fact]
    public void Home_loads_the_menu_which_brings_a_wrapped_level_back_into_range()
    {
        StartLevel(7);
        Manager.OnSuccessAfter();
        game.Advance(5 * FramesPerSecond);
        game.Click("ContinueBtn");
        game.Advance(3 * FramesPerSecond);
        Assert.Equal(8, game.Store.GetInt(PrefKeys.CurrentMission));

        // Going to the next level closed the success panel, so it is opened again before its home
        // button is clicked.
        GameDialogs_762.instance!.successPanel!.SetActive(true);
        game.Click("OnTapMain_Success");
        game.Until("the menu loads", () => game.Runtime.Scenes.ActiveName == SceneNames.MainMenu, 3 * FramesPerSecond + 5);

        // The stored 8 lies past the last level, and the menu must turn it into index 0. The
        // analytics event still carries the 8.
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        Assert.Contains("level_started_Main_8", game.Analytics.Events);
        game.Click("OnClickContinue");
        game.Advance();
        Assert.Equal(SceneNames.MainPlay, game.Runtime.Scenes.ActiveName);
        game.Click("PlayButton");
        Assert.True(game.IsActive("EnemyinLevels"));
    }

    [Fact]
    public void Death_opens_the_failure_panel_once_after_its_delay()
    {
        StartLevel(2);
        game.Store.SetInt(PrefKeys.CurrentMission, 2);
        game.Click("PlayButton");

        // Called twice in the same frame: the second call must not add another failure, which the
        // single event at the end proves.
        Manager.OnFailAfter(3);
        Manager.OnFailAfter(3);
        game.Advance(3 * FramesPerSecond - 1);
        Assert.False(game.IsActive("failedPanel"));
        game.Advance();

        Assert.True(game.IsActive("failedPanel"));
        Assert.False(game.Object("MobileControls").GetComponent<OnScreenControls>()!.Enabled);
        Assert.Equal(new[] { "level_failed_Failed_2" }, game.Analytics.Events.Where(e => e.StartsWith("level_failed")));
    }

    [Fact]
    public void Quitting_the_app_marks_the_inventory_to_load()
    {
        StartLevel(1);
        game.Runtime.Quit();
        // The opposite of a restart, after which this flag is expected to be 0.
        Assert.Equal(1, game.Store.GetInt(PrefKeys.InventoryStoredToLoad));
    }
}
