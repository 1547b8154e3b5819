/*
 * Describes animation state machines as data: a controller owns parameters and layers, a layer
 * owns states and any-state transitions, and a state owns the transitions that leave it. The Add
 * methods and SpeedFrom build this tree and throw once the controller is frozen. Freeze then walks
 * it from controller to layer to state to transition, turning parameter names into positions in
 * Parameters and throwing on the first name or structure that does not fit. Names are resolved
 * only then, so a parameter may be added after the states that mention it.
 */
namespace Skyweb.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that the first transition using it resets.</summary>
    Trigger,
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);

/// <summary>
/// A state machine per layer, built in code and shared by every animator that plays it. It is checked and
/// frozen the first time an animator binds it; after that it can no longer change.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorLayer> layers = new();
    /// <summary>
    /// Maps a name to its position in the parameter list. Positions stay valid because parameters
    /// are only appended. Ordinal comparison makes "Speed" and "speed" two parameters.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public bool IsFrozen { get; private set; }

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(new(name, AnimatorParameterType.Float, DefaultFloat: value));

    public AnimatorController AddInt(string name, int value = 0) => AddParameter(new(name, AnimatorParameterType.Int, DefaultInt: value));

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(new(name, AnimatorParameterType.Bool, DefaultBool: value));

    public AnimatorController AddTrigger(string name) => AddParameter(new(name, AnimatorParameterType.Trigger));

    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        ThrowIfFrozen();
        if (parameterIndex.ContainsKey(parameter.Name))
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{parameter.Name}'.");
        // The count is read before the list grows, so it is the new parameter's position: the
        // first gets 0, the second 1. Swapping these two lines would shift every index by one.
        parameterIndex[parameter.Name] = parameters.Count;
        parameters.Add(parameter);
        return this;
    }

    /// <summary>Adds a layer; layer 0 is the base layer and always has full weight.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        ThrowIfFrozen();
        var layer = new AnimatorLayer(this, name, layers.Count == 0 ? 1f : weight);
        layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// A failed lookup leaves 0 in the out value, which is also the first parameter's index, so -1
    /// is returned instead.
    /// </summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>
    /// Searches in the order layers were added and returns the first match, or -1 if there is none.
    /// </summary>
    public int LayerIndex(string name)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].Name == name)
                return i;
        return -1;
    }

    /// <summary>Checks every name and freezes the controller; repeated calls do nothing.</summary>
    public void Freeze()
    {
        if (IsFrozen)
            return;
        if (layers.Count == 0)
            throw new InvalidOperationException($"Controller '{Name}' has no layer.");
        foreach (var layer in layers)
            layer.Compile();
        // Set last, so a check that throws leaves the controller open to changes, and the next
        // call checks everything again from the start.
        IsFrozen = true;
    }

    /// <summary>
    /// Guards the building methods: the indices and checks made by Freeze hold only while the tree
    /// keeps its shape, and several animators may share it.
    /// </summary>
    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
            throw new InvalidOperationException($"Controller '{Name}' is in use and can no longer change.");
    }

    /// <summary>
    /// Turns a name into an index for the Compile methods; the where text only tells the reader of
    /// the exception which state or transition named the parameter.
    /// </summary>
    internal int RequireParameter(string name, string where)
    {
        int i = ParameterIndex(name);
        if (i < 0)
            throw new InvalidOperationException($"Controller '{Name}', {where}: no parameter '{name}'.");
        return i;
    }
}

public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();

    internal AnimatorLayer(AnimatorController controller, string name, float weight)
    {
        Controller = controller;
        Name = name;
        DefaultWeight = weight;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public float DefaultWeight { get; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions checked from whatever state the layer is in, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state; a null motion animates nothing, so lower layers show through.</summary>
    public AnimatorState AddState(string name, Motion? motion = null, float speed = 1f, bool? looping = null)
    {
        Controller.ThrowIfFrozen();
        foreach (var s in states)
            if (s.Name == name)
                throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.");
        // Looping comes from the argument if given, else from the motion, else false: with no
        // argument and a null motion it is false. Index is the count before the state is added, so
        // it matches the position in States.
        var state = new AnimatorState(this, name, motion, speed, looping ?? motion?.IsLooping ?? false) { Index = states.Count };
        states.Add(state);
        // Only fills an empty default, so a default chosen earlier survives later additions.
        DefaultState ??= state;
        return state;
    }

    /// <summary>
    /// The destination's layer is not compared here, unlike in AnimatorState.AddTransition; a state
    /// of another layer is rejected when the controller freezes.
    /// </summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        Controller.ThrowIfFrozen();
        var t = new AnimatorTransition(destination);
        anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name)
                return states[i];
        return null;
    }

    internal void Compile()
    {
        if (states.Count == 0)
            throw new InvalidOperationException($"Controller '{Controller.Name}', layer '{Name}' has no state.");
        foreach (var t in anyState)
            t.Compile(this, $"layer '{Name}', any-state transition to '{t.Destination.Name}'");
        foreach (var s in states)
            s.Compile();
    }
}

public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorLayer layer, string name, Motion? motion, float speed, bool looping)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        Speed = speed;
        Looping = looping;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public Motion? Motion { get; }

    public float Speed { get; }

    public bool Looping { get; }

    /// <summary>Float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Index in its layer.</summary>
    public int Index { get; internal init; }

    /// <summary>
    /// Stays -1 when no speed parameter is named, and until Compile has run.
    /// </summary>
    internal int SpeedParameterIndex { get; private set; } = -1;

    /// <summary>
    /// Set by Compile only when the motion is a BlendTree1D; -1 otherwise.
    /// </summary>
    internal int BlendParameterIndex { get; private set; } = -1;

    /// <summary>
    /// Stores just the name, and a later call replaces it; an unknown name throws in Compile.
    /// </summary>
    public AnimatorState SpeedFrom(string floatParameter)
    {
        Layer.Controller.ThrowIfFrozen();
        SpeedParameter = floatParameter;
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Layer.Controller.ThrowIfFrozen();
        // Compares layer objects, not names, so a same-named layer of another controller is
        // refused too. A state may lead to itself.
        if (destination.Layer != Layer)
            throw new ArgumentException($"State '{Name}' cannot lead to '{destination.Name}' of another layer.");
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    internal void Compile()
    {
        var c = Layer.Controller;
        if (SpeedParameter != null)
            SpeedParameterIndex = c.RequireParameter(SpeedParameter, $"state '{Name}' speed");
        if (Motion is BlendTree1D tree)
        {
            if (tree.ChildCount == 0)
                throw new InvalidOperationException($"Controller '{c.Name}', state '{Name}': blend tree '{tree.Name}' has no child.");
            BlendParameterIndex = c.RequireParameter(tree.Parameter, $"state '{Name}' blend");
        }
        foreach (var t in transitions)
            t.Compile(Layer, $"transition '{Name}' -> '{t.Destination.Name}'");
    }
}
