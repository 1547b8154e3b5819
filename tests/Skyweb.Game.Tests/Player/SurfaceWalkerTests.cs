/*
 * Tests a walker that takes its up direction from the surface near it, so a wall can become its
 * floor. The class is its own driver: the constructor builds a runtime with a floor and a walker
 * and waits until it stands still, and each test then adds surfaces, feeds input and advances
 * frames. While a glide to a new surface runs, jumping is true; myNormal is the walker's current
 * up and surfaceNormal that of the surface it has found. Disposing releases the physics world of
 * the runtime.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Player;

/// <summary>The any-surface walker of "Gravity" on a floor 200 m across, stepped at 1/60 s.</summary>
public sealed class SurfaceWalkerTests : RuntimeDriver, IDisposable
{
    private const int Fps = 60;

    private readonly QM_CharController walker;

    public SurfaceWalkerTests()
        : base(1.0 / Fps)
    {
        Runtime = new GameRuntime(new Log()) { CatchErrors = false };
        GameBasics.Install(Runtime);
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        walker = GravityScene.Walker(Runtime, "Walker", new Vector3(0f, 1f, 0f));
        Advance();
        Until("standing", () => walker.isGrounded, Fps);
        // Half a second more after first contact lets the walker come to rest, so tests start from
        // a steady height.
        Advance(Fps / 2);
    }

    public override GameRuntime Runtime { get; }

    private RigidBody Body => walker.GetComponent<RigidBody>()!;

    private Vector3 Position => walker.Transform.Position;

    protected override string Situation => $"walker at {Position}, up {walker.myNormal}, gliding {walker.jumping}";

    public void Dispose() => PhysicsWorld.Of(Runtime).Dispose();

    /// <summary>
    /// Boxes made here share the climbable layer, the floor included. Leaving out the angles gives
    /// an unrotated box.
    /// </summary>
    private SceneObject Box(string name, Vector3 centre, Vector3 size, Vector3 euler = default)
    {
        var box = Runtime.CreateObject(name);
        box.Layer = GameLayers.Climbable;
        box.Transform.Position = centre;
        box.Transform.EulerAngles = euler;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>
    /// The button is down for exactly one frame; the release is fed at the end and takes effect
    /// with the caller's next Advance.
    /// </summary>
    private void PressJump()
    {
        Runtime.Input.FeedButton(InputNames.Jump, true);
        Advance();
        Runtime.Input.FeedButton(InputNames.Jump, false);
    }

    [Fact]
    public void Jump_facing_a_wall_8_m_ahead_glides_onto_it_in_a_second_and_the_stick_then_walks_up_it()
    {
        // Centred at z = 9 and 2 thick, so the near face stands at z = 8.
        Box("Wall", new Vector3(0f, 15f, 9f), new Vector3(20f, 30f, 2f));
        double start = Runtime.Time.GameSeconds;

        PressJump();
        Assert.True(walker.jumping);
        Until("the glide ends", () => !walker.jumping, 2 * Fps);

        // The glide takes one second of game time; the margin of two and a half frames covers the
        // steps at which it starts and ends.
        Assert.InRange(Runtime.Time.GameSeconds - start, 1.0, 1.0 + 2.5 / Fps);
        // The glide stops this far from the face, 1.5 in all, so the walker ends at z = 8 - 1.5 =
        // 6.5 and keeps its height of 1.
        float off = walker.distGround + QM_CharController.GlideClearance;
        Assert.Equal(1.5f, off, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 8f - off), Position) < 0.02f, $"at {Position}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, walker.myNormal) < 1e-4f, $"up {walker.myNormal}");
        Assert.True(Vector3.Dot(walker.Transform.Up, -Vector3.UnitZ) > 0.999f);

        Runtime.Input.FeedAxis(InputNames.Vertical, 1f);
        Advance(Fps);
        Runtime.Input.FeedAxis(InputNames.Vertical, 0f);

        // A second at 6 m/s up the wall; the pull has drawn it onto the wall, its box touching it.
        Assert.InRange(Position.Y, 1f + 6f - 0.3f, 1f + 6f + 0.1f);
        Assert.InRange(Position.Z, 8f - walker.distGround - 0.1f, 8f - walker.distGround + 0.05f);
        Assert.True(walker.isGrounded);
    }

    [Fact]
    public void Jump_on_the_floor_with_nothing_ahead_adds_10_along_its_up_and_it_comes_back_down()
    {
        PressJump();

        // Without a wall in reach the same button gives an ordinary jump, which does not count as
        // a glide.
        Assert.False(walker.jumping);
        Assert.Equal(walker.jumpSpeed, Body.Velocity.Y, 1);
        Assert.Equal(10f, walker.jumpSpeed);
        Advance(Fps / 2);
        Assert.False(walker.isGrounded);
        Until("back on the floor", () => walker.isGrounded, 3 * Fps);
    }

    [Fact]
    public void A_surface_far_below_still_turns_its_up_though_it_stands_on_nothing()
    {
        // A floor tilted 20° some 100 m below, and the walker falling free above it.
        Box("Slope", new Vector3(300f, -100f, 0f), new Vector3(60f, 1f, 60f), new Vector3(0f, 0f, 20f));
        // The floor ends at x = 100, so at x = 300 the slope is the one surface beneath the
        // walker.
        walker.Transform.Position = new Vector3(300f, 1f, 0f);
        Advance(2);

        // World up turned by the slope's own angles gives the normal the walker should find.
        var slope = Vector3.Transform(Vector3.UnitY, Transform.FromEuler(0f, 0f, 20f));
        Assert.False(walker.isGrounded);
        Assert.True(Vector3.Distance(slope, walker.surfaceNormal) < 1e-3f, $"surface {walker.surfaceNormal}");
        // The up direction turns gradually. It starts at a dot product of cos 20° ≈ 0.9397 with
        // the slope, and after two frames it must have grown measurably, not arrived.
        Assert.True(Vector3.Dot(walker.myNormal, slope) > Vector3.Dot(Vector3.UnitY, slope) + 1e-4f, $"up {walker.myNormal}");
    }
}
