using System.Numerics;
using Skyweb.Engine.Audio;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Tests.Player;

/// <summary>The moves the animation carries: the swing on the web line and the roll.</summary>
public sealed class SwingTests : IDisposable
{
    private readonly HeroFixture fx = new();

    public void Dispose() => fx.Dispose();

    private float Ahead => Vector3.Dot(fx.Position, fx.Hero.Transform.Forward with { Y = 0f });

    /// <summary>Jump, let go in the air and take hold again: the swing starts.</summary>
    private void StartSwing()
    {
        fx.Settle();
        fx.Button(InputNames.Jump, true);
        fx.Until("airborne", () => !fx.Hero.m_IsGrounded, 10);
        fx.Advance(8);
        fx.Button(InputNames.Jump, false);
        fx.Advance(3);
        fx.Button(InputNames.Jump, true);
        fx.Until("swinging", () => fx.BaseState == "Swing", 30);
    }

    [Fact]
    public void A_swing_carries_the_hero_forward_down_and_up_under_a_rope_held_in_the_hand_the_whole_way()
    {
        var source = fx.Hero.GetComponent<AudioSource>()!;
        source.ClearPendingOneShots();
        StartSwing();
        var anchor = fx.Hero.Rope!.GetPosition(0);
        float start = Ahead, top = fx.Position.Y, low = top;

        while (fx.BaseState == "Swing")
        {
            Assert.True(fx.Hero.Rope.Visible);
            Assert.Equal(anchor, fx.Hero.Rope.GetPosition(0));
            Assert.Equal(fx.Hero.RefRopeOrigin!.Position, fx.Hero.Rope.GetPosition(1));
            low = MathF.Min(low, fx.Position.Y);
            fx.Advance();
        }

        // One swing of the arc, then the next web: one sound for the swing that started.
        Assert.InRange(Ahead - start, 0.8f * 13f, 1.1f * 13f);
        Assert.InRange(top - low, 1.5f, 2.5f);
        Assert.Single(source.PendingOneShots, c => c == fx.Hero.SwingSound);
        // Near the top of the arc the hero still holds on, so the next swing takes a web of its own.
        fx.Until("next swing", () => fx.BaseState == "Swing", 30);
        Assert.NotEqual(anchor, fx.Hero.Rope.GetPosition(0));
    }

    [Fact]
    public void Letting_go_keeps_the_swings_momentum_into_the_fall()
    {
        StartSwing();
        fx.Advance((int)(0.4f * ClipLibrary.SwingLength * HeroFixture.Fps));
        var swinging = fx.Body.Velocity;

        fx.Button(InputNames.Jump, false);
        fx.Until("let go", () => fx.BaseState != "Swing", 30);

        var falling = fx.Body.Velocity;
        float along = Vector3.Dot(falling with { Y = 0f }, Vector3.Normalize(swinging with { Y = 0f }));
        Assert.True(along > 0.8f * (swinging with { Y = 0f }).Length(), $"swinging {swinging}, then {falling}");
        Assert.False(fx.Hero.m_IsGrounded);
    }

    [Fact]
    public void A_roll_on_the_ground_carries_the_hero_its_distance_and_ends_standing()
    {
        fx.Settle();
        float start = Ahead;

        fx.Button(InputNames.Roll, true);
        fx.Advance();
        fx.Button(InputNames.Roll, false);
        fx.Until("rolling", () => fx.BaseState == "stand_to_roll", 10);
        fx.Until("standing", () => fx.BaseState == "Grounded", 2 * HeroFixture.Fps);

        Assert.InRange(Ahead - start, ClipLibrary.RollDistance - 0.4f, ClipLibrary.RollDistance + 0.2f);
        Assert.True(fx.Position.Y < 0.05f);
    }
}
