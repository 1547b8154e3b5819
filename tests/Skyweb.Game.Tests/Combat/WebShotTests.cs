/*
 * Each test builds a combat scene with the hero at z = -6 and fighters ahead of him, then steps
 * frames until a condition holds and checks the clock, time scale, shot camera and body. Web tests
 * launch a projectile along +Z with Throw and read the hit from the body's DeathProbe; backhand
 * tests land a hit box or call the reaction controller directly. Walls, posts and fighters are
 * made first and one frame is run before the strike. Durations are in game seconds, so at half
 * speed they take twice as many frames.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Tests.Combat;

/// <summary>The web projectile's deadly hit, the flight to the wall under the slow shot, and the backhand shot.</summary>
public sealed class WebShotTests : IDisposable
{
    /// <summary>
    /// Height of every throw. The web flies level, so the body is expected to be pinned at this
    /// height as well.
    /// </summary>
    private const float Hand = 1.2f;

    private readonly CombatFixture fx = new();
    private readonly SceneObject hero;
    private readonly SceneObject template;

    public WebShotTests()
    {
        fx.UseCombatLayers();
        hero = fx.Hero(new Vector3(0f, 0f, -6f), hp: 100_000);
        template = WebProjectile.Template(fx.Runtime);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Heading 180 turns the fighter toward -Z, where the hero stands and the web comes from.
    /// </summary>
    private FightingPed Fighter(float x = 0f, string name = "Fighter")
    {
        var ped = fx.Fighter(name, new Vector3(x, 0f, 0f), hero.Transform, heading: 180f);
        // Asleep and unable to reach: these fighters only die.
        ped.TargetDistance = 0f;
        return ped;
    }

    /// <summary>
    /// The web starts 2 m in front of a fighter at z = 0 and covers that at 20 m/s in about 0.1 s,
    /// well inside the 60 frames the tests allow. Pass the fighter's own x, or the web flies past.
    /// </summary>
    private SceneObject Throw(float x = 0f)
    {
        var web = fx.Runtime.Instantiate(template, new Vector3(x, Hand, -2f), Quaternion.Identity);
        web.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 20f);
        return web;
    }

    [Fact]
    public void A_webbed_fighter_flies_to_the_wall_in_half_a_second_and_the_shot_ends_a_second_later()
    {
        fx.Wall(3f);
        var ped = Fighter();
        var body = ped.Object;
        var cam = ped.Cam!;
        // Taken before the hit, because the component is gone from the body once the shot ends and
        // could not be looked up then.
        var activation = body.GetComponent<WebActivation>()!;
        fx.Advance();

        var web = Throw();
        fx.Until("the web hits", () => body.GetComponent<DeathProbe>()!.WebDeaths == 1, 60);
        double hitAt = fx.Now;
        Assert.False(web.ActiveSelf);
        Assert.Equal(0.5f, fx.Runtime.Time.Scale);
        Assert.True(cam.Object.ActiveSelf);
        Assert.Equal(1, fx.Manager.CountDeadAI);
        // One throw must be logged as one hit, not once per contact.
        Assert.Single(fx.Lines.Lines, l => l.StartsWith("hit: "));

        // The wall was asked for at z = 3, so the body should stop WallGap short of it, at the
        // height of the throw.
        var pinned = new Vector3(0f, Hand, 3f - WebActivation.WallGap);
        fx.Until("the body reaches the wall", () => Vector3.Distance(body.Transform.Position, pinned) < 1e-3f, 120);
        Assert.InRange(fx.Now - hitAt, 0.48, 0.52);
        fx.Until("the web shows", () => activation.Web!.ActiveSelf, 3);
        double shownAt = fx.Now;
        Assert.Equal(new Vector3(3.65f), activation.Web!.Transform.LocalScale);
        Assert.Equal(FightingPed.FlyingState, CombatFixture.LayerState(body, 0));

        fx.Until("the shot ends", () => !cam.Object.ActiveSelf, 4 * 60);
        Assert.InRange(fx.Now - shownAt, 0.99, 1.03);
        Assert.Equal(1f, fx.Runtime.Time.Scale);
        Assert.Null(body.GetComponent<WebActivation>());
        // Two more seconds at normal speed show that the pinned body neither slides down nor is
        // removed.
        fx.Advance(120);
        Assert.Equal(pinned, body.Transform.Position);
        Assert.False(body.IsDestroyed);
    }

    [Fact]
    public void In_an_open_square_the_webbed_fighter_falls_and_the_web_shows_a_second_and_a_half_later()
    {
        var ped = Fighter();
        var body = ped.Object;
        var cam = ped.Cam!;
        var activation = body.GetComponent<WebActivation>()!;
        fx.Advance();

        Throw();
        fx.Until("the web hits", () => body.GetComponent<DeathProbe>()!.WebDeaths == 1, 60);
        double hitAt = fx.Now;
        // Read at the hit and compared when the web shows: the fighter goes down on the spot
        // instead of flying.
        var lying = body.Transform.Position;
        // With no wall to fly to, the recorded hit point stays at zero.
        Assert.Equal(Vector3.Zero, body.GetComponent<DeathProbe>()!.WebHit.Point);
        fx.Advance();
        Assert.Equal(FightingPed.KnockOutState, CombatFixture.LayerState(body, 0));

        fx.Until("the web shows", () => activation.Web!.ActiveSelf, 3 * 60);
        Assert.InRange(fx.Now - hitAt, 1.49, 1.53);
        Assert.Equal(lying, body.Transform.Position);
        Assert.Equal(1f, fx.Runtime.Time.Scale);
        Assert.False(cam.Object.ActiveSelf);
        fx.Advance(70);
        Assert.Null(body.GetComponent<WebActivation>());
        Assert.Null(body.GetComponent<MinimapMarker>());
        Assert.Null(body.GetComponent<CapsuleCollider>());
    }

    [Fact]
    public void Two_web_kills_in_a_row_each_slow_the_game_and_the_first_end_restores_normal_speed()
    {
        fx.Wall(3f);
        var first = Fighter(-2f, "First");
        var second = Fighter(2f, "Second");
        fx.Advance();

        Throw(-2f);
        fx.Until("the first web hits", () => first.Object.GetComponent<DeathProbe>()!.WebDeaths == 1, 60);
        // Twenty frames at half speed are about 0.17 game seconds, so the first shot is still
        // running when the second web is thrown.
        fx.Advance(20);
        // A scale that is neither 0.5 nor 1 proves that the 0.5 read below was set by the second
        // hit and is not left over from the first.
        fx.Runtime.Time.Scale = 0.8f;
        Throw(2f);
        fx.Until("the second web hits", () => second.Object.GetComponent<DeathProbe>()!.WebDeaths == 1, 60);
        Assert.Equal(0.5f, fx.Runtime.Time.Scale);

        fx.Until("the first shot ends", () => !first.Cam!.Object.ActiveSelf, 5 * 60);
        // The first shot to end sets full speed even though the second camera is still on;
        // overlapping shots do not wait for each other.
        Assert.Equal(1f, fx.Runtime.Time.Scale);
        Assert.True(second.Cam!.Object.ActiveSelf);
        fx.Until("the second shot ends", () => !second.Cam!.Object.ActiveSelf, 5 * 60);
        Assert.Equal(2, fx.Manager.CountDeadAI);
    }

    [Fact]
    public void A_web_that_touches_a_lamp_post_first_is_spent_and_hurts_nobody()
    {
        var ped = Fighter();
        var post = fx.Runtime.CreateObject("Lamp post");
        // The 4 m post is centred at y = 2 and its near face is at z = -1.15, so a web thrown at
        // 1.2 m from z = -2 meets it before the fighter at z = 0.
        post.Transform.Position = new Vector3(0f, 2f, -1f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 4f, 0.3f);
        fx.Advance();

        var web = Throw();
        fx.Until("the web is spent", () => !web.ActiveSelf, 60);
        fx.Advance(60);

        Assert.Equal(ped.Object.GetComponent<HealthManager>()!.HP, ped.Object.GetComponent<HealthManager>()!.hp);
        Assert.Equal(0, fx.Manager.CountDeadAI);
    }

    [Fact]
    public void A_backhand_flings_the_fighter_under_five_game_seconds_of_slow_motion_and_no_web()
    {
        var ped = Fighter();
        // Moves the fighter to 1.5 m from the hero. The hit box sits slightly on the hero's side
        // of him, and the test expects the fling to go toward +Z.
        ped.Transform.Position = new Vector3(0f, 0f, -4.5f);
        var body = ped.Object;
        var cam = ped.Cam!;
        var box = fx.Box(new Vector3(0f, 1.2f, -4.6f), Hits.Melee_attack_backhand);
        box.Object.Layer = CombatLayers.HeroAttack;
        fx.Advance();
        float startY = body.Transform.Position.Y;

        fx.Land(box);
        double hitAt = fx.Now;
        Assert.Equal(1, fx.Count("backhand"));
        Assert.Equal(1, fx.Manager.CountDeadAI);
        Assert.Equal(0.5f, fx.Runtime.Time.Scale);
        Assert.True(cam.Object.ActiveSelf);
        // Thirty frames at half speed are only a quarter of a game second, enough to see the body
        // rise and move away.
        fx.Advance(30);
        var flung = body.GetComponent<RigidBody>()!;
        Assert.False(flung.IsKinematic);
        Assert.True(body.Transform.Position.Y > startY + 0.2f && body.Transform.Position.Z > -4.5f);
        Assert.Equal(ClipNames.FlungByBackhand, CombatFixture.LayerState(body, EnemyAnimator.FighterReactionLayer));

        // Five game seconds at half speed take about 600 frames, hence the limit of 720.
        fx.Until("the shot ends", () => fx.Runtime.Time.Scale == 1f, 12 * 60);
        Assert.InRange(fx.Now - hitAt, 4.99, 5.03);
        Assert.False(cam.Object.ActiveSelf);
        Assert.False(body.GetComponent<WebActivation>()!.Web!.ActiveSelf);
        // Removal comes one game second after the shot ends, so about six after the hit.
        fx.Until("the body is removed", () => body.IsDestroyed, 2 * 60);
        Assert.InRange(fx.Now - hitAt, 5.99, 6.03);
    }

    /// <summary>
    /// The three ways to lack a FightingPed, a WebActivation or both; the fling needs the two
    /// together.
    /// </summary>
    public static TheoryData<string> BodiesThatCannotBeFlung => new() { "no fighter, no web", "fighter without web", "web without fighter" };

    [Theory]
    [MemberData(nameof(BodiesThatCannotBeFlung))]
    public void A_backhand_on_a_body_that_cannot_be_flung_gets_the_ordinary_reaction(string kind)
    {
        SceneObject body;
        if (kind == "no fighter, no web")
        {
            body = fx.Body("Body", new Vector3(5f, 0f, 0f));
        }
        else
        {
            body = Fighter(5f).Object;
            if (kind == "fighter without web")
                fx.Runtime.Destroy(body.GetComponent<WebActivation>()!);
            else
                fx.Runtime.Destroy(body.GetComponent<FightingPed>()!);
        }
        var erc = body.GetComponent<EnemyReactionController>()!;
        // State and DeathState name different clips, so the layer state checked below tells the
        // ordinary reaction from the fling.
        erc.hitReactions = [new HitReaction { hitType = Hits.Melee_attack_backhand, State = ClipNames.HitHeadFront, DeathState = ClipNames.FlungByBackhand }];
        fx.Advance();

        erc.Hit(Hits.Melee_attack_backhand);
        fx.Advance();

        Assert.True(erc.reacting);
        Assert.Equal(ClipNames.HitHeadFront, CombatFixture.LayerState(body, EnemyAnimator.FighterReactionLayer));
        Assert.Equal(0, fx.Count("backhand"));
        Assert.Equal(0, fx.Manager.CountDeadAI);
        Assert.Equal(1f, fx.Runtime.Time.Scale);
        Assert.False(body.IsDestroyPending);
    }
}
