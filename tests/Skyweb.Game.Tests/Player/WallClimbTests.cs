/*
 * Follows the hero onto walls and off them again, with CameraMode telling which way he moves:
 * Adventure or Standard on foot, Crawller on a wall. A jump near a wall snaps him onto it within
 * the same call, while Dock sends him on a flight of one second, during which jumping is true and
 * the body is kinematic, and he crawls once it ends. He leaves the wall by jumping or by coming
 * level over its top, both of which end in Standard mode. Tests either call Move directly to see
 * the effect of one call, or feed input and advance frames.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Player;

/// <summary>Getting onto walls by a jump or a flight on the web, crawling on them, and getting off again.</summary>
public sealed class WallClimbTests : IDisposable
{
    private readonly HeroFixture fx = new();

    public void Dispose() => fx.Dispose();

    // A level camera looks along the height of its pivot above the hero's feet.
    private const float EyeHeight = HeroBuilder.CameraTargetLift + HeroBuilder.StandardHeight;

    private ThirdPersonCharacter Hero => fx.Hero;

    /// <summary>
    /// Compares by distance and reports both points, since positions and directions here carry
    /// small rounding and physics errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The orbit camera looking level along +Z (or another heading) from behind the hero, settled: it sees
    /// what lies ahead at the height of its pivot.</summary>
    private void LookAlong(float heading = 0f, float pitch = 0f)
    {
        // Setting the orbit's angles does not move the camera by itself; the second of frames lets
        // it arrive, which matters because Dock aims along the camera's view.
        fx.Orbit.x = heading;
        fx.Orbit.y = pitch;
        fx.Advance(HeroFixture.Fps);
    }

    /// <summary>
    /// Leaves the hero crawling on a wall, with no frame run since the snap. The wall must be
    /// within the jump's reach: 9 is, 11 is not.
    /// </summary>
    private void Snap(float wallAhead = 9f)
    {
        fx.WallAhead(wallAhead);
        fx.Settle();
        Hero.Move(Vector3.Zero, crouch: false, jump: true, dock: false);
        Assert.Equal(CharacterCameraMode.Crawller, Hero.CameraMode);
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    public void A_jump_snaps_onto_a_wall_within_reach_and_is_an_ordinary_jump_beyond_it(float ahead, bool snaps)
    {
        fx.WallAhead(ahead);
        fx.Settle();

        Hero.Move(Vector3.Zero, crouch: false, jump: true, dock: false);

        Assert.Equal(snaps ? CharacterCameraMode.Crawller : CharacterCameraMode.Adventure, Hero.CameraMode);
        Assert.Equal(!snaps, fx.Body.UseGravity);
        if (!snaps)
        {
            // Exact, because no physics step has run since Move.
            Assert.Equal(Hero.m_JumpPower, fx.Body.Velocity.Y);
            return;
        }
        // At the clearance from the point 3 up, facing up the wall, its back to the street.
        Near(new Vector3(0f, 3f, ahead - (Hero.distGround + 0.5f)), fx.Position);
        Near(-Vector3.UnitZ, Hero.Transform.Up, 1e-3f);
        Near(Vector3.UnitY, Hero.Transform.Forward, 1e-3f);
        // The snap is immediate, not a flight, so the body stays dynamic and jumping stays false.
        Assert.False(fx.Body.IsKinematic);
        Assert.False(Hero.jumping);
        Assert.Equal(0f, fx.Body.Velocity.Y);
        // Crawling swaps the on-screen controls and gives the orbit its own pitch limits and
        // target height.
        Assert.True(Hero.CrawlJoystick!.Object.ActiveSelf);
        Assert.False(Hero.WalkJoystick!.Object.ActiveSelf);
        Assert.False(Hero.StandardTochPad!.Object.ActiveSelf);
        Assert.Equal((HeroBuilder.CrawlMinPitch, HeroBuilder.CrawlMaxPitch), (fx.Orbit.yMinLimit, fx.Orbit.yMaxLimit));
        Assert.Equal(new Vector3(0f, HeroBuilder.CrawlHeight, 0f), fx.Orbit.targetOffset);

        // Gathers the state of each frame, so that even a single frame of "Airborne" on the way to
        // "Crawl" would be noticed.
        var states = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            fx.Advance();
            states.Add(fx.BaseState);
        }
        Assert.DoesNotContain("Airborne", states);
        Assert.Equal("Crawl", fx.BaseState);
    }

    /// <summary>
    /// The flight is timed in game seconds: at scale 0.5 one game second takes two real ones, that
    /// is 120 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    public void Dock_flies_the_hero_on_a_web_line_to_the_wall_it_looks_at_in_one_second_of_game_time(float scale, float realSeconds)
    {
        fx.Box("Far wall", new Vector3(0f, 15f, 41f), new Vector3(30f, 30f, 2f));
        fx.Settle();
        LookAlong();
        // Slowed down after LookAlong, so the camera has already settled at normal speed.
        fx.Runtime.Time.Scale = scale;
        var start = fx.Position;

        fx.Button(InputNames.Dock, true);
        fx.Until("flying", () => Hero.jumping, 5);
        fx.Button(InputNames.Dock, false);
        // The wall is centred at z = 41 and 2 thick, so its face is at z = 40. The flight ends
        // short of it by the clearance, at the height where the level view line meets the wall.
        var end = new Vector3(start.X, EyeHeight, 40f - (Hero.distGround + 0.5f));
        int frames = fx.Until("crawling", () => Hero.CameraMode == CharacterCameraMode.Crawller, 200);

        Assert.InRange(frames / (float)HeroFixture.Fps, realSeconds - 0.05f, realSeconds + 0.05f);
        Near(end, fx.Position, 0.05f);
        Near(-Vector3.UnitZ, Hero.Transform.Up, 1e-3f);
        Assert.False(fx.Body.IsKinematic);
        Assert.False(Hero.jumping);
        Assert.False(Hero.DontCheckRope);
        Assert.False(Hero.Rope!.Visible);
    }

    [Fact]
    public void During_a_flight_the_rope_runs_from_the_wall_to_the_hand_and_the_hero_slides_in_a_straight_line()
    {
        fx.Box("Far wall", new Vector3(0f, 15f, 41f), new Vector3(30f, 30f, 2f));
        fx.Settle();
        LookAlong();

        fx.Button(InputNames.Dock, true);
        fx.Until("flying", () => Hero.jumping, 5);
        // Half of the one-second flight, so on a straight path he should be halfway in both height
        // and distance.
        fx.Advance(HeroFixture.Fps / 2);

        Assert.Equal("DockFly", fx.BaseState);
        Assert.True(fx.Body.IsKinematic);
        Assert.Equal(CharacterCameraMode.Adventure, Hero.CameraMode);
        Assert.True(Hero.Rope!.Visible);
        // Point 0 of the rope is fixed where the view line meets the wall, and point 1 follows the
        // hand.
        Near(new Vector3(0f, EyeHeight, 40f), Hero.Rope.GetPosition(0), 0.05f);
        Near(Hero.RefRopeOrigin!.Position, Hero.Rope.GetPosition(1));
        // Held Dock, Jump and the crawl stick change nothing while it flies.
        Assert.InRange(fx.Position.Z, 17f, 23f);
        Assert.Equal(EyeHeight / 2f, fx.Position.Y, 1);
        // These inputs would jump or crawl in other modes; during the flight he must keep to his
        // line and go on flying.
        fx.Button(InputNames.Jump, true);
        fx.Axis(InputNames.VCrawlJoystick, 1f);
        fx.Advance(3);
        Assert.Equal(0f, fx.Position.X, 3);
        Assert.True(Hero.jumping);
    }

    [Fact]
    public void Jump_and_dock_in_one_step_fly_to_the_wall_the_camera_looks_at_with_no_snap_and_no_jump()
    {
        // At 9 the wall is within the snap's reach and also on the camera's line, so both moves
        // are possible and the test shows that Dock wins.
        fx.WallAhead(9f);
        fx.Settle();
        LookAlong();

        Hero.Move(Vector3.Zero, crouch: false, jump: true, dock: true);

        Assert.True(Hero.jumping);
        Assert.True(fx.Body.IsKinematic);
        Assert.Equal(CharacterCameraMode.Adventure, Hero.CameraMode);
        Assert.Equal(0f, fx.Body.Velocity.Y);
        fx.Until("crawling", () => Hero.CameraMode == CharacterCameraMode.Crawller, 2 * HeroFixture.Fps);
        // The flight's end on the camera's line, not the snap's point 3 up; and no jump left to launch it.
        var end = new Vector3(0f, EyeHeight, 9f - (Hero.distGround + 0.5f));
        Near(end, fx.Position, 0.05f);
        // Half a second of rest: a jump left over from the same step would carry him away from
        // this point.
        fx.Advance(30);
        Near(end, fx.Position, 0.05f);
    }

    [Fact]
    public void Dock_held_with_nothing_to_fly_to_keeps_a_crawling_hero_still()
    {
        Snap();
        // Looks away from the wall and up over the street, so the view line meets nothing that
        // Dock could fly to.
        LookAlong(heading: 180f, pitch: -40f);
        var at = fx.Position;
        fx.Axis(InputNames.VCrawlJoystick, 1f);
        fx.Button(InputNames.Dock, true);

        fx.Advance(30);

        Near(at, fx.Position, 0.02f);
        Assert.False(Hero.jumping);
        // The stick has been pushed up all along. That he climbs more than 1.5 once Dock is
        // released shows that Dock was what held him.
        fx.Button(InputNames.Dock, false);
        fx.Advance(30);
        Assert.True(fx.Position.Y > at.Y + 1.5f, $"crawled to {fx.Position}");
    }

    [Fact]
    public void A_camera_turned_toward_the_wall_the_hero_crawls_on_stays_in_front_of_it()
    {
        Snap();

        for (int i = 0; i < HeroFixture.Fps; i++)
        {
            // Set again in each frame to hold the heading. Looking along -Z places the camera on
            // the wall's side of the hero, where it would pass the face at z = 9 if nothing kept
            // it in front. The check runs while it swings round, not just at the end.
            fx.Orbit.x = 180f;
            fx.Advance();
            Assert.True(fx.Camera.Transform.Position.Z < 9f, $"camera at {fx.Camera.Transform.Position}");
        }
    }

    [Fact]
    public void Jump_while_crawling_sets_the_hero_upright_in_standard_mode_and_it_falls_from_the_wall()
    {
        Snap();
        fx.Advance(10);

        Hero.Move(Vector3.Zero, crouch: false, jump: true, dock: false);

        // The motor logs this line when it lets go of the wall; a count of one shows that it did
        // so once.
        Assert.Equal(1, fx.Count("called"));
        Assert.Equal(CharacterCameraMode.Standard, Hero.CameraMode);
        Near(Vector3.UnitY, Hero.Transform.Up, 1e-4f);
        Assert.True(Hero.WalkJoystick!.Object.ActiveSelf);
        Assert.False(Hero.CrawlJoystick!.Object.ActiveSelf);
        Assert.True(Hero.StandardTochPad!.Object.ActiveSelf);
        Assert.Equal(new Vector3(0f, HeroBuilder.StandardHeight, 0f), fx.Orbit.targetOffset);
        // The call gives no upward push, and the body's own gravity is still off at this point;
        // the wait below shows that he comes down to the street all the same.
        Assert.False(fx.Body.UseGravity);
        Assert.True(fx.Body.Velocity.Y <= 0f);
        fx.Until("on the street", () => Hero.m_IsGrounded && fx.Position.Y < 0.1f, 2 * HeroFixture.Fps);
    }

    /// <summary>
    /// The limit holds for either sign of pitch: 3.9 stands up and 4.1 does not. Lying on his side
    /// or upside down does not count as level, though the pitch is zero in both cases.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 0f, true)]
    [InlineData(-3.9f, 0f, true)]
    [InlineData(4.1f, 0f, false)]
    [InlineData(0f, 90f, false)]
    [InlineData(0f, 180f, false)]
    public void A_crawling_hero_stands_up_once_it_lies_within_four_degrees_of_level(float pitch, float roll, bool stands)
    {
        fx.Settle();
        // Crawl mode is set by hand, without a wall, so the angle alone decides.
        Hero.CameraMode = CharacterCameraMode.Crawller;
        fx.Axis(InputNames.VCrawlJoystick, 1f);
        fx.Advance();
        // Turned after the frame and followed by a direct call, so no other step can realign him
        // before the check.
        Hero.Transform.Rotation = Transform.FromEuler(pitch, 0f, roll);
        var at = fx.Position;

        Hero.CheckForWallClimb(jump: false, Dock: false);

        Assert.Equal(stands ? 1 : 0, fx.Count("as expected"));
        Assert.Equal(stands ? CharacterCameraMode.Standard : CharacterCameraMode.Crawller, Hero.CameraMode);
        if (stands)
            Assert.Equal(0.3f, Hero.m_GroundCheckDistance);
        // The same step still crawls once.
        Assert.Equal(Hero.moveSpeed * fx.Runtime.Time.PhysicsDeltaTime, Vector3.Dot(fx.Position - at, Hero.Transform.Forward), 3);
    }

    [Fact]
    public void Crawling_up_a_wall_goes_over_its_top_and_stands_up_on_the_roof()
    {
        // The block spans z = 9 to 15 and its top is at y = 5, which gives the roof height and
        // range checked at the end.
        fx.Box("Block", new Vector3(0f, 2.5f, 12f), new Vector3(20f, 5f, 6f));
        fx.Settle();
        Hero.Move(Vector3.Zero, crouch: false, jump: true, dock: false);
        Assert.Equal(CharacterCameraMode.Crawller, Hero.CameraMode);

        fx.Axis(InputNames.VCrawlJoystick, 1f);
        fx.Until("standing", () => Hero.CameraMode == CharacterCameraMode.Standard, 3 * HeroFixture.Fps);
        // Released once he stands, so that the stick no longer plays a part while he settles on
        // the roof.
        fx.Axis(InputNames.VCrawlJoystick, 0f);
        fx.Until("on the roof", () => Hero.m_IsGrounded, HeroFixture.Fps);
        fx.Advance(HeroFixture.Fps);

        // Logged on standing up; a count of one shows that he did not fall back into crawling at
        // the edge and stand up again.
        Assert.Equal(1, fx.Count("as expected"));
        Assert.Contains("hit on wall", fx.Lines.Lines);
        Assert.Equal(5f, fx.Position.Y, 1);
        Assert.InRange(fx.Position.Z, 9.2f, 15f);
        Near(Vector3.UnitY, Hero.Transform.Up, 1e-3f);
        Assert.True(Hero.WalkJoystick!.Object.ActiveSelf);
        // The walking pitch limits are back, so leaving the wall undoes what the snap set on the
        // orbit.
        Assert.Equal((HeroBuilder.StandardMinPitch, HeroBuilder.StandardMaxPitch), (fx.Orbit.yMinLimit, fx.Orbit.yMaxLimit));
    }
}
