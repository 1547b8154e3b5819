/*
 * Tests how ObjectiveGuide leads the player to the current objective. One test plays level 0
 * through and compares the marker, distance, mission line and minimap goal after each step. The
 * others check its parts separately: ObjectiveHandler.LiveBody finds the body to point at, LineFor
 * words the mission line, and Place puts the marker on the screen or at its edge. The guide's
 * state is read after the game has advanced, since it follows the objectives frame by frame.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Fighters;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

/// <summary>The way to the objective: the marker's target and distance, the mission line, the minimap's goal, the edge arrow.</summary>
public sealed class ObjectiveGuideTests
{
    // The fixture's slot 0 (kill A1 to A3, then secure the gate), the gate's objective with a text of its own.
    private static string File()
    {
        // The gate gets its own text so that its line can be told apart from the default for a
        // Secure objective, "Reach the marked spot".
        var root = JsonNode.Parse(LevelSceneFixture.File())!;
        root["levels"]![0]!["objectives"]![1]!["text"] = "Hold the gate";
        return root.ToJsonString();
    }

    [Fact]
    public void The_marker_and_the_mission_line_move_on_to_each_objective_as_the_one_before_is_met()
    {
        using var level = new LevelSceneFixture(File());
        var game = level.Game;
        level.Load(0);
        var guide = game.Runtime.FindFirst<ObjectiveGuide>()!;
        var line = MissionController.instance!.missionstatement!;
        game.Advance();
        // During the intro the line holds the level's mission text and there is no target, so the
        // marker stays hidden.
        Assert.Equal("Mission A", line.Value);
        Assert.Null(guide.Target);
        Assert.False(guide.Marker!.Object.ActiveSelf);

        // PLAY ends the intro; the hero stands at the default start, A3 the nearest of the three.
        game.Click("PlayButton");
        game.Advance(2);
        Assert.Same(game.Object("A3").Transform, guide.Target);
        Assert.Equal("Beat the gang  ·  3 left", line.Value);
        Assert.True(guide.Marker.Object.ActiveSelf);
        var hero = game.Object("Player").Transform;
        // The label gives the straight distance from the hero to the target, rounded to whole
        // metres.
        Assert.Equal($"{MathF.Round(Vector3.Distance(hero.Position, guide.Target!.Position))} m", guide.Distance!.Value);
        Assert.Equal(guide.Target.Position, guide.Map!.Objective);

        // Killing the nearest enemy moves the marker to the next nearest and lowers the count in
        // the same step.
        level.Kill("A3");
        game.Advance(2);
        Assert.Same(game.Object("A2").Transform, guide.Target);
        Assert.Equal("Beat the gang  ·  2 left", line.Value);

        // With both gone the Kill objective is met and the cover fade begins.
        level.Kill("A2");
        level.Kill("A1");
        game.Advance();
        // Under the cover the gate is not out yet: nothing to point at, but the line already names it.
        Assert.Null(guide.Target);
        Assert.False(guide.Marker.Object.ActiveSelf);
        Assert.Equal("Hold the gate", line.Value);
        level.UntilFadeEnds();
        game.Advance();
        Assert.Same(game.Object("A Gate").Transform, guide.Target);
        // The minimap's goal is the gate's position from the level file.
        Assert.Equal(new Vector3(0f, 0f, 9f), guide.Map.Objective);

        // The gate is the last objective of this level, so the target and the minimap goal must be
        // cleared and not left at the gate.
        level.Touch("A Gate");
        game.Advance();
        Assert.Null(guide.Target);
        Assert.Null(guide.Map.Objective);
        Assert.False(guide.Marker.Object.ActiveSelf);
        Assert.Equal(ObjectiveGuide.Done, line.Value);
    }

    /// <summary>
    /// A street enemy moves as a separate object named with WalkerSuffix, while the other two kinds
    /// are their own bodies. The gunman also dies by another message, "Die" instead of "OnDeath".
    /// </summary>
    [Theory]
    [InlineData("A1", "A1" + StreetKit.WalkerSuffix, "OnDeath")]
    [InlineData("A2", "A2", "OnDeath")]
    [InlineData("A Extra", "A Extra", "Die")]
    public void An_enemy_is_pointed_at_by_its_moving_body_until_it_dies_whatever_its_kind(string enemy, string body, string death)
    {
        using var level = new LevelSceneFixture(LevelSceneFixture.FileWithExtras());
        level.Load(0);
        level.Game.Click("PlayButton");
        level.Game.Advance();
        var obj = level.Game.Object(enemy);
        var moving = level.Game.Object(body);
        Assert.Same(moving.Transform, ObjectiveHandler.LiveBody(obj));

        // The death goes to the moving body, but LiveBody is asked about the enemy object, so the
        // lookup has to notice that the body has died.
        moving.SendMessage(death);
        level.Game.Advance();

        Assert.Null(ObjectiveHandler.LiveBody(obj));
    }

    /// <summary>
    /// An empty text falls back to a line for the type, and the Kill line adds how many are left.
    /// An objective's own text replaces that line.
    /// </summary>
    [Theory]
    [InlineData(ObjectiveTypes.Kill, "", 3, "Beat the gang  ·  3 left")]
    [InlineData(ObjectiveTypes.Kill, "Stop the thug", 0, "Stop the thug")]
    [InlineData(ObjectiveTypes.Secure, "", 0, "Reach the marked spot")]
    [InlineData(ObjectiveTypes.Rescue, "", 0, "Reach the hostage")]
    public void An_objective_without_a_text_gets_a_line_for_its_type(ObjectiveTypes type, string text, int left, string expected) =>
        Assert.Equal(expected, ObjectiveGuide.LineFor(new Objective { type = type, text = text }, left));

    /// <summary>
    /// Angles are in degrees, 0 up and positive clockwise. Behind the camera, height is ignored and
    /// the arrow sits on the bottom edge: for (-4, 30, -20) the sideways share is 4 / 20 = 0.2, so
    /// x is 640 - 0.2 × 280 = 584 and the angle is -(180 - 11.31) = -168.69.
    /// </summary>
    public static TheoryData<string, Vector3, bool, Vector2, float> Places => new()
    {
        // A camera at the origin looking along +Z on a 1280 × 720 window, the edge frame 80 pixels in.
        { "ahead", new Vector3(0f, 0f, 20f), true, new Vector2(640f, 360f), 0f },
        { "behind", new Vector3(0f, 0f, -20f), false, new Vector2(640f, 640f), 180f },
        { "left", new Vector3(-20f, 0f, 1f), false, new Vector2(80f, 360f), -90f },
        { "right", new Vector3(20f, 0f, 1f), false, new Vector2(1200f, 360f), 90f },
        { "behind on the right", new Vector3(10f, 0f, -10f), false, new Vector2(920f, 640f), 135f },
        { "high above ahead", new Vector3(0f, 40f, 10f), false, new Vector2(640f, 80f), 0f },
        { "behind on the left, high up", new Vector3(-4f, 30f, -20f), false, new Vector2(584f, 640f), -168.69f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_target_out_of_view_is_shown_by_an_arrow_on_the_edge_toward_its_side(string where, Vector3 target, bool onScreen, Vector2 at, float angle)
    {
        // Place works from the camera, the target and the window size, so a bare runtime with one
        // camera will do and no scene is loaded.
        var runtime = new GameRuntime(new Log());
        var camera = runtime.CreateObject("Camera").AddComponent<Camera>();

        var place = ObjectiveGuide.Place(camera, target, 1280, 720, 80f);

        Assert.True(onScreen == place.OnScreen, where);
        // Half a pixel of tolerance absorbs floating-point error in the projection.
        Assert.True(Vector2.Distance(at, place.Position) < 0.5f, $"{where}: at {place.Position}");
        // The angle counts only for the edge arrow, so the 0 in the "ahead" row isn't compared.
        if (!onScreen)
            Assert.True(MathF.Abs(angle - place.Angle) < 0.05f, $"{where}: turned {place.Angle}");
    }
}
