using Skyweb.Game.Bot;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Bot;

/// <summary>The playing bot, headless: every level in a row with each hero, with nothing but input and presses.</summary>
public sealed class AutoPlayTests
{
    private const int Fps = 60;

    /// <summary>Today the hammer hero, the slower, needs some 19 minutes of play; the limit leaves room for a slower bot.</summary>
    private const int MaxFrames = 40 * 60 * Fps;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_bot_wins_the_eight_levels_in_a_row(int mode)
    {
        using var fx = AtLevelZero(mode, out var bot);

        fx.Until("the last level is won", () => fx.LogLines.Contains(Completed(7)), MaxFrames);

        var completed = fx.LogLines.Where(l => l.StartsWith("Analytics: level_completed_", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 8).Select(Completed), completed);
        Assert.DoesNotContain(fx.LogLines, l => l.StartsWith("Analytics: level_failed", StringComparison.Ordinal));
        // The hero the bot was given is the one that played.
        var hero = fx.Runtime.FindWithTag("Player")!;
        Assert.Equal(mode == 1, hero.GetComponent<Skyweb.Game.Player.MyThirdPersonCharacter>() != null);
        Assert.Equal((7, 3), bot.Stage);
    }

    [Theory]
    [InlineData("failure", "OnTapRestart_fail", "Analytics: level_failed_Failed_0")]
    [InlineData("pause", "OnTapResume", "Analytics: level_startedPaused_0")]
    public void After_a_failure_or_a_pause_the_bot_presses_the_way_on_and_still_wins_the_level(string what, string button, string opened)
    {
        using var fx = AtLevelZero(mode: 0, out _);
        fx.Until("play starts", () => fx.LogLines.Contains("start the game play after play button"), 30 * Fps);
        fx.Advance(Fps);
        if (what == "failure")
            GameManager_762.instance!.OnFail();
        else
        {
            // The key a player would press: the bot sees the panel like any other.
            fx.Runtime.Input.FeedButton(InputNames.Pause, true);
            fx.Advance();
            fx.Runtime.Input.FeedButton(InputNames.Pause, false);
        }

        fx.Until("the bot presses " + button, () => fx.LogLines.Contains("autoplay: press " + button), 20 * Fps);
        fx.Until("level 0 is won", () => fx.LogLines.Contains(Completed(0)), 5 * 60 * Fps);
        var lines = fx.LogLines.ToList();
        Assert.True(lines.IndexOf(opened) >= 0 && lines.IndexOf(opened) < lines.IndexOf("autoplay: press " + button), opened);
    }

    private static GameFixture AtLevelZero(int mode, out AutoPlayer bot)
    {
        var fx = new GameFixture();
        fx.Store.SetInt(PrefKeys.CurrentMode, mode);
        fx.Store.SetInt(PrefKeys.CurrentMission, 0);
        GlobalScripts.CurrModeIndex = mode;
        GlobalScripts.ModeChosen = true;
        GlobalScripts.CurrLevelIndex = 0;
        bot = AutoPlay.Install(fx.Runtime, mode);
        fx.Load(SceneNames.MainPlay);
        return fx;
    }

    private static string Completed(int level) => "Analytics: level_completed_Completed_" + level;
}
