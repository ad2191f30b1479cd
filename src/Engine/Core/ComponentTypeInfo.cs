using System.Collections.Concurrent;
using System.Reflection;

namespace Verdant.Engine;

/// <summary>
/// What the world needs to know about a component type, found by reflection once per type and cached for the
/// process: which per-frame calls it takes (<see cref="UpdateKindsOf"/>) and its execution order. Safe on any thread;
/// a lookup of a known type never waits for another thread finding out about another type (start-up prepares the
/// game's types on a worker while the main thread builds), and two threads asking about the same new type at once
/// may both look it up, with the same result.
/// </summary>
internal static class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, UpdateKinds> KindsCache = new();
    static readonly ConcurrentDictionary<Type, int> OrderCache = new();
    static readonly Func<Type, UpdateKinds> FindKinds = FindUpdateKinds;
    static readonly Func<Type, int> FindOrder = FindExecutionOrder;

    /// <summary>Which per-frame calls a type overrides or implements; looked up once per component, when attached.</summary>
    public static UpdateKinds UpdateKindsOf(Type t) => KindsCache.GetOrAdd(t, FindKinds);

    static UpdateKinds FindUpdateKinds(Type t)
        => (IsOverridden(t, nameof(Component.FixedUpdate)) ? UpdateKinds.Fixed : 0)
           | (IsOverridden(t, nameof(Component.Update)) ? UpdateKinds.Update : 0)
           | (IsOverridden(t, nameof(Component.LateUpdate)) ? UpdateKinds.Late : 0)
           | (IsOverridden(t, nameof(Component.OnTriggerEnter), typeof(Collider))
              || IsOverridden(t, nameof(Component.OnTriggerStay), typeof(Collider))
              || IsOverridden(t, nameof(Component.OnTriggerExit), typeof(Collider))
              || IsOverridden(t, nameof(Component.OnCollisionEnter), typeof(Collision)) ? UpdateKinds.Physics : 0)
           | (typeof(IInputReader).IsAssignableFrom(t) ? UpdateKinds.Input : 0);

    static bool IsOverridden(Type t, string method, params Type[] parameters)
        => t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters)?.DeclaringType != typeof(Component);

    /// <summary>The type's <see cref="ExecutionOrderAttribute"/> order, inherited; 0 without one.</summary>
    public static int OrderOf(Type t) => OrderCache.GetOrAdd(t, FindOrder);

    static int FindExecutionOrder(Type t) => t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
}
