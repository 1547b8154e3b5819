/*
 * Checks the begin and end events that colliders report when they touch, and that switching a
 * contact off lets bodies through. Each test drops, launches or rolls a ball in its own
 * PhysicsFixture and attaches a listener with Listen before the first step, so no event is missed.
 * The listener's Lines hold the events as text in order, and its Contacts hold their details.
 */
using System.Numerics;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ContactBeginsOnceOnBothSidesWithPointsNormalAndImpactVelocity()
    {
        var ground = f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 3, 0));
        var groundLog = PhysicsFixture.Listen(ground.Object);
        var ballLog = PhysicsFixture.Listen(ball.Object);

        f.Until("the ball touches the ground", () => ballLog.Lines.Count > 0, 100);
        // The ball goes on lying on the ground for 30 more steps, which must not add a second
        // begin.
        f.Advance(30);

        Assert.Equal(["begin ground"], ballLog.Lines);
        Assert.Equal(["begin ball"], groundLog.Lines);
        var seenByBall = ballLog.Contacts[0];
        var seenByGround = groundLog.Contacts[0];
        Assert.Same(ball.GetComponent<SphereCollider>(), seenByBall.Collider);
        Assert.Same(ground, seenByBall.Other);
        // Each side sees the normal pointing toward itself: up for the ball, down for the ground.
        // The relative velocity changes sign between the sides in the same way.
        Assert.True(seenByBall.Normal.Y > 0.99f, $"ball's normal {seenByBall.Normal}");
        Assert.True(seenByGround.Normal.Y < -0.99f, $"ground's normal {seenByGround.Normal}");
        Assert.InRange(seenByBall.PointCount, 1, 4);
        Assert.InRange(seenByBall.Point.Y, -0.2f, 0.05f);
        Assert.InRange(seenByBall.Point.X, -0.05f, 0.05f);
        // Fallen 2.5 m: about 7 m/s toward the ground.
        Assert.InRange(seenByBall.RelativeVelocity.Y, -7.5f, -6f);
        Assert.Equal(-seenByBall.RelativeVelocity, seenByGround.RelativeVelocity);
        Assert.Same(ball, seenByGround.OtherBody);
    }

    [Fact]
    public void ContactEndsWhenTheBodiesPart()
    {
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 0.6f, 0));
        var log = PhysicsFixture.Listen(ball.Object);
        f.Until("the ball settles onto the ground", () => log.Lines.Count > 0, 50);

        ball.Velocity = new Vector3(0, 6, 0);
        // At 6 m/s the ball climbs about 1 m in these 0.2 s, so it is well clear and has no time
        // to land again.
        f.Advance(10);

        Assert.Equal(["begin ground", "end ground"], log.Lines);
    }

    [Fact]
    public void RollingAcrossManyTrianglesIsOneContact()
    {
        var floor = f.Object("floor", Vector3.Zero, TestLayers.Ground);
        floor.AddComponent(new MeshCollider { Mesh = MeshShapes.Grid(40f, 40) });
        var ball = f.Ball("ball", new Vector3(-10, 0.5f, 0.3f));
        ball.Velocity = new Vector3(5, 0, 0);
        var log = PhysicsFixture.Listen(ball.Object);

        f.Advance(100);

        Assert.True(ball.Position.X > -5f, $"rolled to {ball.Position}");
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        // The ball passes from triangle to triangle of one mesh. Contacts are reported per pair of
        // colliders, so these changes must give neither an end nor a new begin.
        Assert.Equal(["begin floor"], log.Lines);
    }

    [Theory]
    [InlineData("disabled ground")]
    [InlineData("ignored layers")]
    public void NoContactWhereTheGroundIsOff(string why)
    {
        var ground = f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 2, 0), layer: TestLayers.Enemy);
        var log = PhysicsFixture.Listen(ball.Object);
        if (why == "disabled ground")
            ground.Enabled = false;
        else
            f.World.Collisions.Ignore(TestLayers.Ground, TestLayers.Enemy);

        f.Advance(50);

        Assert.Empty(log.Lines);
        // The ball must really have fallen past the ground's surface, or the empty log would prove
        // nothing.
        Assert.True(ball.Position.Y < -1f, $"ball at {ball.Position}");
    }

    [Fact]
    public void LayerPairIgnoredAfterTouchingLetsTheBodyThroughAndAllowedAgainCatchesIt()
    {
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 0.5f, 0), layer: TestLayers.Enemy);
        f.Advance(20);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);

        f.World.Collisions.Ignore(TestLayers.Ground, TestLayers.Enemy);
        // In 15 steps, 0.3 s, the ball falls about 0.44 m, from 0.5 to near 0.06. Waiting longer
        // would sink it deeper than the half-sunk state that the next part needs.
        f.Advance(15);
        Assert.True(ball.Position.Y < 0.1f, $"ball at {ball.Position}");

        // Allowed again while half sunk: the ground pushes it back out.
        f.World.Collisions.Set(TestLayers.Ground, TestLayers.Enemy, true);
        f.Advance(50);
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f);
    }
}
