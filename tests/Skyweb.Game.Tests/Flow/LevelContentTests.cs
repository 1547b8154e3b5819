/*
 * Plays the first level of a fixture file that has street enemies, explosives, a gunman and weapon
 * stands added, and checks what the level builder makes of them. Objects are found by the names in
 * the file, with StreetKit suffixes for the two halves of a street enemy. Killing the listed
 * enemies then moves the objectives on.
 */
using System.Numerics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Tests.Flow;

/// <summary>The level builder's street characters and explosives, and what it leaves for later kits.</summary>
public sealed class LevelContentTests : IDisposable
{
    private readonly LevelSceneFixture level = new(LevelSceneFixture.FileWithExtras());

    private GameFixture Game => level.Game;

    public void Dispose() => level.Dispose();

    [Fact]
    public void A_street_enemy_is_a_walker_and_a_ragdoll_body_under_its_name_and_its_death_is_one_kill()
    {
        level.Play(0);
        Game.Advance();

        var group = Game.Object("A1");
        var ai = Game.Object("A1" + StreetKit.WalkerSuffix).GetComponent<CharacterAI>()!;
        var body = Game.Object("A1" + StreetKit.BodySuffix);
        Assert.Same(group.Transform, ai.Transform.Parent);
        Assert.Same(body.Transform, ai.ThisRagdol);
        Assert.Equal(new Vector3(1, 0, 1), ai.Transform.Position);
        Assert.Same(Game.Object("Player").Transform, ai.Target);
        var ragdoll = body.GetComponent<Ragdoll>()!;
        // A hit on any part of the ragdoll has to reach the one walking AI, so the hit box on each
        // part must point to it.
        Assert.All(ragdoll.Parts, p => Assert.Same(ai, p.Body!.Object.GetComponent<HitBox>()!.AI));
        Assert.NotNull(body.GetComponent<OnDeathCharacterAi>());
        // The level has four enemies but the objective counts three: the gunman "A Extra" is not
        // on its list.
        Assert.Equal(3, level.Objectives.Enemies);

        level.Kill("A1" + StreetKit.WalkerSuffix);
        Game.Advance();

        Assert.Equal(2, level.Objectives.Enemies);
        Assert.Equal(1, level.Manager.CountDeadAI);
        Assert.False(Game.IsActive("A1" + StreetKit.WalkerSuffix));
    }

    [Fact]
    public void Explosives_gunmen_and_weapon_stands_stand_where_the_file_puts_them_and_explosives_show_with_their_objective()
    {
        level.Play(0);
        Game.Advance();

        var wreck = Game.Object("A Wreck");
        Assert.Equal(new Vector3(6, 0, 8), wreck.Transform.Position);
        Assert.Equal(90f, wreck.Transform.EulerAngles.Y, 3);
        Assert.NotNull(wreck.GetComponent<HealthManager>());
        // A car leaves a wreck behind when it explodes; the barrel at the end of this test has
        // none.
        Assert.NotNull(wreck.GetComponent<ExplosionsOnDeath>()!.Wreck);
        // Single fails on a second object of that name as well as on a missing one.
        var gunman = Game.Runtime.Objects.Single(o => o.Name == "A Extra");
        Assert.NotNull(gunman.GetComponent<EnemyShoot>());
        Assert.Equal(new Vector3(4, 0, 1), gunman.Transform.Position);
        var rack = Game.Object("A Rack");
        Assert.Equal(new Vector3(3, 0, 3), rack.Transform.Position);
        Assert.NotNull(rack.GetComponent<CatchMeleeWeapon>());
        Assert.Equal(1, Game.Object("A Bat").GetComponent<CatchMeleeWeaponSimple>()!.Id);
        // The gate's objective shows the barrel.
        Assert.False(Game.IsActive("A Barrel"));
        // These three kills meet the first objective. The barrel belongs to the next one and may
        // show only after the fade between them has ended.
        foreach (var enemy in new[] { "A1" + StreetKit.WalkerSuffix, "A2", "A3" })
            level.Kill(enemy);
        level.UntilFadeEnds();
        Assert.True(Game.IsActive("A Barrel"));
        Assert.Null(Game.Object("A Barrel").GetComponent<ExplosionsOnDeath>()!.Wreck);
    }
}
