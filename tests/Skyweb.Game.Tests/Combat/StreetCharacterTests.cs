/*
 * Runs street characters through their whole course: noticing and chasing the hero, swinging in
 * reach, falling as a ragdoll, standing up, and dying in a blast. StreetFixture supplies the
 * character, the hero's mark, effects and blasts, and tests advance frames and compare its clock
 * with the delays that CharacterAI declares. Times are seen at frame ends, so upper bounds allow a
 * frame for each timer passed, and 1e-4 covers rounding. followAgent is true while the character
 * is on its feet and false while it lies as a ragdoll.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Tests.Combat;

/// <summary>Street characters noticing, chasing and swinging at the hero, knocked down, standing up and dying.</summary>
public sealed class StreetCharacterTests : IDisposable
{
    private const float Frame = CombatFixture.Frame;

    private readonly StreetFixture s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The animator's integer is -1 between swings and 0 or 1 during one, so callers test for a
    /// swing by its sign.
    /// </summary>
    private static int Attack(CharacterAI ai) => ai.m_animator!.GetInteger(CharacterAI.AttackParameter);

    private static bool HandLive(CharacterAI ai) => ai.Hand!.Object.GetComponent<SphereCollider>()!.Enabled;

    [Fact]
    public void A_hero_in_the_alert_area_but_out_of_reach_is_chased_without_a_swing_and_leaving_does_not_stop_it()
    {
        var hero = s.Mark(new Vector3(0f, 0f, 20f));
        var ai = s.Street("Thug", Vector3.Zero, hero);
        // At 20 m the hero is not noticed, so half a second passes without a step.
        s.Fx.Advance(30);
        Assert.False(ai.follow);
        Assert.Equal(Vector3.Zero, ai.Transform.Position);

        hero.Position = new Vector3(0f, 0f, 10f);
        s.Fx.Advance(60);
        Assert.True(ai.follow);
        // One second of walking leaves at least 5 m to the hero, so neither the swing clock nor
        // the hand may have started.
        Assert.InRange(ai.Transform.Position.Z, 1f, 5f);
        Assert.Equal(0f, ai.attcktime);
        Assert.Equal(-1, Attack(ai));
        Assert.False(HandLive(ai));
        // On its feet the body stands where the walker does.
        Assert.Equal(ai.Transform.Position, ai.ThisRagdol!.Position);

        float reached = ai.Transform.Position.Z;
        // Twice as far as the distance at which he went unnoticed before, yet the chase goes on:
        // follow is not taken back.
        hero.Position = new Vector3(0f, 0f, -40f);
        s.Fx.Advance(90);
        Assert.True(ai.follow);
        Assert.Equal(hero.Position, ai.agent!.Destination);
        Assert.True(ai.Transform.Position.Z < reached - 1f, $"walking after the hero: from {reached} to {ai.Transform.Position.Z}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_swing_clock_counts_only_time_in_reach_and_the_first_swing_comes_once_it_passes_two_seconds(float awaySeconds)
    {
        // The hero stands within reach; for a while he steps well out of it, then stands close again.
        var hero = s.Mark(new Vector3(0f, 0f, 1f));
        var ai = s.Street("Thug", Vector3.Zero, hero);
        // With one second away, the hero leaves at about frame 30 and returns at about frame 90.
        // With zero both frames coincide, and the awaySeconds checks below keep him in place.
        int frame = 0, inReach = 0, awayFrom = (int)(0.5f / Frame), backAt = awayFrom + (int)(awaySeconds / Frame);
        float clockWhenLeaving = -1f;
        while (Attack(ai) < 0)
        {
            if (awaySeconds > 0f && frame == awayFrom)
            {
                clockWhenLeaving = ai.attcktime;
                hero.Position = ai.Transform.Position + new Vector3(0f, 0f, 8f);
            }
            if (awaySeconds > 0f && frame == backAt)
            {
                // Exact equality: away from the hero the clock pauses, and neither runs on nor
                // starts again from zero.
                Assert.Equal(clockWhenLeaving, ai.attcktime);
                var toHero = Vector3.Normalize(hero.Position - ai.Transform.Position);
                // One metre from where the character stands now, since it has walked after him in
                // the meantime.
                hero.Position = ai.Transform.Position + toHero;
            }
            s.Fx.Advance();
            frame++;
            // Distance is taken after the frame, while the character's own check falls within it,
            // so the two counts can differ slightly; the bound below allows three frames.
            if (Vector3.Distance(hero.Position, ai.Transform.Position) <= StreetKit.Reach)
                inReach++;
            s.Fx.Check("a swing within 5 s", frame < 300);
        }

        Assert.InRange(inReach * Frame, CharacterAI.SwingEvery, CharacterAI.SwingEvery + 3 * Frame);
        Assert.InRange(Attack(ai), 0, 1);
        Assert.Equal(0f, ai.attcktime);
        Assert.True(HandLive(ai));

        // "Attack" goes back after 0.3 s; the hand stays live 0.3 s longer.
        double swing = s.Now;
        s.Fx.Until("the swing's animation ends", () => Attack(ai) < 0, 60);
        Assert.InRange(s.Now - swing, CharacterAI.SwingLength - 1e-4, CharacterAI.SwingLength + Frame + 1e-4);
        Assert.True(HandLive(ai));
        s.Fx.Until("the hand goes off", () => !HandLive(ai), 60);
        // Two swing lengths run one after the other, 0.6 s in all, so two frames of slack.
        Assert.InRange(s.Now - swing, 2 * CharacterAI.SwingLength - 1e-4, 2 * CharacterAI.SwingLength + 2 * Frame + 1e-4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fallen_character_stands_up_its_delay_after_the_pelvis_first_slows_below_two_metres_a_second(bool withEffect)
    {
        var (ai, pelvis) = s.Bare(standDelay: 0.5f);
        if (withEffect)
        {
            ai.StandFx = s.Effect("Dust");
            ai.StandOffset = new Vector3(0f, 0.2f, 0f);
        }
        s.Fx.Advance();
        // Called without a damage amount, it serves here just to knock the character down.
        ai.getDamage();
        // Sliding away and slowing down: below 2 m/s after about 0.7 s, still moving well after that.
        pelvis.Drag = 1f;
        pelvis.Velocity = new Vector3(4f, 0f, 0f);

        s.Fx.Until("the pelvis slows below 2 m/s", () => pelvis.Speed < CharacterAI.StillSpeed, 120);
        double slow = s.Now;
        Assert.False(ai.followAgent);
        // The effect appears at the moment of slowing, half a second before the character is up.
        Assert.Equal(withEffect ? 1 : 0, s.Copies("Dust"));
        if (withEffect)
            Assert.Equal(pelvis.Transform.Position + ai.StandOffset, ai.StandFx_Ref!.Transform.Position);
        // The walker keeps over the pelvis, at the height it stood at.
        Assert.Equal(pelvis.Transform.Position.X, ai.Transform.Position.X);
        Assert.Equal(ai.iniPoint.Y, ai.Transform.Position.Y);

        s.Fx.Until("the character stands up", () => ai.followAgent, 120);
        Assert.InRange(s.Now - slow, 0.5 - 1e-4, 0.5 + Frame + 1e-4);
        // With drag 1 the speed falls as e^-t, so half a second after 2 m/s it is about 1.2 m/s.
        // Waiting for a full stop would have taken longer.
        Assert.True(pelvis.Speed > 1f, "the pelvis still moves: it did not have to stop");
        Assert.True(ai.follow);
        Assert.True(ai.agent!.Enabled);
        // One effect while it lasts, not one a frame.
        Assert.Equal(withEffect ? 1 : 0, s.Copies("Dust"));
    }

    [Fact]
    public void A_second_knock_down_within_two_seconds_takes_neither_damage_nor_the_character_down()
    {
        var ai = s.Street("Thug", Vector3.Zero, s.Mark(new Vector3(0f, 0f, 50f)));
        var health = ai.GetComponent<HealthManager>()!;
        var spark = s.Effect("Spark");
        s.Fx.Advance();

        ai.getDamage(30);
        Assert.Equal(70, health.hp);
        Assert.False(ai.followAgent);
        Assert.False(ai.m_animator!.Enabled);
        // Stood up by hand, so that the wait for the pelvis does not eat into the two seconds
        // being measured.
        ai.StandUp();
        s.Fx.Advance(60);

        // One second after the first blow: refused as a whole, with no damage, no fall and no
        // spark.
        ai.getDamage(30, spark, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Assert.Equal(70, health.hp);
        Assert.True(ai.followAgent);
        Assert.Equal(0, s.Copies("Spark"));

        // 60 + 61 frames are just over two seconds since the first blow. The refused one did not
        // restart the time, or this blow would be refused too.
        s.Fx.Advance(61);
        ai.getDamage(30, spark, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Assert.Equal(40, health.hp);
        Assert.False(ai.followAgent);
        Assert.False(ai.agent!.Enabled);
        Assert.Equal(1, s.Copies("Spark"));
    }

    [Fact]
    public void A_blast_that_takes_the_last_health_kills_once_then_the_death_effect_comes_at_two_seconds_and_the_body_goes_at_three()
    {
        var ai = s.Street("Thug", Vector3.Zero, s.Mark(new Vector3(0f, 0f, 50f)), deathFx: s.Effect("Puff"));
        // Full health equals the damage of one blast, so a single one is fatal.
        ai.GetComponent<HealthManager>()!.HP = Explosions.Damage;
        var body = ai.ThisRagdol!.Object;
        var ragdoll = body.GetComponent<Ragdoll>()!;
        s.Fx.Advance(30);
        var blast = s.Blast(new Vector3(1f, 0.5f, 0f), radius: 4f, push: 1500f, forceDirections.Forward_Up, delay: 0.5f);

        s.Fx.Until("the blast goes off", () => blast.IsDestroyed, 60);
        // The blast logs this many times over in one go, yet the dead are counted once, which is
        // the point of the next checks.
        Assert.InRange(s.Fx.Lines.Lines.Count(l => l.StartsWith("disable Anim: ")), 10, 40);
        double death = s.Now;
        Assert.Equal(1, s.Fx.Manager.CountDeadAI);
        // The AI component goes at once, while the body object stays limp until its own time is
        // up.
        Assert.True(ai.IsDestroyed);
        Assert.False(ai.m_animator!.Enabled);
        Assert.True(ragdoll.IsLimp);

        // Another blast on the lying body finds its limbs still linked to the dead character, and changes nothing.
        Assert.Same(ai, ragdoll.PelvisBody!.Object.GetComponent<HitBox>()!.AI);
        // Set off directly, without waiting for a delay.
        s.Blast(Vector3.Zero, radius: 4f, push: 1500f, forceDirections.Up).Exlode();
        Assert.Equal(1, s.Fx.Manager.CountDeadAI);

        s.Fx.Until("the death effect", () => s.Copies("Puff") == 1, 3 * 60);
        // Both delays count from the death: the effect at two seconds with the body still there,
        // the removal at three.
        Assert.InRange(s.Now - death, CharacterAI.DeathEffectDelay - 1e-4, CharacterAI.DeathEffectDelay + Frame + 1e-4);
        Assert.False(body.IsDestroyed);
        s.Fx.Until("the body goes", () => body.IsDestroyed, 2 * 60);
        Assert.InRange(s.Now - death, CharacterAI.BodyRemovedAfter - 1e-4, CharacterAI.BodyRemovedAfter + 2 * Frame + 1e-4);
        Assert.Equal(1, s.Fx.Manager.CountDeadAI);
    }
}
