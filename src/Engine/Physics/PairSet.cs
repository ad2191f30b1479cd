namespace Verdant.Engine;

/// <summary>
/// The collider pairs of the last physics step and of the one being run, as 64-bit keys of two collider slot
/// numbers, in sets and lists reused step after step (a steady step allocates nothing). A step calls
/// <see cref="BeginStep"/>, <see cref="Add"/> for every pair it finds, then <see cref="EndStep"/>, after which the
/// found pairs are the last step's. Trigger notifications are the difference of the two (<see cref="Diff"/>), found
/// by walking both steps' pairs in key order side by side: each step's list is sorted once, and the last step's
/// list is the one sorted a step before. A collider that leaves is forgotten in constant time: its slot is noted,
/// and its last-step pairs count as absent (no Exit, a fresh Enter) until the end of the next step drops them.
/// </summary>
internal sealed class PairSet
{
    HashSet<long> _last = new(), _next = new();
    List<long> _lastList = new(), _nextList = new();
    readonly HashSet<int> _forgotten = new();

    /// <summary>Pairs of the last finished step, less those of forgotten slots.</summary>
    public int Count
    {
        get
        {
            if (_forgotten.Count == 0) return _lastList.Count;
            int n = 0;
            for (int i = 0; i < _lastList.Count; i++)
                if (!IsForgotten(_lastList[i])) n++;
            return n;
        }
    }

    bool IsForgotten(long key) => _forgotten.Count > 0 && (_forgotten.Contains(First(key)) || _forgotten.Contains(Second(key)));

    /// <summary>Whether the last step had the pair and neither side was forgotten since.</summary>
    bool WasInLast(long key, int from, out int at)
    {
        at = from;
        while (at < _lastList.Count && _lastList[at] < key) at++;
        return at < _lastList.Count && _lastList[at] == key && !IsForgotten(key);
    }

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
    public bool WasPresent(long key) => _last.Contains(key) && !IsForgotten(key);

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
            if ((n == _nextList.Count || _nextList[n] != key) && !IsForgotten(key)) into.Add(Event(slots, registrations, key, TriggerPhase.Exit));
        }
        int l = 0;
        for (int i = 0; i < _nextList.Count; i++)
        {
            long key = _nextList[i];
            into.Add(Event(slots, registrations, key, WasInLast(key, l, out l) ? TriggerPhase.Stay : TriggerPhase.Enter));
        }
    }

    /// <summary>This step's pairs become the last step's.</summary>
    public void EndStep()
    {
        _forgotten.Clear();
        (_last, _next) = (_next, _last);
        (_lastList, _nextList) = (_nextList, _lastList);
    }

    /// <summary>The collider in <paramref name="slot"/> left: its last-step pairs end silently, and one found again starts with an Enter.</summary>
    public void Forget(int slot) => _forgotten.Add(slot);

    static TriggerEvent Event(Collider[] slots, int[] registrations, long key, TriggerPhase phase)
    {
        int a = First(key), b = Second(key);
        return new TriggerEvent(slots[a], slots[b], a, b, registrations[a], registrations[b], phase);
    }
}
