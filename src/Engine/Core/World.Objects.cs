namespace Verdant.Engine;

// The object registry: every live scene object of this world, the look-ups over it, and destruction (deferred to the
// end of the frame, or at once for tools and tests). Destroying an object takes time for its own children and
// components only: it leaves the registry and its scene's list by the places it stores, never by a search.
public sealed partial class World
{
    readonly ObjectList _objects = new(ObjectPlace.World);
    readonly List<Object> _destroyQueue = new();

    /// <summary>The live scene objects, in the order they were created.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        Scenes.Adopt(go);
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.RawCount; i++)
        {
            var go = _objects.RawAt(i);
            if (go == null || go._destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.RawCount; i++)
        {
            var go = _objects.RawAt(i);
            if (go != null && !go._destroyed && go.activeInHierarchy && go.name == name) return go;
        }
        return null;
    }

    internal void QueueDestroy(Object obj)
    {
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    void FlushDestroys()
    {
        // Destroying may queue more (OnDestroy destroying others); those go in the same flush.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        _objects.Tidy();
        Scenes.TidyLists();
    }

    internal void DestroyNow(Object obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go, true); break;
            case Transform t: DestroyObject(t.gameObject, true); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyObject(GameObject go, bool detach)
    {
        if (go._destroyed) return;
        // Children first leave the tree with their parent, then die depth-first.
        var children = go.transform._children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyObject(children[i].gameObject, false);
        go._destroyQueued = true;
        for (int i = go._components.Count - 1; i >= 0; i--) DestroyComponent(go._components[i]);
        go._destroyed = true;
        if (detach && go.transform.parent != null) go.transform.parent._children.Remove(go.transform);
        _objects.Remove(go);
        Scenes.Forget(go);
    }

    void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        c._destroyQueued = true;
        if (c is not Transform)
        {
            c.RefreshLifecycle();
            if (c.IsAwake) Invoke(c, LifecycleCall.OnDestroy);
        }
        c._destroyed = true;
        Routines.StopAll(c);
        // Objects die from their last component back, so the search from the end finds it at once.
        var comps = c.gameObject._components;
        int at = comps.LastIndexOf(c);
        if (at >= 0) comps.RemoveAt(at);
        Physics.ComponentsChanged(c.gameObject);
    }

    /// <summary>Destroys everything at once; the world stays usable.</summary>
    public void Clear()
    {
        for (int i = _objects.RawCount - 1; i >= 0; i--)
        {
            var go = _objects.RawAt(i);
            if (go != null && go.transform.parent == null) DestroyObject(go, true);
        }
        _objects.Tidy();
        Scenes.TidyLists();
    }
}
