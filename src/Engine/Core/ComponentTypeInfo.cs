using System.Reflection;

namespace Verdant.Engine;

/// <summary>
/// What the world needs to know about a component type, found by reflection once per type and cached for the
/// process: which per-frame calls it takes (<see cref="UpdateKindsOf"/>) and its execution order.
/// </summary>
internal static class ComponentTypeInfo
{
    static readonly Dictionary<Type, UpdateKinds> KindsCache = new();
    static readonly Dictionary<Type, int> OrderCache = new();

    /// <summary>Which per-frame calls a type overrides or implements; looked up once per component, when attached.</summary>
    public static UpdateKinds UpdateKindsOf(Type t)
    {
        lock (KindsCache)
        {
            if (KindsCache.TryGetValue(t, out var kinds)) return kinds;
            kinds = (IsOverridden(t, nameof(Component.FixedUpdate)) ? UpdateKinds.Fixed : 0)
                    | (IsOverridden(t, nameof(Component.Update)) ? UpdateKinds.Update : 0)
                    | (IsOverridden(t, nameof(Component.LateUpdate)) ? UpdateKinds.Late : 0)
                    | (IsOverridden(t, nameof(Component.OnTriggerEnter), typeof(Collider))
                       || IsOverridden(t, nameof(Component.OnTriggerStay), typeof(Collider))
                       || IsOverridden(t, nameof(Component.OnTriggerExit), typeof(Collider))
                       || IsOverridden(t, nameof(Component.OnCollisionEnter), typeof(Collision)) ? UpdateKinds.Physics : 0)
                    | (typeof(IInputReader).IsAssignableFrom(t) ? UpdateKinds.Input : 0);
            KindsCache[t] = kinds;
            return kinds;
        }
    }

    static bool IsOverridden(Type t, string method, params Type[] parameters)
        => t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters)?.DeclaringType != typeof(Component);

    /// <summary>The type's <see cref="ExecutionOrderAttribute"/> order, inherited; 0 without one.</summary>
    public static int OrderOf(Type t)
    {
        lock (OrderCache)
        {
            if (OrderCache.TryGetValue(t, out var o)) return o;
            o = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
            OrderCache[t] = o;
            return o;
        }
    }
}
