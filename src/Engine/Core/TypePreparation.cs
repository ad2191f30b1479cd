using System.Reflection;

namespace Verdant.Engine;

/// <summary>
/// The reflection the engine does the first time it meets a type, done ahead for a whole assembly: for each component
/// type, which per-frame calls it takes and its execution order (looked up when the first one is attached), and for
/// each class what scopes inject into it and how they build it (<see cref="ScopeContainer.Prepare"/>). Safe on any
/// thread; touches no world and makes no object of these types. Start-up runs it on a worker while the loading screen
/// waits, so the level's build and the gameplay scope do not pay for it.
/// </summary>
public static class TypePreparation
{
    public static void Prepare(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var types = assembly.GetTypes();
        foreach (var t in types)
        {
            if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
            ComponentTypeInfo.UpdateKindsOf(t);
            ComponentTypeInfo.OrderOf(t);
        }
        ScopeContainer.Prepare(types);
    }
}
