/*
 * Swings the held hammer once at a gunman standing just in front of the hero and checks that
 * exactly one share of his health bar is gone.
 */
using System.Numerics;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Tests.Combat;

/// <summary>The held hammer's swing against a gunman, who is hurt only by touches of the hands and the hammer.</summary>
public sealed class HammerGunmanTests : IDisposable
{
    private readonly HammerFixture fx = new();

    public HammerGunmanTests() => fx.Settle();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_swing_at_a_gunman_in_front_takes_a_share_of_his_bar()
    {
        var shooter = GunmanKit.Build(fx.Runtime, "Gunman", null, fx.Player.Transform, new Vector3(0.2f, 0f, 0.9f), 180f, null, null);
        fx.Advance(10);
        var health = shooter.GetComponent<ShooterHealth>()!;

        fx.Press(InputNames.Hit2);
        // The base state can still read Grounded before the swing begins, so the attack parameter
        // must also be back at zero.
        fx.Until("the swing ends", () => fx.BaseState == HeroStates.Grounded && fx.Animator.GetInteger(MeleeWeaponHandler.AttackParameter) == 0, 3 * HammerFixture.Fps);

        Assert.Equal(1f - ShooterHealth.Damage, health.Fill, 4);
    }
}
