/*
 * Plays one scripted crowd scene in two separate runtimes and requires every recorded position and
 * heading to match exactly, with no tolerance. Crowd builds the scene in the fixture it is given,
 * steps it and returns one flat list of floats, which the test then compares index by index.
 */
using System.Numerics;
using Skyweb.Engine.Navigation;

namespace Skyweb.Engine.Tests.Navigation;

public sealed class NavDeterminismTests : IDisposable
{
    private readonly NavigationFixture first = new();
    private readonly NavigationFixture second = new();

    public void Dispose()
    {
        first.Dispose();
        second.Dispose();
    }

    [Fact]
    public void SameScenesGiveTheSamePositionsBitForBit()
    {
        var a = Crowd(first);
        var b = Crowd(second);

        // Equal counts come first, because the loop indexes b by the length of a.
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
            Assert.True(a[i] == b[i], $"value {i} differs: {a[i]} vs {b[i]}");
    }

    /// <summary>Eight agents crossing paths round two buildings, recorded every ten frames.</summary>
    private static List<float> Crowd(NavigationFixture f)
    {
        f.Ground(40f);
        f.Building(new Vector2(-5f, 0f), new Vector3(6f, 5f, 8f));
        f.Building(new Vector2(6f, 4f), new Vector3(5f, 12f, 5f));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            agents.Add(f.Agent($"agent {i}", new Vector3(15f * MathF.Cos(angle), 0f, 15f * MathF.Sin(angle)), speed: 2.5f + 0.25f * i));
        }
        f.Advance();
        // Each agent heads for the opposite side of its 15 m circle, so the routes cross near the
        // middle; odd agents aim 1 m further along Z.
        for (int i = 0; i < agents.Count; i++)
            agents[i].SetDestination(-agents[i].Transform.Position + new Vector3(0f, 0f, i % 2));
        var values = new List<float>();
        for (int frame = 0; frame < 600; frame++)
        {
            // Frames 0, 10, up to 590 are recorded: 60 samples of 8 agents with 4 values each,
            // 1920 floats.
            f.Advance();
            if (frame % 10 != 0)
                continue;
            foreach (var a in agents)
            {
                var p = a.Transform.Position;
                values.Add(p.X);
                values.Add(p.Y);
                values.Add(p.Z);
                values.Add(a.Transform.EulerAngles.Y);
            }
        }
        return values;
    }
}
