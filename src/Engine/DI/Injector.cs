/*
 * Fills the marked fields and methods of an object that already exists, taking each value from an
 * Autofac context. Inject looks up the plan for the object's runtime type, sets the fields, then
 * resolves each method's arguments and calls it. PlanFor builds a plan by reflection on first use
 * and keeps it in a static cache shared by all scopes and threads. A plan holds only reflection
 * data, no instances or resolved values, so it serves any scope.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Autofac;

namespace Verdant.Engine;

/// <summary>
/// Field and method injection. Per type it caches the members marked <see cref="InjectAttribute"/>,
/// found by walking base classes with DeclaredOnly so private members of a base class count. Fields are
/// set before any method runs; base classes come before derived ones, each in declaration order.
/// </summary>
internal static class Injector
{
    sealed class Plan(FieldInfo[] fields, MethodInfo[] methods, ParameterInfo[][] parameters)
    {
        public readonly FieldInfo[] Fields = fields;
        public readonly MethodInfo[] Methods = methods;
        public readonly ParameterInfo[][] Parameters = parameters;
        public bool IsEmpty => Fields.Length == 0 && Methods.Length == 0;
    }

    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Two threads asking for the same type may both run Build; one result is kept, which is
    /// harmless because Build only reads metadata. When Build throws, nothing is cached and the
    /// next call throws again.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Plan> Plans = new();

    /// <summary>Whether instances of the type have anything to inject (cheap after the first call).</summary>
    public static bool HasMembers(Type type) => !PlanFor(type).IsEmpty;

    public static void Inject(object instance, IComponentContext context)
    {
        var type = instance.GetType();
        var plan = PlanFor(type);
        if (plan.IsEmpty) return;
        foreach (var f in plan.Fields)
            f.SetValue(instance, Resolve(context, f.FieldType, type, f.Name));
        for (int m = 0; m < plan.Methods.Length; m++)
        {
            var method = plan.Methods[m];
            var ps = plan.Parameters[m];
            var args = new object[ps.Length];
            for (int i = 0; i < ps.Length; i++)
                args[i] = Resolve(context, ps[i].ParameterType, type, $"{method.Name}({ps[i].Name})");
            // DoNotWrapExceptions lets an exception from the method reach the caller as thrown,
            // not inside a TargetInvocationException.
            method.Invoke(instance, BindingFlags.DoNotWrapExceptions, null, args, null);
        }
    }

    static object Resolve(IComponentContext context, Type service, Type owner, string member)
    {
        // Checked first so that a missing service is reported with the member that wanted it, for
        // example Player.Init(audio).
        if (!context.IsRegistered(service))
            throw new InvalidOperationException(
                $"Cannot inject {owner.FullName}.{member}: {service.FullName} is not registered in this scope or its parents");
        return context.Resolve(service);
    }

    static Plan PlanFor(Type type) => Plans.GetOrAdd(type, Build);

    static Plan Build(Type type)
    {
        var levels = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) levels.Add(t);
        var fields = new List<FieldInfo>();
        var methods = new List<MethodInfo>();
        // The list runs from the type up to its topmost base, so it is read backwards: for C : B :
        // A it holds C, B, A and is visited A, B, C.
        for (int l = levels.Count - 1; l >= 0; l--)
        {
            var level = levels[l];
            var ownFields = new List<FieldInfo>();
            foreach (var f in level.GetFields(Declared))
                if (f.IsDefined(typeof(InjectAttribute), false)) ownFields.Add(f);
            // Reflection promises no member order; metadata tokens follow declaration order within
            // a type.
            ownFields.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(ownFields);

            var ownMethods = new List<MethodInfo>();
            foreach (var m in level.GetMethods(Declared))
            {
                if (!m.IsDefined(typeof(InjectAttribute), false)) continue;
                if (m.IsGenericMethodDefinition)
                    throw new InvalidOperationException($"[Inject] method {level.FullName}.{m.Name} is generic; injection cannot pick its type arguments");
                // An overriding method marked again would otherwise run once per level.
                if (m.GetBaseDefinition() != m && IsMarkedAbove(m)) continue;
                ownMethods.Add(m);
            }
            ownMethods.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            methods.AddRange(ownMethods);
        }
        var parameters = new ParameterInfo[methods.Count][];
        for (int i = 0; i < methods.Count; i++) parameters[i] = methods[i].GetParameters();
        return new Plan(fields.ToArray(), methods.ToArray(), parameters);
    }

    /// <summary>
    /// Invoke dispatches virtually: when A.M and its override B.M are both marked, the plan keeps
    /// A.M alone, and calling it on a B runs B.M once.
    /// </summary>
    static bool IsMarkedAbove(MethodInfo m) => m.GetBaseDefinition().IsDefined(typeof(InjectAttribute), false);
}
