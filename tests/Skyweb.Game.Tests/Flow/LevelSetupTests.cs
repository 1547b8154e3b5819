/*
 * Tests how a gameplay scene sets up its levels and runs the camera tour that opens each one, on
 * the three small levels of LevelSceneFixture. A test loads or plays a level by its index,
 * advances the game clock frame by frame, then reads the controllers, the active objects and the
 * log. The helpers look up the fixture and the static MissionController again at each use, so they
 * follow the test that swaps the fixture. xUnit creates a new instance of the class for each case,
 * so the cases don't share a fixture.
 */
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

public sealed class LevelSetupTests : IDisposable
{
    private const int Fps = LevelSceneFixture.FramesPerSecond;

    /// <summary>
    /// Not readonly, because the play-order test disposes this fixture and stores another. Dispose
    /// then releases whichever one is current.
    /// </summary>
    private LevelSceneFixture level = new();

    private GameFixture Game => level.Game;

    private MissionController Controller => MissionController.instance!;

    /// <summary>
    /// The index is a place in the play order, not an authored slot: with the order [2, 0, 1],
    /// index 0 gives "IntroLevels (2)".
    /// </summary>
    private LevelIntro Intro(int index) => Controller.IntroLevels[index].GetComponent<LevelIntro>()!;

    public void Dispose() => level.Dispose();

    // Level 0: markers of 2, 3 and 4 s, delay 5. Level 1: one marker, delay 6. Marker -1: the intro is over.
    [Theory]
    [InlineData(0, 1.9, 0)]
    [InlineData(0, 2.1, 1)]
    [InlineData(0, 4.9, 1)]
    [InlineData(0, 5.1, 2)]
    [InlineData(0, 9.9, 2)]
    [InlineData(0, 10.1, -1)]
    [InlineData(1, 5.9, 0)]
    [InlineData(1, 6.1, -1)]
    public void The_intro_camera_tours_its_markers_on_the_timetable(int index, double seconds, int marker)
    {
        level.Load(index);
        var intro = Intro(index);
        // Loading already runs the frame in which the intro starts, so the time is read after it
        // and the seconds count from there.
        double start = level.Now;

        // The cast to int drops any fraction of a frame, so two spare frames keep the limit from
        // falling short of the wanted time.
        Game.Until($"{seconds} s into the intro", () => level.Now - start >= seconds, (int)(seconds * Fps) + 2);

        bool over = marker < 0;
        Assert.Equal(over, level.Objectives.Started);
        Assert.Equal(!over, intro.Enabled);
        Assert.Equal(!over, intro.Cam!.Object.ActiveSelf);
        if (over)
        {
            // Once the tour is over, the markers and the extra objects must be off as well as the
            // camera.
            Assert.All(intro.CamDummies, m => Assert.False(m.CamDummy!.Object.ActiveSelf));
            Assert.All(intro.ToEnable, o => Assert.False(o.ActiveSelf));
            return;
        }
        var target = intro.CamDummies[marker].CamDummy!;
        Assert.Same(target, intro.CamScript!.target);
        Assert.True(target.Object.ActiveSelf);
        Assert.All(intro.ToEnable, o => Assert.True(o.ActiveSelf));
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 means the two differ by less than about 1.6 degrees. Only level 0
        // sets dontRotate, so level 1 skips this check.
        if (intro.DontRotate)
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(target.Rotation, intro.Cam.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_intro_stretches_its_delay_to_the_markers_and_a_late_switch_does_nothing()
    {
        level.Load(0);
        var intro = Intro(0);

        // The file says 5, but the markers take 2 + 3 + 4 = 9 s, so the delay has to grow for the
        // last one to get its full time.
        Assert.Equal(10f, intro.delay);
        // 546 frames are 9.1 s: past the last marker's time but before the end at 10 s. The index
        // has moved on to 3, one beyond the last marker, while the camera still follows marker 2.
        Game.Advance(9 * Fps + 6);
        Assert.Equal(3, intro.index);
        Assert.Same(intro.CamDummies[2].CamDummy, intro.CamScript!.target);
    }

    [Fact]
    public void The_end_of_the_intro_arms_the_first_objective_and_offers_play()
    {
        level.Load(0);
        // Play may have been offered before this point, so the test counts the increase and not
        // the total.
        int offers = Game.LogLines.Count(l => l == "start play");

        Game.Until("the intro ends", () => level.Objectives.Started, 11 * Fps);

        Assert.True(Game.IsActive("PlayButton"));
        Assert.Equal(offers + 1, Game.LogLines.Count(l => l == "start play"));
        // Level 0 has four enemies, but its Kill objective lists A1 to A3, so "A Extra" isn't
        // counted.
        Assert.Equal(3, level.Objectives.Enemies);
        Assert.Equal("Mission A", Game.Object("missionstatement").GetComponent<Skyweb.Engine.UI.Text>()!.Value);
        // The intro object stays; only its camera and extras go.
        Assert.True(Game.IsActive("IntroLevels"));
    }

    [Fact]
    public void Play_pressed_during_the_intro_ends_the_tour_at_once_and_play_is_not_offered_again()
    {
        level.Load(0);
        var intro = Game.Runtime.FindFirst<LevelIntro>()!;
        Game.Advance(2 * Fps);
        Assert.True(intro.Cam!.Object.ActiveSelf);
        int offers = Game.LogLines.Count(l => l == "start play");

        Game.Click("PlayButton");

        Assert.True(level.Objectives.Started);
        Assert.Equal(3, level.Objectives.Enemies);
        Assert.False(intro.Cam.Object.ActiveSelf);
        // Together with the first 2 s this passes the 10 s mark where the tour would have ended by
        // itself, so a second offer would show up here.
        Game.Advance(12 * Fps);
        Assert.False(Game.IsActive("PlayButton"));
        Assert.Equal(offers, Game.LogLines.Count(l => l == "start play"));
        Assert.Equal(1, Game.LogLines.Count(l => l == "start the game play after play button"));
    }

    [Fact]
    public void The_play_order_applies_to_every_per_level_list()
    {
        // The controllers are reached through static instances, so the first game is disposed
        // before another one is built.
        level.Dispose();
        level = new LevelSceneFixture(LevelSceneFixture.File("[2, 0, 1]"));

        level.Play(0);

        // Position i in the play order takes authored slot order[i], so [2, 0, 1] puts slot 2
        // first. The object names keep their authored numbers, which makes the move visible.
        Assert.Equal(new[] { "EnemyinLevels (2)", "EnemyinLevels", "EnemyinLevels (1)" }, Controller.EnemyinLevels.Select(o => o.Name));
        Assert.Equal(new[] { "IntroLevels (2)", "IntroLevels", "IntroLevels (1)" }, Controller.IntroLevels.Select(o => o.Name));
        Assert.Equal(new[] { "Mission C", "Mission A", "Mission B" }, Controller.Levels);
        Assert.Equal(new[] { "C", "A", "B" }, level.Objectives.AllObjectives.Select(l => l.Name));
        // AllObjectivesTemp keeps the order of the file, unlike AllObjectives.
        Assert.Equal(new[] { "A", "B", "C" }, level.Objectives.AllObjectivesTemp.Select(l => l.Name));
        Assert.Equal(new[] { "i: 0 and order: 2", "i: 1 and order: 0", "i: 2 and order: 1" }, Game.LogLines.Where(l => l.StartsWith("i: ")));

        // Level index 0 plays authored slot 2: its text, its three-second intro, its objectives and its enemies.
        Assert.Equal("Mission C", Game.Object("missionstatement").GetComponent<Skyweb.Engine.UI.Text>()!.Value);
        Assert.True(Game.IsActive("EnemyinLevels (2)"));
        Assert.False(Game.IsActive("EnemyinLevels"));
        Assert.True(Game.IsActive("C Roof"));
        // Slot 2 begins with the roof, so touching it meets the first objective. C1 belongs to the
        // Kill objective that follows and is checked after the cover fade.
        level.Touch("C Roof");
        level.UntilFadeEnds();
        Assert.True(Game.IsActive("C1"));
    }

    [Fact]
    public void The_next_level_hides_the_old_intro_and_plays_the_new_one_while_old_enemies_stay()
    {
        level.Play(0);
        // Success is reported straight to the manager, so the objectives of level 0 needn't be
        // played through.
        level.Manager.OnSuccessAfter();
        Game.Advance(5 * Fps);
        Game.Click("ContinueBtn");
        Game.Advance(3 * Fps);

        Assert.Equal(1, GlobalScripts.CurrLevelIndex);
        Assert.False(Game.IsActive("IntroLevels"));
        Assert.True(Intro(1).Enabled);
        Assert.True(Game.IsActive("EnemyinLevels"));
        Assert.Equal("Mission B", Game.Object("missionstatement").GetComponent<Skyweb.Engine.UI.Text>()!.Value);
        // Started was already true in level 0, so the level number is checked too. Seven seconds
        // leave one to spare over this intro's delay of 6.
        Game.Until("the new intro ends", () => level.Objectives.Started && level.Objectives.currentLevel == 1, 7 * Fps);
        Game.Click("PlayButton");
        Assert.True(Game.IsActive("B1"));
    }

    [Fact]
    public void Mission_praise_is_one_of_three_lines()
    {
        level.Load(0);

        // Repeated calls collect the different lines, and sorting them makes the comparison
        // independent of the order in which they came.
        var said = Enumerable.Range(0, 60).Select(_ => Controller.GetMissionText(0)).Distinct().OrderBy(s => s).ToArray();

        Assert.Equal(new[] { "Good Work. Keep it Up.", "Nice Moves!", "Nice!! You saved the city from desctruction." }, said);
    }
}
