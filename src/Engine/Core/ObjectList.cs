using System.Collections;

namespace Verdant.Engine;

/// <summary>
/// Scene objects in the order they joined, with removal in constant time: each object stores its place in
/// the list (one place per kind of list it can be in, see <see cref="ObjectPlace"/>), and a removal leaves a
/// hole. The owner's own loops read the raw slots (<see cref="RawCount"/>, <see cref="RawAt"/>) and skip
/// holes; readers through <see cref="IReadOnlyList{T}"/> never see one, because reading closes the holes
/// first (in one pass, keeping the order). Holes are also closed once they outnumber the objects.
/// </summary>
internal sealed class ObjectList : IReadOnlyList<GameObject>
{
    readonly List<GameObject?> _items = new();
    readonly ObjectPlace _place;
    int _holes;

    public ObjectList(ObjectPlace place) => _place = place;

    ref int PlaceOf(GameObject go) => ref _place == ObjectPlace.World ? ref go._worldPlace : ref go._scenePlace;

    public void Add(GameObject go)
    {
        PlaceOf(go) = _items.Count;
        _items.Add(go);
    }

    public bool Contains(GameObject go)
    {
        int i = PlaceOf(go);
        return i >= 0 && i < _items.Count && ReferenceEquals(_items[i], go);
    }

    /// <summary>Takes <paramref name="go"/> out if it is here; never moves another object while the owner walks the raw slots.</summary>
    public bool Remove(GameObject go)
    {
        ref int place = ref PlaceOf(go);
        int i = place;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], go)) return false;
        _items[i] = null;
        place = -1;
        _holes++;
        return true;
    }

    /// <summary>Closes the holes when they are more than the objects (call where no raw walk is under way).</summary>
    public void Tidy()
    {
        if (_holes > 16 && _holes * 2 > _items.Count) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var go = _items[r];
            if (go == null) continue;
            PlaceOf(go) = w;
            _items[w++] = go;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i] is { } go) PlaceOf(go) = -1;
        _items.Clear();
        _holes = 0;
    }

    /// <summary>Slots including holes; <see cref="RawAt"/> is null at a hole.</summary>
    public int RawCount => _items.Count;
    public GameObject? RawAt(int i) => _items[i];

    public int Count
    {
        get
        {
            if (_holes > 0) Compact();
            return _items.Count;
        }
    }

    public GameObject this[int index]
    {
        get
        {
            if (_holes > 0) Compact();
            return _items[index]!; // compacted: no holes left
        }
    }

    public IEnumerator<GameObject> GetEnumerator()
    {
        if (_holes > 0) Compact();
        return _items.GetEnumerator()!; // compacted: no holes left
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Which of its stored places an object's list uses: the world's registry, or its scene's (or the kept-across-loads) list.</summary>
internal enum ObjectPlace : byte { World, Scene }
