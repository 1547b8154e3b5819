/*
 * Lands hit boxes on bodies built by CombatFixture, then calls the health component directly in a
 * second class. The landing tests share one order: build body and box, run a frame, land the box,
 * and run another frame where an animator state is read. They follow a blow from the box to
 * health, reaction, death message and sound. The direct tests cover web kills, reset and the
 * health bar. Each test owns its fixture and disposes it.
 */
using System.Numerics;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Audio;

namespace Skyweb.Game.Tests.Combat;

/// <summary>Hit boxes landing on bodies: damage, the reaction chosen before the damage, death messages.</summary>
public sealed class HitBoxTests : IDisposable
{
    /// <summary>
    /// Chest height on a body standing at the origin, so a box placed here overlaps it.
    /// </summary>
    private static readonly Vector3 Chest = new(0f, 1.2f, 0.1f);

    private readonly CombatFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void An_unset_box_deals_30_once_per_switching_on()
    {
        var body = fx.Body("Enemy", Vector3.Zero);
        var box = fx.Box(Chest);
        fx.Advance();

        fx.Land(box);
        // The box was given no value, so the default of 30 applies: 100 - 30 = 70, and 40 after
        // the second landing.
        Assert.Equal(HitBox.DefaultHitValue, box.HitValue);
        Assert.Equal(70, body.GetComponent<HealthManager>()!.hp);

        // Still inside the body, but switched off: nothing more until its owner switches it on again.
        fx.Advance(20);
        Assert.Equal(70, body.GetComponent<HealthManager>()!.hp);
        fx.Land(box);
        Assert.Equal(40, body.GetComponent<HealthManager>()!.hp);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 30 - 30 leaves 0, which already counts as
    /// death, while 31 - 30 leaves 1 and plays the recorded reaction.
    /// </summary>
    [Theory]
    [InlineData(30, CombatFixture.RecordedDeath, 0, 1)]
    [InlineData(31, CombatFixture.RecordedState, 1, 0)]
    public void The_reaction_is_chosen_from_the_health_the_hit_will_leave(int health, string reaction, int left, int deaths)
    {
        var body = fx.Body("Enemy", Vector3.Zero, hp: health);
        var box = fx.Box(Chest, value: 30);
        fx.Advance();

        fx.Land(box);
        fx.Advance();

        Assert.Equal(reaction, CombatFixture.LayerState(body, body.GetComponent<EnemyReactionController>()!.ReactionLayer));
        Assert.Equal(left, body.GetComponent<HealthManager>()!.hp);
        Assert.Equal(deaths, body.GetComponent<DeathProbe>()!.Deaths);
        // Both the death and the recorded reaction set the blocking flag, unlike the default
        // reaction.
        Assert.True(body.GetComponent<EnemyReactionController>()!.reacting);
    }

    [Fact]
    public void A_second_hit_on_a_dead_body_that_keeps_its_health_sends_the_death_again()
    {
        var body = fx.Body("Enemy", Vector3.Zero, hp: 20);
        var box = fx.Box(Chest);
        fx.Advance();

        fx.Land(box);
        fx.Land(box);

        // Health is not clamped at zero: 20 - 30 = -10, then -10 - 30 = -40. Each of the two
        // landings leaves it at or below zero, so each sends a death.
        Assert.Equal(-40, body.GetComponent<HealthManager>()!.hp);
        Assert.Equal(2, body.GetComponent<DeathProbe>()!.Deaths);
    }

    [Fact]
    public void A_kind_without_a_record_gets_the_default_reaction_that_never_blocks()
    {
        var body = fx.Body("Enemy", Vector3.Zero);
        // This body has no reaction recorded for a left jab, so the controller falls back to its
        // default state and leaves the blocking flag clear.
        var box = fx.Box(Chest, Hits.Left_Jab);
        fx.Advance();

        fx.Land(box);
        fx.Advance();

        Assert.Equal(EnemyReactionController.DefaultState, CombatFixture.LayerState(body, 1));
        Assert.False(body.GetComponent<EnemyReactionController>()!.reacting);
    }

    [Fact]
    public void A_recorded_reaction_blocks_until_its_state_has_played_nine_tenths()
    {
        var body = fx.Body("Enemy", Vector3.Zero);
        var erc = body.GetComponent<EnemyReactionController>()!;
        var animator = body.GetComponent<Engine.Animation.Animator>()!;
        var box = fx.Box(Chest);
        fx.Advance();
        fx.Land(box);

        fx.Until("the reaction ends", () => !erc.reacting, 120);

        var state = animator.GetCurrentState(erc.ReactionLayer);
        Assert.Equal(CombatFixture.RecordedState, state.Name);
        // The flag is checked once a frame, so it clears a little past the threshold; the extra
        // 0.1 allows for that. The reaction must still be the layer's current state at that
        // moment.
        Assert.InRange(state.NormalizedTime, EnemyReactionController.ReactionEnd, EnemyReactionController.ReactionEnd + 0.1f);
    }

    [Fact]
    public void Touching_what_has_neither_health_nor_reactions_only_switches_the_box_off()
    {
        var post = fx.Runtime.CreateObject("Lamp post");
        post.Transform.Position = Chest;
        // A one-metre cube centred on the box guarantees the overlap, so the landing really meets
        // an object lacking both components.
        post.AddComponent<BoxCollider>().Size = Vector3.One;
        var box = fx.Box(Chest);
        fx.Advance();

        fx.Land(box);

        Assert.False(box.ThisCol!.Enabled);
    }

    [Fact]
    public void A_landing_box_plays_its_sound_on_its_owner_and_the_hurt_sound_at_the_main_camera()
    {
        var camera = fx.Runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        // Placed well away from the body and the attacker, so the position check below can only
        // match the camera.
        camera.Transform.Position = new Vector3(5f, 3f, -7f);
        var body = fx.Body("Enemy", Vector3.Zero);
        body.GetComponent<HealthManager>()!.clips.Add(SoundBank.Of(fx.Runtime).Hurt);
        var owner = fx.Runtime.CreateObject("Attacker");
        var voice = owner.AddComponent<AudioSource>();
        var box = fx.Box(Chest);
        // The box has no audio source of its own here; the punch is expected on the source of the
        // parent it is attached to.
        box.Transform.SetParent(owner.Transform);
        box.clip = SoundBank.Of(fx.Runtime).Punch;
        fx.Advance();

        fx.Land(box);

        Assert.Equal([SoundBank.Of(fx.Runtime).Punch], voice.PendingOneShots);
        var hurt = fx.Runtime.FindByName(HurtVoice.ObjectName)!;
        Assert.Equal(camera.Transform.Position, hurt.Transform.Position);
        Assert.Equal([SoundBank.Of(fx.Runtime).Hurt], hurt.GetComponent<AudioSource>()!.PendingOneShots);
        // The hurt clip must be queued at full volume on a source that is itself at full volume,
        // so neither factor lowers it.
        Assert.Equal([1f], hurt.GetComponent<AudioSource>()!.PendingOneShotVolumes);
        Assert.Equal(1f, hurt.GetComponent<AudioSource>()!.Volume);
    }
}

/// <summary>The health component's own operations, without hit boxes.</summary>
public sealed class HealthTests : IDisposable
{
    private readonly CombatFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Builds a body with the given full health and gives it a bar image, which the tests read back
    /// as a fill between 0 and 1.
    /// </summary>
    private (HealthManager Health, Image Bar, DeathProbe Probe) Body(int hp)
    {
        var body = fx.Body("Enemy", Vector3.Zero, hp: hp);
        var health = body.GetComponent<HealthManager>()!;
        health.HealthBar = fx.Runtime.CreateObject("HealthBar").AddComponent<Image>();
        fx.Advance();
        return (health, health.HealthBar, body.GetComponent<DeathProbe>()!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(5000)]
    public void A_web_hit_at_full_health_always_kills_by_web_only(int hp)
    {
        var (health, bar, probe) = Body(hp);
        var wall = new RaycastHit(new Vector3(0f, 1f, -3f), Vector3.UnitZ, 3f, null, null);

        // The damage passed is the body's own HP, so the result is 0 whatever the row's size. The
        // death must arrive through the web message alone, carrying the hit point, with no
        // ordinary death beside it.
        health.OnHitWeb(health.HP, wall);

        Assert.Equal(0, health.hp);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(1, probe.WebDeaths);
        Assert.Equal(0, probe.Deaths);
        Assert.Equal(wall.Point, probe.WebHit.Point);
    }

    [Fact]
    public void Reset_brings_a_body_below_zero_back_to_full_with_a_full_bar()
    {
        var (health, bar, _) = Body(100);
        health.OnHit(112);
        // Health goes below zero, 100 - 112 = -12, while the bar stops at empty.
        Assert.Equal(-12, health.hp);
        Assert.Equal(0f, bar.FillAmount);

        health.ResetHealth();

        Assert.Equal(100, health.hp);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void The_bar_shows_health_over_full_health_and_the_effect_form_leaves_it()
    {
        var (health, bar, probe) = Body(80);
        health.OnHit(20);
        // 80 - 20 = 60, and 60 / 80 = 0.75.
        Assert.Equal(0.75f, bar.FillAmount);

        var fxTemplate = fx.Runtime.CreateTemplate("Spark");
        health.OnHit(70, fxTemplate, new Vector3(1f, 2f, 3f), Quaternion.Identity);

        Assert.Equal(-10, health.hp);
        // The overload with an effect lowers health, 60 - 70 = -10, and still sends the death, but
        // the bar keeps its earlier fill.
        Assert.Equal(0.75f, bar.FillAmount);
        Assert.Equal(new Vector3(1f, 2f, 3f), fx.Runtime.FindByName("Spark")!.Transform.Position);
        Assert.Equal(1, probe.Deaths);
    }
}
