using System.Numerics;
using Skyweb.Engine.Audio;
using Skyweb.Game.Combat;
using Skyweb.Game.Content;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Tests.Combat;

/// <summary>The thrown hammer: slow motion by the target's distance, the pull home, the catch, and its blows in flight.</summary>
public sealed class HammerFlightTests : IDisposable
{
    private readonly HammerFixture fx = new();

    public HammerFlightTests() => fx.Settle();

    public void Dispose() => fx.Dispose();

    // wall ahead (0: none), time scale right after the throw, a reset of the slow motion scheduled
    [Theory]
    [InlineData(30f, 0.2f, true)]
    [InlineData(3f, 1f, true)]
    [InlineData(0f, 1f, false)]
    public void A_throw_at_something_farther_than_4_m_slows_the_game_to_a_fifth(float wall, float scale, bool reset)
    {
        if (wall > 0f)
            fx.WallAhead(wall);
        fx.Throw();

        Assert.Equal(scale, fx.Runtime.Time.Scale);
        Assert.Equal(reset, fx.Handler.IsCallPending(nameof(MeleeWeaponHandler.ResetSlowMo)));
        Assert.Equal(scale < 1f, Heard(fx.Handler.SlowMoStartClip));

        // A reset after a throw that slowed nothing stays silent.
        fx.Handler.ResetSlowMo();
        Assert.Equal(scale < 1f, Heard(fx.Handler.SlowMoEndClip));
    }

    private bool Heard(AudioClip? clip) => clip != null && fx.Player.GetComponent<AudioSource>()!.PendingOneShots.Contains(clip);

    [Fact]
    public void The_slow_motion_lasts_1_2_s_of_game_time_which_is_6_s_of_real_time_and_the_camera_rides_the_hammer()
    {
        var heroTarget = fx.Orbit.target;
        fx.WallAhead(30f);
        fx.Throw();
        double game = fx.Now, real = fx.Runtime.Time.RealSeconds;
        Assert.Same(fx.Hammer, fx.Orbit.target);

        fx.Until("normal speed", () => fx.Runtime.Time.Scale == 1f, 7 * HammerFixture.Fps);

        Assert.InRange(fx.Now - game, 1.2 - 0.01, 1.2 + 0.01);
        Assert.InRange(fx.Runtime.Time.RealSeconds - real, 6 - 0.05, 6 + 0.05);
        Assert.Same(heroTarget, fx.Orbit.target);
        Assert.True(Heard(fx.Handler.SlowMoEndClip));
    }

    [Fact]
    public void A_thrown_hammer_strikes_a_body_in_its_path_and_comes_back_to_the_hand()
    {
        var enemy = new EnemyStandIn(fx, new Vector3(0f, 0f, 8f));
        fx.Throw();
        fx.Until("the catch", () => !fx.Handler.HammerThrown, 10 * HammerFixture.Fps);

        // Out and back through the body: a blow each way.
        Assert.Equal(100 - 2 * HammerHeroBuilder.HammerDamage, enemy.Health.hp);
        var lines = fx.Lines.Lines.Where(l => l.StartsWith("hammer ", StringComparison.Ordinal)).Select(l => l[..l.IndexOf(':')]);
        Assert.Equal(["hammer threw", "hammer pull", "hammer reset"], lines);
        Assert.Same(fx.Handler.HammerParent, fx.Hammer.Parent);
        fx.Until("the catch plays", () => fx.BaseState == ClipNames.Catch, HammerFixture.Fps);
    }

    // distance from the hand, velocity added in one physics step of 0.02 s with a pull force of 5
    [Theory]
    [InlineData(10f, (3.5f + 5f) * 0.024f)]
    [InlineData(50f, (20f + 5f) * 0.024f)]
    [InlineData(90f, 0f)]
    public void The_pull_grows_half_a_unit_a_metre_past_3_m_up_to_20_and_stops_beyond_its_range(float distance, float added)
    {
        var along = Vector3.Normalize(new Vector3(1f, 0.5f, 2f));
        Pulling(along * distance);

        fx.Step();

        var v = fx.HammerBody.Velocity;
        Assert.Equal(added, v.Length(), 3);
        if (added > 0f)
            Assert.True(Vector3.Dot(v, -along) > 0.999f * v.Length(), $"toward the hand: {v}");
    }

    // distance from the hand: caught within MinDistToPull (1.2), still pulled outside it
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.5f, false)]
    public void The_hammer_snaps_into_the_hand_within_the_catching_distance(float distance, bool caught)
    {
        Pulling(new Vector3(0f, 0f, distance));

        fx.Step();

        Assert.Equal(caught ? 1 : 0, fx.Count("hammer reset: "));
        Assert.Equal(!caught, fx.Handler.HammerThrown);
        Assert.Equal(!caught, fx.Handler.StartPulling);
        if (!caught)
            return;
        Assert.Same(fx.Handler.HammerParent, fx.Hammer.Parent);
        Assert.True(fx.HammerBody.IsKinematic);
        Assert.Equal(0f, Vector3.Distance(fx.Handler.HammerRefOnRest!.Position, fx.Hammer.Position), 3);
        fx.Until("the catch plays", () => fx.BaseState == ClipNames.Catch, HammerFixture.Fps / 2);
    }

    /// <summary>The hammer out of the hand, at rest, <paramref name="offset"/> from the rest point, pulled, with no drag.</summary>
    private void Pulling(Vector3 offset)
    {
        fx.Handler.pullForce = 5f;
        fx.Throw();
        fx.HammerBody.Drag = 0f;
        fx.HammerBody.Velocity = Vector3.Zero;
        fx.Handler.StartPulling = true;
        fx.Handler.CancelCall(nameof(MeleeWeaponHandler.AllowReturning));
        fx.Hammer.Position = fx.Handler.HammerRefOnRest!.Position + offset;
        fx.Runtime.Time.Scale = 1f;
        fx.Handler.CancelCall(nameof(MeleeWeaponHandler.ResetSlowMo));
    }
}
