namespace Skyweb.Engine.Animation;

/// <summary>A snapshot of the state a layer plays: which one, how far in, how long.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        this.state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>False for the "next state" of a layer that is not in a transition.</summary>
    public bool IsValid => state != null;

    public string Name => state?.Name ?? "";

    /// <summary>Loops played so far plus the fraction of the current one; it keeps growing past 1, looping or not.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one loop at speed 1.</summary>
    public float Length { get; }

    /// <summary>The state's speed times its speed parameter (the animator's own speed not included).</summary>
    public float Speed { get; }

    public bool Loop => state?.Looping ?? false;

    /// <summary>True for the state's name or for "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (state == null)
            return false;
        if (name == state.Name)
            return true;
        var layer = state.Layer.Name;
        return name.Length == layer.Length + 1 + state.Name.Length
            && name.StartsWith(layer, StringComparison.Ordinal)
            && name[layer.Length] == '.'
            && name.EndsWith(state.Name, StringComparison.Ordinal);
    }

    public override string ToString() => state == null ? "(none)" : $"{Name} @ {NormalizedTime:0.###}";
}
