namespace Verdant.Engine;

// Membership: colliders and bodies joining and leaving, each collider sorted static or dynamic by its body.
public sealed partial class PhysicsWorld
{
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
            Poses.Add(c._tf);
            BodiesChanged();
        }
        Classify(c);
    }

    internal void Unregister(Collider c)
    {
        if (c._slot < 0) return;
        if (c._pairMark >= _stepIndex - 1)
        {
            _triggerPairs.Forget(c._slot);
            _contacts.Forget(c._slot);
        }
        RemoveFromList(c);
        _slots[c._slot] = null;
        _freeSlots[_freeCount++] = c._slot;
        c._slot = -1;
        if (c is CharacterController cc)
        {
            _characters.Remove(cc);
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
}
