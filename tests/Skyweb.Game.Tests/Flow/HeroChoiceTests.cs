/*
 * Checks that the gameplay scene gives the player the components and buttons of one of two heroes,
 * depending on two static choices made before the load. LevelSceneFixture loads or plays a level,
 * and the tests look at the built player and at the time until the failure panel opens.
 */
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Flow;

/// <summary>Which hero the gameplay scene builds, and the hammer hero's fall in a level.</summary>
public sealed class HeroChoiceTests : IDisposable
{
    private readonly LevelSceneFixture level = new();

    private GameFixture Game => level.Game;

    public void Dispose() => level.Dispose();

    // chosen on the carousel this run, the mode, the hammer hero plays
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    [InlineData(true, 2, false)]
    public void Only_mode_1_chosen_on_the_carousel_plays_the_hammer_hero(bool chosen, int mode, bool hammer)
    {
        // Both statics must be set before Load, since the player is built during it.
        GlobalScripts.ModeChosen = chosen;
        GlobalScripts.CurrModeIndex = mode;
        level.Load(0);

        var player = Game.Object("Player");
        // The checks come in opposite pairs, so a player carrying the parts of both heroes, or of
        // neither, fails.
        Assert.Equal(hammer, player.GetComponent<MyThirdPersonCharacter>() != null);
        Assert.Equal(!hammer, player.GetComponent<ThirdPersonCharacter>() != null);
        Assert.Equal(hammer, player.GetComponent<MeleeWeaponHandler>() != null);
        Assert.Equal(!hammer, player.GetComponent<PlayerFightController>() != null);
        foreach (var button in new[] { InputNames.Hit1, InputNames.Hit2, InputNames.Hit3 })
            Assert.Equal(hammer, Game.Runtime.FindByName(button) != null);
        Assert.Equal(!hammer, Game.IsActive(InputNames.Punch));
    }

    [Fact]
    public void The_hammer_heros_fall_opens_the_failure_panel_one_second_later()
    {
        GlobalScripts.ModeChosen = true;
        GlobalScripts.CurrModeIndex = 1;
        level.Play(0);

        // Sends the death message directly instead of wearing down health, so the measured time
        // starts at the fall itself.
        Game.Object("Player").SendMessage("OnDeath");
        double died = level.Now;
        Game.Until("the failure panel", () => Game.IsActive("failedPanel"), 2 * LevelSceneFixture.FramesPerSecond);

        // The search above gives up after two seconds; the panel must come between 0.98 and 1.02
        // seconds after the fall.
        Assert.InRange(level.Now - died, 1.0 - 0.02, 1.0 + 0.02);
        Assert.Single(Game.Analytics.Events, e => e.StartsWith("level_failed"));
    }
}
