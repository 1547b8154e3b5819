/*
 * Checks when the swing hint appears, what it says and that it is shown once per store. AddHint
 * wires a hint to the fixture's hero and to a text line, Settle lets the hero come to rest, and a
 * jump or a small lift then takes him off the ground. The stored SwingHintSeen value is what keeps
 * a later hint silent.
 */
using Skyweb.Engine;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;
using Skyweb.Game.Tests.Player;

namespace Skyweb.Game.Tests.Flow;

/// <summary>The first-time line that tells how to swing and dock.</summary>
public sealed class SwingHintTests : IDisposable
{
    private readonly HeroFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The text has an object of its own that starts inactive, so its ActiveSelf tells whether the
    /// hint is showing.
    /// </summary>
    private (SwingHint Hint, SceneObject Line) AddHint()
    {
        var line = fx.Runtime.CreateObject("SwingHint line");
        var hint = fx.Runtime.CreateObject("SwingHint").AddComponent<SwingHint>();
        hint.Hero = fx.Hero;
        hint.Line = line.AddComponent<Text>();
        line.SetActive(false);
        return (hint, line);
    }

    private void Jump()
    {
        fx.Button(InputNames.Jump, true);
        fx.Advance(3);
        fx.Button(InputNames.Jump, false);
    }

    [Fact]
    public void The_hint_shows_the_first_time_the_hero_leaves_the_ground_and_never_again()
    {
        // Set before the jump, because the hint's words depend on the device last used.
        fx.Runtime.Input.LastUsed = InputDevice.KeyboardMouse;
        var (hint, line) = AddHint();
        fx.Settle();
        Assert.False(line.ActiveSelf);

        Jump();
        fx.Until("shown", () => line.ActiveSelf, HeroFixture.Fps);
        Assert.Equal("Hold Space in the air to swing  ·  E to fly to a wall", hint.Line!.Value);
        Assert.Equal(1, fx.Runtime.Store.GetInt(PrefKeys.SwingHintSeen));
        // The wait allows one second beyond ShowSeconds for the line to go.
        fx.Until("gone", () => !line.ActiveSelf, (int)((SwingHint.ShowSeconds + 1f) * HeroFixture.Fps));

        // Another jump, and the next level's hint over the same store: nothing more.
        var (_, next) = AddHint();
        fx.Settle();
        Jump();
        fx.Advance(HeroFixture.Fps);
        Assert.False(line.ActiveSelf || next.ActiveSelf);
    }

    [Fact]
    public void A_hop_shorter_than_the_airborne_time_shows_nothing()
    {
        var (_, line) = AddHint();
        fx.Settle();
        // A lift of 0.3 units puts the hero in the air only briefly before he lands again.
        fx.Hero.Transform.Position = new System.Numerics.Vector3(0f, 0.3f, 0f);
        fx.Advance(HeroFixture.Fps);
        Assert.True(fx.Hero.m_IsGrounded);
        Assert.False(line.ActiveSelf);
        // The hint must not be spent by a hop that showed nothing.
        Assert.Equal(0, fx.Runtime.Store.GetInt(PrefKeys.SwingHintSeen));
    }

    [Theory]
    [InlineData(InputDevice.KeyboardMouse, "Hold Space in the air to swing  ·  E to fly to a wall")]
    [InlineData(InputDevice.Gamepad, "Hold A in the air to swing  ·  Y to fly to a wall")]
    [InlineData(InputDevice.Touch, "Hold JUMP in the air to swing  ·  DOCK to fly to a wall")]
    public void The_hint_names_the_controls_of_the_device_in_use(InputDevice device, string words)
    {
        fx.Runtime.Input.LastUsed = device;
        Assert.Equal(words, SwingHint.Say(fx.Runtime.Input));
    }
}
