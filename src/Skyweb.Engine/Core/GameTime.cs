namespace Skyweb.Engine;

/// <summary>
/// Game time, real time and the time scale. Real time comes from the host as frame lengths; the engine
/// never reads a clock. Game time advances by each frame's Δt (real length × scale, capped), so it
/// stands still while the scale is 0.
/// </summary>
public sealed class GameTime
{
    /// <summary>Physics steps run at this cadence of real time; each is this long times the scale.</summary>
    public const double PhysicsStepReal = 0.02;

    /// <summary>No frame's Δt is longer than this, however long the frame really took.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private float scale = 1f;

    /// <summary>The global time scale (0 stops game time); never negative.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of game time since start (sum of the frames' Δt).</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Seconds of real time since start (sum of the frames' real lengths).</summary>
    public double RealSeconds { get; private set; }

    /// <summary>This frame's Δt in game time.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>This frame's real length.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Length of the current (or next) physics step: 0.02 s times the scale.</summary>
    public float PhysicsDeltaTime => (float)(PhysicsStepReal * scale);

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the physics-step hooks and the simulation run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(double realLength)
    {
        FrameCount++;
        RealDeltaTime = (float)realLength;
        RealSeconds += realLength;
        DeltaTime = MathF.Min((float)(realLength * scale), MaxDeltaTime);
        GameSeconds += DeltaTime;
    }
}
