namespace Verdant.Engine;

/// <summary>Where a static collider's slot stands in the broad phase.</summary>
internal enum StaticPlace : byte { None, SolidGrid, TriggerGrid, LargeSolid, LargeTrigger }

// Membership: colliders and bodies joining and leaving, each collider sorted static or dynamic by its body, and
// each static kept in its grid one collider at a time.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c._slot >= 0) return;
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_slotCount == _slots.Length) GrowSlots();
            slot = _slotCount++;
        }
        _slots[slot] = c;
        _pairMarks[slot] = int.MinValue;
        _receiverCounts[slot] = -1;
        c._slot = slot;
        c._registration = ++_registrations;
        _registrationOf[slot] = c._registration;
        c._listIndex = -1;
        c._classifiedBodies = -1;
        c._shapeDirty = true;
        if (c is CharacterController cc)
        {
            cc._characterIndex = _characters.Count;
            _characters.Add(cc);
            Poses.Add(c._tf);
            BodiesChanged();
        }
        Classify(c);
    }

    void GrowSlots()
    {
        int size = _slots.Length * 2;
        Array.Resize(ref _slots, size);
        Array.Resize(ref _freeSlots, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _marks, size);
        Array.Resize(ref _pairMarks, size);
        Array.Resize(ref _largeAt, size);
        Array.Resize(ref _places, size);
        Array.Resize(ref _registrationOf, size);
        Array.Resize(ref _receiverCounts, size);
    }

    internal void Unregister(Collider c)
    {
        if (c._slot < 0) return;
        if (_pairMarks[c._slot] >= _stepIndex - 1)
        {
            _triggerPairs.Forget(c._slot);
            _contacts.Forget(c._slot);
        }
        RemoveFromList(c);
        ReleaseNearRun(c);
        _slots[c._slot] = null!; // a freed slot is in no grid, list or pair: nothing reads it until it is reused
        _registrationOf[c._slot] = 0;
        _freeSlots[_freeCount++] = c._slot;
        c._slot = -1;
        if (c is CharacterController cc && cc._characterIndex >= 0)
        {
            int i = cc._characterIndex, last = _characters.Count - 1;
            _characters[i] = _characters[last];
            _characters[i]._characterIndex = i;
            _characters.RemoveAt(last);
            cc._characterIndex = -1;
            Poses.Remove(c._tf);
            BodiesChanged();
        }
    }

    internal void Register(Rigidbody b)
    {
        if (b._listIndex >= 0) return;
        b._listIndex = _bodies.Count;
        _bodies.Add(b);
        Poses.Add(b.transform);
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
        Poses.Remove(b.transform);
        BodiesChanged();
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
        LeaveGrid(c._slot);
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
        Component? body = null;
        Rigidbody? rb = null;
        for (Transform? t = c._tf; t != null && rb == null; t = t.parent)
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
        if (dynamic)
        {
            // Runs are handed out as the dynamic colliders join, so walks in joining order read them front to back.
            if (c._near < 0) c._near = TakeNearRun();
            return;
        }
        c._tf._staticColliders++;
        if (!c.isTrigger) _staticSolidVersion++;
        QueueStatic(c);
    }

    /// <summary>A component joined or left <paramref name="go"/>: its colliders' receivers are counted again when next needed.</summary>
    internal void ComponentsChanged(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c._slot >= 0) _receiverCounts[c._slot] = -1;
    }

    /// <summary>Whether the collider in <paramref name="slot"/> is still the one registered as <paramref name="registration"/>.</summary>
    internal bool IsLive(int slot, int registration) => _registrationOf[slot] == registration;

    /// <summary>How many components of the slot's object take physics callbacks, counted once per change of its components.</summary>
    internal int ReceiverCount(int slot)
    {
        int n = _receiverCounts[slot];
        if (n >= 0) return n;
        n = 0;
        var comps = _slots[slot].gameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i]._updateKinds & UpdateKinds.Physics) != 0) n++;
        return _receiverCounts[slot] = n;
    }

    /// <summary>A transform carrying static colliders moved (itself or through a parent).</summary>
    internal void StaticMoved(Transform t)
    {
        if (t._staticMoveQueued) return;
        t._staticMoveQueued = true;
        _movedStatics.Add(t);
    }

    /// <summary>A static collider changed a setting (size, centre, trigger): its grid entry is stale.</summary>
    internal void StaticChanged(Collider c)
    {
        if (c._slot < 0 || c._dynamic) return;
        if (!c.isTrigger || _places[c._slot] is StaticPlace.SolidGrid or StaticPlace.LargeSolid) _staticSolidVersion++;
        QueueStatic(c);
    }

    void QueueStatic(Collider c)
    {
        if (c._staticQueued) return;
        c._staticQueued = true;
        _staticQueue.Add(c);
    }

    /// <summary>
    /// Brings the grids up to date with the statics that joined, moved or changed since the last call: each
    /// leaves the columns it was in and enters the ones it covers now (it may also have gained a body
    /// meanwhile, and become dynamic). Statics that did not change cost nothing here.
    /// </summary>
    void RefreshMovedStatics()
    {
        if (_movedStatics.Count == 0 && _staticQueue.Count == 0) return;
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var t = _movedStatics[i];
            t._staticMoveQueued = false;
            var comps = t.gameObject._components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Collider c || c._slot < 0 || c._dynamic || c._tf != t) continue;
                if (!c.isTrigger) _staticSolidVersion++;
                QueueStatic(c);
            }
        }
        _movedStatics.Clear();
        for (int i = 0; i < _staticQueue.Count; i++)
        {
            var c = _staticQueue[i];
            c._staticQueued = false;
            if (c._slot < 0 || c._dynamic) continue;
            c._classifiedBodies = -1;
            Classify(c);
            if (!c._dynamic) EnterGrid(c);
        }
        _staticQueue.Clear();
        _solidGrid.Tidy();
        _triggerGrid.Tidy();
    }

    /// <summary>Puts a static collider in the grid (or large list) its current shape and trigger flag call for.</summary>
    void EnterGrid(Collider c)
    {
        int slot = c._slot;
        LeaveGrid(slot);
        ref readonly var shape = ref c.Shape;
        _shapes[slot] = shape;
        SpoilNearRuns(shape.Min, shape.Max);
        bool trigger = c.isTrigger;
        var grid = trigger ? _triggerGrid : _solidGrid;
        if (grid.CellCount(shape.Min, shape.Max) > SpatialGrid.MaxCellsPerItem)
        {
            var large = trigger ? _largeTriggers : _largeSolids;
            _largeAt[slot] = large.Count;
            large.Add(slot);
            _places[slot] = trigger ? StaticPlace.LargeTrigger : StaticPlace.LargeSolid;
        }
        else
        {
            grid.Add(slot, shape.Min, shape.Max);
            _places[slot] = trigger ? StaticPlace.TriggerGrid : StaticPlace.SolidGrid;
        }
    }

    /// <summary>Takes the slot's static out of wherever it stands, using the box it entered with.</summary>
    void LeaveGrid(int slot)
    {
        ref readonly var shape = ref _shapes[slot];
        if (_places[slot] != StaticPlace.None) SpoilNearRuns(shape.Min, shape.Max);
        switch (_places[slot])
        {
            case StaticPlace.SolidGrid: _solidGrid.Remove(slot, shape.Min, shape.Max); break;
            case StaticPlace.TriggerGrid: _triggerGrid.Remove(slot, shape.Min, shape.Max); break;
            case StaticPlace.LargeSolid: RemoveLarge(_largeSolids, slot); break;
            case StaticPlace.LargeTrigger: RemoveLarge(_largeTriggers, slot); break;
        }
        _places[slot] = StaticPlace.None;
    }

    void RemoveLarge(List<int> large, int slot)
    {
        int i = _largeAt[slot], last = large.Count - 1;
        large[i] = large[last];
        _largeAt[large[i]] = i;
        large.RemoveAt(last);
    }
}
