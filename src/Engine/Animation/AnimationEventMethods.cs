using System.Reflection;

namespace Verdant.Engine;

/// <summary>
/// Finds, once per component type and method name, the parameterless void instance method (public or
/// private, base classes included) an animation event names, as an open delegate. Calling it later
/// costs a dictionary look-up and a delegate call: no reflection, no allocation.
/// </summary>
internal static class AnimationEventMethods
{
    static readonly Dictionary<(Type, string), Action<Component>?> Cache = new();
    static readonly MethodInfo BindOpen = typeof(AnimationEventMethods).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new MissingMethodException(nameof(AnimationEventMethods), nameof(Bind));

    /// <summary>The method as a delegate taking the component, or null when the type has none.</summary>
    public static Action<Component>? Find(Type type, string method)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, method), out var found)) return found;
            var m = Lookup(type, method);
            // A method found on a type has a declaring type.
            found = m == null ? null : (Action<Component>?)BindOpen.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m]);
            Cache[(type, method)] = found;
            return found;
        }
    }

    static MethodInfo? Lookup(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, flags, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters) return m;
        }
        return null;
    }

    static Action<Component> Bind<T>(MethodInfo m) where T : Component
    {
        var call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m);
        return c => call((T)c);
    }
}
