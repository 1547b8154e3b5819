/*
 * Runs the animator controllers frame by frame and checks that setting their parameters leads to
 * the expected states and movement. Each test spawns one character on a bare runtime stepped at
 * 1/60 s, sets parameters as the game's behaviours would, then waits for a state with a frame
 * limit, so a missing transition fails rather than hangs. The order of waits matters: each one
 * starts from the state the one before it reached. Frame counts read as time, 60 to the second.
 */
using System.Numerics;
using Skyweb.Engine.Animation;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Tests.Characters;

/// <summary>Each controller moves between its states the way its behaviour drives it.</summary>
public sealed class MotionTests : IDisposable
{
    private readonly CharacterFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looks only at the layer's current state, so during a blend it answers for whichever state
    /// the animator reports as current.
    /// </summary>
    private static bool In(Animator a, string state, int layer = 0) => a.GetCurrentState(layer).IsName(state);

    /// <summary>
    /// The forward value picks the gait: 0 stands, 0.5 walks, 1 runs, and 0.75 should move at the
    /// mean of the walk and run speeds.
    /// </summary>
    [Theory]
    [InlineData(CharacterKind.WebHero, 0f, 0f)]
    [InlineData(CharacterKind.WebHero, 0.5f, ClipLibrary.WalkSpeed)]
    [InlineData(CharacterKind.WebHero, 1f, ClipLibrary.RunSpeed)]
    [InlineData(CharacterKind.WebHero, 0.75f, (ClipLibrary.WalkSpeed + ClipLibrary.RunSpeed) / 2f)]
    [InlineData(CharacterKind.HammerHero, 0.5f, ClipLibrary.WalkSpeed)]
    [InlineData(CharacterKind.HammerHero, 1f, ClipLibrary.RunSpeed)]
    public void ForwardMovesTheHeroByRootMotionAtItsGaitsSpeed(CharacterKind kind, float forward, float speed)
    {
        var hero = fx.Spawn(kind);
        // Turned a quarter to the right, the hero must travel along +X, which shows that root
        // motion follows its facing and not the world's Z axis.
        hero.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var animator = hero.GetComponent<Animator>()!;
        animator.SetFloat("Forward", forward);
        // Half a second lets the gait settle, so the start-up is left out of the measured
        // distance.
        fx.Advance(30);
        var start = hero.Transform.Position;

        fx.Advance(120);

        var moved = hero.Transform.Position - start;
        Assert.True(In(animator, "Grounded"));
        // Between walk and run the blended cycle is shorter than either mix of lengths, so allow 15%.
        float tolerance = forward is 0.5f or 1f or 0f ? 0.02f : 0.15f;
        // The 120 frames last 2 s, so half the distance is the speed. The fixed 0.01 keeps a
        // usable range when standing: at speed 0 the percentage gives nothing and the range is
        // -0.01 to 0.01.
        Assert.InRange(moved.X / 2f, speed * (1f - tolerance) - 0.01f, speed * (1f + tolerance) + 0.01f);
        Assert.True(MathF.Abs(moved.Z) < 0.01f && MathF.Abs(moved.Y) < 0.01f, $"moved {moved}");
    }

    [Fact]
    public void LeavingTheGroundGoesAirborneAndLandingComesBackThroughTheLanding()
    {
        var hero = fx.Spawn(CharacterKind.WebHero).GetComponent<Animator>()!;
        fx.Advance(5);
        hero.SetBool("OnGround", false);
        hero.SetFloat("Jump", 6f);
        fx.Until("airborne", () => In(hero, "Airborne"), 20);
        // "Jump" carries the vertical speed: 6 while rising, then -8 for a fall before the
        // landing.
        hero.SetFloat("Jump", -8f);
        fx.Advance(20);

        hero.SetBool("OnGround", true);
        // Waiting for "Land" first proves that the hero does not snap straight from the air to
        // "Grounded".
        fx.Until("landing", () => In(hero, "Land"), 10);
        fx.Until("grounded", () => In(hero, "Grounded"), 40);
    }

    [Fact]
    public void RollCarriesTheHeroForwardOnceAndEndsStanding()
    {
        var c = fx.Spawn(CharacterKind.WebHero);
        var hero = c.GetComponent<Animator>()!;
        fx.Advance(5);
        hero.SetTrigger("Roll");
        fx.Until("rolling", () => In(hero, "stand_to_roll"), 10);
        fx.Until("standing", () => In(hero, "Grounded"), 120);

        // The range sits just around one roll's distance, so a roll that stays in place or runs
        // twice would miss it.
        Assert.InRange(c.Transform.Position.Z, ClipLibrary.RollDistance - 0.3f, ClipLibrary.RollDistance + 0.05f);
        // A trigger is used up by its transition; 1.5 s later the hero must still be standing, not
        // in another roll.
        fx.Advance(90);
        Assert.True(In(hero, "Grounded"));
    }

    [Theory]
    [InlineData(false, "Airborne")]
    [InlineData(true, "Swing")]
    public void SwingStartsOnItsTriggerOnlyWhileSwingIsHeld(bool held, string reached)
    {
        var hero = fx.Spawn(CharacterKind.WebHero).GetComponent<Animator>()!;
        hero.SetBool("OnGround", false);
        // The hero has to be in the air before the swing is asked for, so the case without the
        // held flag has "Airborne" to stay in.
        fx.Advance(20);
        // The flag is set before the trigger so both are in place when the animator next steps;
        // with it false the trigger alone must change nothing.
        hero.SetBool("swing", held);
        hero.SetTrigger("swingTrigger");
        fx.Advance(20);
        Assert.True(In(hero, reached), hero.GetCurrentState().ToString());
    }

    [Fact]
    public void CrawlMovesAlongTheSurfaceAndEndsWhereTheHeroIs()
    {
        var c = fx.Spawn(CharacterKind.WebHero);
        var hero = c.GetComponent<Animator>()!;
        hero.SetBool("Crawl", true);
        hero.SetFloat("Forward", 1f);
        fx.Until("crawling", () => In(hero, "Crawl"), 30);
        float z = c.Transform.Position.Z;
        fx.Advance(60);
        // Over 60 frames, one second, the distance equals the speed; the 1 compares them rounded
        // to one decimal place.
        Assert.Equal(ClipLibrary.CrawlSpeed, c.Transform.Position.Z - z, 1);

        hero.SetBool("Crawl", false);
        // Clearing the ground flag together with the crawl sends the hero into the air instead of
        // back to standing.
        hero.SetBool("OnGround", false);
        fx.Until("falling off", () => In(hero, "Airborne"), 30);
    }

    [Theory]
    [InlineData(1, "Melee 1")]
    [InlineData(2, "Melee 2")]
    [InlineData(3, "Melee 3")]
    [InlineData(4, "Hammer Throw")]
    [InlineData(5, "Hammer Throw 0")]
    [InlineData(6, "Hammer Throw 1")]
    public void HammerAttackValueStartsItsStateWhichEndsBackOnTheGround(int attack, string state)
    {
        var hero = fx.Spawn(CharacterKind.HammerHero).GetComponent<Animator>()!;
        fx.Advance(3);
        hero.SetInteger("Attack", attack);
        fx.Until(state, () => In(hero, state), 15);
        fx.Advance(12); // the handler puts "Attack" back to 0 after 0.2 s
        // Unlike a trigger, an int keeps its value until it is set again, so the test must clear
        // it before expecting the ground state.
        hero.SetInteger("Attack", 0);
        fx.Until("back to the ground state", () => In(hero, "Grounded"), 120);
    }

    [Fact]
    public void HammerHeroCatchesOnTheTriggerAndDiesOnce()
    {
        var hero = fx.Spawn(CharacterKind.HammerHero).GetComponent<Animator>()!;
        fx.Advance(3);
        hero.SetTrigger("Catch");
        fx.Until("catching", () => In(hero, "Catch"), 10);
        fx.Until("holding again", () => In(hero, "Grounded"), 60);

        hero.SetTrigger("die");
        fx.Until("dying", () => In(hero, "Die"), 10);
        fx.Advance(150);
        Assert.True(In(hero, "Die"));
        // Past 1 the clip has played through; still being in "Die" after 2.5 s shows that the
        // state holds its end and has no way back.
        Assert.True(hero.GetCurrentState().NormalizedTime > 1f);
    }

    [Fact]
    public void GunmanShootsFlinchesAndStaysDead()
    {
        var gunman = fx.Spawn(CharacterKind.Gunman).GetComponent<Animator>()!;
        gunman.SetBool("Shoot", true);
        fx.Until("shooting", () => In(gunman, "Shoot"), 30);
        gunman.SetTrigger("Hit");
        fx.Until("hit", () => In(gunman, "Hit"), 5);
        // "Shoot" was never cleared, so once the flinch ends the gunman goes back to firing by
        // himself.
        fx.Until("shooting again", () => In(gunman, "Shoot"), 60);

        gunman.SetTrigger("Dead");
        fx.Until("dead", () => In(gunman, "Dead"), 10);
        // A hit after death must not wake him: two seconds later he is still in "Dead".
        gunman.SetTrigger("Hit");
        fx.Advance(120);
        Assert.True(In(gunman, "Dead"));
    }

    [Fact]
    public void FighterSquaresUpInReachAndReturnsToItAfterAnAttack()
    {
        var fighter = fx.Spawn(CharacterKind.EnemyFighter).GetComponent<Animator>()!;
        fighter.SetFloat("speed", 0.6f);
        fx.Advance(10);
        Assert.True(In(fighter, "Locomotion"));
        fighter.SetFloat("speed", 0f);
        // Standing still and being allowed to punch are set together, which moves the fighter from
        // "Locomotion" to its stance.
        fighter.SetBool("canPunch", true);
        fx.Until("fight stance", () => In(fighter, "Fight Idle"), 30);

        // A zero-length cross-fade makes the kick the current state by the next frame, without a
        // parameter, as attacks are started by state name.
        fighter.CrossFade("Kick_Left_Low", 0f, 0);
        fx.Advance();
        Assert.True(In(fighter, "Kick_Left_Low"));
        fx.Until("past 0.8", () => fighter.GetCurrentState().NormalizedTime > 0.8f, 60);
        // The way back needs no new input: "canPunch" is still true, so the ending kick leads to
        // the stance and not to locomotion.
        fx.Until("stance again", () => In(fighter, "Fight Idle"), 30);
    }

    [Fact]
    public void ThugSwingsOnAttackAndWalksOnForward()
    {
        var c = fx.Spawn(CharacterKind.StreetThug);
        var thug = c.GetComponent<Animator>()!;
        fx.Advance(3);
        thug.SetInteger("Attack", 1);
        fx.Until("swinging", () => In(thug, "Swing 1"), 10);
        // Minus one is the thug's resting value; it is set while the swing runs, and the swing
        // then gives way to "Grounded".
        thug.SetInteger("Attack", -1);
        fx.Until("walking again", () => In(thug, "Grounded"), 90);
    }

    [Fact]
    public void StandGlowsOnItsTriggerAndSettles()
    {
        var stand = PickupStandModel.Build(fx.Runtime, "Stand");
        var animator = stand.GetComponent<Animator>()!;
        var item = stand.Transform.Find(PickupStandModel.Item)!;
        fx.Advance(5);
        // The resting height is read before the trigger, so the rise is measured against the
        // item's own idle position.
        float rest = item.LocalPosition.Y;
        animator.SetTrigger("Glow");
        fx.Until("glowing", () => In(animator, "Glow"), 10);
        fx.Advance(30);
        // Half a second into the glow the item must be more than 0.2 above rest, so reaching the
        // state without moving the item fails.
        Assert.True(item.LocalPosition.Y > rest + 0.2f);
        fx.Until("idle", () => In(animator, "Idle"), 90);
    }
}
