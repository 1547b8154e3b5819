using System.Numerics;
using Skyweb.Game.Common;
using Xunit.Abstractions;

namespace Skyweb.Game.Tests.Player;

public sealed class BuildingSwingTests : IDisposable
{
    private readonly HeroFixture fx = new();
    private readonly ITestOutputHelper output;

    public BuildingSwingTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => fx.Dispose();

    private void Street()
    {
        float[] heights = [28f, 34f, 24f, 38f, 30f, 26f, 36f];
        for (int i = 0; i < 16; i++)
        {
            float z = 10f + i * 24f;
            float h = heights[i % heights.Length];
            fx.Box("West", new Vector3(-19f, h / 2f, z), new Vector3(18f, h, 20f));
            fx.Box("East", new Vector3(19f, heights[(i + 3) % heights.Length] / 2f, z), new Vector3(18f, heights[(i + 3) % heights.Length], 20f));
        }
    }

    [Fact]
    public void Probe()
    {
        Street();
        fx.Settle();
        fx.Axis(InputNames.VerticalJoystick, 1f);
        fx.Advance(30);
        fx.Button(InputNames.Jump, true);
        fx.Advance(8);
        fx.Button(InputNames.Jump, false);
        fx.Advance(3);
        fx.Button(InputNames.Jump, true);
        var start = fx.Position;
        for (int i = 0; i < 8 * 60; i++)
        {
            fx.Advance();
            if (i % 10 == 0)
                output.WriteLine($"{i} {fx.Position} v={fx.Body.Velocity.Length():0.0} {fx.BaseState} web={fx.Hero.OnBuildingSwing} L={fx.Hero.RopeLength:0.0} g={fx.Hero.m_IsGrounded}");
        }
        output.WriteLine($"avg {(fx.Position - start).Length() / 8f}");
        foreach (var l in fx.Lines.Lines.Where(l => l.StartsWith("web")))
            output.WriteLine(l);
    }
}
