/*
 * Tests the level and mode carousels without loading a scene. Levels and Modes write the saved
 * mission and the lock count to the store, build a panel with the carousel and plain objects as
 * cards, and then advance one frame. That order matters, because the carousel picks its starting
 * card from the stored mission. The tests then step or select, and read the outcome from active
 * flags, the store, GlobalScripts, the analytics events and the interstitials shown.
 */
using Skyweb.Engine;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;
using Skyweb.Game.Menus;
using Skyweb.Game.Services;

namespace Skyweb.Game.Tests.Menus;

/// <summary>The carousels on small fixtures: cards and a lock, or modes with their objects.</summary>
public sealed class SelectionTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private LevelSelection_762 Levels(int cards, int mission, int locks)
    {
        game.Store.SetInt(PrefKeys.CurrentMission, mission);
        game.Store.SetInt(PrefKeys.MissionLocks, locks);
        var panel = game.Runtime.CreateObject("LevelSelection");
        var carousel = panel.AddComponent<LevelSelection_762>();
        carousel.Locks = game.Runtime.CreateObject("Locks", panel);
        carousel.Levels = Enumerable.Range(0, cards).Select(i => game.Runtime.CreateObject($"Card {i}", panel)).ToArray();
        // SelectLevel(2) is expected to show an interstitial, so this fixture carries the ads
        // object; Modes does without one.
        game.Runtime.CreateObject(nameof(OrvelinAds)).AddComponent<OrvelinAds>();
        game.Advance();
        return carousel;
    }

    private ModeSelection_762 Modes(int count, int mission, int locks)
    {
        game.Store.SetInt(PrefKeys.CurrentMission, mission);
        game.Store.SetInt(PrefKeys.MissionLocks, locks);
        var panel = game.Runtime.CreateObject("ModeSelection");
        var carousel = panel.AddComponent<ModeSelection_762>();
        // The modes share one array, so a test can look at Modes[0] and still see what stepping to
        // another mode switched on.
        var shared = Enumerable.Range(0, count).Select(i => game.Runtime.CreateObject($"On {i}", panel)).ToArray();
        // Switched off first, so that whatever is active later was switched on by the carousel.
        foreach (var o in shared)
            o.SetActive(false);
        carousel.Modes = Enumerable.Range(0, count).Select(i =>
        {
            var card = game.Runtime.CreateObject($"Mode {i}", panel);
            // Only card 0 starts shown, so a carousel that opens on another mode has to hide it.
            card.SetActive(i == 0);
            return new Mode { mode = card, EnableOnMode = shared };
        }).ToArray();
        game.Advance();
        return carousel;
    }

    /// <summary>
    /// Names come in list order, so one comparison proves both that the right card shows and that
    /// the others are hidden.
    /// </summary>
    private string[] Shown(IEnumerable<SceneObject> objects) => objects.Where(o => o.ActiveSelf).Select(o => o.Name).ToArray();

    [Fact]
    public void Fresh_install_opens_on_the_saved_level_and_locks_level_1()
    {
        var c = Levels(8, 0, 0);
        Assert.Equal(new[] { "Card 0" }, Shown(c.Levels));
        Assert.False(c.Locks!.ActiveSelf);

        // Level 1 is above the lock count of 0. The step still happens and the card shows, with
        // the lock over it.
        c.Next();
        Assert.Equal(new[] { "Card 1" }, Shown(c.Levels));
        Assert.True(c.Locks.ActiveSelf);
    }

    [Fact]
    public void After_MissionLocks_4_levels_0_to_4_are_open_and_the_rest_locked()
    {
        var c = Levels(8, 0, 4);
        // Card 0 is read before the first step, so seven calls to Next make eight entries.
        var locked = new List<bool> { c.Locks!.ActiveSelf };
        for (int i = 1; i < 8; i++)
        {
            c.Next();
            locked.Add(c.Locks.ActiveSelf);
        }
        // A card is locked when its index is above MissionLocks: with 4, index 4 is still open and
        // 5 is the first locked one.
        Assert.Equal(new[] { false, false, false, false, false, true, true, true }, locked);
    }

    [Theory]
    [InlineData(7, true, 7)]
    [InlineData(0, false, 0)]
    public void Stepping_past_either_end_keeps_the_card_and_redraws_it(int start, bool next, int expected)
    {
        var c = Levels(8, start, 7);
        // Hiding the card by hand makes the redraw visible: the index does not change at the end,
        // so only a real redraw can bring the card back.
        c.Levels[expected].SetActive(false);

        if (next)
            c.Next();
        else
            c.Prev();

        Assert.Equal(expected, c.index);
        Assert.Equal(new[] { $"Card {expected}" }, Shown(c.Levels));
    }

    /// <summary>
    /// With eight cards the index is held between 0 and 7, so 8 and 30 both give 7 and -3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(8, 7)]
    [InlineData(30, 7)]
    [InlineData(-3, 0)]
    public void A_stored_mission_outside_the_cards_starts_on_the_nearest_card(int stored, int expected)
    {
        var c = Levels(8, stored, 0);
        Assert.Equal(expected, c.index);
        Assert.Equal(new[] { $"Card {expected}" }, Shown(c.Levels));
    }

    [Fact]
    public void SelectLevel_2_shows_the_interstitial_stores_the_level_and_sends_its_event()
    {
        var c = Levels(8, 0, 0);

        c.SelectLevel(2);

        // Single fails unless exactly one interstitial was shown; its id is then looked up to find
        // the placement it belongs to.
        Assert.Equal(Placement.SelectionScene, GameServices.Of(game.Runtime).Ads.ConfiguredScenes[game.Ads.InterstitialsShown.Single()]);
        Assert.Equal(2, game.Store.GetInt(PrefKeys.CurrentMission));
        Assert.Equal(2, GlobalScripts.CurrLevelIndex);
        Assert.Equal(new[] { "level_started_LevelSelection_2" }, game.Analytics.Events);
    }

    [Fact]
    public void SelectLevel_without_argument_stores_the_card_on_show_quietly()
    {
        var c = Levels(8, 3, 0);
        // The call takes the card from c.index, which came from the stored mission 3.
        c.SelectLevel();
        Assert.Equal(3, game.Store.GetInt(PrefKeys.CurrentMission));
        Assert.Equal(3, GlobalScripts.CurrLevelIndex);
        Assert.Empty(game.Analytics.Events);
        Assert.Empty(game.Ads.InterstitialsShown);
    }

    /// <summary>
    /// Mode 0 also sends a level event, with the stored mission 5 as its number; mode 1 sends just
    /// its own.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "level_started_ModSelection_0", "level_started_LevelSelection_5" })]
    [InlineData(1, new[] { "level_started_ModSelection_1" })]
    public void SelectMode_stores_the_mode_sends_its_events_and_switches_on_its_objects(int mode, string[] events)
    {
        var c = Modes(3, 5, 5);
        // Building the carousel and running its first frame must not count as a choice; only
        // SelectMode sets the flag.
        Assert.False(GlobalScripts.ModeChosen);

        c.SelectMode(mode);

        Assert.Equal(mode, game.Store.GetInt(PrefKeys.CurrentMode));
        Assert.Equal(mode, GlobalScripts.CurrModeIndex);
        Assert.True(GlobalScripts.ModeChosen);
        Assert.Equal(events, game.Analytics.Events);
        Assert.All(c.Modes[mode].EnableOnMode, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void Stepping_onto_a_mode_above_the_locks_shows_its_card_but_leaves_the_mode_objects()
    {
        // With a lock count of 1, mode 1 is open and switches on "On 1". Mode 2 is above it, so
        // its card shows while "On 1" stays as it was.
        var c = Modes(3, 0, 1);
        c.Next();
        Assert.Equal(new[] { "Mode 1" }, Shown(c.Modes.Select(m => m.mode!)));
        Assert.Equal(new[] { "On 1" }, Shown(c.Modes[0].EnableOnMode));

        c.Next();

        Assert.Equal(new[] { "Mode 2" }, Shown(c.Modes.Select(m => m.mode!)));
        Assert.Equal(new[] { "On 1" }, Shown(c.Modes[0].EnableOnMode));
    }

    [Fact]
    public void A_stored_mission_past_the_modes_starts_on_the_last_mode_with_only_its_card_shown()
    {
        // Mission 6 is past the three modes, so the start is held at index 2.
        var c = Modes(3, 6, 7);
        Assert.Equal(2, c.index);
        Assert.Equal(new[] { "Mode 2" }, Shown(c.Modes.Select(m => m.mode!)));

        c.Prev();

        Assert.Equal(new[] { "Mode 1" }, Shown(c.Modes.Select(m => m.mode!)));
        Assert.Equal(new[] { "On 1" }, Shown(c.Modes[0].EnableOnMode));
    }
}
