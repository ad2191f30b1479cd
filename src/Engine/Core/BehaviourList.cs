namespace Verdant.Engine;

/// <summary>
/// Components that receive one kind of per-frame call, kept sorted by execution order then creation.
/// Adds and removals made while the list is being walked are queued and applied when the walk ends,
/// so a call never sees the list change under it.
/// A removal finds its component by binary search on the stored sort keys and leaves a hole (the key stays,
/// so later searches need no live neighbour); holes are closed in one pass before the next walk or insert,
/// or once they outnumber the members, so removing many components costs each one a search, never a shift.
/// </summary>
internal sealed class BehaviourList
{
    readonly struct SortKey(int order, long creation)
    {
        public readonly int Order = order;
        public readonly long Creation = creation;

        public bool Before(in SortKey other) => Order < other.Order || (Order == other.Order && Creation < other.Creation);
    }

    Component?[] _items = new Component?[16];
    SortKey[] _keys = new SortKey[16];
    // Members resting until woken: the walk passes them without touching the component.
    bool[] _resting = new bool[16];
    int _count, _holes;
    readonly List<Component> _pendingAdds = new();
    int _walkers;

    /// <summary>Slots, holes included while a walk is under way (a hole reads as null).</summary>
    public int Count => _count;

    public Component? this[int i] => _items[i];

    static SortKey KeyOf(Component c) => new(c._order, c._creationIndex);

    public void Add(Component c)
    {
        if (_walkers > 0) { _pendingAdds.Add(c); return; }
        Insert(c);
    }

    public void Remove(Component c)
    {
        if (_pendingAdds.Count > 0)
        {
            int pending = _pendingAdds.IndexOf(c);
            if (pending >= 0) { _pendingAdds.RemoveAt(pending); return; }
        }
        int i = IndexOf(c);
        if (i < 0) return;
        _items[i] = null;
        _resting[i] = false;
        _holes++;
        if (_walkers == 0 && _holes > 16 && _holes * 2 > _count) Compact();
    }

    /// <summary>First slot whose key is not before <paramref name="key"/>; keys are unique once holes are closed.</summary>
    int LowerBound(in SortKey key)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Before(key)) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    int IndexOf(Component c)
    {
        int i = LowerBound(KeyOf(c));
        return i < _count && ReferenceEquals(_items[i], c) ? i : -1;
    }

    void Insert(Component c)
    {
        if (_holes > 0) Compact(); // a hole may carry this very key
        var key = KeyOf(c);
        int at = LowerBound(key);
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _resting, _count * 2);
        }
        Array.Copy(_items, at, _items, at + 1, _count - at);
        Array.Copy(_keys, at, _keys, at + 1, _count - at);
        Array.Copy(_resting, at, _resting, at + 1, _count - at);
        _items[at] = c;
        _keys[at] = key;
        _resting[at] = false;
        _count++;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] == null) continue;
            _items[w] = _items[r];
            _keys[w] = _keys[r];
            _resting[w] = _resting[r];
            w++;
        }
        Array.Clear(_items, w, _count - w);
        Array.Clear(_resting, w, _count - w);
        _count = w;
        _holes = 0;
    }

    /// <summary>Whether slot <paramref name="i"/> rests: its component is passed over without being read.</summary>
    public bool IsResting(int i) => _resting[i];

    /// <summary>
    /// Lets a member rest until woken, or wakes it; takes effect at once, in a walk too (a member woken by an
    /// earlier one in the walk is called later in it). A component not in the list, or still waiting to join,
    /// is left as it is; a member joins awake.
    /// </summary>
    public void SetResting(Component c, bool resting)
    {
        int i = IndexOf(c);
        if (i >= 0) _resting[i] = resting;
    }

    public void BeginWalk()
    {
        if (_walkers == 0 && _holes > 0) Compact();
        _walkers++;
    }

    public void EndWalk()
    {
        if (--_walkers > 0) return;
        if (_holes > 0) Compact();
        if (_pendingAdds.Count > 0)
        {
            for (int i = 0; i < _pendingAdds.Count; i++) Insert(_pendingAdds[i]);
            _pendingAdds.Clear();
        }
    }
}
