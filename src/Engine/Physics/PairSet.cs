namespace Verdant.Engine;

/// <summary>
/// The collider pairs of the last physics step and of the one being run, as 64-bit keys of two collider slot
/// numbers, in sets and lists reused step after step (a steady step allocates nothing). A step calls
/// <see cref="BeginStep"/>, <see cref="Add"/> for every pair it finds, then <see cref="EndStep"/>, after which the
/// found pairs are the last step's. Trigger notifications are the difference of the two (<see cref="Diff"/>), found
/// by walking both steps' pairs in key order side by side: each step's list is sorted once, and the last step's
/// list is the one sorted a step before.
/// </summary>
internal sealed class PairSet
{
    HashSet<long> _last = new(), _next = new();
    List<long> _lastList = new(), _nextList = new();

    /// <summary>Pairs of the last finished step.</summary>
    public int Count => _lastList.Count;

    /// <summary>The key of an unordered pair: the lower slot first.</summary>
    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>The key of an ordered pair (a body's collider, then what it touches).</summary>
    public static long OrderedKey(int first, int second) => ((long)first << 32) | (uint)second;

    public static int First(long key) => (int)(key >> 32);

    public static int Second(long key) => (int)(key & 0xffffffff);

    public void BeginStep()
    {
        _next.Clear();
        _nextList.Clear();
    }

    /// <summary>Notes a pair found in this step; false when it was found already.</summary>
    public bool Add(long key)
    {
        if (!_next.Add(key)) return false;
        _nextList.Add(key);
        return true;
    }

    /// <summary>
    /// Notes a pair the caller finds at most once per step, without the set: <see cref="WasPresent"/> does not
    /// know such pairs, <see cref="Diff"/> does.
    /// </summary>
    public void AddUnique(long key) => _nextList.Add(key);

    /// <summary>Whether the pair was there in the last step (pairs noted with <see cref="Add"/>).</summary>
    public bool WasPresent(long key) => _last.Contains(key);

    /// <summary>
    /// Turns the step's pairs into notifications: Exit for every last-step pair not found again (in the last step's
    /// order), then Enter or Stay for every pair of this step, by key. Call before <see cref="EndStep"/>.
    /// </summary>
    public void Diff(Collider[] slots, int[] registrations, List<TriggerEvent> into)
    {
        _nextList.Sort();
        int n = 0;
        for (int i = 0; i < _lastList.Count; i++)
        {
            long key = _lastList[i];
            while (n < _nextList.Count && _nextList[n] < key) n++;
            if (n == _nextList.Count || _nextList[n] != key) into.Add(Event(slots, registrations, key, TriggerPhase.Exit));
        }
        int l = 0;
        for (int i = 0; i < _nextList.Count; i++)
        {
            long key = _nextList[i];
            while (l < _lastList.Count && _lastList[l] < key) l++;
            into.Add(Event(slots, registrations, key, l < _lastList.Count && _lastList[l] == key ? TriggerPhase.Stay : TriggerPhase.Enter));
        }
    }

    /// <summary>This step's pairs become the last step's.</summary>
    public void EndStep()
    {
        (_last, _next) = (_next, _last);
        (_lastList, _nextList) = (_nextList, _lastList);
    }

    /// <summary>Drops every last-step pair with the collider in <paramref name="slot"/>: it left, and ends them silently.</summary>
    public void Forget(int slot)
    {
        int w = 0;
        for (int r = 0; r < _lastList.Count; r++)
        {
            long key = _lastList[r];
            if (First(key) == slot || Second(key) == slot) _last.Remove(key);
            else _lastList[w++] = key;
        }
        _lastList.RemoveRange(w, _lastList.Count - w);
    }

    static TriggerEvent Event(Collider[] slots, int[] registrations, long key, TriggerPhase phase)
    {
        int a = First(key), b = Second(key);
        return new TriggerEvent(slots[a], slots[b], a, b, registrations[a], registrations[b], phase);
    }
}
