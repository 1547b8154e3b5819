/*
 * Launches the hero in mid-air or runs it down a street of boxes, holds Jump, and follows the web
 * frame by frame from taking hold to letting go. Boxes are put up before the hero is launched, so
 * that they are there when Jump goes down. Tests then wait for OnBuildingSwing and compare the
 * anchor, the rope length, the body's velocity and the log lines. The swing ends by itself, by
 * releasing Jump or by death, and each way must put the rope away.
 */
using System.Numerics;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters.Clips;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Player;

/// <summary>Swinging from the city: the web on a building in reach, the pendulum round it, the fling and the chain.</summary>
public sealed class BuildingSwingTests : IDisposable
{
    private readonly HeroFixture fx = new();

    public void Dispose() => fx.Dispose();

    private ThirdPersonCharacter Hero => fx.Hero;

    /// <summary>The hero in the air at <paramref name="at"/>, heading +Z at <paramref name="speed"/>, Jump held to swing.</summary>
    private void InTheAir(Vector3 at, float speed) => InTheAir(fx, at, speed);

    /// <summary>
    /// The order matters: the hero settles, is moved, and must count as airborne before Jump is
    /// pressed. Velocity is set after that wait, so the frames of falling do not change the speed
    /// the swing starts with. Because the hero was placed in the air and did not jump there, the
    /// jumped flag is set by hand.
    /// </summary>
    private static void InTheAir(HeroFixture f, Vector3 at, float speed)
    {
        f.Settle();
        f.Hero.Transform.Position = at;
        // A frame to leave the ground, so the touch input counts the hero as airborne when Jump goes down.
        f.Until("in the air", () => !f.Hero.m_IsGrounded, 3);
        f.Advance();
        f.Body.Velocity = new Vector3(0f, 0f, speed);
        f.Input.jumped = true;
        f.Button(InputNames.Jump, true);
    }

    /// <summary>
    /// Point 0 of the rope is its far end, on the building or, in a sky swing, over the hero's
    /// head.
    /// </summary>
    private Vector3 Anchor => Hero.Rope!.GetPosition(0);

    /// <summary>
    /// The largest component of d is the distance to the box's faces: 0 on a face, negative inside,
    /// positive outside. For centre (-15, 20, 20) and size (10, 40, 20), the point (-10, 30, 20)
    /// gives (0, -10, -10) and so 0, which passes, while the centre gives -5 and fails.
    /// </summary>
    private static bool OnSurface(Vector3 p, Vector3 centre, Vector3 size)
    {
        var d = Vector3.Abs(p - centre) - size / 2f;
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z)) is > -0.01f and < 0.01f;
    }

    /// <summary>
    /// The hero starts at (0, 10, 0) heading +Z. The far tower's near face is at z = 65, the one
    /// behind ends at z = -15, and the low house's roof is at 14, just 4 above the start. A zero
    /// size means that no box is built.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Buildings => new()
    {
        { "a tower ahead on the left", new(-15f, 20f, 20f), new(10f, 40f, 20f), true },
        { "a tower ahead on the right", new(15f, 20f, 25f), new(10f, 40f, 20f), true },
        { "a wall across the end of the street", new(0f, 20f, 35f), new(40f, 40f, 6f), true },
        { "nothing", Vector3.Zero, Vector3.Zero, false },
        { "a tower beyond a web's reach", new(-15f, 20f, 75f), new(10f, 40f, 20f), false },
        { "a tower behind", new(-15f, 20f, -25f), new(10f, 40f, 20f), false },
        { "a house too low to hang from", new(-15f, 7f, 20f), new(10f, 14f, 20f), false },
    };

    [Theory]
    [MemberData(nameof(Buildings))]
    public void A_web_takes_hold_on_a_building_ahead_and_above_in_reach_and_else_on_the_sky(string scene, Vector3 centre, Vector3 size, bool holds)
    {
        if (size != Vector3.Zero)
            fx.Box(scene, centre, size);
        InTheAir(new Vector3(0f, 10f, 0f), 8f);

        // Waits for either kind of swing, so that taking the wrong kind fails on the comparison
        // below with a clear result.
        fx.Until("swinging", () => Hero.OnBuildingSwing || fx.BaseState == "Swing", 20);

        Assert.Equal(holds, Hero.OnBuildingSwing);
        Assert.True(Hero.Rope!.Visible);
        if (holds)
        {
            Assert.True(OnSurface(Anchor, centre, size), $"{scene}: anchor {Anchor}");
            Assert.Equal(Anchor, Hero.RefRopeEnd!.Position);
            Assert.True(Anchor.Y - Hero.Grip.Y >= ThirdPersonCharacter.MinAnchorRise && Anchor.Z > Hero.Grip.Z, $"{scene}: anchor {Anchor}");
            Assert.InRange(Vector3.Distance(Anchor, Hero.Grip), ThirdPersonCharacter.MinRope, ThirdPersonCharacter.MaxRope);
        }
        else
        {
            // The sky swing as ever: its anchor rides over the hero's head, the rope's start where it was taken.
            Assert.Equal(ClipLibrary.SwingAnchor, Hero.RefRopeEnd!.LocalPosition);
            Assert.InRange(Anchor.Y - Hero.Transform.Position.Y, ClipLibrary.SwingAnchor.Y - 1.5f, ClipLibrary.SwingAnchor.Y + 0.5f);
        }
    }

    [Fact]
    public void The_arc_turns_round_the_anchor_at_the_hand_to_anchor_distance_the_whole_swing()
    {
        fx.Box("Tower", new Vector3(-15f, 30f, 25f), new Vector3(10f, 60f, 20f));
        InTheAir(new Vector3(0f, 24f, 0f), 6f);
        fx.Until("on the web", () => Hero.OnBuildingSwing, 20);
        var anchor = Anchor;
        // Taken on the first frame on the web. The rope length must then stay exactly this value,
        // while the hand's measured distance may drift by less than 0.05.
        float radius = Hero.RopeLength, startSpeed = fx.Body.Velocity.Length(), fastest = 0f;
        Assert.Equal(Vector3.Distance(anchor, Hero.Grip), radius, 2);
        float start = Hero.Grip.Z;

        int frames = 0;
        while (Hero.OnBuildingSwing)
        {
            fx.Advance();
            frames++;
            // The frame just advanced may have ended the swing and put the rope back, in which
            // case the checks below no longer apply.
            if (!Hero.OnBuildingSwing)
                break;
            fx.Check("radius kept", MathF.Abs(Vector3.Distance(anchor, Hero.Grip) - radius) < 0.05f);
            fx.Check("rope on the anchor", Anchor == anchor && Hero.RefRopeEnd!.Position == anchor);
            Assert.Equal(radius, Hero.RopeLength);
            fastest = MathF.Max(fastest, fx.Body.Velocity.Length());
            // Stops a swing that never lets go from looping for ever; the limit is five seconds'
            // worth of frames.
            Assert.True(frames < 5 * HeroFixture.Fps, "the swing never ended");
        }

        // From behind the anchor, under it and past it; faster at the bottom than at the start.
        Assert.True(start < anchor.Z && Hero.Grip.Z > anchor.Z, $"from {start} past {anchor.Z} to {Hero.Grip.Z}");
        Assert.True(fastest > startSpeed + 5f, $"{startSpeed} to {fastest}");
    }

    /// <summary>
    /// Both ways of letting go, releasing Jump early and holding on to the end, must pass the same
    /// checks.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Letting_go_at_the_end_of_the_arc_carries_the_speed_on_up_and_forward_along_the_street(bool letGoEarly)
    {
        fx.Box("Tower", new Vector3(-15f, 30f, 25f), new Vector3(10f, 60f, 20f));
        InTheAir(new Vector3(0f, 24f, 0f), 6f);
        fx.Until("on the web", () => Hero.OnBuildingSwing, 20);
        var anchor = Anchor;
        // Early: a little past the bottom, letting go of Jump; else holding on to the arc's forward high point.
        fx.Until("past the bottom", () => Hero.Grip.Z > anchor.Z + 2f, 3 * HeroFixture.Fps);
        if (letGoEarly)
            fx.Button(InputNames.Jump, false);
        var before = fx.Body.Velocity;
        // Leaves in before the velocity from just ahead of the frame that let go. One further
        // frame is run after the loop, so that the fling has reached the body when after is read.
        while (Hero.OnBuildingSwing)
        {
            before = fx.Body.Velocity;
            fx.Advance();
        }
        fx.Advance();

        var after = fx.Body.Velocity;
        Assert.True(after.Z >= before.Z, $"{before} then {after}");
        Assert.True(after.Y > before.Y && after.Y > 0f, $"{before} then {after}");
        // The tower stands to the left, yet the fling must carry no sideways speed, or the hero
        // would drift into the buildings.
        Assert.Equal(0f, after.X, 1);
        Assert.False(Hero.Rope!.Visible);
        Assert.Equal(ClipLibrary.SwingAnchor, Hero.RefRopeEnd!.LocalPosition);
        Assert.Single(fx.Lines.Lines, l => l.StartsWith("web let go at ", StringComparison.Ordinal));
        // The hero must not slip straight from the building web into the sky swing.
        Assert.NotEqual("Swing", fx.Hero.m_Animator!.GetNextState(0).Name);
    }

    [Fact]
    public void A_hero_killed_on_a_web_lets_go_and_the_rope_comes_down()
    {
        fx.Box("Tower", new Vector3(-15f, 30f, 25f), new Vector3(10f, 60f, 20f));
        InTheAir(new Vector3(0f, 24f, 0f), 6f);
        fx.Until("on the web", () => Hero.OnBuildingSwing, 20);
        fx.Advance(10);

        // Jump is still held here, so it is the death message that ends the swing, and no new web
        // may take hold in the ten frames after it.
        Hero.SendMessage("OnDeath");
        fx.Advance(10);

        Assert.False(Hero.OnBuildingSwing);
        Assert.False(Hero.Rope!.Visible);
        Assert.Equal(ClipLibrary.SwingAnchor, Hero.RefRopeEnd!.LocalPosition);
    }

    /// <summary>A street running north between towers of varied height 20 m apart, face to face.</summary>
    private void Street(float length)
    {
        float[] heights = [28f, 34f, 24f, 38f, 30f, 26f, 36f];
        for (int i = 0; i * 24f < length; i++)
        {
            // The east side reads the list three places further on, so facing towers differ: the
            // first pair is 28 and 38 high.
            float west = heights[i % heights.Length], east = heights[(i + 3) % heights.Length];
            // Centres at 19 to either side with a width of 18 put the faces at 10, which leaves
            // the street 20 wide. A step of 24 with a depth of 20 leaves gaps of 4 along each row.
            fx.Box("West", new Vector3(-19f, west / 2f, 10f + i * 24f), new Vector3(18f, west, 20f));
            fx.Box("East", new Vector3(19f, east / 2f, 10f + i * 24f), new Vector3(18f, east, 20f));
        }
    }

    [Fact]
    public void With_jump_held_chained_swings_carry_the_hero_down_a_street_fast_and_off_the_ground()
    {
        Street(400f);
        fx.Settle();
        fx.Axis(InputNames.VerticalJoystick, 1f);
        fx.Advance(30);
        // The first press jumps off the ground and is let go after 8 frames. The second, made in
        // the air, is held and starts the swinging.
        fx.Button(InputNames.Jump, true);
        fx.Advance(8);
        fx.Button(InputNames.Jump, false);
        fx.Advance(3);
        fx.Button(InputNames.Jump, true);
        fx.Until("on the web", () => Hero.OnBuildingSwing, HeroFixture.Fps);

        var start = fx.Position;
        float low = float.MaxValue;
        for (int i = 0; i < 8 * HeroFixture.Fps; i++)
        {
            fx.Advance();
            fx.Check("off the ground", !Hero.m_IsGrounded);
            low = MathF.Min(low, fx.Position.Y);
        }

        // Only the level distance from start to end counts, over 8 seconds, so an average of 15
        // needs 120 m of street.
        float speed = ((fx.Position - start) with { Y = 0f }).Length() / 8f;
        Assert.True(speed >= 15f, $"averaged {speed:0.0} m/s");
        Assert.True(low > 1.5f, $"down to {low:0.0} m");
        // At least two releases show that one web followed another, and that the distance was not
        // covered on a single swing.
        Assert.True(fx.Lines.Lines.Count(l => l.StartsWith("web let go at ", StringComparison.Ordinal)) >= 2);
    }

    /// <summary>
    /// The crown's top is at 3.9 + 1.6 = 5.5, so a ball that is stopped rests with its centre near
    /// 5.8. One that passes through has fallen below 5 within the second.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Player, true)]
    [InlineData(GameLayers.Ragdoll, false)]
    [InlineData(GameLayers.HitBox, false)]
    public void A_tree_top_stops_the_heros_body_and_nothing_else(int layer, bool stopped)
    {
        GameLayers.KeepCanopyToTheHero(PhysicsWorld.Of(fx.Runtime).Collisions);
        var crown = fx.Runtime.CreateObject("Crown");
        crown.Layer = GameLayers.Canopy;
        crown.Transform.Position = new Vector3(5f, 3.9f, 5f);
        crown.AddComponent<SphereCollider>().Radius = 1.6f;
        var ball = fx.Runtime.CreateObject("Ball");
        ball.Layer = layer;
        ball.Transform.Position = new Vector3(5f, 8f, 5f);
        ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>().Radius = 0.3f;

        fx.Advance(HeroFixture.Fps);

        Assert.Equal(stopped, ball.Transform.Position.Y > 5f);
    }

    /// <summary>
    /// The first run finds the lowest point of the arc over an open street. The second repeats the
    /// same tower and launch in a fixture of its own, with a tree top at that point, so the two
    /// setups must be kept alike.
    /// </summary>
    [Fact]
    public void The_swing_lifts_the_hero_over_a_tree_under_its_arc()
    {
        // Where the arc bottoms out over open street, then the same swing with a tree top there.
        Vector3 Lowest(HeroFixture f)
        {
            var low = new Vector3(0f, float.MaxValue, 0f);
            f.Until("on the web", () => f.Hero.OnBuildingSwing, 20);
            while (f.Hero.OnBuildingSwing)
            {
                f.Advance();
                if (f.Position.Y < low.Y)
                    low = f.Position;
            }
            return low;
        }
        fx.Box("Tower", new Vector3(-15f, 15f, 20f), new Vector3(10f, 30f, 20f));
        InTheAir(new Vector3(0f, 9f, 0f), 6f);
        var open = Lowest(fx);

        using var treed = new HeroFixture();
        treed.Box("Tower", new Vector3(-15f, 15f, 20f), new Vector3(10f, 30f, 20f));
        var crown = treed.Runtime.CreateObject("Crown");
        crown.Layer = GameLayers.Canopy;
        // The centre is 0.5 below the lowest point and the radius 1.6, so the top reaches 1.1
        // above it. An arc that was not lifted would run into the crown.
        crown.Transform.Position = open with { Y = open.Y - 0.5f };
        crown.AddComponent<SphereCollider>().Radius = 1.6f;
        InTheAir(treed, new Vector3(0f, 9f, 0f), 6f);
        var over = Lowest(treed);

        float top = crown.Transform.Position.Y + 1.6f;
        Assert.True(over.Y >= top + ThirdPersonCharacter.SwingClearance - 0.3f, $"feet at {over.Y:0.0} over a tree top at {top:0.0}");
    }
}
