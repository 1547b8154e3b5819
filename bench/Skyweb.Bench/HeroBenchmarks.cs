using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Player;

namespace Skyweb.Bench;

/// <summary>
/// The hero in steady state, running in circles (<see cref="HeroScenes"/>): one physics step of its input, motor
/// and camera on a street; one whole frame of that street; one whole frame of the gameplay scene.
/// </summary>
[MemoryDiagnoser]
public class HeroBenchmarks
{
    private const int WarmUpFrames = 1200;

    private GameRuntime runtime = null!;
    private ThirdPersonCharacter hero = null!;
    private Component input = null!;
    private Component motor = null!;
    private Component camera = null!;
    private PhysicsWorld world = null!;
    private Vector3 start;
    private int steps;
    private RigidBody body = null!;
    private Vector3 run;

    [GlobalSetup(Targets = [nameof(HeroPhysicsStep), nameof(StreetFrame)])]
    public void SetUpStreet()
    {
        (runtime, hero) = HeroScenes.BuildStreet();
        Ready();
    }

    [GlobalSetup(Target = nameof(GameplayFrame))]
    public void SetUpGameplay()
    {
        (runtime, hero) = HeroScenes.BuildGameplay();
        Ready();
    }

    private void Ready()
    {
        HeroScenes.WarmUp(runtime, WarmUpFrames);
        input = hero.GetComponent<ThirdPersonUserControl>()!;
        motor = hero;
        camera = hero.Cam!;
        world = PhysicsWorld.Of(runtime);
        start = hero.Transform.Position;
        body = hero.GetComponent<RigidBody>()!;
        run = body.Velocity;
        var problem = HeroScenes.Check(runtime, hero, start);
        if (problem != null)
            throw new InvalidOperationException("After the warm-up " + problem);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        var problem = HeroScenes.Check(runtime, hero, start);
        world.Dispose();
        if (problem != null)
            throw new InvalidOperationException("After the run " + problem);
    }

    /// <summary>The input's physics step (which moves the motor), the simulation of that step, and the camera's
    /// and the rope's update after it, called directly as the frame would.</summary>
    [Benchmark]
    public void HeroPhysicsStep()
    {
        // No frame runs between these steps: the run speed the animation would set each frame is set here,
        // and the hero is brought back now and then to keep it on the street.
        if (++steps % 500 == 0)
            hero.Transform.Position = start;
        body.Velocity = run;
        input.OnPhysicsStep();
        world.Simulate(runtime.Time.PhysicsDeltaTime);
        world.DeliverEvents();
        motor.OnAfterAnimation();
        camera.OnAfterAnimation();
    }

    /// <summary>A whole frame of the street with the hero: input, physics, animation, camera.</summary>
    [Benchmark]
    public void StreetFrame() => runtime.RunFrame(HeroScenes.FrameLength);

    /// <summary>A whole frame of "MainPlayScene" in play with the hero running.</summary>
    [Benchmark]
    public void GameplayFrame() => runtime.RunFrame(HeroScenes.FrameLength);
}
