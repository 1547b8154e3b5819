/*
 * Tests for taking melee weapons from the world, either from a stand that counts down to its next
 * offer or from a pickup that works once. A test builds a hero with Hero, puts a stand or pickup
 * at StandAt, lets two frames pass so it settles, then moves the hero into the volume by writing
 * its position. The handover comes from entering the volume, so a test that wants another one must
 * leave first. Time passes only when the fixture advances frames, sixty to the second, which is
 * why durations are checked as frame counts.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Tests.Combat;

/// <summary>The weapon stand's handover and countdown, the one-shot pickup, and who may take from them.</summary>
public sealed class WeaponPickupTests : IDisposable
{
    private static readonly Vector3 StandAt = new(0f, 0f, 6f);

    // Inside the stand's volume, clear of its pedestal.
    private static readonly Vector3 AtStand = StandAt + new Vector3(0f, 0f, -0.7f);
    /// <summary>
    /// Six metres from the stand, so a hero placed here has left the volume and its next move to
    /// AtStand counts as a new entry.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, 0f);

    private readonly CombatFixture fx = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so layers, runtime and objects are set up afresh
    /// and no stand's countdown carries over.
    /// </summary>
    public WeaponPickupTests() => fx.UseCombatLayers();

    public void Dispose() => fx.Dispose();

    /// <summary>A web hero with its fighting and weapons, on a kinematic body, away from the stand.</summary>
    private PlayerFightController Hero(string tag = "Player")
    {
        var hero = HumanoidBuilder.BuildAnimated(fx.Runtime, CharacterKind.WebHero, "Player");
        // The tag is a parameter so that a test can build a fully equipped body that still does
        // not count as the hero.
        hero.Tag = tag;
        hero.Layer = CombatLayers.Hero;
        hero.Transform.Position = Away;
        hero.AddComponent<AudioSource>();
        hero.AddComponent<HealthManager>();
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Kinematic, so gravity and contacts do not move the hero and it stays where the tests put
        // it by writing Transform.Position.
        hero.AddComponent<RigidBody>().IsKinematic = true;
        return HeroFightKit.Equip(fx.Runtime, hero);
    }

    private CatchMeleeWeapon Stand(Transform hero) => WeaponStandKit.Stand(fx.Runtime, "Stand", null, hero, StandAt, 0f);

    /// <summary>
    /// Reads the item at the stand's current Id, so after a new draw it looks at the newly chosen
    /// weapon and not at the one handed over.
    /// </summary>
    private static bool Offered(CatchMeleeWeapon s) => s.Weapons[s.Id].AssociatedItem!.ActiveSelf;

    /// <summary>
    /// Jumps the hero to the spot without crossing the ground between, then runs three frames so
    /// that the volume can notice the entry or exit.
    /// </summary>
    private void Walk(PlayerFightController hero, Vector3 to)
    {
        hero.Transform.Position = to;
        fx.Advance(3);
    }

    [Fact]
    public void After_a_handover_the_stand_reads_ready_for_a_second_counts_29_to_0_and_offers_a_fresh_weapon()
    {
        var hero = Hero();
        var stand = Stand(hero.Transform);
        fx.Advance(2);
        Assert.True(stand.IsReady);
        Assert.True(Offered(stand));
        Assert.Equal(CatchMeleeWeapon.ReadyText, stand.Timer!.Text);
        var toHero = Vector3.Normalize(hero.Transform.Position - stand.ToRotate!.Position);
        Assert.True(Vector3.Dot(stand.ToRotate.Forward, toHero) > 0.999f, "the display faces the hero");

        // Kept before the handover, because the stand's Id may point to another weapon once it has
        // drawn again.
        int offered = stand.Id;
        hero.Transform.Position = AtStand;
        fx.Until("the handover", () => !stand.IsReady, 10);
        Assert.Equal(offered, hero.CurrentWeapon);
        Assert.Same(hero.MeleeWeaponList[offered].AssociatedCap, hero.RightHandWeapon);
        Assert.True(hero.MeleeWeaponList[offered].AssociatedItem!.ActiveSelf);
        Assert.False(stand.Weapons[offered].AssociatedItem!.ActiveSelf);

        // The hero stays in the volume: a stand that is ready again hands nothing over without a new entry.
        var runs = new List<(string Text, int Frames)>();
        bool freshOnZero = false;
        // Records each text with the number of frames it stayed up. The runs.Count > 1 test keeps
        // the first "Ready!" from ending the loop at once. The limit of 2400 frames leaves room
        // for the whole cycle, at most 62 + 29 × 62 + 1 = 1861 frames.
        for (int i = 0; i < 40 * 60 && !(runs.Count > 1 && runs[^1].Text == CatchMeleeWeapon.ReadyText); i++)
        {
            fx.Advance();
            string text = stand.Timer.Text;
            if (text == "0")
                freshOnZero = stand.IsReady && Offered(stand);
            // An unchanged text lengthens the last run by a frame; a changed one starts a new run,
            // so a number that was skipped or came back would show up in the sequence.
            if (runs.Count > 0 && runs[^1].Text == text)
                runs[^1] = (text, runs[^1].Frames + 1);
            else
                runs.Add((text, 1));
        }

        // Thirty-two entries in all: "Ready!", then "29" down to "0", then "Ready!" again.
        var expected = new[] { CatchMeleeWeapon.ReadyText }
            .Concat(Enumerable.Range(0, 30).Reverse().Select(n => n.ToString()))
            .Append(CatchMeleeWeapon.ReadyText);
        Assert.Equal(expected, runs.Select(r => r.Text));
        Assert.InRange(runs[0].Frames, 60, 62);
        // Skips the opening "Ready!" and takes "29" to "1"; "0" is left out because it has its own
        // one-frame rule below.
        Assert.All(runs.Skip(1).Take(29), r => Assert.InRange(r.Frames, 61, 62));
        // "0" shows for one frame only: the fresh weapon is up in the same frame, "Ready!" in the next.
        Assert.Equal(1, runs[^2].Frames);
        Assert.True(freshOnZero);
        // The hero never left the volume while the fresh weapon came up, so it must still hold the
        // first one.
        Assert.Equal(offered, hero.CurrentWeapon);
    }

    [Fact]
    public void A_weapon_from_the_stand_swings_with_the_weapon_attacks_and_kills_a_fighter()
    {
        var hero = Hero();
        hero.GetComponent<HealthManager>()!.HP = 100_000;
        var stand = Stand(hero.Transform);
        fx.Advance(2);
        Walk(hero, AtStand);
        Assert.NotNull(hero.RightHandWeapon);

        // Face to face across the fighter's reach, away from the stand.
        hero.Transform.Position = Away;
        // It follows, as in play: each blow shoves it back out of reach.
        var fighter = fx.Fighter("Fighter", Away + new Vector3(0f, 0f, 1f), hero.Transform, heading: 180f);
        var attacks = new HashSet<int>();
        // Pressed once and never released, so the hero keeps punching throughout the loop.
        fx.Runtime.Input.FeedButton(PlayerFightController.PunchButton, true);
        for (int i = 0; i < 30 * 60 && fx.Manager.CountDeadAI == 0; i++)
        {
            fx.Advance();
            // Attack is sampled only while a state other than NoneState is running, so a value
            // read between blows cannot enter the set.
            if (hero.CurrentState != hero.NoneState)
                attacks.Add(hero.Attack);
        }

        Assert.Equal(1, fx.Manager.CountDeadAI);
        // Death takes FightingPed off the body, so its absence confirms that this fighter is the
        // one counted.
        Assert.Null(fighter.Object.GetComponent<FightingPed>());
        // The first argument is the allowed set: the fight may end before all three weapon attacks
        // have been used, but no other attack number may appear.
        Assert.Subset(new HashSet<int> { 5, 6, 7 }, attacks);
    }

    [Fact]
    public void Walking_into_an_empty_stand_does_nothing()
    {
        var hero = Hero();
        var stand = Stand(hero.Transform);
        fx.Advance(2);
        Walk(hero, AtStand);
        Walk(hero, Away);
        // The hand is emptied away from the stand, so a weapon found in it later could only have
        // come from the second entry.
        hero.DropSelectedWeapon();
        // Two seconds take the stand past its opening second of "Ready!" and into the countdown.
        fx.Advance(120);
        int left = stand.CountInt;

        Walk(hero, AtStand);

        Assert.Null(hero.RightHandWeapon);
        Assert.False(stand.IsReady);
        // The entry must neither restart the countdown nor hurry it on.
        Assert.Equal(left, stand.CountInt);
        Assert.All(stand.Weapons, w => Assert.False(w.AssociatedItem!.ActiveSelf));
    }

    [Fact]
    public void A_stand_with_one_weapon_always_offers_it()
    {
        var hero = Hero();
        var stand = Stand(hero.Transform);
        // With a single entry the next draw has no alternative to the weapon just taken, so Id
        // must stay 0 and the draw must still finish.
        stand.Weapons = [stand.Weapons[0]];
        var offers = new List<int>();
        fx.Advance(2);
        for (int round = 0; round < 3; round++)
        {
            // 1920 frames cover the longest full cycle of about 1861; in the first round the stand
            // is ready already.
            fx.Until("the stand is ready", () => stand.IsReady, 32 * 60);
            Assert.True(Offered(stand));
            offers.Add(stand.Id);
            Walk(hero, AtStand);
            Assert.False(stand.IsReady);
            // Without this exit the hero would still be inside when the stand is ready again, and
            // the next round would have no entry to trigger a handover.
            Walk(hero, Away);
        }
        Assert.Equal([0, 0, 0], offers);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other: the right tag without the fighting, then
    /// the fighting under a wrong tag.
    /// </summary>
    public static TheoryData<string, bool> NotTheHero => new()
    {
        { "Player", false },
        { "Untagged", true },
    };

    [Theory]
    [MemberData(nameof(NotTheHero))]
    public void Only_a_body_tagged_as_the_hero_with_its_fighting_takes_a_weapon(string tag, bool fighting)
    {
        SceneObject body;
        PlayerFightController? fight = null;
        if (fighting)
        {
            fight = Hero(tag);
            body = fight.Object;
        }
        else
        {
            body = fx.Hero(Away);
            body.Tag = tag;
        }
        var stand = Stand(body.Transform);
        // Three metres to the side of the stand, so the body visits the two volumes one after the
        // other.
        var simple = WeaponStandKit.Simple(fx.Runtime, "Pickup", null, StandAt + new Vector3(3f, 0f, 0f), 1);
        fx.Advance(2);

        body.Transform.Position = AtStand;
        fx.Advance(3);
        // The same offset that AtStand has from the stand, applied to the pickup.
        body.Transform.Position = simple.Transform.Position + new Vector3(0f, 0f, -0.7f);
        fx.Advance(3);

        Assert.True(stand.IsReady);
        Assert.True(Offered(stand));
        Assert.False(simple.Object.IsDestroyed);
        // For the body without fighting, fight is null and this passes by itself; the stand and
        // pickup checks above carry that case.
        Assert.Null(fight?.RightHandWeapon);
    }

    [Fact]
    public void A_simple_pickup_hands_over_its_weapon_and_disappears()
    {
        var hero = Hero();
        // The last argument is the weapon's index: 1 shows as "Pipe" on display and becomes
        // CurrentWeapon 1 in the hero's list.
        var simple = WeaponStandKit.Simple(fx.Runtime, "Pickup", null, StandAt, 1);
        fx.Advance(2);
        Assert.True(simple.Transform.Find(PickupStandModel.Item)!.Find(WeaponStandKit.DisplayName)!.Find("Pipe")!.Object.ActiveSelf);

        Walk(hero, AtStand);

        Assert.Equal(1, hero.CurrentWeapon);
        Assert.Same(hero.MeleeWeaponList[1].AssociatedCap, hero.RightHandWeapon);
        Assert.True(simple.Object.IsDestroyed);
    }
}
