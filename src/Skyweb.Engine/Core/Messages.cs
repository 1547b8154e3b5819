using System.Collections.Concurrent;
using System.Reflection;

namespace Skyweb.Engine;

/// <summary>
/// Methods looked up by name: delayed calls and messages. Each (type, name) is resolved by reflection
/// once and compiled to a delegate, so a send costs a dictionary lookup and a call.
/// </summary>
internal static class MethodTable
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    internal sealed class Handler
    {
        public required Action<Component, object?> Invoke;
        public Type? ParameterType;

        // What a value-type parameter gets when a message carries nothing: boxed once, and only ever read.
        public object? Default;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> noArgument = new();
    private static readonly ConcurrentDictionary<(Type, string), Handler?> handlers = new();
    private static readonly ConcurrentDictionary<Type, HashSet<string>> names = new();

    /// <summary>
    /// Learns a component type when its first component is made (a scene's build, a spawn): the names it has
    /// and a bound handler for each of its marked targets. A message in play then costs no reflection, even
    /// when it goes to every component of a dying body and most of them have no such method.
    /// </summary>
    public static void Prepare(Type type)
    {
        names.GetOrAdd(type, static t => NamesOf(t));
        foreach (var m in MethodsOf(type))
        {
            if (!m.IsDefined(typeof(MessageTargetAttribute), false))
                continue;
            try
            {
                Message(type, m.Name);
                NoArgument(type, m.Name);
            }
            catch (ArgumentException)
            {
                // No delegate fits it: a send to it fails then, as it did before.
            }
        }
    }

    /// <summary>The type's own (or inherited) method <paramref name="name"/> without parameters, or null.</summary>
    public static Action<Component>? NoArgument(Type type, string name) =>
        !Has(type, name) ? null : noArgument.GetOrAdd((type, name), static key =>
        {
            var m = Find(key.Item1, key.Item2, 0);
            return m == null ? null : Bind<Action<Component>>(nameof(CallNone), nameof(CallNoneReturning), m, null);
        });

    /// <summary>A message receiver: a method named <paramref name="name"/> taking nothing or one argument.</summary>
    public static Handler? Message(Type type, string name) =>
        !Has(type, name) ? null : handlers.GetOrAdd((type, name), static key =>
        {
            var m = Find(key.Item1, key.Item2, 1) ?? Find(key.Item1, key.Item2, 0);
            if (m == null)
                return null;
            var ps = m.GetParameters();
            return new Handler
            {
                Invoke = ps.Length == 0
                    ? Bind<Action<Component, object?>>(nameof(CallNoneIgnoring), nameof(CallNoneIgnoringReturning), m, null)
                    : Bind<Action<Component, object?>>(nameof(CallOne), nameof(CallOneReturning), m, ps[0].ParameterType),
                ParameterType = ps.Length == 0 ? null : ps[0].ParameterType,
                Default = ps.Length == 1 && ps[0].ParameterType.IsValueType ? Activator.CreateInstance(ps[0].ParameterType) : null,
            };
        });

    // Delegates bound to the method itself, through a small typed adapter: cheap to make on first use (no code
    // is generated), so the first message of its kind in the middle of play costs no visible pause.
    private static TDelegate Bind<TDelegate>(string adapter, string returningAdapter, MethodInfo m, Type? parameter)
        where TDelegate : Delegate
    {
        var declaring = m.DeclaringType!;
        // A handler that returns something is called for its effect; its result is dropped.
        bool returns = m.ReturnType != typeof(void);
        var types = new List<Type> { declaring };
        if (parameter != null)
            types.Add(parameter);
        if (returns)
            types.Add(m.ReturnType);
        Type target = (parameter, returns) switch
        {
            (null, false) => typeof(Action<>),
            (null, true) => typeof(Func<,>),
            (_, false) => typeof(Action<,>),
            _ => typeof(Func<,,>),
        };
        var direct = m.CreateDelegate(target.MakeGenericType([.. types]));
        var typed = typeof(MethodTable).GetMethod(returns ? returningAdapter : adapter, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod([.. types]);
        return (TDelegate)typed.Invoke(null, [direct])!;
    }

    private static Action<Component> CallNone<T>(Action<T> call) where T : class => c => call((T)(object)c);

    private static Action<Component> CallNoneReturning<T, TResult>(Func<T, TResult> call) where T : class => c => call((T)(object)c);

    private static Action<Component, object?> CallNoneIgnoring<T>(Action<T> call) where T : class => (c, _) => call((T)(object)c);

    private static Action<Component, object?> CallNoneIgnoringReturning<T, TResult>(Func<T, TResult> call) where T : class =>
        (c, _) => call((T)(object)c);

    private static Action<Component, object?> CallOne<T, TArg>(Action<T, TArg> call) where T : class => (c, a) => call((T)(object)c, (TArg)a!);

    private static Action<Component, object?> CallOneReturning<T, TArg, TResult>(Func<T, TArg, TResult> call) where T : class =>
        (c, a) => call((T)(object)c, (TArg)a!);

    // A type never prepared (asked before any of its components was made) learns its names on this first ask.
    private static bool Has(Type type, string name) => names.GetOrAdd(type, static t => NamesOf(t)).Contains(name);

    private static HashSet<string> NamesOf(Type type)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in MethodsOf(type))
            set.Add(m.Name);
        return set;
    }

    private static IEnumerable<MethodInfo> MethodsOf(Type type)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                yield return m;
    }

    // Only the component's own handlers answer: the engine's lifecycle hooks (and their overrides) and the
    // base class's own methods are never reached by name, so a message cannot run OnCreate a second time.
    private static MethodInfo? Find(Type type, string name, int parameters)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == parameters
                    && !IsEngineHook(m))
                    return m;
        return null;
    }

    private static bool IsEngineHook(MethodInfo m) =>
        m.IsVirtual && m.GetBaseDefinition().DeclaringType is { } root && root.IsAssignableFrom(typeof(Component));
}

internal static class Messages
{
    /// <summary>Calls <paramref name="message"/> on every live component of <paramref name="target"/> that has it.
    /// A one-argument receiver gets <paramref name="argument"/> when it fits its parameter (or its default when none is given).</summary>
    public static void Send(SceneObject target, string message, object? argument)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
                continue;
            var h = MethodTable.Message(c.GetType(), message);
            if (h == null)
                continue;
            object? arg = argument;
            if (h.ParameterType != null)
            {
                if (arg == null && h.ParameterType.IsValueType)
                    arg = h.Default;
                else if (arg != null && !h.ParameterType.IsInstanceOfType(arg))
                    continue;
            }
            try
            {
                h.Invoke(c, arg);
            }
            catch (Exception e) when (target.Runtime.CatchErrors)
            {
                target.Runtime.ReportError(c, message, e);
            }
            if (list.Count <= i)
                break;
        }
    }
}
