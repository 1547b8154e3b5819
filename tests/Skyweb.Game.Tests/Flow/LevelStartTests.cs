using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

/// <summary>Every shipped level starts with its first objective close by, in view and with no building in the way.</summary>
public sealed class LevelStartTests
{
    /// <summary>Metres from the hero's start to the first objective's target at most.</summary>
    public const float Within = 40f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_level_starts_within_sight_of_its_first_objective(int level)
    {
        using var game = new GameFixture();
        GlobalScripts.CurrLevelIndex = level;
        game.Load(SceneNames.MainPlay);
        // PLAY ends the intro at once; a second lets the camera settle behind the hero.
        game.Click("PlayButton");
        game.Advance(60);

        var guide = game.Runtime.FindFirst<ObjectiveGuide>()!;
        var hero = game.Object("Player").Transform.Position;
        var target = Assert.IsType<Transform>(guide.Target).Position;
        float distance = Vector3.Distance(hero, target);
        Assert.True(distance <= Within, $"level {level}: {distance:0.#} m to {guide.Target.Object.Name}");
        Assert.True(guide.Placed.OnScreen, $"level {level}: {guide.Target.Object.Name} is out of view, the marker at {guide.Placed}");

        var eye = hero + new Vector3(0f, 1.6f, 0f);
        var toward = target + new Vector3(0f, 1f, 0f) - eye;
        bool blocked = PhysicsWorld.Of(game.Runtime).Raycast(eye, Vector3.Normalize(toward), toward.Length(),
            Layers.Mask(GameLayers.Climbable), out var hit);
        Assert.False(blocked, $"level {level}: {hit.Collider?.Object.Name} stands between the hero and {guide.Target.Object.Name}");
    }
}
