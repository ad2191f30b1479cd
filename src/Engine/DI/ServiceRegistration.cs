using Autofac.Core;

namespace Verdant.Engine;

/// <summary>
/// One registration being described; the fluent calls return it. Nothing reaches the container until the
/// scope is built, so the services are known in full when duplicates are checked.
/// </summary>
public sealed class ServiceRegistration
{
    internal enum Kind { Instance, Component, Type, EntryPoint }

    List<Type>? _services;
    List<Parameter>? _parameters;

    internal ServiceRegistration(Kind kind, Type implementationType, object? instance, Lifetime lifetime)
    {
        RegistrationKind = kind;
        ImplementationType = implementationType;
        Instance = instance;
        Lifetime = lifetime;
    }

    internal Kind RegistrationKind { get; }
    internal Type ImplementationType { get; }
    /// <summary>The object served, for an instance or a component; null for what the scope constructs.</summary>
    internal object? Instance { get; }
    internal Lifetime Lifetime { get; }
    internal IReadOnlyList<Parameter> Parameters => (IReadOnlyList<Parameter>?)_parameters ?? Array.Empty<Parameter>();
    internal bool Constructs => RegistrationKind is Kind.Type or Kind.EntryPoint;

    public ServiceRegistration As<TService>() => As(typeof(TService));

    public ServiceRegistration As(Type service)
    {
        if (!service.IsAssignableFrom(ImplementationType))
            throw new ArgumentException($"{ImplementationType.FullName} cannot serve as {service.FullName}: it does not derive from or implement it");
        AddService(service);
        return this;
    }

    public ServiceRegistration AsSelf()
    {
        AddService(ImplementationType);
        return this;
    }

    /// <summary>Every interface of the implementation except the lifecycle ones.</summary>
    public ServiceRegistration AsImplementedInterfaces()
    {
        _services ??= new List<Type>();
        foreach (var i in ImplementationType.GetInterfaces())
            if (!IsLifecycleInterface(i)) AddService(i);
        return this;
    }

    /// <summary>A constructor argument matched by its type.</summary>
    public ServiceRegistration WithParameter<TParam>(TParam value) => AddParameter(new Autofac.TypedParameter(typeof(TParam), value));

    /// <summary>A constructor argument matched by its parameter name.</summary>
    public ServiceRegistration WithParameter(string name, object value) => AddParameter(new Autofac.NamedParameter(name, value));

    /// <summary>The services this registration serves: the explicit ones, or itself and its interfaces.</summary>
    internal IReadOnlyList<Type> Services()
    {
        if (_services != null) return _services;
        var all = new List<Type> { ImplementationType };
        foreach (var i in ImplementationType.GetInterfaces())
            if (!IsLifecycleInterface(i)) all.Add(i);
        return all;
    }

    internal static bool IsLifecycleInterface(Type t)
        => t == typeof(IStartable) || t == typeof(ITickable) || t == typeof(IDisposable) || t == typeof(IAsyncDisposable);

    void AddService(Type t)
    {
        _services ??= new List<Type>();
        if (!_services.Contains(t)) _services.Add(t);
    }

    ServiceRegistration AddParameter(Parameter p)
    {
        if (!Constructs)
            throw new InvalidOperationException($"{ImplementationType.FullName} is registered as an existing object; constructor arguments only apply to types the scope builds");
        (_parameters ??= new List<Parameter>()).Add(p);
        return this;
    }
}
