/*
 * Plays whole levels by index through LevelSceneFixture and checks how their objectives advance.
 * Kills lower the tracker's Enemies count, a checkpoint touch meets the current objective, and a
 * cover fade then swaps the scene's objects for the next one. A test calls level.Play first, then
 * Kill or Touch, and waits with UntilFadeEnds before acting on what the swap brings in. xUnit
 * builds a new instance for each test case, so no level carries over.
 */
using Skyweb.Engine.Physics;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

public sealed class ObjectiveHandlerTests : IDisposable
{
    private readonly LevelSceneFixture level = new();

    private GameFixture Game => level.Game;

    public void Dispose() => level.Dispose();

    [Fact]
    public void Kills_then_a_checkpoint_run_the_level_through_the_cover_fade()
    {
        // Three enemies are counted although "A Extra" is active as well, so killing A1, A2 and A3
        // starts the fade while it still lives.
        level.Play(0);
        Assert.Equal(3, level.Objectives.Enemies);
        Assert.True(Game.IsActive("A1"));
        Assert.True(Game.IsActive("A Extra"));
        Assert.False(Game.IsActive("A Gate"));

        level.Kill("A1");
        level.Kill("A2");
        Assert.False(level.Objectives.fading);
        level.Kill("A3");
        Assert.True(level.Objectives.fading);
        Assert.True(Game.IsActive("toFade"));

        // The objects swap once the cover is opaque: only the met objective's disable-on-next ones go.
        Game.Advance(30);
        Assert.False(Game.IsActive("A Gate"));
        Assert.True(Game.IsActive("A3"));
        Game.Until("the cover is opaque", () => level.Objectives.fadeOut, 2 * LevelSceneFixture.FramesPerSecond);
        Assert.True(Game.IsActive("A Gate"));
        Assert.True(Game.IsActive("A Crate"));
        Assert.False(Game.IsActive("A3"));
        // A1 was killed just as A3 was, yet stays active here: the swap goes by the objects marked
        // for it, not by who is dead.
        Assert.True(Game.IsActive("A1"));
        level.UntilFadeEnds();
        Assert.False(Game.IsActive("toFade"));

        // Every "in" line must come before the first "out" line. A missing line fails too:
        // FindIndex gives -1, which throws as an index into lines and makes lastIn < firstOut
        // false.
        var lines = Game.LogLines.ToList();
        int firstIn = lines.FindIndex(l => l.StartsWith("in: "));
        int lastIn = lines.FindLastIndex(l => l.StartsWith("in: "));
        int firstOut = lines.FindIndex(l => l.StartsWith("out: "));
        Assert.Equal("in: 0", lines[firstIn]);
        Assert.True(lastIn < firstOut);
        Assert.Equal("out: 0", lines.Last(l => l.StartsWith("out: ")));

        // The objective is now a checkpoint, so a kill must neither advance Progress nor schedule
        // OnSuccess.
        level.Kill("A Extra");
        Assert.Equal(1, level.Objectives.Progress);
        Assert.False(level.Manager.IsCallPending("OnSuccess"));

        level.Touch("A Gate");
        Assert.False(Game.IsActive("A Gate"));
        Assert.False(Game.IsActive("A Crate"));
        // Success is a delayed call, so it is checked as pending rather than by looking for its
        // panel.
        Assert.True(level.Manager.IsCallPending("OnSuccess"));
        Assert.True(level.Manager.ContinueBtn!.ActiveSelf);
    }

    [Fact]
    public void A_checkpoint_meets_a_kill_objective_at_once()
    {
        level.Play(0);

        level.Touch("A Shortcut");

        Assert.Equal(1, level.Objectives.Progress);
        Assert.True(level.Objectives.fading);
        Assert.False(Game.IsActive("A Shortcut"));
        // The objective was met without its kills: the count left over stays until the swap.
        Assert.Equal(3, level.Objectives.Enemies);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void Only_the_hero_running_into_a_checkpoint_meets_it(string tag, bool meets)
    {
        // Level 2 opens on the checkpoint "C Roof". Both rows drop the same sphere from 3 units
        // above it, so the tag alone decides the outcome.
        level.Play(2);
        var roof = Game.Object("C Roof");
        var body = Game.Runtime.CreateObject("Falling body");
        body.Tag = tag;
        body.Transform.Position = roof.Transform.Position + new System.Numerics.Vector3(0f, 3f, 0f);
        body.AddComponent<RigidBody>();
        body.AddComponent<SphereCollider>().Radius = 0.4f;

        Game.Advance(2 * LevelSceneFixture.FramesPerSecond);

        Assert.Equal(meets ? 1 : 0, level.Objectives.Progress);
        // A met checkpoint turns inactive, so its activity is the opposite of meets.
        Assert.Equal(!meets, Game.IsActive("C Roof"));
    }

    [Fact]
    public void A_kill_objective_after_a_checkpoint_shows_its_enemies_and_takes_their_count()
    {
        level.Play(2);
        Assert.True(Game.IsActive("C Roof"));
        Assert.False(Game.IsActive("C1"));

        level.Touch("C Roof");
        level.UntilFadeEnds();

        // Read after the fade, because the count is replaced at the swap and not when the
        // checkpoint is met.
        Assert.Equal(2, level.Objectives.Enemies);
        Assert.True(Game.IsActive("C1") && Game.IsActive("C2"));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Finishing_the_last_level_has_no_next_level(int index, bool last)
    {
        level.Play(index);
        if (index == 1)
        {
            level.Kill("B1");
            level.UntilFadeEnds();
            level.Touch("B Door");
        }
        else
        {
            level.Touch("C Roof");
            level.UntilFadeEnds();
            level.Kill("C1");
            level.Kill("C2");
        }

        // CurrLevelIndex is expected to be 1 in both rows: finishing level 1 leaves it at 1, and
        // finishing level 2, the last, steps it back to 2 - 1 = 1 and hides the continue button.
        Assert.Equal(last ? index - 1 : index, GlobalScripts.CurrLevelIndex);
        Assert.Equal(!last, level.Manager.ContinueBtn!.ActiveSelf);
        Game.Advance(5 * LevelSceneFixture.FramesPerSecond);
        Assert.True(Game.IsActive("successPanel"));
    }

    [Fact]
    public void Reports_after_the_level_is_done_are_ignored()
    {
        level.Play(1);
        level.Kill("B1");
        level.UntilFadeEnds();
        level.Touch("B Door");
        // Taken after the level is done, so any later change can come only from the two late
        // reports below.
        int dead = level.Manager.CountDeadAI;

        level.Objectives.Progressed();
        level.Objectives.EnemyKilled();
        Game.Advance(5 * LevelSceneFixture.FramesPerSecond);

        Assert.Equal(2, level.Objectives.Progress);
        Assert.Equal(dead, level.Manager.CountDeadAI);
        // A second completion would log a second event, which Assert.Single rejects.
        Assert.Single(Game.Analytics.Events, e => e.StartsWith("level_completed_"));
    }

    [Fact]
    public void Each_death_counts_once_on_the_manager_then_on_the_tracker()
    {
        level.Play(0);

        // Killing A1 twice must count once. With A2's death by web that makes two deaths, so
        // Enemies goes from 3 to 1.
        level.Kill("A1");
        level.Kill("A1");
        Game.Object("A2").SendMessage("OnDeathWeb");

        Assert.Equal(2, level.Manager.CountDeadAI);
        Assert.Equal(1, level.Objectives.Enemies);
        // A body hit to death goes after a while; a webbed one stays.
        Game.Advance(6 * LevelSceneFixture.FramesPerSecond);
        Assert.False(Game.IsActive("A1"));
        Assert.True(Game.IsActive("A2"));
    }
}
