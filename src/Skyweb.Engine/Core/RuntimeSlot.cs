using System.Runtime.CompilerServices;

namespace Skyweb.Engine;

/// <summary>
/// One <typeparamref name="T"/> per runtime, made on first use: state that must live exactly as long as one
/// running game, whether its owner reaches it through a runtime it holds (<see cref="Of"/>) or through a static
/// facade that has none (<see cref="Current"/>).
/// </summary>
public static class RuntimeSlot<T> where T : class, new()
{
    private static readonly ConditionalWeakTable<GameRuntime, T> slots = new();

    // Code that runs with no runtime on its thread yet still gets a slot of its own, never another thread's.
    [ThreadStatic]
    private static T? detached;

    public static T Of(GameRuntime runtime) => slots.GetValue(runtime, static _ => new T());

    /// <summary>The slot of <see cref="GameRuntime.Current"/>.</summary>
    public static T Current => GameRuntime.Current is { } runtime ? Of(runtime) : detached ??= new T();
}
