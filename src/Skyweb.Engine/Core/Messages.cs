using System.Collections.Concurrent;
using System.Linq.Expressions;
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
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> noArgument = new();
    private static readonly ConcurrentDictionary<(Type, string), Handler?> handlers = new();

    /// <summary>The type's own (or inherited) method <paramref name="name"/> without parameters, or null.</summary>
    public static Action<Component>? NoArgument(Type type, string name) =>
        noArgument.GetOrAdd((type, name), static key =>
        {
            var m = Find(key.Item1, key.Item2, 0);
            if (m == null)
                return null;
            var c = Expression.Parameter(typeof(Component), "c");
            var body = Expression.Call(Expression.Convert(c, key.Item1), m);
            return Expression.Lambda<Action<Component>>(body, c).Compile();
        });

    /// <summary>A message receiver: a method named <paramref name="name"/> taking nothing or one argument.</summary>
    public static Handler? Message(Type type, string name) =>
        handlers.GetOrAdd((type, name), static key =>
        {
            var m = Find(key.Item1, key.Item2, 1) ?? Find(key.Item1, key.Item2, 0);
            if (m == null)
                return null;
            var c = Expression.Parameter(typeof(Component), "c");
            var a = Expression.Parameter(typeof(object), "a");
            var ps = m.GetParameters();
            Expression call = ps.Length == 0
                ? Expression.Call(Expression.Convert(c, key.Item1), m)
                : Expression.Call(Expression.Convert(c, key.Item1), m, Expression.Convert(a, ps[0].ParameterType));
            return new Handler
            {
                Invoke = Expression.Lambda<Action<Component, object?>>(call, c, a).Compile(),
                ParameterType = ps.Length == 0 ? null : ps[0].ParameterType,
            };
        });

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
                    arg = Activator.CreateInstance(h.ParameterType);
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
