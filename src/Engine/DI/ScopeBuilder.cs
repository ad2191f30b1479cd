/*
 * Keeps registrations in call order and touches Autofac only in Apply, so fluent calls made on a
 * returned ServiceRegistration still count. ScopeContainer.Create runs the configure callback
 * against the Register methods, then CheckDuplicates, then Apply inside BeginLifetimeScope. The
 * check has to come first because Autofac accepts two registrations of one service and lets the
 * later one win. Apply hands back keys, with which Create resolves the entry points.
 */
using Autofac;
using Autofac.Core.Resolving.Pipeline;

namespace Verdant.Engine;

/// <summary>
/// Collects a scope's registrations, checks them, then writes them into the Autofac builder of the
/// new lifetime scope. Every type the scope constructs gets the injection hook at the end of its
/// activation, so constructor-built objects also receive their [Inject] fields and methods.
/// </summary>
internal sealed class ScopeBuilder : IContainerBuilder
{
    readonly List<ServiceRegistration> _registrations = new();

    public IReadOnlyList<ServiceRegistration> Registrations => _registrations;

    public ServiceRegistration RegisterInstance<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        // Takes the runtime class, not T: an object passed as an interface is served by default as
        // its concrete class plus its non-lifecycle interfaces.
        return Add(new ServiceRegistration(ServiceRegistration.Kind.Instance, instance.GetType(), instance, Lifetime.Singleton));
    }

    public ServiceRegistration Register<T>(Lifetime lifetime) where T : class
        => Add(new ServiceRegistration(ServiceRegistration.Kind.Type, Constructible(typeof(T)), null, lifetime));

    /// <summary>
    /// As makes the service list explicit, so TImplementation cannot be resolved by its own type
    /// unless AsSelf is added.
    /// </summary>
    public ServiceRegistration Register<TService, TImplementation>(Lifetime lifetime) where TImplementation : class, TService
        => Register<TImplementation>(lifetime).As<TService>();

    public ServiceRegistration RegisterComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        return Add(new ServiceRegistration(ServiceRegistration.Kind.Component, component.GetType(), component, Lifetime.Singleton));
    }

    public ServiceRegistration RegisterEntryPoint<T>() where T : class
        => Add(new ServiceRegistration(ServiceRegistration.Kind.EntryPoint, Constructible(typeof(T)), null, Lifetime.Singleton));

    ServiceRegistration Add(ServiceRegistration r)
    {
        _registrations.Add(r);
        return r;
    }

    static Type Constructible(Type t)
    {
        if (t.IsAbstract || t.IsInterface)
            throw new ArgumentException($"{t.FullName} is abstract; register a concrete type and serve the abstraction with As<>()");
        if (typeof(Component).IsAssignableFrom(t))
            throw new ArgumentException($"{t.FullName} is a component; add it to a scene object and use RegisterComponent");
        return t;
    }

    /// <summary>Throws when two registrations of this scope serve the same type.</summary>
    public void CheckDuplicates(string scopeName)
    {
        // The null entry stands for the scope, which Create registers as IObjectResolver itself.
        var seen = new Dictionary<Type, ServiceRegistration?> { [typeof(IObjectResolver)] = null };
        foreach (var r in _registrations)
            foreach (var service in r.Services())
            {
                // Services are compared, not implementations: two different classes left on their
                // default services clash if both implement the same non-lifecycle interface.
                if (seen.TryGetValue(service, out var first))
                {
                    string? by = first == null ? "the scope itself" : first.ImplementationType.FullName;
                    throw new InvalidOperationException(
                        $"{service.FullName} is registered twice in scope '{scopeName}' (by {by} and by {r.ImplementationType.FullName}); " +
                        "a scope serves each type once, a child scope may shadow it");
                }
                seen.Add(service, r);
            }
    }

    /// <summary>Writes the registrations into Autofac; entry points also get a private key to resolve them by.</summary>
    public void Apply(ContainerBuilder cb, List<object> entryPointKeys)
    {
        foreach (var r in _registrations)
        {
            var services = ToArray(r.Services());
            if (r.Instance is { } instance)
            {
                // ExternallyOwned stops Autofac disposing an object the scope did not make. The
                // activation hook is not attached here; ScopeContainer.InjectScene injects
                // registered components.
                cb.RegisterInstance(instance).As(services).ExternallyOwned();
                continue;
            }
            var reg = cb.RegisterType(r.ImplementationType).As(services).ConfigurePipeline(AddInjectionHook);
            if (r.Parameters.Count > 0) reg.WithParameters(r.Parameters);
            // Single means one per scope holding the registration, shared with its child scopes.
            if (r.Lifetime == Lifetime.Transient && r.RegistrationKind == ServiceRegistration.Kind.Type) reg.InstancePerDependency();
            else reg.SingleInstance();
            if (r.RegistrationKind == ServiceRegistration.Kind.EntryPoint)
            {
                // A bare object equals only itself, so the key finds exactly this entry point
                // whatever services it has. Resolving by key or by type yields the same single
                // instance, and the list keeps registration order.
                var key = new object();
                reg.Keyed<object>(key);
                entryPointKeys.Add(key);
            }
        }
    }

    static Type[] ToArray(IReadOnlyList<Type> list)
    {
        var a = new Type[list.Count];
        for (int i = 0; i < a.Length; i++) a[i] = list[i];
        return a;
    }

    static void AddInjectionHook(IResolvePipelineBuilder pipeline)
        => pipeline.Use(PipelinePhase.Activation, MiddlewareInsertionMode.EndOfPhase, static (ctx, next) =>
        {
            // The constructor runs inside next; before it returns there is no instance to inject.
            next(ctx);
            if (ctx.NewInstanceActivated) Injector.Inject(ctx.Instance!, ctx);
        });
}
