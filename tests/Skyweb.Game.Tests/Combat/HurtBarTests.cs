/*
 * Drives three kinds of enemy through blows, healing and death, and checks when the bar over the
 * head shows and how full it is. A test builds its enemy with Enemy, which gives the street man
 * and the gunman the shared hero as their target, strikes it through Hurt, then reads Shown or
 * Fill. Frames are run between a change and its check, because the bar is judged by what it shows
 * after a frame.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Tests.Combat;

/// <summary>The bar over an enemy's head: shown from the first blow until it is whole again or dead, hidden otherwise.</summary>
public sealed class HurtBarTests : IDisposable
{
    private readonly CombatFixture fx = new();
    private readonly SceneObject hero;

    public HurtBarTests()
    {
        fx.UseCombatLayers();
        hero = fx.Hero(new Vector3(3f, 0f, 0f), hp: 100_000);
    }

    public void Dispose() => fx.Dispose();

    public enum Kind { Fighter, Street, Gunman }

    /// <summary>The enemy's object that carries the bar, made as the levels make it, standing at the origin.</summary>
    private SceneObject Enemy(Kind kind) => kind switch
    {
        Kind.Fighter => Tame(fx.Fighter("Fighter", Vector3.Zero, hero.Transform)).Object,
        Kind.Street => StreetKit.Build(fx.Runtime, "Street", null, hero.Transform, Vector3.Zero, 0f).Object,
        _ => GunmanKit.Build(fx.Runtime, "Gunman", null, hero.Transform, Vector3.Zero, 0f).Object,
    };

    private static FightingPed Tame(FightingPed ped)
    {
        ped.TargetDistance = 0f;
        return ped;
    }

    /// <summary>One blow: the health's own call for the two kinds with one, the hand's touch for a gunman.</summary>
    private void Hurt(SceneObject enemy, int damage)
    {
        // The gunman has no HealthManager and falls through to the touch below, where the damage
        // argument plays no part.
        if (enemy.GetComponent<HealthManager>() is { } health)
        {
            health.OnHit(damage);
            fx.Advance();
            return;
        }
        var touch = fx.Runtime.CreateObject("Touch");
        touch.Layer = CombatLayers.HeroAttack;
        touch.Tag = ShooterHealth.HandTag;
        touch.Transform.Position = enemy.Transform.Position + new Vector3(0f, 1.2f, 0f);
        var col = touch.AddComponent<SphereCollider>();
        col.IsTrigger = true;
        col.Radius = 0.12f;
        // The trigger has to exist while frames run for the overlap to be noticed, so it is
        // removed only afterwards.
        fx.Advance(2);
        fx.Runtime.Destroy(touch);
        fx.Advance();
    }

    /// <summary>
    /// A missing or destroyed bar counts as hidden, so death may either hide the component or
    /// remove it.
    /// </summary>
    private static bool Shown(SceneObject enemy) => enemy.GetComponent<HurtBar>() is { IsDestroyed: false, Shown: true };

    private static float Fill(SceneObject enemy) => enemy.GetComponent<HurtBar>()!.Fill!.FillAmount;

    [Theory]
    [InlineData(Kind.Fighter)]
    [InlineData(Kind.Street)]
    [InlineData(Kind.Gunman)]
    public void The_bar_shows_from_the_first_blow_until_death(Kind kind)
    {
        var enemy = Enemy(kind);
        fx.Advance(2);
        Assert.False(Shown(enemy));

        Hurt(enemy, 30);
        Assert.True(Shown(enemy));
        // A blow of 30 from 100 leaves 0.7; the lower bound leaves room for the gunman, whose loss
        // is set by the touch.
        Assert.InRange(Fill(enemy), 0.55f, 0.71f);
        fx.Advance(4 * 60);
        Assert.True(Shown(enemy), "still hurt, still shown");

        Hurt(enemy, 30);
        // The blows add up to 160, more than the 100 a street man has; a gunman has to fall by the
        // third touch.
        Hurt(enemy, 100);
        fx.Advance();
        Assert.False(Shown(enemy));
    }

    [Theory]
    [InlineData(Kind.Fighter)]
    [InlineData(Kind.Street)]
    public void The_bar_hides_once_the_health_is_whole_again(Kind kind)
    {
        var enemy = Enemy(kind);
        fx.Advance(2);
        Hurt(enemy, 10);
        Assert.True(Shown(enemy));

        enemy.GetComponent<HealthManager>()!.ResetHealth();
        fx.Advance();

        Assert.False(Shown(enemy));
    }

    [Fact]
    public void The_bar_stands_over_the_head()
    {
        var enemy = Enemy(Kind.Fighter);
        fx.Advance();
        Hurt(enemy, 10);

        var frame = enemy.Transform.Find(HealthBarKit.FrameName)!;
        Assert.True(Shown(enemy));
        Assert.InRange(frame.Position.Y - enemy.Transform.Position.Y, 1.6f, 2.4f);
    }
}
