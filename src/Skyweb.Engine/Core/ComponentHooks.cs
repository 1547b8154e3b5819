/*
 * Reflects over a component type to find the hooks it overrides and packs them into bit flags. The
 * table caches the flags by type, and the runtime tests them with Has to decide which call lists a
 * component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyweb.Engine;

/// <summary>Which lifecycle hooks a component type overrides; worked out once per type.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    FirstFrame = 1,
    PhysicsStep = 2,
    Frame = 4,
    AfterAnimation = 8,
    ImmediateGui = 16,
    ApplicationQuit = 32,
}

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute, but one result is kept.
    /// </summary>
    public static ComponentHooks For(Type type) => cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        MethodTable.Prepare(type);
        CastWarmup.Learn(type);
        var hooks = ComponentHooks.None;
        if (Overrides(type, nameof(Component.OnFirstFrame))) hooks |= ComponentHooks.FirstFrame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) hooks |= ComponentHooks.PhysicsStep;
        if (Overrides(type, nameof(Component.OnFrame))) hooks |= ComponentHooks.Frame;
        if (Overrides(type, nameof(Component.OnAfterAnimation))) hooks |= ComponentHooks.AfterAnimation;
        if (Overrides(type, nameof(Component.OnImmediateGui))) hooks |= ComponentHooks.ImmediateGui;
        if (Overrides(type, nameof(Component.OnApplicationQuit))) hooks |= ComponentHooks.ApplicationQuit;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type isn't Component.
        return m != null && m.DeclaringType != typeof(Component);
    }
}

internal static class ComponentHooksExtensions
{
    /// <summary>
    /// True if any bit is shared: 5 (FirstFrame and Frame) has Frame, as 5 &amp; 4 is 4; testing
    /// None gives false.
    /// </summary>
    public static bool Has(this ComponentHooks hooks, ComponentHooks flag) => (hooks & flag) != 0;
}
