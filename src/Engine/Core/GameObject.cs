/*
 * Ties a named node to its transform and components, keeps its effective active state in step with
 * its ancestors, and answers component searches over the tree. Changes of activity, from SetActive
 * or from the transform's SetParent, go through RefreshActive, which caches the result and passes
 * a change on to components, then children. Lookups read the same component list and skip
 * destroyed entries; tree searches follow the transforms' child lists and parent links.
 */
using System.Diagnostics.CodeAnalysis;

namespace Verdant.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and a list of components.
/// Created into the scene being built, or else the active scene of the current world.
/// </summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> _components = new(4);
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag and its ancestors' flags; it starts true because a
    /// new object has no parent yet.
    /// </summary>
    internal bool _activeInHierarchy = true;
    internal Scene? _scene;
    // Places in the world's registry and in the scene's (or the kept-across-loads) list, so leaving them takes constant time.
    internal int _worldPlace = -1, _scenePlace = -1;

    public string tag = "Untagged";
    public int layer;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        World = World.Current ?? throw new InvalidOperationException("No world is running; create a World first");
        transform = new Transform();
        // Attached by hand rather than through AddComponent, so the transform is the first entry
        // in the list. This must come before SetParent, which reaches the world through the
        // transform's gameObject.
        transform.Attach(this);
        _components.Add(transform);
        World.Register(this);
        // Passing false leaves the local pose untouched, so the object starts at the parent's
        // origin. SetParent also calls OnParentChanged, so a child of an inactive parent becomes
        // inactive here.
        if (parent != null) transform.SetParent(parent, false);
    }

    public World World { get; }
    public Transform transform { get; }
    public GameObject gameObject => this;
    public Scene? scene => _scene;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    void RefreshActive()
    {
        var p = transform.parent;
        // With an inactive parent, SetActive(true) on the child still gives false, so nothing is
        // refreshed; when the parent is activated later, the recursion below reaches the child and
        // turns it true.
        bool now = _activeSelf && (p == null || p.gameObject._activeInHierarchy);
        // Descendants depend on this object only through the cached value, so if it is unchanged
        // the whole subtree can be skipped.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // The count is read again on each pass, so a component appended during a refresh is
        // visited too, where foreach would throw.
        for (int i = 0; i < _components.Count; i++) _components[i].RefreshLifecycle();
        var children = transform._children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches a component built by the caller (constructor arguments, fields set first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject != null) throw new InvalidOperationException("component already attached");
        if (_destroyed) throw new InvalidOperationException($"'{name}' is destroyed; no component can be added to it");
        // Attached and listed before physics and the world are told, so both can already find the
        // component through its object.
        component.Attach(this);
        _components.Add(component);
        World.Physics.ComponentsChanged(this);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth-first search of this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends its whole branch, since its descendants are inactive as well.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cleared once here, while Collect only appends; recursing through this method would wipe
        // matches already gathered.
        results.Clear();
        Collect(this, includeInactive, results);

        static void Collect(GameObject go, bool inactive, List<T> into)
        {
            if (!inactive && !go.activeInHierarchy) return;
            for (int i = 0; i < go._components.Count; i++)
                if (go._components[i] is T t && !go._components[i]._destroyed) into.Add(t);
            var children = go.transform._children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, inactive, into);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and, unlike the child searches, ignores whether objects are
        // active.
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
