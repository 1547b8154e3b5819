/*
 * Checks which way the hero faces after an attack button is pressed. The constructor builds a
 * fightable hero at the origin, Enemies places fighters around it from a short text, and the tests
 * feed a button and read Heading after a number of frames. What counts is the arc ahead, the reach
 * of the attack, the distance and whether the enemy is alive.
 */
using System.Globalization;
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Tests.Combat;

/// <summary>Which enemy an attack turns the hero to, and how fast.</summary>
public sealed class AttackFacingTests : IDisposable
{
    private readonly CombatFixture fx = new();
    private readonly SceneObject hero;

    public AttackFacingTests()
    {
        fx.UseCombatLayers();
        hero = HumanoidBuilder.BuildAnimated(fx.Runtime, CharacterKind.WebHero, "Player");
        hero.Layer = CombatLayers.Hero;
        hero.AddComponent<AudioSource>();
        hero.AddComponent<HealthManager>();
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Equipped last, once the animated body, audio, health and collider are in place.
        HeroFightKit.Equip(fx.Runtime, hero);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>Fighters that stand where they are put, each "heading@metres" from the hero, who faces +Z.</summary>
    private void Enemies(string enemies)
    {
        foreach (var e in enemies.Split(' '))
        {
            var parts = e.Split('@');
            float heading = float.Parse(parts[0], CultureInfo.InvariantCulture) * Angles.ToRadians;
            float metres = float.Parse(parts[1], CultureInfo.InvariantCulture);
            // Heading 0 is +Z and positive headings lie towards +X: "40@2" becomes about x 1.29, z
            // 1.53.
            var ped = fx.Fighter("Fighter " + e, new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * metres, hero: null);
            ped.TargetDistance = 0f;
        }
    }

    /// <summary>
    /// Signed, so that a turn to the left reads as -65 and not 295.
    /// </summary>
    private float Heading => Angles.Signed(hero.Transform.EulerAngles.Y);

    /// <summary>
    /// An expected 0 means the hero does not turn. The pair at "30@4" shows that reach depends on
    /// the attack: too far for a punch, near enough for a web throw.
    /// </summary>
    [Theory]
    [InlineData("40@2", PlayerFightController.PunchButton, 40f)]
    [InlineData("-65@1.5", PlayerFightController.KickButton, -65f)]
    [InlineData("80@1.5", PlayerFightController.PunchButton, 0f)]
    [InlineData("180@1.2", PlayerFightController.PunchButton, 0f)]
    [InlineData("30@4", PlayerFightController.PunchButton, 0f)]
    [InlineData("30@4", PlayerFightController.WebThrowButton, 30f)]
    [InlineData("30@20", PlayerFightController.WebThrowButton, 0f)]
    // The nearest in the arc wins; one nearer behind is never chosen.
    [InlineData("20@2.4 -50@1.6", PlayerFightController.PunchButton, -50f)]
    [InlineData("170@1 30@2.2", PlayerFightController.PunchButton, 30f)]
    public void An_attack_turns_the_hero_to_the_nearest_enemy_ahead_in_reach(string enemies, string button, float expected)
    {
        Enemies(enemies);
        fx.Advance();
        fx.Runtime.Input.FeedButton(button, true);
        // The press lasts one frame, which is enough to start the attack.
        fx.Advance();
        fx.Runtime.Input.FeedButton(button, false);

        // Well on the way after half the turn's time, there by its end.
        fx.Advance((int)(AttackFacing.TurnTime * 60f / 2f));
        // Guards against both a snap and a late start: for 40 degrees, the heading must be between
        // 12 and 36 halfway. With no target there is no turn to measure.
        if (expected != 0f)
            Assert.InRange(MathF.Abs(Heading), MathF.Abs(expected) * 0.3f, MathF.Abs(expected) * 0.9f);
        // The cast rounds each half down, so one more frame makes sure the whole turn time has
        // passed.
        fx.Advance((int)(AttackFacing.TurnTime * 60f / 2f) + 1);
        Assert.Equal(expected, Heading, 1);
    }

    [Fact]
    public void A_dead_enemy_is_no_target()
    {
        // The same place as the first row above, where a live enemy does draw the turn, so death
        // is the only difference.
        Enemies("40@2");
        fx.Advance();
        var dead = fx.Runtime.Objects.First(o => o.Name.StartsWith("Fighter ", StringComparison.Ordinal));
        dead.GetComponent<HealthManager>()!.OnHit(1000);
        fx.Advance();

        fx.Runtime.Input.FeedButton(PlayerFightController.PunchButton, true);
        fx.Advance(12);

        Assert.Equal(0f, Heading, 1);
    }
}
