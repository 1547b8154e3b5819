/*
 * Checks the orbit camera, the follow camera and the circling camera against positions worked out
 * from the scene's numbers. Orbit tests change the fixture's own camera, feed look input or put up
 * a wall, then advance enough frames for the smoothing to settle. Follow builds the shot camera
 * and its target. Stopping the time scale tells movement that depends on game time or physics
 * steps from movement made each frame.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Player;

/// <summary>The orbit camera over the hero, the follow camera of the shots and the circling showcase camera.</summary>
public sealed class CameraTests : IDisposable
{
    private readonly HeroFixture fx = new();

    public void Dispose() => fx.Dispose();

    private PlayerCamera Orbit => fx.Orbit;

    /// <summary>
    /// The point the orbit camera turns round: the target's position moved by targetPos. The target
    /// must be set when this is read.
    /// </summary>
    private Vector3 Pivot => Orbit.target!.Position + Orbit.targetPos;

    /// <summary>
    /// The signs are opposite: negative look input drives the pitch up to 50, positive input down
    /// to -30.
    /// </summary>
    [Theory]
    [InlineData(-5f, 50f)]
    [InlineData(5f, -30f)]
    public void Look_input_past_a_pitch_limit_leaves_the_pitch_at_the_limit(float look, float pitch)
    {
        Orbit.yMinLimit = -30f;
        Orbit.yMaxLimit = 50f;

        fx.Axis(InputNames.CameraY, look);
        fx.Advance(20);

        Assert.Equal(pitch, Orbit.y);
        // The pitch value is clamped at once, but the camera's rotation follows it smoothly, so
        // input stops and a second passes before the angle is compared.
        fx.Axis(InputNames.CameraY, 0f);
        fx.Advance(HeroFixture.Fps);
        Assert.Equal(pitch, Angles.Signed(fx.Camera.Transform.EulerAngles.X), 1);
    }

    /// <summary>
    /// Looking up by 30 pulls in by 30 / 30 = 1 and by 15 by 0.5; a level or downward view pulls in
    /// by nothing.
    /// </summary>
    [Theory]
    [InlineData(-30f, -1f)]
    [InlineData(-15f, -0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    public void Looking_up_pulls_the_camera_in_by_a_unit_per_thirty_degrees(float pitch, float pullIn)
    {
        // Leaves room below -30, so that the clamp cannot change the pitch under test.
        Orbit.yMinLimit = -40f;
        // Looking up from this close the camera would reach the street, which stops it.
        Orbit.lineOfSightMask = Layers.None;
        Orbit.y = pitch;

        fx.Advance(2 * HeroFixture.Fps);

        float distance = Orbit.cameraDistance + pullIn;
        Assert.Equal(distance, Orbit.distance, 2);
        // The camera sits that far out along its view, 0.1 short of the pivot's far side.
        Assert.Equal(distance - 0.1f, Vector3.Distance(Pivot, fx.Camera.Transform.Position), 2);
    }

    [Theory]
    [InlineData(GameLayers.Climbable, true)]
    [InlineData(GameLayers.Canopy, true)]
    [InlineData(GameLayers.Enemy, false)]
    public void A_wall_between_the_hero_and_the_camera_brings_the_camera_in_front_of_it(int layer, bool onSightMask)
    {
        // The wall's face towards the hero is at z = -2.5 + 0.2 = -2.3. A camera it stops sits 0.1
        // in front, at -2.2; on a layer off the sight mask it stays beyond the wall.
        fx.Box("Wall", new Vector3(0f, 2f, -2.5f), new Vector3(6f, 4f, 0.4f), layer);

        fx.Advance(HeroFixture.Fps);

        float z = fx.Camera.Transform.Position.Z;
        Assert.Equal(onSightMask, z > -2.3f);
        if (onSightMask)
            Assert.Equal(-2.2f, z, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sideways_shift_never_carries_the_camera_through_a_wall_beside_it(bool onSightMask)
    {
        // Asks for a shift of 1.5, past the side wall's near face at 1 - 0.2 = 0.8. On the mask
        // the camera must stop by 0.8, with a little slack for rounding; off it, the full 1.5 is
        // reached.
        Orbit.targetOffset.X = 1.5f;
        fx.Box("Side wall", new Vector3(1f, 2f, -2f), new Vector3(0.4f, 4f, 6f), onSightMask ? GameLayers.Climbable : GameLayers.Enemy);

        fx.Advance(HeroFixture.Fps);

        float x = fx.Camera.Transform.Position.X;
        Assert.Equal(onSightMask, x <= 0.8f + 1e-3f);
        if (!onSightMask)
            Assert.Equal(1.5f, x, 2);
    }

    [Fact]
    public void With_no_target_or_with_time_stopped_the_orbit_camera_stays_put()
    {
        fx.Advance(10);
        var at = fx.Camera.Transform.Position;
        fx.Runtime.Time.Scale = 0f;
        fx.Axis(InputNames.CameraX, 1f);
        fx.Advance(10);
        Assert.Equal(at, fx.Camera.Transform.Position);

        // The look axis is still held at 1, so once time runs again only the missing target keeps
        // the camera still.
        fx.Runtime.Time.Scale = 1f;
        Orbit.target = null;
        fx.Advance(10);
        Assert.Equal(at, fx.Camera.Transform.Position);
    }

    /// <summary>
    /// The target faces 90 degrees throughout. Without damping the heading stays at 0 in both
    /// update modes; with a damping of 3 it has come round to 90 after three seconds.
    /// </summary>
    [Theory]
    [InlineData(SmoothFollowUpdateMode.Fixed, 0f, 0f)]
    [InlineData(SmoothFollowUpdateMode.Late, 0f, 0f)]
    [InlineData(SmoothFollowUpdateMode.Late, 3f, 90f)]
    public void The_follow_camera_keeps_its_heading_with_no_rotation_damping_and_chases_it_otherwise(
        SmoothFollowUpdateMode mode, float damping, float heading)
    {
        var (follow, target) = Follow(mode);
        follow.rotationDamping = damping;
        follow.distance = 5f;

        target.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        for (int i = 0; i < 3 * HeroFixture.Fps; i++)
        {
            target.Transform.Position += new Vector3(0.1f, 0f, 0.02f);
            fx.Advance();
        }

        Assert.Equal(heading, Angles.Signed(follow.Transform.EulerAngles.Y), 0);
        var flat = (target.Transform.Position - follow.Transform.Position) with { Y = 0f };
        // The level distance is held closely, while the height is compared only to the nearest
        // unit.
        Assert.Equal(5f, flat.Length(), 1);
        Assert.Equal(target.Transform.Position.Y + follow.height, follow.Transform.Position.Y, 0);
        var look = Vector3.Normalize(target.Transform.Position - follow.Transform.Position);
        // A dot product above 0.999 means that the view points within about 2.6 degrees of the
        // target.
        Assert.True(Vector3.Dot(look, follow.Transform.Forward) > 0.999f);
    }

    [Theory]
    [InlineData(SmoothFollowUpdateMode.Fixed, false)]
    [InlineData(SmoothFollowUpdateMode.Late, true)]
    public void The_follow_camera_moves_in_physics_steps_when_fixed_and_after_the_animation_when_late(SmoothFollowUpdateMode mode, bool moves)
    {
        var (follow, target) = Follow(mode);
        fx.Advance(10);
        var at = follow.Transform.Position;

        // No physics step runs while time stands still; the frame's update still does.
        fx.Runtime.Time.Scale = 0f;
        target.Transform.Position += new Vector3(3f, 0f, 0f);
        // The 50s passed here must not be taken over: distance and height are still 10 and 5 at
        // the end.
        follow.CameraSwitch(target.Transform, 50f, 50f);
        fx.Advance(5);

        Assert.Equal(moves, follow.Transform.Position != at);
        Assert.Equal(10f, follow.distance);
        Assert.Equal(5f, follow.height);
    }

    [Fact]
    public void The_showcase_camera_circles_its_targets_point_at_twenty_degrees_a_second()
    {
        var point = fx.Runtime.CreateObject("Point");
        point.Transform.Position = new Vector3(5f, 0f, 5f);
        var cam = fx.Runtime.CreateObject("Showcase");
        cam.Transform.Position = new Vector3(5f, 3f, -5f);
        cam.AddComponent<MovementCamera>().target = point.Transform;
        // One frame lets the camera turn towards the point, so that the starting heading belongs
        // to its circling.
        fx.Advance();
        var start = cam.Transform.Position - point.Transform.Position;
        float heading = cam.Transform.EulerAngles.Y;

        fx.Advance(HeroFixture.Fps);

        var now = cam.Transform.Position - point.Transform.Position;
        Assert.Equal(start.Length(), now.Length(), 3);
        Assert.Equal(start.Y, now.Y, 3);
        // The angle between the two level offsets, from their dot product. It carries no sign, so
        // either direction of circling passes.
        float turned = MathF.Acos(Vector3.Dot(Vector3.Normalize(start with { Y = 0f }), Vector3.Normalize(now with { Y = 0f }))) * 180f / MathF.PI;
        Assert.Equal(20f, turned, 0);
        Assert.Equal(20f, MathF.Abs(Angles.Delta(heading, cam.Transform.EulerAngles.Y)), 0);
    }

    /// <summary>
    /// The camera starts 10 behind the target and 5 above it, which matches the follow distance and
    /// height, so it begins in its resting place and later movement comes from the target.
    /// </summary>
    private (SmoothFollow Follow, SceneObject Target) Follow(SmoothFollowUpdateMode mode)
    {
        var target = fx.Runtime.CreateObject("Flying body");
        target.Transform.Position = new Vector3(20f, 2f, 20f);
        var cam = fx.Runtime.CreateObject("Shot camera");
        cam.Transform.Position = new Vector3(20f, 7f, 10f);
        var follow = cam.AddComponent<SmoothFollow>();
        follow.target = target.Transform;
        follow.Mode = mode;
        return (follow, target);
    }
}
