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
        using var fx = new GameFixture();
        fx.Store.SetInt(PrefKeys.CurrentMode, mode);
        fx.Store.SetInt(PrefKeys.CurrentMission, 0);
        GlobalScripts.CurrModeIndex = mode;
        GlobalScripts.ModeChosen = true;
        GlobalScripts.CurrLevelIndex = 0;
        var bot = AutoPlay.Install(fx.Runtime, mode);
        fx.Load(SceneNames.MainPlay);

        fx.Until("the last level is won", () => fx.LogLines.Contains(Completed(7)), MaxFrames);

        var completed = fx.LogLines.Where(l => l.StartsWith("Analytics: level_completed_", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 8).Select(Completed), completed);
        Assert.DoesNotContain(fx.LogLines, l => l.StartsWith("Analytics: level_failed", StringComparison.Ordinal));
        // The hero the bot was given is the one that played.
        var hero = fx.Runtime.FindWithTag("Player")!;
        Assert.Equal(mode == 1, hero.GetComponent<Skyweb.Game.Player.MyThirdPersonCharacter>() != null);
        Assert.Equal((7, 3), bot.Stage);
    }

    private static string Completed(int level) => "Analytics: level_completed_Completed_" + level;
}
