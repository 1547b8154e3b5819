using System.Numerics;
using Skyweb.Engine.Physics;
using Skyweb.Game.Tests.Combat;

namespace Skyweb.Game.Tests.Player;

/// <summary>The hammer hero set down on top of a character: no ground under him, so nothing would ever move him.</summary>
public sealed class HammerHeroPerchTests : IDisposable
{
    private readonly HammerFixture fx = new();

    public HammerHeroPerchTests() => fx.Settle();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_hero_resting_on_an_enemys_head_slides_off_to_the_street()
    {
        // A fighter's solid: a kinematic capsule, as the kits make them.
        var enemy = new EnemyStandIn(fx, Vector3.Zero);
        var body = enemy.Health.Object.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        fx.Player.Transform.Position = new Vector3(0f, 1.85f, 0f);

        fx.Until("back on the street", () => fx.Hero.m_IsGrounded && fx.Player.Transform.Position.Y < 0.1f, 3 * HammerFixture.Fps);

        Assert.True(Vector3.Distance(fx.Player.Transform.Position * new Vector3(1f, 0f, 1f), Vector3.Zero) > 0.5f);
    }
}
