using System.Numerics;
using Skyweb.Engine;

namespace Skyweb.Bench;

/// <summary>The two benchmark scenes, shared by the BenchmarkDotNet suite and the frame harness.</summary>
public static class Scenes
{
    public const double FrameLength = 1 / 60.0;

    public const int MoverCount = 1000;
    public const int CallCount = 5000;
    public const int RoutineCount = 5000;

    /// <summary>1,000 objects, each moved and turned a little every frame.</summary>
    public static GameRuntime BuildMovers(int count = MoverCount)
    {
        var runtime = new GameRuntime();
        for (int i = 0; i < count; i++)
        {
            var obj = runtime.CreateObject("Mover");
            obj.Transform.LocalPosition = new Vector3(i % 32, 0, i / 32);
            var mover = obj.AddComponent<Mover>();
            mover.Velocity = new Vector3(0.1f + (i % 7) * 0.05f, 0, 0.2f - (i % 5) * 0.03f);
            mover.Spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f + (i % 11) * 0.002f);
        }
        return runtime;
    }

    /// <summary>Delayed calls that re-arm themselves when they fire, plus routines looping on the three timed waits.</summary>
    public static GameRuntime BuildScheduler(int calls = CallCount, int routines = RoutineCount)
    {
        var runtime = new GameRuntime();
        for (int i = 0; i < calls; i++)
        {
            var ticker = runtime.CreateObject("Ticker").AddComponent<Ticker>();
            // 2 s to 9.9 s, so a few dozen fire each frame and the rest stay pending.
            ticker.Delay = 2f + (i % 80) * 0.1f;
        }
        for (int i = 0; i < routines; i++)
        {
            var looper = runtime.CreateObject("Looper").AddComponent<Looper>();
            looper.Kind = (i % 3) switch
            {
                0 => WaitKind.Frame,
                1 => WaitKind.GameSeconds,
                _ => WaitKind.RealSeconds,
            };
            looper.Seconds = 0.25 + (i % 20) * 0.05;
        }
        return runtime;
    }

    /// <summary>Runs frames until every call has fired and every list has grown to its working size.</summary>
    public static void WarmUp(GameRuntime runtime, int frames)
    {
        for (int i = 0; i < frames; i++)
            runtime.RunFrame(FrameLength);
    }

    /// <summary>Enough frames for the longest delayed call to fire and re-arm at least once.</summary>
    public const int SteadyStateFrames = 1200;
}

public sealed class Mover : Component
{
    public Vector3 Velocity;
    public Quaternion Spin = Quaternion.Identity;
    public long Frames;

    protected internal override void OnFrame()
    {
        var t = Transform;
        t.LocalPosition += Velocity * Time.DeltaTime;
        t.LocalRotation = t.LocalRotation * Spin;
        // Reading the world position makes the transform rebuild its matrix, as a renderer would.
        if (t.Position.LengthSquared() > 1e8f)
            t.LocalPosition = Vector3.Zero;
        Frames++;
    }
}

public sealed class Ticker : Component
{
    public float Delay = 5f;
    public long Fired;

    protected internal override void OnFirstFrame() => CallLater(nameof(Tick), Delay);

    private void Tick()
    {
        Fired++;
        CallLater(nameof(Tick), Delay);
    }
}

public sealed class Looper : Component
{
    public WaitKind Kind;
    public double Seconds = 0.5;
    public long Steps;

    protected internal override void OnFirstFrame() => StartRoutine(Loop());

    private IEnumerator<Wait> Loop()
    {
        while (true)
        {
            Steps++;
            yield return Kind switch
            {
                WaitKind.GameSeconds => Wait.Seconds(Seconds),
                WaitKind.RealSeconds => Wait.RealSeconds(Seconds),
                _ => Wait.Frame,
            };
        }
    }
}
