using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Combat;

namespace Skyweb.Game.Tests.Combat;

/// <summary>What a blast does to the rigid bodies around it.</summary>
public sealed class ExplosionTests : IDisposable
{
    private const float Step = 0.02f;
    private const float Radius = 4f;

    private readonly StreetFixture s = new();

    public void Dispose() => s.Dispose();

    // Ball centres along +X from the blast (which faces +X), with the push each gets as a force (out along X, up along Y).
    public static TheoryData<string, forceDirections, float, float, float, float> Falloff => new()
    {
        { "full at the centre", forceDirections.Forward, 0f, 0.5f, 1000f, 0f },
        { "half at half the radius", forceDirections.Forward, Radius / 2f, 0.5f, 500f, 0f },
        { "none at the edge", forceDirections.Forward, Radius, 0.5f, 0f, 0f },
        { "outwards and half as much up", forceDirections.Forward_Up, 0f, 0.5f, 1000f, 500f },
        { "up only", forceDirections.Up, Radius / 2f, 0.5f, 0f, 500f },
        // The ball reaches into the sphere though its centre lies beyond the radius: pulled in.
        { "negative beyond the radius", forceDirections.Forward, Radius + 0.25f, 0.5f, -62.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Falloff))]
    public void A_blast_pushes_each_body_by_its_falloff_and_spins_it(string row, forceDirections direction, float x, float ballRadius,
        float outwards, float up)
    {
        var ball = s.Ball(new Vector3(x, 5f, 0f), ballRadius);
        // Set off by hand, at a known moment: its own call is far off.
        var blast = s.Blast(new Vector3(0f, 5f, 0f), Radius, push: 1000f, direction, delay: 60f);
        s.Fx.Advance();

        blast.Exlode();
        s.Fx.Physics.Simulate(Step);

        var force = ball.Velocity * ball.Mass / Step;
        Assert.True(MathF.Abs(force.X - outwards) < 0.5f, $"{row}: outwards {force.X}, expected {outwards}");
        Assert.True(MathF.Abs(force.Y - up) < 0.5f, $"{row}: up {force.Y}, expected {up}");
        Assert.Equal(0f, force.Z, 2);
        Assert.True(ball.AngularVelocity.Length() > 0.1f, $"{row}: not spun");
        Assert.Contains("explosion: Ball Ball", s.Fx.Lines.Lines);
    }

    [Fact]
    public void A_body_wholly_outside_the_sphere_is_left_alone_and_the_blast_goes_after_its_delay()
    {
        var ball = s.Ball(new Vector3(Radius + 0.6f, 5f, 0f), 0.5f);
        var blast = s.Blast(new Vector3(0f, 5f, 0f), Radius, push: 1000f, forceDirections.Forward_Up, delay: 0.3f);

        s.Fx.Advance(17);
        Assert.False(blast.Object.IsDestroyed);
        s.Fx.Until("the blast", () => blast.Object.IsDestroyed, 3);

        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
        Assert.DoesNotContain(s.Fx.Lines.Lines, l => l.StartsWith("explosion: "));
    }
}
