/*
 * Checks how real frame time becomes physics steps and game time. Probes record each step as a
 * component and as the physics simulation see it, and the tests compare those records with the
 * runtime's clocks. Steps fall due every 0.02 s of real time; Time.Scale changes their length, not
 * their number, except that scale 0 gives none.
 */
namespace Skyweb.Engine.Tests.Core;

public sealed class FrameTimingTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private sealed class StepProbe : Component
    {
        public readonly List<float> StepLengths = new();
        /// <summary>
        /// Starts true and is combined with each step's flag, so one step outside the flag turns it
        /// false for good. With no steps it stays true.
        /// </summary>
        public bool SawInStepFlag = true;

        protected internal override void OnPhysicsStep()
        {
            StepLengths.Add(Time.PhysicsDeltaTime);
            SawInStepFlag &= Time.InPhysicsStep;
        }
    }

    private sealed class CountingPhysics : IPhysicsSimulation
    {
        public readonly List<float> Lengths = new();
        public int Deliveries;

        public void Simulate(float dt) => Lengths.Add(dt);

        public void DeliverEvents() => Deliveries++;
    }

    [Theory]
    [InlineData(1f, 50, 0.02f)]
    [InlineData(0.5f, 50, 0.01f)]
    [InlineData(2f, 50, 0.04f)]
    [InlineData(0f, 0, 0f)]
    public void PhysicsStepsFollowRealTime(float scale, int steps, float stepLength)
    {
        var physics = new CountingPhysics();
        fx.Runtime.Physics = physics;
        fx.Runtime.Time.Scale = scale;
        var probe = fx.Runtime.CreateObject("p").AddComponent<StepProbe>();

        // 60 frames are one real second, hence 50 steps. At scale 0.5 each is 0.01 s long, adding
        // up to 0.5 s of game time.
        fx.Advance(60);

        Assert.Equal(steps, probe.StepLengths.Count);
        // Assert.All passes on an empty list, so for scale 0 the step counts carry the check.
        Assert.All(probe.StepLengths, l => Assert.Equal(stepLength, l, 1e-6f));
        Assert.Equal(steps, physics.Lengths.Count);
        Assert.All(physics.Lengths, l => Assert.Equal(stepLength, l, 1e-6f));
        Assert.Equal(steps, physics.Deliveries);
        Assert.True(probe.SawInStepFlag);
        Assert.False(fx.Runtime.Time.InPhysicsStep);
        Assert.Equal(1.0, fx.Runtime.Time.RealSeconds, 1e-9);
        Assert.Equal(scale, fx.Runtime.Time.GameSeconds, 1e-5);
    }

    [Fact]
    public void StoppedTimeDoesNotSaveUpStepsForLater()
    {
        var probe = fx.Runtime.CreateObject("p").AddComponent<StepProbe>();
        fx.Runtime.Time.Scale = 0f;
        fx.Advance(60);

        fx.Runtime.Time.Scale = 1f;
        fx.Advance(6);

        // 6 frames are 0.1 s, which is 5 steps. Had the stopped second been saved up, its 50 steps
        // would start coming through here.
        Assert.Equal(5, probe.StepLengths.Count);
    }

    [Fact]
    public void LongFrameIsCappedInStepsAndDeltaTime()
    {
        var probe = fx.Runtime.CreateObject("p").AddComponent<StepProbe>();

        // One second would be 50 steps, more than the limit per frame. Real time still advances by
        // the full second while game time gains only a third.
        fx.Runtime.RunFrame(1.0);

        Assert.Equal(GameRuntime.MaxPhysicsStepsPerFrame, probe.StepLengths.Count);
        Assert.Equal(GameTime.MaxDeltaTime, fx.Runtime.Time.DeltaTime);
        Assert.Equal(1.0, fx.Runtime.Time.RealSeconds, 1e-9);
        Assert.Equal(1.0 / 3.0, fx.Runtime.Time.GameSeconds, 1e-6);

        // The dropped steps do not come back in the frames after.
        fx.Advance(6);
        Assert.Equal(GameRuntime.MaxPhysicsStepsPerFrame + 5, probe.StepLengths.Count);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void ScaleIsNeverNegative(float given, float kept)
    {
        fx.Runtime.Time.Scale = given;

        Assert.Equal(kept, fx.Runtime.Time.Scale);
        fx.Advance();
        // Also fails if game time became NaN, since any comparison with NaN is false.
        Assert.True(fx.Runtime.Time.GameSeconds >= 0);
    }
}
