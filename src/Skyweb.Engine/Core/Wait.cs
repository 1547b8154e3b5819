namespace Skyweb.Engine;

/// <summary>Anything a routine can wait on: a web request, a background scene load.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}

public enum WaitKind
{
    Frame,
    GameSeconds,
    RealSeconds,
    Until,
    Operation,
}

/// <summary>What a stepwise routine yields. A value type, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Func<bool>? condition, IPendingOperation? operation)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Operation = operation;
    }

    public WaitKind Kind { get; }

    /// <summary>Seconds to wait, for the two timed kinds.</summary>
    public double Duration { get; }

    public Func<bool>? Condition { get; }

    public IPendingOperation? Operation { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume after this much game time (stretches with the time scale; never at scale 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds, null, null);

    /// <summary>Resume after this much real time, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Resume on the first frame the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, null);

    public static Wait For(IPendingOperation operation) => new(WaitKind.Operation, 0, null, operation);
}
