/*
 * Runs a GameRuntime whose physics or animation throws in one chosen pass, and checks that the
 * error is logged while components keep getting their frames. It builds its own runtime because
 * EngineFixture turns CatchErrors off, which would let the exception reach the test.
 */
namespace Skyweb.Engine.Tests.Core;

/// <summary>An exception that escapes one of the engine's own passes is logged and the frame goes on.</summary>
public sealed class EnginePassErrorTests
{
    /// <summary>
    /// Serves as both systems at once and throws only in the pass that Where names; the default
    /// empty name matches none.
    /// </summary>
    private sealed class Failing : IPhysicsSimulation, IAnimationSystem
    {
        public string Where = "";

        public void Simulate(float dt)
        {
            if (Where == "physics step")
                throw new InvalidOperationException("solver");
        }

        public void DeliverEvents()
        {
            if (Where == "physics events")
                throw new InvalidOperationException("events");
        }

        public void Advance(float dt)
        {
            if (Where == "animation step")
                throw new InvalidOperationException("bones");
        }
    }

    private sealed class Counter : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData("physics step")]
    [InlineData("physics events")]
    [InlineData("animation step")]
    public void A_failing_pass_is_logged_and_the_frame_goes_on(string where)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var failing = new Failing { Where = where };
        var runtime = new GameRuntime(log) { Physics = failing, Animation = failing };
        var counter = runtime.CreateObject("counter").AddComponent<Counter>();

        // More than one frame, since a physics step need not fall due in the first, and later
        // frames must also survive the failure.
        runtime.Advance(3);

        Assert.Equal(3, counter.Frames);
        // The test's argument both selects the failing pass and is the name expected in the log,
        // so the two spellings must stay equal.
        Assert.Contains(lines.Lines, l => l.StartsWith($"Error in engine {where}: InvalidOperationException"));
        // No exact count, because a failing pass may run a different number of times than there
        // are frames.
        Assert.True(runtime.ErrorCount > 0);
    }
}
