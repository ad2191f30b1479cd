using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// The world's physics. Each fixed step (called by the frame loop after FixedUpdate):
/// <code>
///  1. rigidbodies integrate velocity, gravity and damping, then move
///  2. dynamic colliders whose body may have changed are re-sorted; static colliders are re-sorted
///     only when their transform reported a move (or a setting changed), and the static grid is
///     rebuilt only then, so statics that stay put cost nothing per step
///  3. solid colliders of rigidbodies are pushed out of static solids (friction, no bounce by
///     default); a contact not present last step queues OnCollisionEnter for both sides
///  4. overlapping pairs are found through uniform spatial grids: every dynamic collider against the
///     static grid and against the dynamic colliders after it. A pair counts when one side is a
///     trigger; static-static pairs are never looked at; a body's own colliders never pair up
///  5. this step's pairs against last step's give Exit (ended), Enter (new), Stay (kept)
///  6. notifications go out: trigger Exits, then Enters and Stays by pair order, then collision
///     Enters. Each goes to every enabled component of one object, then of the other, and is
///     skipped if either collider left the world meanwhile
/// </code>
/// Colliders join in OnEnable and leave in OnDisable; leaving drops their pairs and contacts with
/// no notification, so enabling again starts with a fresh Enter. Pairs are keyed by collider slot
/// numbers and kept in reused sets, so a steady step allocates nothing.
/// </summary>
public sealed class PhysicsWorld : INavObstacleSource
{
    /// <summary>Contacts closer than this still count as touching.</summary>
    public const float ContactSkin = 0.01f;

    /// <summary>Side of a grid cell in metres.</summary>
    public const float CellSize = 4f;

    const float GroundNormalY = 0.7f;

    readonly World _world;
    Collider[] _slots = new Collider[256];
    int[] _freeSlots = new int[256];
    int _freeCount, _slotCount;
    int _registrations, _bodiesVersion, _queryStamp, _stepIndex, _staticSolidVersion;

    readonly List<Collider> _statics = new(), _dynamics = new(), _largeDynamics = new();
    // Static solids and static triggers live in separate grids: contacts and rays only want solids,
    // and a solid dynamic collider can only pair with a trigger.
    readonly List<Collider> _largeSolids = new(), _largeTriggers = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<CharacterController> _characters = new();
    readonly List<Transform> _movedStatics = new();
    readonly SpatialGrid _solidGrid = new(CellSize), _triggerGrid = new(CellSize), _dynamicGrid = new(CellSize);
    bool _staticGridStale = true;
    Vector3 _staticMin, _staticMax;

    HashSet<long> _pairs = new(), _nextPairs = new();
    List<long> _pairList = new(), _nextPairList = new();
    HashSet<long> _contacts = new(), _nextContacts = new();
    List<long> _contactList = new(), _nextContactList = new();

    readonly List<TriggerEvent> _triggerEvents = new();
    readonly List<ContactEvent> _contactEvents = new();
    readonly List<Component> _receivers = new();
    readonly List<Collider> _candidates = new();

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    public int ColliderCount => _statics.Count + _dynamics.Count;
    public int StaticCount => _statics.Count;
    public int DynamicCount => _dynamics.Count;

    /// <summary>Overlapping trigger pairs found by the last step.</summary>
    public int PairCount => _pairList.Count;

    /// <summary>The enabled character controllers (navigation agents steer round them).</summary>
    internal List<CharacterController> Characters => _characters;

    /// <summary>Tells the physics that a body component (an <see cref="IMovingBody"/>) came or went.</summary>
    public void BodiesChanged() => _bodiesVersion++;

    // ---------------------------------------------------------------- membership

    internal void Register(Collider c)
    {
        if (c._slot >= 0) return;
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_slotCount == _slots.Length)
            {
                Array.Resize(ref _slots, _slotCount * 2);
                Array.Resize(ref _freeSlots, _slotCount * 2);
            }
            slot = _slotCount++;
        }
        _slots[slot] = c;
        c._slot = slot;
        c._registration = ++_registrations;
        c._listIndex = -1;
        c._classifiedBodies = -1;
        c._shapeDirty = true;
        if (c is CharacterController cc)
        {
            _characters.Add(cc);
            BodiesChanged();
        }
        Classify(c);
    }

    internal void Unregister(Collider c)
    {
        if (c._slot < 0) return;
        if (c._pairMark >= _stepIndex - 1)
        {
            Purge(_pairs, _pairList, c._slot);
            Purge(_contacts, _contactList, c._slot);
        }
        RemoveFromList(c);
        _slots[c._slot] = null;
        _freeSlots[_freeCount++] = c._slot;
        c._slot = -1;
        if (c is CharacterController cc)
        {
            _characters.Remove(cc);
            BodiesChanged();
        }
    }

    internal void Register(Rigidbody b)
    {
        if (b._listIndex >= 0) return;
        b._listIndex = _bodies.Count;
        _bodies.Add(b);
        BodiesChanged();
    }

    internal void Unregister(Rigidbody b)
    {
        if (b._listIndex < 0) return;
        int i = b._listIndex, last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i]._listIndex = i;
        _bodies.RemoveAt(last);
        b._listIndex = -1;
        BodiesChanged();
    }

    static void Purge(HashSet<long> set, List<long> list, int slot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            long key = list[r];
            if ((int)(key >> 32) == slot || (int)(key & 0xffffffff) == slot) set.Remove(key);
            else list[w++] = key;
        }
        list.RemoveRange(w, list.Count - w);
    }

    void RemoveFromList(Collider c)
    {
        if (c._listIndex < 0) return;
        var list = c._dynamic ? _dynamics : _statics;
        int i = c._listIndex, last = list.Count - 1;
        list[i] = list[last];
        list[i]._listIndex = i;
        list.RemoveAt(last);
        c._listIndex = -1;
        if (c._dynamic) return;
        _staticGridStale = true;
        c._tf._staticColliders--;
        if (!c.isTrigger) _staticSolidVersion++;
    }

    /// <summary>Finds the collider's body (nearest Rigidbody, CharacterController or IMovingBody up the tree).</summary>
    internal void Classify(Collider c)
    {
        var parent = c._tf.parent;
        if (c._classifiedBodies == _bodiesVersion && c._classifiedParent == parent && c._listIndex >= 0) return;
        c._classifiedBodies = _bodiesVersion;
        c._classifiedParent = parent;
        Component body = null;
        Rigidbody rb = null;
        for (var t = c._tf; t != null && rb == null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var k = comps[i];
                if (k._destroyed) continue;
                if (k is Rigidbody r) { rb ??= r; body ??= r; }
                else if (body == null && (k is CharacterController || k is IMovingBody)) body = k;
            }
        }
        c._body = body;
        c._rigidbody = rb;
        bool dynamic = body != null;
        if (c._listIndex >= 0 && dynamic == c._dynamic) return;
        RemoveFromList(c);
        c._dynamic = dynamic;
        var list = dynamic ? _dynamics : _statics;
        c._listIndex = list.Count;
        list.Add(c);
        if (dynamic) return;
        _staticGridStale = true;
        c._tf._staticColliders++;
        if (!c.isTrigger) _staticSolidVersion++;
    }

    // ---------------------------------------------------------------- step

    internal void Step(float dt)
    {
        _stepIndex++;
        _triggerEvents.Clear();
        _contactEvents.Clear();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b._grounded = false;
            b.Integrate(dt, gravity);
        }

        for (int i = _dynamics.Count - 1; i >= 0; i--) Classify(_dynamics[i]);
        EnsureStaticGrid();

        ResolveContacts(dt);
        FindPairs();
        Dispatch();
    }

    /// <summary>A transform carrying static colliders moved, or one of them changed a setting.</summary>
    internal void StaticMoved(Transform t)
    {
        if (t._staticMoveQueued) return;
        t._staticMoveQueued = true;
        _movedStatics.Add(t);
    }

    /// <summary>
    /// Re-sorts the static colliders of transforms that reported a move (they may have gained a body
    /// meanwhile) and marks the grid for a rebuild. Statics that did not move cost nothing here.
    /// </summary>
    void RefreshMovedStatics()
    {
        if (_movedStatics.Count == 0) return;
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var t = _movedStatics[i];
            t._staticMoveQueued = false;
            var comps = t.gameObject._components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Collider c || c._slot < 0 || c._dynamic || c._tf != t) continue;
                if (!c.isTrigger) _staticSolidVersion++;
                c._classifiedBodies = -1;
                Classify(c);
            }
        }
        _movedStatics.Clear();
        _staticGridStale = true;
    }

    void EnsureStaticGrid()
    {
        RefreshMovedStatics();
        if (!_staticGridStale) return;
        _staticGridStale = false;
        _solidGrid.Clear();
        _triggerGrid.Clear();
        _largeSolids.Clear();
        _largeTriggers.Clear();
        _staticMin = new Vector3(float.MaxValue);
        _staticMax = new Vector3(float.MinValue);
        for (int i = 0; i < _statics.Count; i++)
        {
            var s = _statics[i];
            ref readonly var sh = ref s.Shape;
            var grid = s.isTrigger ? _triggerGrid : _solidGrid;
            if (!s.isTrigger)
            {
                _staticMin = Vector3.Min(_staticMin, sh.Min);
                _staticMax = Vector3.Max(_staticMax, sh.Max);
            }
            if (grid.CellCount(sh.Min, sh.Max) > SpatialGrid.MaxCellsPerItem) (s.isTrigger ? _largeTriggers : _largeSolids).Add(s);
            else grid.Add(s._slot, sh.Min, sh.Max);
        }
        _solidGrid.Build();
        _triggerGrid.Build();
    }

    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Collects static colliders whose boxes touch [min, max] into the candidate list, each once.</summary>
    void GatherStatics(Vector3 min, Vector3 max, bool solidOnly, int layerMask)
    {
        _candidates.Clear();
        int stamp = ++_queryStamp;
        Gather(_solidGrid, _largeSolids, min, max, stamp, layerMask);
        if (!solidOnly) Gather(_triggerGrid, _largeTriggers, min, max, stamp, layerMask);
    }

    void Gather(SpatialGrid grid, List<Collider> large, Vector3 min, Vector3 max, int stamp, int layerMask)
    {
        grid.CellRange(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            grid.Bucket(x, y, z, out int e, out int end);
            for (; e < end; e++)
                if (grid.Overlaps(e, min, max)) Consider(_slots[grid.Item(e)], stamp, min, max, layerMask);
        }
        for (int i = 0; i < large.Count; i++) Consider(large[i], stamp, min, max, layerMask);
    }

    void Consider(Collider s, int stamp, Vector3 min, Vector3 max, int layerMask)
    {
        if (s._queryMark == stamp) return;
        s._queryMark = stamp;
        if ((layerMask & (1 << s.gameObject.layer)) == 0) return;
        if (!s.Shape.AabbOverlaps(min, max)) return;
        _candidates.Add(s);
    }

    void ResolveContacts(float dt)
    {
        _nextContacts.Clear();
        _nextContactList.Clear();
        var skin = new Vector3(ContactSkin);
        for (int i = 0; i < _dynamics.Count; i++)
        {
            var d = _dynamics[i];
            var rb = d._rigidbody;
            if (d.isTrigger || rb == null || rb.isKinematic || d._body != rb || rb._listIndex < 0) continue;
            var shape = d.Shape;
            GatherStatics(shape.Min - skin, shape.Max + skin, true, Physics.AllLayers);
            for (int pass = 0; pass < 2; pass++)
            {
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var s = _candidates[k];
                    float depth = ShapeMath.Penetration(d.Shape, s.Shape, out var n, out var point);
                    if (depth <= -ContactSkin) continue;
                    long key = ((long)d._slot << 32) | (uint)s._slot;
                    if (_nextContacts.Add(key))
                    {
                        _nextContactList.Add(key);
                        d._pairMark = s._pairMark = _stepIndex;
                        if (!_contacts.Contains(key)) _contactEvents.Add(new ContactEvent(d, s, rb.velocity, point, n));
                    }
                    if (n.Y > GroundNormalY) rb._grounded = true;
                    if (depth <= 0) continue;
                    rb.transform.position += n * depth;
                    Respond(rb, n, dt);
                }
            }
        }
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        (_contactList, _nextContactList) = (_nextContactList, _contactList);
    }

    /// <summary>Removes the approach speed along the normal and applies friction to the sliding part.</summary>
    static void Respond(Rigidbody rb, Vector3 n, float dt)
    {
        var v = rb.velocity;
        float vn = Vector3.Dot(v, n);
        if (vn >= 0) return;
        var vt = v - n * vn;
        float vtLen = vt.Length();
        float loss = rb.friction * -vn;
        vt = vtLen <= loss ? Vector3.Zero : vt * (1f - loss / vtLen);
        float bounce = -vn * rb.bounciness;
        if (bounce < 0.5f) bounce = 0; // small bounces would keep a resting body hopping
        rb.velocity = vt + n * bounce;
        rb.angularVelocity *= MathF.Max(0f, 1f - 10f * dt);
        if (rb.velocity.LengthSquared() < 1e-4f && rb.angularVelocity.LengthSquared() < 1e-4f)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    void FindPairs()
    {
        _nextPairs.Clear();
        _nextPairList.Clear();
        _dynamicGrid.Clear();
        _largeDynamics.Clear();
        for (int i = 0; i < _dynamics.Count; i++)
        {
            ref readonly var sh = ref _dynamics[i].Shape;
            if (_dynamicGrid.CellCount(sh.Min, sh.Max) > SpatialGrid.MaxCellsPerItem) _largeDynamics.Add(_dynamics[i]);
            else _dynamicGrid.Add(i, sh.Min, sh.Max);
        }
        _dynamicGrid.Build();

        for (int i = 0; i < _dynamics.Count; i++)
        {
            var d = _dynamics[i];
            var shape = d.Shape;
            int stamp = ++_queryStamp;
            d._queryMark = stamp;
            _triggerGrid.CellRange(shape.Min, shape.Max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            bool large = _dynamicGrid.CellCount(shape.Min, shape.Max) > SpatialGrid.MaxCellsPerItem;
            bool trigger = d.isTrigger;
            for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            for (int z = z0; z <= z1; z++)
            {
                _triggerGrid.Bucket(x, y, z, out int e, out int end);
                for (; e < end; e++)
                    if (_triggerGrid.Overlaps(e, shape.Min, shape.Max)) TryPair(d, shape, _slots[_triggerGrid.Item(e)], stamp);
                if (trigger)
                {
                    _solidGrid.Bucket(x, y, z, out e, out end);
                    for (; e < end; e++)
                        if (_solidGrid.Overlaps(e, shape.Min, shape.Max)) TryPair(d, shape, _slots[_solidGrid.Item(e)], stamp);
                }
                if (large) continue;
                _dynamicGrid.Bucket(x, y, z, out e, out end);
                for (; e < end; e++)
                {
                    int j = _dynamicGrid.Item(e);
                    if (j > i && _dynamicGrid.Overlaps(e, shape.Min, shape.Max)) TryPair(d, shape, _dynamics[j], stamp);
                }
            }
            for (int k = 0; k < _largeTriggers.Count; k++) TryPair(d, shape, _largeTriggers[k], stamp);
            if (trigger)
                for (int k = 0; k < _largeSolids.Count; k++) TryPair(d, shape, _largeSolids[k], stamp);
            if (large)
                for (int j = i + 1; j < _dynamics.Count; j++) TryPair(d, shape, _dynamics[j], stamp);
            else
                for (int k = 0; k < _largeDynamics.Count; k++)
                    if (_largeDynamics[k]._listIndex > i) TryPair(d, shape, _largeDynamics[k], stamp);
        }

        _nextPairList.Sort();
        for (int i = 0; i < _pairList.Count; i++)
        {
            long key = _pairList[i];
            if (!_nextPairs.Contains(key)) _triggerEvents.Add(Event(key, TriggerPhase.Exit));
        }
        for (int i = 0; i < _nextPairList.Count; i++)
        {
            long key = _nextPairList[i];
            _triggerEvents.Add(Event(key, _pairs.Contains(key) ? TriggerPhase.Stay : TriggerPhase.Enter));
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        (_pairList, _nextPairList) = (_nextPairList, _pairList);
    }

    TriggerEvent Event(long key, TriggerPhase phase) => new(_slots[(int)(key >> 32)], _slots[(int)(key & 0xffffffff)], phase);

    void TryPair(Collider d, in WorldShape shape, Collider o, int stamp)
    {
        if (o._queryMark == stamp) return;
        o._queryMark = stamp;
        if (!d.isTrigger && !o.isTrigger) return;
        if (d._body == o._body && o._dynamic) return;
        ref readonly var os = ref o.Shape;
        if (!shape.AabbOverlaps(os.Min, os.Max) || !ShapeMath.Overlaps(shape, os)) return;
        long key = Key(d._slot, o._slot);
        if (!_nextPairs.Add(key)) return;
        _nextPairList.Add(key);
        d._pairMark = o._pairMark = _stepIndex;
    }

    // ---------------------------------------------------------------- notifications

    static bool Live(Collider c, int registration) => c._slot >= 0 && c._registration == registration;

    void Dispatch()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            if (!Live(e.A, e.RegA) || !Live(e.B, e.RegB)) continue;
            SendTrigger(e.A, e.B, e.Phase);
            if (Live(e.A, e.RegA) && Live(e.B, e.RegB)) SendTrigger(e.B, e.A, e.Phase);
        }
        for (int i = 0; i < _contactEvents.Count; i++)
        {
            var e = _contactEvents[i];
            if (!Live(e.Body, e.RegBody) || !Live(e.Other, e.RegOther)) continue;
            SendCollision(e.Body, new Collision(e.Other, -e.BodyVelocity, e.Point, e.Normal));
            if (Live(e.Body, e.RegBody) && Live(e.Other, e.RegOther))
                SendCollision(e.Other, new Collision(e.Body, e.BodyVelocity, e.Point, -e.Normal));
        }
        _triggerEvents.Clear();
        _contactEvents.Clear();
    }

    void SnapshotReceivers(Collider self)
    {
        _receivers.Clear();
        var comps = self.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i]._updateKinds & UpdateKinds.Physics) != 0) _receivers.Add(comps[i]);
    }

    void SendTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        SnapshotReceivers(self);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var k = _receivers[i];
            if (k._destroyed || !k._enabledState) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: k.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: k.OnTriggerStay(other); break;
                    default: k.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { _world.Warnings.Exception(k, TriggerCallNames[(int)phase], ex); }
        }
        _receivers.Clear();
    }

    static readonly string[] TriggerCallNames =
        { nameof(Component.OnTriggerEnter), nameof(Component.OnTriggerStay), nameof(Component.OnTriggerExit) };

    void SendCollision(Collider self, Collision collision)
    {
        SnapshotReceivers(self);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var k = _receivers[i];
            if (k._destroyed || !k._enabledState) continue;
            try { k.OnCollisionEnter(collision); }
            catch (Exception ex) { _world.Warnings.Exception(k, nameof(Component.OnCollisionEnter), ex); }
        }
        _receivers.Clear();
    }

    // ---------------------------------------------------------------- character controllers

    /// <summary>
    /// Pushes the controller's capsule, placed with its object at <paramref name="pos"/>, out of static
    /// solids; reports whether it touches ground whose normal rises at least <paramref name="minGroundY"/>.
    /// </summary>
    internal Vector3 Depenetrate(CharacterController cc, Vector3 pos, float minGroundY, out bool grounded)
    {
        grounded = false;
        EnsureStaticGrid();
        var t = cc._tf;
        var shape = cc.ShapeAt(t, pos);
        var reach = new Vector3(CharacterController.SkinWidth * 2 + 0.05f);
        GatherStatics(shape.Min - reach, shape.Max + reach, true, Physics.AllLayers);
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int k = 0; k < _candidates.Count; k++)
            {
                float depth = ShapeMath.Penetration(shape, _candidates[k].Shape, out var n, out _);
                if (depth <= -CharacterController.SkinWidth) continue;
                if (n.Y >= minGroundY) grounded = true;
                if (depth <= 1e-5f) continue;
                pos += n * depth;
                shape = cc.ShapeAt(t, pos);
                moved = true;
            }
            if (!moved) break;
        }
        return pos;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>See <see cref="Physics.OverlapSphere"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers)
    {
        if (results == null || results.Length == 0) return 0;
        EnsureStaticGrid();
        var sphere = WorldShape.Sphere(center, radius);
        GatherStatics(sphere.Min, sphere.Max, false, layerMask);
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
            if (ShapeMath.Overlaps(sphere, _candidates[i].Shape)) results[count++] = _candidates[i];
        for (int i = 0; i < _dynamics.Count && count < results.Length; i++)
        {
            var d = _dynamics[i];
            if ((layerMask & (1 << d.gameObject.layer)) == 0) continue;
            ref readonly var s = ref d.Shape;
            if (s.AabbOverlaps(sphere.Min, sphere.Max) && ShapeMath.Overlaps(sphere, s)) results[count++] = d;
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>See <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        EnsureStaticGrid();
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        Collider bestCollider = null;
        Vector3 bestNormal = default;
        int stamp = ++_queryStamp;

        for (int i = 0; i < _largeSolids.Count; i++) RayTest(_largeSolids[i], origin, dir, stamp, layerMask, ref best, ref bestCollider, ref bestNormal);
        for (int i = 0; i < _dynamics.Count; i++) RayTest(_dynamics[i], origin, dir, stamp, layerMask, ref best, ref bestCollider, ref bestNormal);

        // March the static grid one cell length at a time; stop once the best hit lies behind the march.
        if (_staticMin.X <= _staticMax.X && ClipToBox(origin, dir, _staticMin, _staticMax, out float t0, out float t1))
        {
            t0 = MathF.Max(t0, 0f);
            for (float ta = t0; ta < MathF.Min(t1, best); ta += CellSize)
            {
                float tb = MathF.Min(ta + CellSize, t1);
                var a = origin + dir * ta;
                var b = origin + dir * tb;
                _solidGrid.CellRange(Vector3.Min(a, b), Vector3.Max(a, b), out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
                for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    _solidGrid.Bucket(x, y, z, out int e, out int end);
                    for (; e < end; e++)
                        RayTest(_slots[_solidGrid.Item(e)], origin, dir, stamp, layerMask, ref best, ref bestCollider, ref bestNormal);
                }
                if (best <= tb) break;
            }
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(origin + dir * best, bestNormal, best, bestCollider);
        return true;
    }

    static void RayTest(Collider c, Vector3 origin, Vector3 dir, int stamp, int layerMask, ref float best, ref Collider bestCollider, ref Vector3 bestNormal)
    {
        if (c._queryMark == stamp) return;
        c._queryMark = stamp;
        if (c.isTrigger || (layerMask & (1 << c.gameObject.layer)) == 0) return;
        if (ShapeMath.Raycast(c.Shape, origin, dir, best, out float t, out var n) && t < best)
        {
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
    }

    static bool ClipToBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t0, out float t1)
    {
        t0 = 0; t1 = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z, hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>A static collider switched between solid and trigger: the set of static solids changed.</summary>
    internal void StaticSolidsChanged() => _staticSolidVersion++;

    /// <summary>
    /// Changes whenever a static solid collider joins, leaves, moves, resizes or turns into a trigger (or
    /// back); static triggers and dynamic colliders never change it. Navigation rebuilds on a change.
    /// </summary>
    public int ObstacleVersion
    {
        get
        {
            RefreshMovedStatics();
            return _staticSolidVersion;
        }
    }

    /// <summary>
    /// Appends the world boxes of every enabled static solid collider to <paramref name="into"/>
    /// (navigation builds its blocked cells from these).
    /// </summary>
    public void CollectStaticSolidBounds(List<Bounds> into)
    {
        RefreshMovedStatics();
        for (int i = 0; i < _statics.Count; i++)
            if (!_statics[i].isTrigger) into.Add(_statics[i].bounds);
    }
}
