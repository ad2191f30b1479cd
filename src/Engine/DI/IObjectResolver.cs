using System.Diagnostics.CodeAnalysis;

namespace Verdant.Engine;

/// <summary>
/// A built scope seen from code: resolves registrations (its own first, then its parents'), injects
/// existing objects and makes child scopes. Every scope registers itself under this interface, so an
/// <c>[Inject] IObjectResolver</c> member receives the scope that built its owner.
/// Resolve while setting things up, never per frame.
/// </summary>
public interface IObjectResolver
{
    T Resolve<T>() where T : notnull;
    object Resolve(Type type);
    bool TryResolve<T>([MaybeNullWhen(false)] out T instance) where T : notnull;

    /// <summary>Fills the <see cref="InjectAttribute"/> fields and methods of an object built elsewhere.</summary>
    void Inject(object instance);

    /// <summary>A scope whose registrations shadow this one's; disposed before this one at the latest.</summary>
    ScopeContainer CreateChild(Action<IContainerBuilder> configure, string? name = null);
}
