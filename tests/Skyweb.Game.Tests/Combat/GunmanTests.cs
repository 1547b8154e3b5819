/*
 * Drives gunmen through simulated frames and checks what can be seen from outside: animator
 * states, heading, bar fill, sounds, spawned copies and the kill count. Each test has its own
 * fixture, places a hero with Gunman, then advances frames, because shooting, touches and removal
 * show only once the runtime has run. Blows come mostly from Touch and Toucher, which stand in for
 * fists with tagged triggers, while one test flies a real hammer body and another lets an equipped
 * hero punch. Kills are read from the fixture's manager or, where a double report must show, from
 * a CountingReferee installed before the gunman is built.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Tests.Combat;

/// <summary>Gunmen: when they shoot and turn, what hurts them, their bar, their death and its one kill, and their shots for show.</summary>
public sealed class GunmanTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no gunman, touch or
    /// kill count carries over.
    /// </summary>
    private readonly CombatFixture fx = new();

    public GunmanTests() => fx.UseCombatLayers();

    public void Dispose() => fx.Dispose();

    /// <summary>A gunman at the origin facing +Z, and the hero <paramref name="distance"/> m east of it.</summary>
    private (EnemyShoot Shooter, SceneObject Hero) Gunman(float distance, SceneObject? flash = null, SceneObject? tracer = null)
    {
        // The hero comes first because the gunman is built with its transform as the target.
        var hero = fx.Hero(new Vector3(distance, 0f, 0f));
        var shooter = GunmanKit.Build(fx.Runtime, "Gunman", null, hero.Transform, Vector3.Zero, 0f, flash, tracer);
        return (shooter, hero);
    }

    private static ShooterHealth? Health(EnemyShoot s) => s.GetComponent<ShooterHealth>();

    /// <summary>
    /// A crossfade holds the old state as current and the new one as next, so both are checked and
    /// a state counts from the moment its transition begins.
    /// </summary>
    private static bool Plays(EnemyShoot s, string state)
    {
        var animator = s.GetComponent<Animator>()!;
        return animator.GetCurrentState(0).IsName(state) || animator.GetNextState(0).IsName(state);
    }

    /// <summary>A tagged trigger at the gunman's chest, as the fists' tag-only twins are, switched on.</summary>
    private SphereCollider Toucher(EnemyShoot s, string tag = ShooterHealth.HandTag)
    {
        // Each call makes a new object, so a later blow comes from a collider the gunman has not
        // met before. It stays enabled until the caller turns it off.
        var obj = fx.Runtime.CreateObject("Touch");
        obj.Layer = CombatLayers.HeroAttack;
        obj.Tag = tag;
        obj.Transform.Position = s.Transform.Position + new Vector3(0f, 1.2f, 0f);
        var col = obj.AddComponent<SphereCollider>();
        col.IsTrigger = true;
        col.Radius = 0.12f;
        return col;
    }

    /// <summary>One touch: on until the physics has seen it, then off.</summary>
    private void Touch(EnemyShoot s, string tag = ShooterHealth.HandTag)
    {
        var col = Toucher(s, tag);
        // The trigger must stay on while frames run, since a touch is noticed by the physics and
        // not by creating the collider.
        fx.Advance(2);
        col.Enabled = false;
    }

    /// <summary>
    /// The limit itself is outside the range: at 19.9 m the gunman turns and shoots, at exactly 20
    /// m it does neither and keeps its heading of 0.
    /// </summary>
    [Theory]
    [InlineData(19.9f, true)]
    [InlineData(20f, false)]
    public void A_gunman_turns_to_the_hero_and_shoots_only_when_the_hero_is_closer_than_twenty_metres(float distance, bool shoots)
    {
        var (shooter, _) = Gunman(distance);
        fx.Advance(30);

        Assert.Equal(shoots, shooter.anim!.GetBool(EnemyShoot.ShootParameter));
        Assert.Equal(shoots, Plays(shooter, EnemyAnimator.Shoot));
        // Facing the hero, due east, means a heading of 90.
        float heading = shooter.Transform.EulerAngles.Y;
        // Taking the difference as an angle lets a heading just under 360 count as close to 0.
        Assert.InRange(MathF.Abs(Angles.Delta(heading, shoots ? 90f : 0f)), 0f, 0.01f);
    }

    [Fact]
    public void Once_shooting_a_gunman_keeps_shooting_and_looks_level_at_a_hero_above_it()
    {
        var (shooter, hero) = Gunman(10f);
        fx.Advance(5);
        // Behind the gunman and as high as it is far, 6 m each way. Aiming straight at the hero
        // would tilt the gunman by 45 degrees, so a pitch of 0 shows that only the heading
        // follows.
        hero.Transform.Position = new Vector3(0f, 6f, -6f);
        fx.Advance(5);

        var e = shooter.Transform.EulerAngles;
        Assert.InRange(MathF.Abs(Angles.Delta(e.Y, 180f)), 0f, 0.01f);
        Assert.InRange(MathF.Abs(Angles.Delta(e.X, 0f)), 0f, 0.01f);
        Assert.Equal(0f, shooter.Transform.Position.Y);

        // At 80 m the hero is far beyond the 20 m that start the shooting, so the range matters
        // for starting and not for going on.
        hero.Transform.Position = new Vector3(0f, 0f, 80f);
        fx.Advance(30);
        Assert.True(shooter.anim!.GetBool(EnemyShoot.ShootParameter));
        Assert.True(Plays(shooter, EnemyAnimator.Shoot));
    }

    /// <summary>
    /// The touch sits at the gunman's chest in each row, so the distance that decides is the hero's
    /// own, and 5 m exactly is already too far. The 4.9 m rows then vary only the tag.
    /// </summary>
    [Theory]
    [InlineData(4.9f, ShooterHealth.HandTag, true)]
    [InlineData(5f, ShooterHealth.HandTag, false)]
    [InlineData(4.9f, ShooterHealth.HammerTag, true)]
    [InlineData(4.9f, "Untagged", false)]
    public void Only_the_hands_and_the_hammer_hurt_and_only_while_the_hero_is_closer_than_five_metres(float distance, string tag, bool hurts)
    {
        var (shooter, _) = Gunman(distance);
        fx.Advance(30);
        var voice = shooter.GetComponent<AudioSource>()!;

        Touch(shooter, tag);

        Assert.Equal(hurts ? 0.6f : 1f, Health(shooter)!.Fill, 4);
        Assert.Equal(hurts, voice.IsPlaying);
        // Holds in the rows without a hit too: the clip is already set on the source, and a blow
        // only starts it.
        Assert.Same(SoundBank.Of(fx.Runtime).Hurt, voice.Clip);
        // The animator needs some frames to take up the hit reaction, whereas the bar and the
        // voice answer within the touch.
        fx.Advance(8);
        Assert.Equal(hurts, Plays(shooter, EnemyAnimator.Hit));
    }

    [Fact]
    public void A_thrown_hammer_hurts_on_contact()
    {
        // The hero stands at 3 m because a hammer, too, hurts only while the hero is within five
        // metres.
        var (shooter, _) = Gunman(3f);
        fx.Advance(30);
        var hammer = fx.Runtime.CreateObject("Hammer");
        hammer.Tag = ShooterHealth.HammerTag;
        hammer.Transform.Position = new Vector3(0f, 1.2f, -2f);
        // Left as a solid collider, unlike the touches, so this blow arrives as a collision and
        // not as a trigger entry.
        hammer.AddComponent<SphereCollider>().Radius = 0.15f;
        var body = hammer.AddComponent<RigidBody>();
        // Without gravity the hammer keeps its height of 1.2 m and covers the 2 m to the gunman in
        // about a sixth of a second.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 12f);

        fx.Until("the hammer strikes", () => Health(shooter)!.Fill < 1f, 60);
        // Further frames after the strike give a second contact time to show: the bar must still
        // be at 0.6, one blow's worth.
        fx.Advance(30);
        Assert.Equal(0.6f, Health(shooter)!.Fill, 4);
    }

    [Fact]
    public void The_heros_punches_hurt_a_gunman_in_reach()
    {
        var hero = HumanoidBuilder.BuildAnimated(fx.Runtime, CharacterKind.WebHero, "Player");
        hero.Tag = "Player";
        hero.Layer = CombatLayers.Hero;
        hero.AddComponent<AudioSource>();
        hero.AddComponent<HealthManager>();
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        hero.AddComponent<RigidBody>().IsKinematic = true;
        var fight = HeroFightKit.Equip(fx.Runtime, hero);
        // Placed 0.85 m ahead of the hero and turned by 180 degrees, so the two face each other
        // within reach of a punch.
        var shooter = GunmanKit.Build(fx.Runtime, "Gunman", null, hero.Transform, new Vector3(0f, 0f, 0.85f), 180f);
        fx.Advance(30);

        // The button is held until the gunman dies, so one press has to yield the whole series of
        // punches.
        fx.Runtime.Input.FeedButton(PlayerFightController.PunchButton, true);
        fx.Until("three punches land", () => shooter.IsDead, 20 * 60);
        fx.Runtime.Input.FeedButton(PlayerFightController.PunchButton, false);

        Assert.Equal(1, fx.Manager.CountDeadAI);
        // Each landing spends its hit box at once, so no punch counts twice.
        Assert.All(new[] { fight.RightHand, fight.LeftHand }, h => Assert.Equal(ShooterHealth.HandTag, h!.Object.Tag));
    }

    [Fact]
    public void Three_blows_kill_a_gunman_which_counts_one_kill_falls_and_goes_five_seconds_later()
    {
        var (shooter, _) = Gunman(3f);
        // The muzzle and the health are fetched while the gunman lives, as death destroys both and
        // the test must still ask them about it.
        var muzzle = shooter.shoot!;
        var health = Health(shooter)!;
        var fills = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            Touch(shooter);
            fills.Add(health.Fill);
            fx.Advance(20);
        }

        // Each blow takes 0.4: 1 becomes 0.6, then 0.2, and the third stops at 0 where plain
        // subtraction would give -0.2. Rounding hides the float error of the repeated subtraction.
        Assert.Equal(new[] { 0.6f, 0.2f, 0f }, fills.Select(f => MathF.Round(f, 4)));
        Assert.True(shooter.IsDead);
        Assert.True(Plays(shooter, EnemyAnimator.Dead));
        Assert.True(muzzle.IsDestroyed);
        Assert.True(health.IsDestroyed);
        Assert.Equal(1, fx.Manager.CountDeadAI);

        // Blows on the body change nothing.
        Touch(shooter);
        Assert.Equal(1, fx.Manager.CountDeadAI);
        // This clock starts late: the 20 frames after the last blow and the 2 of the extra touch
        // have already passed since the death. The lower bound below therefore allows 0.6 s less
        // than the full delay.
        double died = fx.Now;
        fx.Until("the body goes", () => shooter.Object.IsDestroyed, 6 * 60);
        Assert.InRange(fx.Now - died, EnemyShoot.RemoveAfter - 0.6, EnemyShoot.RemoveAfter + 0.05);
    }

    [Fact]
    public void Two_fists_landing_in_the_same_step_on_a_nearly_empty_bar_meet_exactly_one_kill()
    {
        // Replaces the referee before the gunman exists, so that each report of a kill is counted,
        // even a repeated one.
        var referee = new CountingReferee();
        PlayReferee.Set(fx.Runtime, referee);
        var (shooter, _) = Gunman(2f);
        fx.Advance();
        // 0.3 is less than the 0.4 a blow takes, so either fist alone would kill and the second
        // one meets a gunman already dead.
        shooter.GetComponent<ShooterHealth>()!.HealthBar!.FillAmount = 0.3f;
        // Both hands at once: seen in the same step.
        Toucher(shooter);
        // Toucher is used in place of Touch, which would run frames between the two and separate
        // the blows.
        Toucher(shooter);
        fx.Advance(2);

        Assert.True(shooter.IsDead);
        Assert.Equal(1, referee.Kills);
        // Runs past the removal of the body, so a late second report would show as well.
        fx.Advance(6 * 60);
        Assert.Equal(1, referee.Kills);
    }

    [Fact]
    public void The_hurt_sound_stops_two_seconds_after_a_blow_and_the_bar_stays_until_death()
    {
        var (shooter, _) = Gunman(3f);
        var frame = shooter.Transform.Find(GunmanKit.FrameName)!.Object;
        var voice = shooter.GetComponent<AudioSource>()!;
        fx.Advance();
        Assert.False(frame.ActiveSelf);

        Touch(shooter);
        double hit = fx.Now;
        Assert.True(frame.ActiveSelf);
        // Waits slightly longer than the sound's length, so the check does not fall on the very
        // frame in which it stops.
        fx.Until("the hurt sound's time is over", () => fx.Now - hit > ShooterHealth.HurtSoundLength + 0.05, 3 * 60);

        Assert.False(voice.IsPlaying);
        Assert.True(frame.ActiveSelf);
        Assert.Equal(0.6f, Health(shooter)!.Fill, 4);
        // Two more blows take the bar from 0.6 through 0.2 to 0, and the death hides the frame.
        Touch(shooter);
        Touch(shooter);
        fx.Advance();
        Assert.False(frame.ActiveSelf);
    }

    [Fact]
    public void While_it_shoots_the_gun_flashes_and_sends_tracers_near_the_hero_every_six_tenths_to_one_second()
    {
        var flash = fx.Runtime.CreateTemplate("Flash");
        var tracer = fx.Runtime.CreateTemplate("Tracer");
        var (shooter, hero) = Gunman(30f, flash, tracer);
        fx.Advance(120);
        // At 30 m the hero is out of range, so a gun that fires without its gunman shooting would
        // be caught here.
        Assert.Empty(Copies("Tracer"));

        hero.Transform.Position = new Vector3(12f, 0f, 0f);
        var fired = new List<double>();
        int seen = 0;
        for (int i = 0; i < 6 * 60; i++)
        {
            fx.Advance();
            int now = Copies("Tracer").Count;
            // The copies stay in the scene during the run, so a rise in their number marks a shot
            // and the frame's time is its time.
            if (now > seen)
                fired.Add(fx.Now);
            seen = now;
        }

        Assert.InRange(fired.Count, 5, 9);
        var gaps = fired.Zip(fired.Skip(1), (a, b) => b - a).ToList();
        // The 0.02 s of slack is there because a shot can only be seen at the end of a frame.
        Assert.All(gaps, g => Assert.InRange(g, GunFire.MinInterval - 0.02, GunFire.MaxInterval + 0.02));
        Assert.Equal(fired.Count, Copies("Flash").Count);
        // Flashes ride on the muzzle; tracers leave it toward the hero's chest, wide of it but not by much.
        var muzzle = shooter.shoot!;
        Assert.All(Copies("Flash"), f => Assert.Same(muzzle.Transform, f.Transform.Parent));
        var chest = hero.Transform.Position + new Vector3(0f, GunFire.AimHeight, 0f);
        foreach (var t in Copies("Tracer"))
        {
            var toChest = chest - t.Transform.Position;
            // Splits the way to the chest into the part along the tracer's flight and the rest,
            // which is how far its line passes from the chest. With a flight along +Z and the
            // chest at (3, 0, 4) from the tracer, along is 4 and the miss 3.
            float along = Vector3.Dot(t.Transform.Forward, toChest);
            float miss = (toChest - t.Transform.Forward * along).Length();
            Assert.True(along > 10f, "toward the hero");
            Assert.InRange(miss, GunFire.Spread / 3f - 0.1f, GunFire.Spread + 0.05f);
        }

        // Dead gunmen do not shoot.
        shooter.Die();
        fx.Advance();
        // Counted one frame after the death, so that only shots fired by a gunman already dead
        // could raise it.
        int atDeath = Copies("Tracer").Count;
        fx.Advance(120);
        Assert.Equal(atDeath, Copies("Tracer").Count);
    }

    [Fact]
    public void Copies_of_a_gun_keep_their_own_rhythm_each_from_the_seed()
    {
        // A template's copies, woken at different times, as a group of gunmen woken by an objective.
        var template = fx.Runtime.CreateTemplate("Gun");
        template.AddComponent<GunFire>().Seed = 11;
        var first = fx.Runtime.Instantiate(template).GetComponent<GunFire>()!;
        fx.Advance();
        // Each call to AimPoint draws from the gun's random sequence, so two calls for the same
        // target give the sequence's first two values.
        var firstShots = new[] { first.AimPoint(Vector3.Zero), first.AimPoint(Vector3.Zero) };
        var second = fx.Runtime.Instantiate(template).GetComponent<GunFire>()!;
        fx.Advance();

        // The second starts from the seed, not where the first has got to, and its draws leave the first's alone.
        Assert.Equal(firstShots[0], second.AimPoint(Vector3.Zero));
        Assert.Equal(firstShots[1], second.AimPoint(Vector3.Zero));
        var again = fx.Runtime.Instantiate(template).GetComponent<GunFire>()!;
        fx.Advance();
        Assert.Equal(firstShots[0], again.AimPoint(Vector3.Zero));
        // Without this the equalities above would also hold for a gun that returns the same point
        // each time.
        Assert.NotEqual(firstShots[0], firstShots[1]);
    }

    /// <summary>
    /// Copies bear their template's name, so the template itself has to be left out, as do copies
    /// already destroyed.
    /// </summary>
    private List<SceneObject> Copies(string name) =>
        fx.Runtime.Objects.Where(o => o.Name == name && !o.IsTemplate && !o.IsDestroyed).ToList();

    private sealed class CountingReferee : IPlayReferee
    {
        /// <summary>
        /// Counts without any guard of its own, so a kill reported twice reads as 2.
        /// </summary>
        public int Kills;

        public void HeroDied(float failDelay) { }

        public void EnemyKilled() => Kills++;
    }
}
