/*
 * Drives the hammer hero through a settled HammerFixture by feeding input or sending it the death
 * message. The movement tests read the requested move or the distance kept from an enemy. The
 * death tests check what the hero reports, which components it loses, and that time scale and
 * camera are handed back. Each test gets its own instance, so the constructor's settling always
 * precedes it.
 */
using System.Numerics;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Combat;

/// <summary>The hammer hero's input and its death.</summary>
public sealed class HammerHeroTests : IDisposable
{
    private readonly HammerFixture fx = new();

    public HammerHeroTests() => fx.Settle();

    public void Dispose() => fx.Dispose();

    private MyThirdPersonUserControl Input => fx.Player.GetComponent<MyThirdPersonUserControl>()!;

    // stick forward, sprint held: the move is half a unit long, straight ahead of the camera when sprinting
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    public void The_stick_moves_at_half_its_length_and_sprint_runs_straight_ahead_of_the_camera_at_half(float stick, bool sprint)
    {
        fx.Runtime.Input.FeedAxis(InputNames.Vertical, stick);
        fx.Button(InputNames.Sprint, sprint);
        fx.Step();

        // Dropping the height and normalizing leaves the camera's heading on the ground, which the
        // flat move can be compared with.
        var ahead = Vector3.Normalize(fx.Camera.Transform.Forward * new Vector3(1f, 0f, 1f));
        Assert.Equal(0.5f, Input.m_Move.Length(), 4);
        // With sprint the stick's sign is ignored: stick -1 still has to give the heading ahead.
        // Only the row without sprint uses the sign, so stick 0 never produces a zero vector here.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(Input.m_Move), sprint ? ahead : ahead * MathF.Sign(stick)), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Running_into_an_enemy_the_hero_never_stands_inside_it(bool gunman)
    {
        var hero = fx.Player.Transform;
        var ahead = Vector3.Normalize(fx.Camera.Transform.Forward * new Vector3(1f, 0f, 1f));
        var at = hero.Position + ahead * 3f;
        var enemy = gunman
            ? GunmanKit.Build(fx.Runtime, "Gunman", null, hero, at, 0f).Transform
            : FighterKit.Build(fx.Runtime, "Fighter", null, hero).Transform;
        // The fighter is built without a position, so both kinds are put 3 m ahead here.
        enemy.Position = at;
        fx.Runtime.Input.FeedAxis(InputNames.Vertical, 1f);
        fx.Button(InputNames.Sprint, true);

        float nearest = float.MaxValue;
        for (int i = 0; i < 3 * HammerFixture.Fps; i++)
        {
            fx.Advance();
            nearest = MathF.Min(nearest, Vector3.Distance(hero.Position * new Vector3(1f, 0f, 1f), enemy.Position * new Vector3(1f, 0f, 1f)));
        }

        // The lower bound keeps the hero out of the body; the upper one fails a run that never
        // closed the 3 m gap.
        Assert.InRange(nearest, 0.6f, 1.5f);
    }

    [Fact]
    public void Its_death_stops_its_moves_takes_the_hammer_and_fails_the_level_a_second_later()
    {
        fx.Player.SendMessage("OnDeath");
        // The repeated message must add nothing: one reported death and one log line are expected
        // below.
        fx.Player.SendMessage("OnDeath");
        fx.Advance();

        Assert.Equal([MyThirdPersonCharacter.FailDelay], fx.Referee.HeroDeaths);
        Assert.Equal(1f, MyThirdPersonCharacter.FailDelay);
        Assert.Equal(1, fx.Count(MyThirdPersonCharacter.DeadLine));
        Assert.Null(fx.Player.GetComponent<MyThirdPersonUserControl>());
        Assert.Null(fx.Player.GetComponent<MyThirdPersonCharacter>());
        Assert.Null(fx.Player.GetComponent<MeleeWeaponHandler>());
        fx.Until("the fall plays", () => fx.BaseState == HeroStates.HammerDeath, HammerFixture.Fps);

        // The stick, a throw and a swing do nothing now.
        var at = fx.Player.Transform.Position;
        fx.Runtime.Input.FeedAxis(InputNames.Vertical, 1f);
        fx.Press(InputNames.Hit1);
        fx.Press(InputNames.Hit2);
        fx.Advance(HammerFixture.Fps);
        Assert.Equal(0, fx.Animator.GetInteger(MeleeWeaponHandler.AttackParameter));
        Assert.True(Vector3.Distance(at * new Vector3(1f, 0f, 1f), fx.Player.Transform.Position * new Vector3(1f, 0f, 1f)) < 0.05f);
        Assert.Equal(0, fx.Count("hammer threw: "));
    }

    [Fact]
    public void A_death_during_the_slow_motion_gives_the_time_and_the_camera_back()
    {
        // Taken before the throw, because the slow-motion throw moves the camera's target to the
        // hammer.
        var heroTarget = fx.Orbit.target;
        fx.WallAhead(30f);
        fx.Throw();
        Assert.Equal(0.2f, fx.Runtime.Time.Scale);

        fx.Player.SendMessage("OnDeath");
        fx.Advance();

        Assert.Equal(1f, fx.Runtime.Time.Scale);
        Assert.Same(heroTarget, fx.Orbit.target);
    }
}
