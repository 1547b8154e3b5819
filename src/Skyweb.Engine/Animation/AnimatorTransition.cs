namespace Skyweb.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    /// <summary>An int equals the threshold.</summary>
    Equals,
    NotEqual,
}

/// <summary>One test of a parameter; for ints the threshold is compared as an int.</summary>
public readonly record struct AnimatorCondition(ConditionMode Mode, string Parameter, float Threshold = 0f)
{
    public static AnimatorCondition True(string parameter) => new(ConditionMode.If, parameter);

    public static AnimatorCondition False(string parameter) => new(ConditionMode.IfNot, parameter);

    public static AnimatorCondition Trigger(string parameter) => new(ConditionMode.If, parameter);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(ConditionMode.Greater, parameter, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(ConditionMode.Less, parameter, threshold);

    public static AnimatorCondition Equal(string parameter, int value) => new(ConditionMode.Equals, parameter, value);

    public static AnimatorCondition NotEqual(string parameter, int value) => new(ConditionMode.NotEqual, parameter, value);
}

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>: it starts in the update in which all its
/// conditions hold and, with an exit time, the source has reached that normalised time. While the layer is in a
/// transition only any-state transitions are checked. The blend lasts <see cref="Duration"/>: seconds when
/// <see cref="FixedDuration"/>, else a fraction of the source state's length.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source; below 1 in a looping state it is reached once per loop.</summary>
    public float ExitTime { get; private set; }

    public float Duration { get; private set; }

    public bool FixedDuration { get; private set; } = true;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; private set; }

    /// <summary>For any-state transitions: whether it may restart the state the layer is in (or heading to).</summary>
    public bool CanTransitionToSelf { get; private set; }

    internal int[] ParameterIndices { get; private set; } = [];

    public AnimatorTransition When(params AnimatorCondition[] all)
    {
        Destination.Layer.Controller.ThrowIfFrozen();
        conditions.AddRange(all);
        return this;
    }

    public AnimatorTransition ExitAt(float normalizedTime)
    {
        Destination.Layer.Controller.ThrowIfFrozen();
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Blend time in seconds.</summary>
    public AnimatorTransition Over(float seconds)
    {
        Destination.Layer.Controller.ThrowIfFrozen();
        Duration = seconds;
        FixedDuration = true;
        return this;
    }

    /// <summary>Blend time as a fraction of the source state's length.</summary>
    public AnimatorTransition OverNormalized(float fraction)
    {
        Destination.Layer.Controller.ThrowIfFrozen();
        Duration = fraction;
        FixedDuration = false;
        return this;
    }

    public AnimatorTransition StartAt(float normalizedOffset)
    {
        Destination.Layer.Controller.ThrowIfFrozen();
        Offset = normalizedOffset;
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true)
    {
        Destination.Layer.Controller.ThrowIfFrozen();
        CanTransitionToSelf = allowed;
        return this;
    }

    internal void Compile(AnimatorLayer layer, string where)
    {
        if (Destination.Layer != layer)
            throw new InvalidOperationException($"Controller '{layer.Controller.Name}', {where}: destination is on another layer.");
        var indices = new int[conditions.Count];
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            indices[i] = layer.Controller.RequireParameter(c.Parameter, where);
            var type = layer.Controller.Parameters[indices[i]].Type;
            bool fits = c.Mode switch
            {
                ConditionMode.If or ConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => type == AnimatorParameterType.Int,
            };
            if (!fits)
                throw new InvalidOperationException($"Controller '{layer.Controller.Name}', {where}: {c.Mode} cannot test {type} '{c.Parameter}'.");
        }
        ParameterIndices = indices;
    }
}
