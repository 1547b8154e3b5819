using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Tests.Combat;

namespace Skyweb.Game.Tests.Player;

/// <summary>
/// Either hero set down where there is no ground under him but something holds him up (a character's head):
/// in the air he has no control, so without help nothing would ever move him again.
/// </summary>
public sealed class PerchTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hero_resting_on_an_enemys_head_slides_off_to_the_street(bool hammer)
    {
        using var web = hammer ? null : new HeroFixture();
        using var heavy = hammer ? new HammerFixture() : null;
        RuntimeDriver fx = (RuntimeDriver?)web ?? heavy!;
        var runtime = fx.Runtime;
        web?.Settle();
        heavy?.Settle();
        var hero = web?.Hero.Object ?? heavy!.Player;
        Func<bool> grounded = () => web?.Hero.m_IsGrounded ?? heavy!.Hero.m_IsGrounded;

        // A fighter's solid: a kinematic capsule on the enemy layer, as the kits make them.
        var enemy = runtime.CreateObject("Enemy");
        enemy.Layer = Common.GameLayers.Enemy;
        var capsule = enemy.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = enemy.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        enemy.Transform.Position = hero.Transform.Position;
        hero.Transform.Position += new Vector3(0f, 1.85f, 0f);

        fx.Until("back on the street", () => grounded() && hero.Transform.Position.Y < 0.1f, 3 * 60);

        Assert.True(Vector3.Distance(hero.Transform.Position * new Vector3(1f, 0f, 1f), enemy.Transform.Position * new Vector3(1f, 0f, 1f)) > 0.5f);
    }
}
