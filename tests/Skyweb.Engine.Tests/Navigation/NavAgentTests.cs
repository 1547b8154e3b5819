/*
 * Runs agents over small grounds and checks where they walk, where they stop and how close they
 * come to walls and to each other. A test lays out ground and boxes through NavigationFixture,
 * steps once, gives a destination, then either steps a fixed number of frames or polls with Until
 * up to a frame limit. Distances are measured on the flat, so heights are checked separately where
 * they matter. Clearances are compared with the navigation settings, not with fixed numbers, so
 * they follow a change of agent radius or cell size.
 */
using System.Numerics;
using Skyweb.Engine.Navigation;

namespace Skyweb.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly NavigationFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>Ground 30 m across with a 10 × 6 building in the middle; start south of it, goal north of it.</summary>
    private static readonly Vector3 South = new(0f, 0f, -8f);
    private static readonly Vector3 North = new(0f, 0f, 8f);

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void WalksAroundABuildingAndStopsWithinItsStoppingDistance(float stopping)
    {
        fx.Ground();
        var building = fx.Building(new Vector2(0f, 0f), new Vector3(10f, 8f, 6f));
        var agent = fx.Agent("walker", South, stoppingDistance: stopping);
        float closest = float.MaxValue;
        fx.Advance();
        Assert.True(agent.SetDestination(North));

        // The condition also samples the distance to the building as it is polled, so a brief cut
        // across a corner is caught even though the final position looks right.
        fx.Until("the walker stops north of the building", () =>
        {
            closest = MathF.Min(closest, NavigationFixture.FlatDistanceToBox(agent.Transform.Position, building));
            // Zero velocity alone would also hold before the walk starts, so a path must have
            // arrived and none may be pending.
            return agent.HasPath && !agent.PathPending && agent.Velocity == Vector3.Zero;
        }, 900);

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        float left = NavigationFixture.FlatDistance(agent.Transform.Position, North);
        // With a stopping distance of 1.5 the agent may rest up to 1.55 m short; with 0 it must
        // come within 5 cm.
        Assert.InRange(left, 0f, stopping + 0.05f);
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 0.05f);
        // It went round, not through, and never closer to the walls than its ground's radius.
        Assert.True(closest >= fx.Navigation.Settings.AgentRadius - 1e-3f, $"came within {closest} m of the building");
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void DestinationInsideABuildingLeadsToTheNearestReachablePoint()
    {
        fx.Ground();
        var building = fx.Building(new Vector2(0f, 0f), new Vector3(10f, 8f, 6f));
        var agent = fx.Agent("walker", new Vector3(-12f, 0f, 1f));
        fx.Advance();
        // 1 m inside the west wall: the nearest place to stand is just outside that wall, level with it.
        var inside = new Vector3(-4f, 1f, 1f);
        agent.SetDestination(inside);

        // The remaining distance runs to the end of the partial path, not to the point inside the
        // building, so it can reach zero although the destination is never reached.
        fx.Until("the walker stops beside the building", () => agent.HasPath && agent.Velocity == Vector3.Zero && agent.RemainingDistance < 0.01f, 900);

        var end = agent.Transform.Position;
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        float gap = NavigationFixture.FlatDistanceToBox(end, building);
        float cell = fx.Navigation.Settings.CellSize;
        // The walls are grown by the agent radius, and up to two cells more are allowed because
        // the walkable area is made of cells.
        Assert.InRange(gap, fx.Navigation.Settings.AgentRadius, fx.Navigation.Settings.AgentRadius + 2f * cell);
        // The west wall is at x = -5, so this rules out a stop at another wall; the z check below
        // keeps it level with the destination.
        Assert.True(end.X < -5f, $"ended at {end}");
        Assert.Equal(1f, end.Z, 0.2f);
    }

    /// <summary>
    /// The names are read by Switch, which treats whatever is not "IsStopped" as Enabled.
    /// </summary>
    public static TheoryData<string> SwitchWays => new() { "IsStopped", "Enabled" };

    [Theory]
    [MemberData(nameof(SwitchWays))]
    public void SwitchedOffItStaysPutAndSwitchedOnItWalksOn(string how)
    {
        fx.Ground();
        var agent = fx.Agent("walker", new Vector3(-10f, 0f, 0f));
        fx.Advance();
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        fx.Advance(60);
        var halted = agent.Transform.Position;
        // Guards the test itself: an agent that had never set off would pass the standstill check
        // below for the wrong reason.
        Assert.True(halted.X > -9f, "it should be under way");

        Switch(agent, how, on: false);
        fx.Advance(60);
        // Compared exactly, so even a small slide after the switch fails.
        Assert.Equal(halted, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The destination outlives the pause, which is why no second SetDestination is needed to
        // walk on.
        Assert.True(agent.HasDestination);

        Switch(agent, how, on: true);
        fx.Until("the walker reaches its destination", () => NavigationFixture.FlatDistance(agent.Transform.Position, new Vector3(10f, 0f, 0f)) < 0.05f, 600);
    }

    [Theory]
    [MemberData(nameof(SwitchWays))]
    public void ADestinationGivenWhileSwitchedOffIsTakenUpWhenSwitchedOn(string how)
    {
        fx.Ground();
        var agent = fx.Agent("walker", new Vector3(-10f, 0f, 0f));
        fx.Advance();
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        fx.Advance(30);
        Switch(agent, how, on: false);
        var halted = agent.Transform.Position;

        // The request is accepted while the agent is off but must not move it. It also replaces
        // the old goal: once on again the agent has to reach (-10, 0, 8), not (10, 0, 0).
        Assert.True(agent.SetDestination(new Vector3(-10f, 0f, 8f)));
        fx.Advance(30);
        Assert.Equal(halted, agent.Transform.Position);

        Switch(agent, how, on: true);
        fx.Until("the walker reaches the new destination", () => NavigationFixture.FlatDistance(agent.Transform.Position, new Vector3(-10f, 0f, 8f)) < 0.05f, 600);
    }

    [Fact]
    public void AnAgentBuiltWithItsSceneFindsItsPathOnceTheSceneIsUp()
    {
        // Assigned inside the scene callback, so the polling below has to allow for null until
        // that has run.
        NavAgent? agent = null;
        fx.Runtime.Scenes.Register("yard", r =>
        {
            var ground = r.CreateObject("ground");
            ground.Layer = TestLayers.Ground;
            // The box is 1 m thick, so its top lies at y = 0, where the walker stands.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent(new Skyweb.Engine.Physics.BoxCollider { Size = new Vector3(30f, 1f, 30f) });
            var walker = r.CreateObject("walker");
            walker.Transform.Position = new Vector3(-8f, 0f, 0f);
            agent = walker.AddComponent<NavAgent>();
            // Given while the scene is still being built, so the request has to wait until there
            // is navigation data to answer it.
            agent.SetDestination(new Vector3(8f, 0f, 3f));
        });
        fx.Runtime.Scenes.Load("yard");

        fx.Until("the walker reaches its destination", () => agent != null && NavigationFixture.FlatDistance(agent.Transform.Position, new Vector3(8f, 0f, 3f)) < 0.05f, 600);
        // The whole scene must be covered by one build, not one for each object added.
        Assert.Equal(1, fx.Navigation.BuildCount);
    }

    /// <summary>
    /// IsStopped has the opposite sense to on, while Enabled has the same.
    /// </summary>
    private static void Switch(NavAgent agent, string how, bool on)
    {
        if (how == "IsStopped")
            agent.IsStopped = !on;
        else
            agent.Enabled = on;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void AgentsSentToOnePointEndApart(int count)
    {
        fx.Ground();
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            // Spreads the agents evenly on a circle of 7 m; the offset of 0.3 keeps them off the
            // axes. Radii alternate between 0.4 and 0.5, so unequal pairs are tested too.
            float angle = i * 2f * MathF.PI / count + 0.3f;
            agents.Add(fx.Agent($"agent {i}", new Vector3(7f * MathF.Cos(angle), 0f, 7f * MathF.Sin(angle)), radius: 0.4f + 0.1f * (i % 2)));
        }
        fx.Advance();
        var point = new Vector3(0f, 0f, 3f);
        foreach (var a in agents)
            a.SetDestination(point);

        // A fixed run, not a poll, so the agents must have settled and still be at rest at the
        // end.
        fx.Advance(600);

        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            Assert.Equal(Vector3.Zero, a.Velocity);
            // They cannot all stand on the point, so the allowed distance grows with the crowd: 1
            // m for two agents, 3.5 m for seven.
            Assert.InRange(NavigationFixture.FlatDistance(a.Transform.Position, point), 0f, 0.5f * count);
            for (int j = i + 1; j < count; j++)
            {
                var b = agents[j];
                float apart = NavigationFixture.FlatDistance(a.Transform.Position, b.Transform.Position);
                // 2 cm of overlap is tolerated; radii of 0.4 and 0.5 need at least 0.88 m between
                // centres.
                Assert.True(apart >= a.Radius + b.Radius - 0.02f, $"agents {i} and {j} are only {apart} m apart");
            }
        }
    }

    [Fact]
    public void MovedByCodeWhileStoppedItWalksOnFromWhereItWasPut()
    {
        fx.Ground();
        var agent = fx.Agent("walker", new Vector3(-10f, 0f, 0f));
        fx.Advance();
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        fx.Advance(30);
        agent.IsStopped = true;
        // Moves the agent off its path behind its back; while stopped it must neither return nor
        // correct the position.
        agent.Transform.Position = new Vector3(0f, 0f, -9f);
        fx.Advance(10);
        Assert.Equal(new Vector3(0f, 0f, -9f), agent.Transform.Position);

        agent.IsStopped = false;
        fx.Advance();
        var first = agent.Transform.Position;

        // One frame of walking covers only a few centimetres, so a larger step would mean it
        // snapped back towards its old path.
        Assert.True(NavigationFixture.FlatDistance(first, new Vector3(0f, 0f, -9f)) < 0.1f, $"it jumped to {first}");
        fx.Until("the walker reaches its destination", () => NavigationFixture.FlatDistance(agent.Transform.Position, new Vector3(10f, 0f, 0f)) < 0.05f, 600);
    }

    [Fact]
    public void ChasingATargetRoundABuildingNeverCutsThroughIt()
    {
        fx.Ground(40f);
        var building = fx.Building(new Vector2(0f, 0f), new Vector3(8f, 6f, 8f));
        var agent = fx.Agent("chaser", new Vector3(-9f, 0f, -9f), speed: 4f, stoppingDistance: 1f);
        fx.Advance();
        Vector3 target = default;
        // At 60 frames a second this is 15 s, half a lap, so the target ends on the far side near
        // (-9, 0, 0) and the direct line to it keeps changing.
        for (int frame = 0; frame < 900; frame++)
        {
            // The target walks round the building at 1.9 m/s, 9 m from its centre.
            float angle = frame / 60f * 2f * MathF.PI / 30f;
            target = new Vector3(9f * MathF.Cos(angle), 0f, 9f * MathF.Sin(angle));
            // Retargeting each frame is the point of the test: the agent must keep making progress
            // and stay clear of the walls while its path is replaced over and over.
            agent.SetDestination(target);
            fx.Advance();
            float gap = NavigationFixture.FlatDistanceToBox(agent.Transform.Position, building);
            Assert.True(gap >= fx.Navigation.Settings.AgentRadius - 1e-3f, $"frame {frame}: {gap} m from the wall");
        }
        // The stopping distance is 1 m; the rest is slack for trailing a moving target.
        Assert.InRange(NavigationFixture.FlatDistance(agent.Transform.Position, target), 0f, 3f);
    }

    [Fact]
    public void AnAgentOnARoofStaysOnIt()
    {
        fx.Ground();
        fx.Building(new Vector2(0f, 0f), new Vector3(10f, 8f, 10f));
        // Starts at y = 8, the top of the building, and is sent to a point on the ground beyond
        // its edge.
        var agent = fx.Agent("lookout", new Vector3(0f, 8f, 0f));
        fx.Advance();
        agent.SetDestination(new Vector3(12f, 0f, 0f));

        fx.Until("the lookout stops at the roof's edge", () => agent.HasPath && agent.Velocity == Vector3.Zero && agent.RemainingDistance < 0.01f, 600);

        var end = agent.Transform.Position;
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.Equal(8f, end.Y, 3);
        // The roof ends at x = 5. The agent must stop its own radius short of that, or up to two
        // cells earlier.
        Assert.InRange(end.X, 5f - fx.Navigation.Settings.AgentRadius - 2f * fx.Navigation.Settings.CellSize, 5f - fx.Navigation.Settings.AgentRadius);
        // Walking east it faced east.
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1f);
    }

    [Fact]
    public void AWallPutUpAcrossItsWayIsWalkedRound()
    {
        fx.Ground(40f);
        var agent = fx.Agent("walker", new Vector3(-12f, 0f, 0f));
        fx.Advance();
        agent.SetDestination(new Vector3(12f, 0f, 0f));
        fx.Advance(30);
        // Put up while the agent is already walking. It spans z from -16 to 8 across the straight
        // line at z = 0, and the ground reaches 20 m each way, so both ends can be passed.
        var wall = fx.Box("wall", new Vector3(0f, 1.5f, -4f), new Vector3(1f, 3f, 24f));

        bool crossedInside = false;
        fx.Until("the walker gets round the wall", () =>
        {
            // Latched with |=, so a single frame too close to the wall fails the test even if the
            // agent later moves clear.
            crossedInside |= NavigationFixture.FlatDistanceToBox(agent.Transform.Position, wall) < 0.3f;
            return NavigationFixture.FlatDistance(agent.Transform.Position, new Vector3(12f, 0f, 0f)) < 0.05f;
        }, 1200);

        Assert.False(crossedInside);
    }

}
