namespace Verdant.Engine;

/// <summary>
/// Components that receive one kind of per-frame call, kept sorted by execution order then creation.
/// Adds and removals made while the list is being walked are queued and applied when the walk ends,
/// so a call never sees the list change under it.
/// </summary>
internal sealed class BehaviourList
{
    readonly List<Component> _items = new();
    readonly List<Component> _pendingAdds = new();
    int _walkers;
    bool _hasRemovals;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (_walkers > 0) { _pendingAdds.Add(c); return; }
        Insert(c);
    }

    public void Remove(Component c)
    {
        int pending = _pendingAdds.IndexOf(c);
        if (pending >= 0) { _pendingAdds.RemoveAt(pending); return; }
        int i = IndexOf(c);
        if (i < 0) return;
        if (_walkers > 0) { _items[i] = null; _hasRemovals = true; }
        else _items.RemoveAt(i);
    }

    static bool Before(Component a, Component b)
        => a._order < b._order || (a._order == b._order && a._creationIndex < b._creationIndex);

    void Insert(Component c)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (!Before(c, _items[mid])) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, c);
    }

    /// <summary>
    /// Binary search on (order, creation); the sort key is unique per component. Slots emptied during a
    /// walk are skipped over, so this works mid-walk as well.
    /// </summary>
    int IndexOf(Component c)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1, probe = mid;
            while (probe < hi && _items[probe] == null) probe++;
            if (probe == hi) { hi = mid; continue; }
            if (Before(_items[probe], c)) lo = probe + 1;
            else hi = mid;
        }
        for (int i = lo; i < _items.Count; i++)
        {
            var m = _items[i];
            if (m != null) return m == c ? i : -1;
        }
        return -1;
    }

    public void BeginWalk() => _walkers++;

    public Component this[int i] => _items[i];

    public void EndWalk()
    {
        if (--_walkers > 0) return;
        if (_hasRemovals)
        {
            _items.RemoveAll(static c => c == null);
            _hasRemovals = false;
        }
        if (_pendingAdds.Count > 0)
        {
            for (int i = 0; i < _pendingAdds.Count; i++) Insert(_pendingAdds[i]);
            _pendingAdds.Clear();
        }
    }
}
