using System.Collections.Concurrent;
using System.Reflection;

namespace Zandorel.Platform;

/// <summary>Calls operations by name. Each (type, name) is looked up once and turned into a delegate.</summary>
static class MethodCache
{
    sealed class Entry
    {
        public Action<object>? NoArg;
        public Action<object, object?>? OneArg;
        /// <summary>
        /// Set together with OneArg, so it is not null whenever OneArg is not.
        /// </summary>
        public Type? ArgType;
    }

    static readonly ConcurrentDictionary<(Type, string), Entry> cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static bool Has(Behaviour target, string method)
    {
        var e = Get(target.GetType(), method);
        return e.NoArg != null || e.OneArg != null;
    }

    /// <summary>Calls the operation; with an argument the one-parameter form is preferred. Returns whether one existed.</summary>
    public static bool Call(object target, string method, object? argument = null)
    {
        var e = Get(target.GetType(), method);
        // An argument that does not fit falls through to the parameterless form and is dropped: 5
        // sent to an operation taking a string calls the overload without parameters, or returns
        // false if there is none.
        if (argument != null && e.OneArg != null && e.ArgType!.IsInstanceOfType(argument)) { e.OneArg(target, argument); return true; }
        if (e.NoArg != null) { e.NoArg(target); return true; }
        if (e.OneArg != null && argument == null && !e.ArgType!.IsValueType) { e.OneArg(target, null); return true; }
        return false;
    }

    static Entry Get(Type type, string method) => cache.GetOrAdd((type, method), static key => Build(key.Item1, key.Item2));

    static Entry Build(Type type, string name)
    {
        var entry = new Entry();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // By name: listing every method of a type makes (and keeps) an object for each of them.
            foreach (var member in t.GetMember(name, MemberTypes.Method, Flags | BindingFlags.DeclaredOnly))
            {
                var m = (MethodInfo)member;
                if (m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && entry.NoArg == null)
                    entry.NoArg = (Action<object>)typeof(MethodCache).GetMethod(nameof(Open0), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(t).Invoke(null, [m])!;
                else if (ps.Length == 1 && entry.OneArg == null && !ps[0].ParameterType.IsByRef)
                {
                    entry.ArgType = ps[0].ParameterType;
                    entry.OneArg = (Action<object, object?>)typeof(MethodCache).GetMethod(nameof(Open1), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(t, ps[0].ParameterType).Invoke(null, [m])!;
                }
            }
        }
        return entry;
    }

    static Action<object> Open0<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return o => d((T)o);
        }
        // Operations that return a value (a coroutine, a flag) are called for their effect.
        return o => m.Invoke(o, null);
    }

    static Action<object, object?> Open1<T, TArg>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T, TArg>>();
            return (o, a) => d((T)o, (TArg)a!);
        }
        // Invoke wraps an exception from the operation in TargetInvocationException; the delegate
        // above lets it through as it is.
        return (o, a) => m.Invoke(o, [a]);
    }
}
