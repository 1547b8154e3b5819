/*
 * Drives the hero's fight controller as a player would: a test feeds buttons, advances frames and
 * reads the controller's state, the animator's layers and the web ball. The constructor builds and
 * equips the hero and runs one frame, so each test starts with him idle. An attack runs from
 * NoneState to one of the HitTypes and back, and Attack is -1 when none was chosen. The web throw
 * plays on its own animator layer and has its own cooldown, which is why it can overlap with
 * punches.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Tests.Combat;

/// <summary>The hero's attack choice, chaining, the web throw and its cooldown, and the hand weapons.</summary>
public sealed class PlayerFightTests : IDisposable
{
    private readonly CombatFixture fx = new();
    private readonly SceneObject hero;
    private readonly PlayerFightController fight;

    public PlayerFightTests()
    {
        // The layers are set up before the hero is built and put on his. The kit goes on once he
        // has his sound source, health and capsule.
        fx.UseCombatLayers();
        hero = HumanoidBuilder.BuildAnimated(fx.Runtime, CharacterKind.WebHero, "Player");
        hero.Layer = CombatLayers.Hero;
        hero.AddComponent<AudioSource>();
        hero.AddComponent<HealthManager>();
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        fight = HeroFightKit.Equip(fx.Runtime, hero);
        fx.Advance();
    }

    public void Dispose() => fx.Dispose();

    private Animator Animator => hero.GetComponent<Animator>()!;

    private EnemyReactionController Reactions => hero.GetComponent<EnemyReactionController>()!;

    private void Hold(string button, bool held = true) => fx.Runtime.Input.FeedButton(button, held);

    /// <summary>
    /// Holds the button for a single frame. The release is fed after that frame, so a held-button
    /// chain cannot start from a press.
    /// </summary>
    private void Press(string button)
    {
        Hold(button);
        fx.Advance();
        Hold(button, false);
    }

    // Playing or blending into the state.
    private bool Plays(int layer, string state) =>
        Animator.GetCurrentState(layer).IsName(state) || Animator.GetNextState(layer).IsName(state);

    /// <summary>
    /// Built on each read from the controller's present colliders. An attack enables one of the
    /// four and its end disables it, so their Enabled flags show whether a blow can land.
    /// </summary>
    private CapsuleCollider?[] Limbs => [fight.RightHand, fight.LeftHand, fight.RightFoot, fight.LeftFoot];

    /// <summary>
    /// The last two values are the first and last index allowed, both included: bare punches use 0
    /// to 3, armed ones 5 to 7, and the kick is 4 with or without a weapon.
    /// </summary>
    [Theory]
    [InlineData(PlayerFightController.PunchButton, false, 0, 3)]
    [InlineData(PlayerFightController.KickButton, false, 4, 4)]
    [InlineData(PlayerFightController.PunchButton, true, 5, 7)]
    [InlineData(PlayerFightController.KickButton, true, 4, 4)]
    public void Attacks_come_from_their_part_of_an_eight_entry_table(string button, bool armed, int first, int last)
    {
        Assert.Equal(8, fight.HitTypes.Length);
        if (armed)
            fight.SelectWeapon(0);
        var seen = new HashSet<int>();
        Hold(button);

        // Holds the button until each allowed entry has come up, four of them for a bare punch.
        // The cap of 2400 frames ends the search if one never does.
        for (int i = 0; i < 2400 && seen.Count < last - first + 1; i++)
        {
            var before = fight.CurrentState;
            fx.Advance();
            // Only the frame on which an attack begins counts; idle frames and those of an attack
            // already under way are skipped.
            if (fight.CurrentState == fight.NoneState || fight.CurrentState == before)
                continue;
            Assert.InRange(fight.Attack, first, last);
            Assert.Same(fight.HitTypes[fight.Attack], fight.CurrentState);
            seen.Add(fight.Attack);
        }

        // The range check in the loop catches an entry from another part of the table; this one
        // catches an entry that never came up.
        Assert.Equal(Enumerable.Range(first, last - first + 1), seen.Order());
    }

    [Fact]
    public void Holding_punch_chains_a_new_attack_on_the_frame_after_the_last_passes_eight_tenths()
    {
        Hold(PlayerFightController.PunchButton);
        fx.Until("a punch starts", () => fight.CurrentState != fight.NoneState, 5);
        var first = fight.CurrentState;

        fx.Until("the punch passes 0.8", () => fight.CurrentState == fight.NoneState, 120);
        // The controller is back in NoneState while the animator still shows the old punch, so its
        // time can be read here. The upper bound leaves room for the frame that oversteps
        // AttackEnd.
        var state = Animator.GetCurrentState(PlayerFightController.AttackLayer);
        Assert.Equal(first.HitStateName, state.Name);
        Assert.InRange(state.NormalizedTime, PlayerFightController.AttackEnd, PlayerFightController.AttackEnd + 0.1f);
        Assert.All(Limbs, l => Assert.False(l!.Enabled));

        // The button is still held, so a single frame is enough for the next attack, with one limb
        // enabled again.
        fx.Advance();
        Assert.NotSame(fight.NoneState, fight.CurrentState);
        Assert.Single(Limbs, l => l!.Enabled);
    }

    [Fact]
    public void A_web_throw_wins_over_a_punch_of_the_same_frame_and_punches_stay_possible_during_it()
    {
        Hold(PlayerFightController.PunchButton);
        Hold(PlayerFightController.WebThrowButton);
        fx.Advance();
        Hold(PlayerFightController.WebThrowButton, false);

        Assert.Same(fight.NoneState, fight.CurrentState);
        Assert.Equal(-1, fight.Attack);
        // Despite its name, WebBulletWait is true when a web may be thrown and false while the
        // cooldown runs.
        Assert.False(fight.WebBulletWait);
        Assert.All(Limbs, l => Assert.False(l!.Enabled));

        // Punch is still held from before, so on this frame it starts while the throw plays on the
        // other layer.
        fx.Advance();
        Assert.True(Plays(PlayerFightController.WebThrowLayer, HeroStates.WebThrow));
        Assert.NotSame(fight.NoneState, fight.CurrentState);
    }

    [Fact]
    public void One_press_throws_one_web_from_the_right_hand_when_the_throw_is_six_tenths_through()
    {
        var hand = Animator.GetBoneTransform(HumanBone.RightHand)!;
        // The ball the first throw takes up waits with the hero: no copy is made in the middle of a fight.
        var waiting = fight.bullet;
        Assert.False(waiting!.ActiveSelf);
        Press(PlayerFightController.WebThrowButton);

        // The ball is hidden until its release, so its becoming active marks the frame on which it
        // leaves the hand. The checks that follow need that very frame, before the ball flies on.
        fx.Until("the web leaves the hand", () => fight.bullet is { ActiveSelf: true }, 120);
        Assert.Same(waiting, fight.bullet);
        var throwing = Animator.GetCurrentState(PlayerFightController.WebThrowLayer);
        Assert.Equal(HeroStates.WebThrow, throwing.Name);
        Assert.InRange(throwing.NormalizedTime, PlayerFightController.WebRelease, PlayerFightController.WebRelease + 0.1f);
        var web = fight.bullet!;
        Assert.True(Vector3.Distance(web.Transform.Position, hand.Position) < 0.01f);
        Assert.Equal([SoundBank.Of(fx.Runtime).WebShot], hero.GetComponent<AudioSource>()!.PendingOneShots);
        var start = web.Transform.Position;

        fx.Advance(30);
        Assert.Same(web, fight.bullet);
        Assert.True(web.Transform.Position.Z - start.Z > 5f, "the web flies forward");
        // The template is left out of the count, so the one found is the ball that was waiting:
        // the throw made no second one.
        Assert.Equal(1, fx.Runtime.Objects.Count(o => o.Name == "WebTemplate" && !o.IsTemplate));
    }

    [Fact]
    public void The_next_throw_calls_back_the_web_in_flight_and_throws_it_again_from_the_hand()
    {
        var hand = Animator.GetBoneTransform(HumanBone.RightHand)!;
        Press(PlayerFightController.WebThrowButton);
        fx.Until("the web leaves the hand", () => fight.bullet is { ActiveSelf: true }, 120);
        var web = fight.bullet!;
        var first = web.Transform.Position;
        fx.Advance(30);
        float firstFlight = web.Transform.Position.Z - first.Z;
        fx.Until("the cooldown ends", () => fight.WebBulletWait, 120);

        Press(PlayerFightController.WebThrowButton);
        // The ball vanishes on the press itself and not at the next release, so none is in flight
        // while the hero winds up.
        Assert.False(web.ActiveSelf);
        fx.Until("the web leaves the hand again", () => web.ActiveSelf, 120);
        Assert.Same(web, fight.bullet);
        Assert.True(Vector3.Distance(web.Transform.Position, hand.Position) < 0.01f);
        var start = web.Transform.Position;

        // Thrown anew, not carried on: the same speed forward as the first throw, from where the hand is now.
        fx.Advance(30);
        // Both flights are measured over 30 frames from the release, so speed left over from the
        // first throw would show as a longer way.
        Assert.InRange(web.Transform.Position.Z - start.Z, 0.9f * firstFlight, 1.1f * firstFlight);
        Assert.Equal(1, fx.Runtime.Objects.Count(o => o.Name == "WebTemplate" && !o.IsTemplate && !o.IsDestroyed));
    }

    [Fact]
    public void A_web_throw_pressed_while_reacting_is_lost_but_its_cooldown_has_started()
    {
        Reactions.Hit(Hits.Head_Right_Punch);
        Assert.True(Reactions.reacting);
        Press(PlayerFightController.WebThrowButton);
        double orderedAt = fx.Now;
        // The cooldown begins with the press, although the reaction keeps the throw from
        // happening.
        Assert.False(fight.WebBulletWait);

        fx.Until("the reaction ends", () => !Reactions.reacting, 120);
        // Pressed again when the hero is free but the cooldown still runs, so this press is lost
        // too. The 60 frames after it show that it is not kept for later.
        Press(PlayerFightController.WebThrowButton);
        fx.Advance(60);
        Assert.False(fight.bullet is { ActiveSelf: true });
        Assert.False(Plays(PlayerFightController.WebThrowLayer, HeroStates.WebThrow));

        fx.Until("the cooldown ends", () => fight.WebBulletWait, 120);
        // Measured from the first press: the second one, made during the cooldown, must not have
        // started it over.
        Assert.InRange(fx.Now - orderedAt, HeroFightKit.WebCooldown, HeroFightKit.WebCooldown + 0.05);
        Press(PlayerFightController.WebThrowButton);
        fx.Until("the web leaves the hand", () => fight.bullet is { ActiveSelf: true }, 120);
    }

    [Fact]
    public void A_web_throw_pressed_during_an_attack_is_ignored()
    {
        Hold(PlayerFightController.KickButton);
        fx.Advance();
        Hold(PlayerFightController.KickButton, false);
        Assert.NotSame(fight.NoneState, fight.CurrentState);

        Press(PlayerFightController.WebThrowButton);

        // Unlike a press while reacting, one made during an attack leaves the cooldown untouched,
        // and the web can be thrown once the kick is over.
        Assert.True(fight.WebBulletWait);
        Assert.True(fight.CanFireWeb);
    }

    [Fact]
    public void A_weapon_swing_without_a_weapon_is_cancelled()
    {
        // Entry 5 is a weapon swing. Putting it in each of the four bare-punch places means that
        // whichever one the controller picks, it gets a swing with no weapon in hand.
        fight.HitTypes[0] = fight.HitTypes[5];
        fight.HitTypes[1] = fight.HitTypes[5];
        fight.HitTypes[2] = fight.HitTypes[5];
        fight.HitTypes[3] = fight.HitTypes[5];

        Hold(PlayerFightController.PunchButton);
        fx.Advance(10);

        Assert.Same(fight.NoneState, fight.CurrentState);
        Assert.Equal(-1, fight.Attack);
    }

    [Fact]
    public void Weapons_are_selected_by_id_and_dropped_ahead_of_the_hero()
    {
        var bat = fight.MeleeWeaponList[0];
        var pipe = fight.MeleeWeaponList[1];

        fight.SelectWeapon(1);
        Assert.True(pipe.AssociatedItem!.ActiveSelf);
        Assert.False(bat.AssociatedItem!.ActiveSelf);
        Assert.Same(pipe.AssociatedCap, fight.RightHandWeapon);

        // An unknown ID hides every weapon and keeps the held one's collider.
        fight.SelectWeapon(7);
        Assert.False(pipe.AssociatedItem.ActiveSelf);
        Assert.Same(pipe.AssociatedCap, fight.RightHandWeapon);
        // The number of the last valid weapon also stays, so the controller still counts the pipe
        // as the current one although it is hidden.
        Assert.Equal(1, fight.CurrentWeapon);

        fight.SelectWeapon(0);
        // Read before the drop, which hides the held bat and puts a separate copy into the scene.
        // The hero has not been turned, so ahead of him is +Z.
        var held = bat.AssociatedItem.Transform.Position;
        Press(PlayerFightController.DropButtonName);
        Assert.Null(fight.RightHandWeapon);
        Assert.False(bat.AssociatedItem.ActiveSelf);
        var dropped = fx.Runtime.FindByName("Bat (dropped)")!;
        Assert.False(dropped.IsTemplate);
        Assert.True(Vector3.Distance(held + Vector3.UnitZ * PlayerFightController.DropAhead, dropped.Transform.Position) < 0.3f);

        fight.SelectWeapon(1);
        // One past the last weapon. Dropping with such a number must do nothing: the pipe stays
        // visible and its collider stays in the hand.
        fight.CurrentWeapon = fight.MeleeWeaponList.Count;
        fight.DropSelectedWeapon();
        Assert.True(pipe.AssociatedItem.ActiveSelf);
        Assert.Same(pipe.AssociatedCap, fight.RightHandWeapon);
    }

    [Fact]
    public void A_punch_lands_on_the_enemy_in_front_and_never_on_the_hero()
    {
        var enemy = fx.Body("Enemy", new Vector3(0f, 0f, 0.75f));
        enemy.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var health = enemy.GetComponent<HealthManager>()!;
        fx.Advance();

        Hold(PlayerFightController.PunchButton);
        fx.Until("a punch lands", () => health.hp < health.HP, 240);

        // The wait ends on the first frame with a loss of health, so exactly one blow's worth may
        // be gone; a punch that counted twice on landing would fail here.
        Assert.Equal(health.HP - HitBox.DefaultHitValue, health.hp);
        // The hero's own capsule stands close to his striking limbs, so his health must still be
        // full after the punch.
        Assert.Equal(hero.GetComponent<HealthManager>()!.HP, hero.GetComponent<HealthManager>()!.hp);
    }
}
