namespace Verdant.Engine;

/// <summary>
/// Registrations of one scope. Without an As... call a registration serves its own type and every
/// interface it implements, except the lifecycle ones (<see cref="IStartable"/>, <see cref="ITickable"/>,
/// <see cref="IDisposable"/>, <see cref="IAsyncDisposable"/>); any As... call replaces that default.
/// Serving the same type twice in one builder fails when the scope is built, naming the type.
/// </summary>
public interface IContainerBuilder
{
    /// <summary>An existing object; the scope never disposes it and does not inject it.</summary>
    ServiceRegistration RegisterInstance<T>(T instance) where T : class;

    /// <summary>A type the scope constructs (constructor, then [Inject] fields and methods).</summary>
    ServiceRegistration Register<T>(Lifetime lifetime) where T : class;

    /// <summary>Shorthand for <c>Register&lt;TImplementation&gt;(lifetime).As&lt;TService&gt;()</c>.</summary>
    ServiceRegistration Register<TService, TImplementation>(Lifetime lifetime) where TImplementation : class, TService;

    /// <summary>A scene component: owned by its scene object, injected when the scope is built.</summary>
    ServiceRegistration RegisterComponent<T>(T component) where T : Component;

    /// <summary>
    /// One instance made when the scope is built. <see cref="IStartable.Start"/> runs once after the whole
    /// scope is built and injected, <see cref="ITickable.Tick"/> runs every frame, and it is disposed and
    /// unregistered with the scope.
    /// </summary>
    ServiceRegistration RegisterEntryPoint<T>() where T : class;
}
