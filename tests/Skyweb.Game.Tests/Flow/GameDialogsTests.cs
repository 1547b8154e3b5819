/*
 * Tests for the in-game panels: success, failure, time up, pause and rating. Each test plays a
 * level, opens a panel through the dialogs or a button, and checks what is shown, heard, stored
 * and reported. Opening most panels also schedules a freeze that sets the time scale to 0 after
 * five seconds of game time, and much of the testing is about when this freeze fires, waits or is
 * cancelled. Frame counts are written as multiples of Fps, often one frame short of the deadline
 * and then one more.
 */
using Skyweb.Engine.Audio;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

public sealed class GameDialogsTests : IDisposable
{
    private const int Fps = LevelSceneFixture.FramesPerSecond;
    private readonly LevelSceneFixture level = new();

    private GameFixture Game => level.Game;

    /// <summary>
    /// Read anew on each use, because going to the next level or restarting can replace the dialogs
    /// object.
    /// </summary>
    private GameDialogs_762 Dialogs => GameDialogs_762.instance!;

    private float Scale => Game.Runtime.Time.Scale;

    /// <summary>
    /// One-shots that are still queued, in the order they were started, so comparing with a list
    /// also catches a sound played twice.
    /// </summary>
    private IEnumerable<AudioClip> Sounds => Dialogs.GetComponent<AudioSource>()!.PendingOneShots;

    private AudioSource Music => Game.Object("Main Camera").GetComponent<AudioSource>()!;

    public void Dispose() => level.Dispose();

    /// <summary>
    /// At index 3 with 3 stored, the highest level was won and 4 is stored; with 5 stored, an
    /// earlier level was replayed and nothing changes; from 0 and 0 the result is 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(3, 5, 5)]
    [InlineData(0, 0, 1)]
    public void The_success_panel_unlocks_the_next_level_only_from_the_highest(int index, int locks, int stored)
    {
        // The level played is capped at 2 and the index is then overwritten, so for index 3 the
        // unlocking uses 3 while the analytics event still names level 2.
        level.Play(Math.Min(index, 2));
        GlobalScripts.CurrLevelIndex = index;
        Game.Store.SetInt(PrefKeys.MissionLocks, locks);

        Dialogs.Dia_Success();

        Assert.Equal(stored, Game.Store.GetInt(PrefKeys.MissionLocks));
        Assert.True(Game.IsActive("successPanel"));
        Assert.Equal(new[] { Dialogs.lvlComplete! }, Sounds);
        Assert.Contains($"Analytics: level_completed_Completed_{Math.Min(index, 2)}", Game.LogLines);
    }

    [Fact]
    public void A_second_failure_leaves_the_open_panel_alone_but_stops_the_music_again()
    {
        level.Play(1);
        Music.Play();

        Dialogs.Dia_Failed();
        Game.Advance(Fps);
        // Started again so that the second failure has something to stop.
        Music.Play();
        Dialogs.Dia_Failed();

        Assert.False(Music.IsPlaying);
        Assert.Equal(new[] { Dialogs.lvlFail! }, Sounds);
        Assert.Equal(new[] { "level_failed_Failed_1" }, Game.Analytics.Events.Where(e => e.StartsWith("level_failed")));
        Assert.True(Game.IsActive("failedPanel"));
        Assert.False(Game.IsActive("PauseBtn"));
        // With the second already passed this makes five since the first failure, so the second
        // call must not have restarted the delay.
        Game.Advance(4 * Fps);
        Assert.Equal(0f, Scale);
    }

    // Opener, panel shown, the dialogs' clip field played ("" for none), whether the game stops 5 s later.
    [Theory]
    [InlineData(nameof(GameDialogs_762.Dia_Success), "successPanel", nameof(GameDialogs_762.lvlComplete), true)]
    [InlineData(nameof(GameDialogs_762.Dia_Failed), "failedPanel", nameof(GameDialogs_762.lvlFail), true)]
    [InlineData(nameof(GameDialogs_762.Dia_TimesUp), "failedPanel", "", true)]
    [InlineData(nameof(GameDialogs_762.Dia_Paused), "pausedPanel", nameof(GameDialogs_762.buttonSound), true)]
    [InlineData(nameof(GameDialogs_762.Dia_Rate), "RateUsPanel", "", false)]
    public void A_panel_stops_the_game_five_seconds_of_game_time_after_it_opens(string opener, string panel, string sound, bool freezes)
    {
        level.Play(2);

        // Attribute data can carry the method only as a name, so it is called by name.
        Dialogs.SendMessage(opener);

        Assert.True(Game.IsActive(panel));
        var clip = sound == "" ? null : (AudioClip?)typeof(GameDialogs_762).GetField(sound)!.GetValue(Dialogs);
        Assert.Equal(clip == null ? Array.Empty<AudioClip>() : new[] { clip }, Sounds);
        // 299 frames leave the game running; the 300th completes the five seconds.
        Game.Advance(5 * Fps - 1);
        Assert.Equal(1f, Scale);
        Game.Advance();
        Assert.Equal(freezes ? 0f : 1f, Scale);
    }

    [Fact]
    public void The_time_up_panel_is_the_failure_panel_with_its_own_event()
    {
        level.Play(2);
        // Set to 1 beforehand so that the reset to 0 is visible.
        Game.Store.SetInt(PrefKeys.InventoryStoredToLoad, 1);

        Dialogs.Dia_TimesUp();

        Assert.Same(Dialogs.failedPanel, Game.Object("failedPanel"));
        Assert.Contains("level_failed_TimeUp_2", Game.Analytics.Events);
        Assert.Equal(0, Game.Store.GetInt(PrefKeys.InventoryStoredToLoad));
        Assert.False(Game.IsActive("GameControls"));
    }

    [Fact]
    public void A_panel_opened_while_the_game_stands_still_freezes_five_seconds_after_it_runs_again()
    {
        level.Play(0);
        Game.Runtime.Time.Scale = 0f;

        Dialogs.Dia_Success();
        // Ten seconds of frames pass but no game time does, so the freeze must still be waiting
        // and keep its full five seconds.
        Game.Advance(10 * Fps);
        Assert.True(Dialogs.IsFreezePending);

        Game.Runtime.Time.Scale = 1f;
        Game.Advance(5 * Fps - 1);
        Assert.Equal(1f, Scale);
        Game.Advance();
        Assert.Equal(0f, Scale);
    }

    // Each way a panel closes within its first five seconds; afterwards play must go on at scale 1.
    [Theory]
    [InlineData("resume button")]
    [InlineData("Btn_Resume")]
    [InlineData("Btn_Next")]
    [InlineData("next level button")]
    [InlineData("restart from pause")]
    public void Closing_a_panel_before_its_freeze_cancels_the_freeze(string close)
    {
        level.Play(0);
        // "ext" matches both "Btn_Next" and "next level button" whatever the case of the N; these
        // need the success panel, the others the pause panel.
        if (close.Contains("ext"))
            Dialogs.Dia_Success();
        else
            Game.Click("PauseBtn");
        Game.Advance(Fps);

        switch (close)
        {
            case "resume button": Game.Click("OnTapResume"); break;
            case "Btn_Resume": Dialogs.Btn_Resume(); break;
            case "Btn_Next": Dialogs.Btn_Next(); break;
            case "next level button": Game.Click("ContinueBtn"); break;
            case "restart from pause": Game.Click("OnTapRestart_pause"); break;
        }
        // The resume button acts three seconds after the click, so this goes just past that point
        // for the delayed ways of closing.
        Game.Advance(3 * Fps + 5);
        Assert.False(GameDialogs_762.instance!.IsFreezePending);
        // Five more seconds carry the game past the moment when the cancelled freeze would have
        // fired.
        Game.Advance(5 * Fps);

        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void Resuming_keeps_the_freeze_of_a_failure_panel_that_opened_meanwhile()
    {
        level.Play(0);
        Game.Click("PauseBtn");
        Game.Advance(Fps);
        // Opened one second after the pause, so its own freeze is due at six seconds.
        level.Manager.OnFail();
        Game.Advance(Fps / 2);
        Game.Click("OnTapResume");

        // The resume lands 4.5 s after the pause; the pause's freeze (at 5 s) goes, the failure's (at 6 s) stays.
        Game.Advance(3 * Fps + 1);
        Assert.False(Game.IsActive("pausedPanel"));
        // Now about 5.5 s after the pause: the pause's freeze would have fired at 5 s, so a scale
        // of 1 shows it was cancelled.
        Game.Advance(Fps);
        Assert.Equal(1f, Scale);
        // Just past 6 s, when the failure panel's freeze must still fire.
        Game.Advance(Fps / 2);
        Assert.Equal(0f, Scale);
        Assert.True(Game.IsActive("failedPanel"));
    }

    [Fact]
    public void Immediate_resume_brings_the_controls_and_the_music_back()
    {
        level.Play(0);
        Game.Click("PauseBtn");
        Assert.False(Game.IsActive("GameControls"));
        Assert.False(Music.IsPlaying);

        // Unlike the resume button this takes effect within the call, so the checks follow without
        // advancing a frame.
        Dialogs.Btn_Resume();

        Assert.True(Game.IsActive("PauseBtn"));
        Assert.True(Game.IsActive("GameControls"));
        Assert.True(Music.IsPlaying);
        // One click sound from opening the pause panel and one from resuming; no frame has passed,
        // so both are still queued.
        Assert.Equal(new[] { Dialogs.buttonSound!, Dialogs.buttonSound! }, Sounds);
    }
}
