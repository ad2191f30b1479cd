using System.Diagnostics.CodeAnalysis;
using Autofac;

namespace Verdant.Engine;

/// <summary>
/// A built scope: an Autofac lifetime scope plus what Autofac does not keep, the tree of child scopes
/// and this scope's own entry points. Building, in order: registrations are checked and the Autofac
/// scope begins; registered components, then every component under the scene objects given, receive
/// field and method injection; entry points are made (constructor, then [Inject] members) in
/// registration order; each <see cref="IStartable"/> starts once; each <see cref="ITickable"/> is
/// registered with the world. Disposing: child scopes first (the newest first), then this scope's
/// tickables leave the world, then Autofac disposes what this scope built, newest first.
/// </summary>
public sealed class ScopeContainer : IObjectResolver, IDisposable
{
    readonly ScopeContainer? _parent;
    // None for a scope made outside any world; such a scope refuses ticking entry points, so it has no tickables.
    readonly World? _world;
    readonly List<ScopeContainer> _children = new();
    readonly List<ITickable> _tickables = new();
    readonly List<object> _entryPoints = new();
    IContainer? _rootContainer;
    // Set by Create before the scope is handed out (a scope whose set-up failed is disposed and never seen).
    ILifetimeScope _scope = null!;

    ScopeContainer(string name, ScopeContainer? parent, World? world)
    {
        Name = name;
        _parent = parent;
        _world = world;
    }

    public string Name { get; }
    public ScopeContainer? Parent => _parent;
    public bool IsDisposed { get; private set; }

    /// <summary>This scope's own entry points, in registration order.</summary>
    public IReadOnlyList<object> EntryPoints => _entryPoints;

    /// <summary>A scope with no parent; its entry points tick in <paramref name="world"/> (default: the current one).</summary>
    public static ScopeContainer CreateRoot(Action<IContainerBuilder> configure, string? name = "root", World? world = null)
        => Create(name ?? "root", null, world ?? World.Current, configure, null);

    public ScopeContainer CreateChild(Action<IContainerBuilder> configure, string? name = null)
    {
        ThrowIfDisposed();
        return Create(name ?? Name + "/child", this, _world, configure, null);
    }

    /// <summary>
    /// Builds and disposes a throwaway root scope serving <paramref name="instances"/> (each as its own type), with
    /// an entry point made from it (constructor and [Inject] method) and a child that builds a type of its own. The
    /// first scope a process builds pays for the container's code paths being compiled; an app calls this on a
    /// worker thread while its window opens, so its first scene does not. Touches no world and no shared state
    /// besides the per-type injection plans, which are safe across threads.
    /// </summary>
    public static void WarmUp(params object[] instances)
    {
        ArgumentNullException.ThrowIfNull(instances);
        using var root = Create("warm-up", null, null, b =>
        {
            foreach (var o in instances) b.RegisterInstance(o).AsSelf();
            b.RegisterEntryPoint<WarmEntry>();
        }, null);
        using var child = root.CreateChild(static b => b.Register<WarmPart>(Lifetime.Singleton), "warm-up/child");
        child.Resolve<WarmPart>();
    }

    /// <summary>
    /// Does ahead the reflection a scope does the first time it meets each of <paramref name="types"/>: the members it
    /// injects, and for each type a scope could be asked to build, how the container builds it (its constructors found,
    /// bound and compiled, on a throwaway root that is never asked for anything). Builds no object of these types and
    /// touches no world, so it may run on a worker while the first scenes are built.
    /// </summary>
    public static void Prepare(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var built = new List<Type>();
        foreach (var t in types)
        {
            if (!t.IsClass || t.IsAbstract || t.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(t)) continue;
            bool injects = Injector.HasMembers(t);
            if (!typeof(Component).IsAssignableFrom(t) && IsBuiltByScopes(t, injects)) built.Add(t);
        }
        if (built.Count == 0) return;
        var container = new ContainerBuilder();
        foreach (var t in built) container.RegisterType(t).AsSelf();
        container.Build().Dispose();
    }

    /// <summary>A class made through a constructor with parameters, or with members to inject: what scopes register.</summary>
    static bool IsBuiltByScopes(Type t, bool injects)
    {
        if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) return false;
        var ctors = t.GetConstructors();
        if (ctors.Length == 0) return false;
        bool withParameters = false;
        foreach (var ctor in ctors)
        {
            var parameters = ctor.GetParameters();
            foreach (var p in parameters)
                if (p.ParameterType.IsByRef || p.ParameterType.IsPointer || p.ParameterType.IsByRefLike) return false;
            withParameters |= parameters.Length > 0;
        }
        return withParameters || injects;
    }

    sealed class WarmEntry(IObjectResolver scope)
    {
        public IObjectResolver Scope { get; private set; } = scope;

        [Inject]
        void Injected(IObjectResolver scope) => Scope = scope;
    }

    sealed class WarmPart(WarmEntry entry)
    {
        public WarmEntry Entry { get; } = entry;
    }

    internal static ScopeContainer Create(string name, ScopeContainer? parent, World? world, Action<IContainerBuilder>? configure,
        IReadOnlyList<GameObject>? injectRoots)
    {
        var builder = new ScopeBuilder();
        configure?.Invoke(builder);
        builder.CheckDuplicates(name);
        if (world == null)
            foreach (var r in builder.Registrations)
                if (r.RegistrationKind == ServiceRegistration.Kind.EntryPoint && typeof(ITickable).IsAssignableFrom(r.ImplementationType))
                    throw new InvalidOperationException($"{r.ImplementationType.FullName} ticks, but scope '{name}' has no world to tick in");

        var node = new ScopeContainer(name, parent, world);
        var keys = new List<object>();
        try
        {
            ILifetimeScope over;
            if (parent != null) over = parent._scope;
            else over = node._rootContainer = new ContainerBuilder().Build();
            node._scope = over.BeginLifetimeScope(cb =>
            {
                cb.RegisterInstance<IObjectResolver>(node).ExternallyOwned();
                builder.Apply(cb, keys);
            });
            node.InjectScene(builder, injectRoots);
            foreach (var key in keys) node._entryPoints.Add(node._scope.ResolveKeyed<object>(key));
        }
        catch
        {
            node.DisposeAutofac();
            node.IsDisposed = true;
            throw;
        }

        parent?._children.Add(node);
        node.StartEntryPoints();
        return node;
    }

    void InjectScene(ScopeBuilder builder, IReadOnlyList<GameObject>? roots)
    {
        HashSet<object>? done = null;
        foreach (var r in builder.Registrations)
        {
            if (r.RegistrationKind != ServiceRegistration.Kind.Component || r.Instance is not { } component) continue;
            done ??= new HashSet<object>(ReferenceEqualityComparer.Instance);
            if (done.Add(component)) Injector.Inject(component, _scope);
        }
        if (roots == null) return;
        var found = new List<Component>();
        foreach (var go in roots)
        {
            if (!go) continue;
            go.GetComponentsInChildren(true, found);
            foreach (var c in found)
            {
                if (c is Transform || !Injector.HasMembers(c.GetType())) continue;
                done ??= new HashSet<object>(ReferenceEqualityComparer.Instance);
                if (done.Add(c)) Injector.Inject(c, _scope);
            }
        }
    }

    void StartEntryPoints()
    {
        foreach (var e in _entryPoints)
        {
            if (e is not IStartable s) continue;
            try { s.Start(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        foreach (var e in _entryPoints)
        {
            if (e is not ITickable t) continue;
            _tickables.Add(t);
            _world!.RegisterTickable(t);
        }
    }

    public T Resolve<T>() where T : notnull
    {
        ThrowIfDisposed();
        return _scope.Resolve<T>();
    }

    public object Resolve(Type type)
    {
        ThrowIfDisposed();
        return _scope.Resolve(type);
    }

    public bool TryResolve<T>([MaybeNullWhen(false)] out T instance) where T : notnull
    {
        ThrowIfDisposed();
        if (_scope.TryResolve(typeof(T), out var o))
        {
            instance = (T)o;
            return true;
        }
        instance = default;
        return false;
    }

    public void Inject(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ThrowIfDisposed();
        Injector.Inject(instance, _scope);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        var children = _children.ToArray();
        for (int i = children.Length - 1; i >= 0; i--) children[i].Dispose();
        _children.Clear();
        foreach (var t in _tickables) _world!.UnregisterTickable(t);
        _tickables.Clear();
        DisposeAutofac();
        _parent?._children.Remove(this);
    }

    void DisposeAutofac()
    {
        _scope?.Dispose();
        _rootContainer?.Dispose();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Maintainability", "CA1513", Justification = "The message names the scope; ThrowIf could name only its type.")]
    void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException($"scope '{Name}'");
    }

    public override string ToString() => $"scope '{Name}'";
}
