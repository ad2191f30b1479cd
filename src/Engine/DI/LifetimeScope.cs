using System.Diagnostics.CodeAnalysis;

namespace Verdant.Engine;

/// <summary>
/// A scene component that owns a dependency-injection scope. A scene builder sets
/// <see cref="parentReference"/> and <see cref="autoInjectGameObjects"/>; subclasses register in
/// <see cref="Configure"/>. The scope is built in Awake, which runs before the other components of the
/// same scene build (low execution order), so the objects it injects have their fields before their own
/// Awake. A parent scope is built first if it is not yet. Destroying the component disposes its scope,
/// and with it every child scope first, both child components and scopes made in code.
/// </summary>
[ExecutionOrder(-1000)]
public class LifetimeScope : MonoBehaviour
{

    /// <summary>The scope this one falls back to; null makes it a root.</summary>
    public LifetimeScope? parentReference;

    /// <summary>Every component on these objects and their children is injected when the scope is built.</summary>
    public List<GameObject> autoInjectGameObjects = new();

    ScopeContainer? _container;
    bool _building, _disposed;

    /// <summary>The built scope; built on first need.</summary>
    public IObjectResolver Container
    {
        get
        {
            Build();
            return _container;
        }
    }

    public bool IsBuilt => _container is { IsDisposed: false };

    /// <summary>Registrations of this scope.</summary>
    protected virtual void Configure(IContainerBuilder builder)
    {
    }

    protected override void Awake() => Build();

    protected override void OnDestroy() => DisposeScope();

    /// <summary>Builds the scope (and its parent first) once; later calls do nothing.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Maintainability", "CA1513", Justification = "The message names the scope; ThrowIf could name only its type.")]
    [MemberNotNull(nameof(_container))]
    public void Build()
    {
        if (_container != null) return;
        if (_disposed) throw new ObjectDisposedException($"lifetime scope '{name}'");
        if (_building) throw new InvalidOperationException($"lifetime scope '{name}' is its own ancestor through parentReference");
        _building = true;
        try
        {
            ScopeContainer? parent = null;
            if (parentReference is not null)
            {
                if (!parentReference)
                    throw new InvalidOperationException($"lifetime scope '{name}': its parent '{parentReference.name}' is destroyed");
                parentReference.Build();
                parent = parentReference._container;
            }
            _container = ScopeContainer.Create(name, parent, gameObject.World, Configure, autoInjectGameObjects);
        }
        finally
        {
            _building = false;
        }
        gameObject.World.BuiltScopes.Add(this);
    }

    public T Resolve<T>() where T : notnull => Container.Resolve<T>();

    public bool TryResolve<T>([MaybeNullWhen(false)] out T instance) where T : notnull => Container.TryResolve(out instance);

    public void Inject(object instance) => Container.Inject(instance);

    public ScopeContainer CreateChild(Action<IContainerBuilder> configure) => Container.CreateChild(configure);

    /// <summary>A built, live scope of type <typeparamref name="T"/> in the current world, or null.</summary>
    public static LifetimeScope? Find<T>() where T : LifetimeScope
    {
        var world = World.Current;
        if (world == null) return null;
        foreach (var s in world.BuiltScopes)
            if (s is T && s && s.IsBuilt) return s;
        return null;
    }

    void DisposeScope()
    {
        _disposed = true;
        gameObject.World.BuiltScopes.Remove(this);
        _container?.Dispose();
    }
}
