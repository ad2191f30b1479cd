using System.Runtime.InteropServices;

namespace Verdant.Engine;

/// <summary>
/// Sends a physics step's notifications, in the order they were queued: trigger notifications first (the step
/// queues Exits, then Enters and Stays by pair order), then collision Enters by pair order. Each goes to every enabled component of
/// one object that takes physics callbacks, then to the other's, and is skipped when either collider left the
/// world meanwhile (its registration number changed). A component that throws is logged, rate-limited, and the rest
/// still get theirs. The queues are reused, so a steady step allocates nothing.
/// </summary>
internal sealed class PhysicsDispatcher(World world)
{
    static readonly string[] TriggerCallNames =
        { nameof(Component.OnTriggerEnter), nameof(Component.OnTriggerStay), nameof(Component.OnTriggerExit) };

    public readonly List<TriggerEvent> Triggers = new();
    public readonly List<ContactEvent> Contacts = new();
    readonly List<Component> _receivers = new();

    static readonly Comparison<ContactEvent> ByPair = static (a, b) => a.Key.CompareTo(b.Key);

    /// <summary>Puts the step's first contacts in pair order (allocates nothing).</summary>
    public void SortContacts()
    {
        if (Contacts.Count > 1) CollectionsMarshal.AsSpan(Contacts).Sort(ByPair);
    }

    public void Clear()
    {
        Triggers.Clear();
        Contacts.Clear();
    }

    static bool Live(Collider c, int registration) => c._slot >= 0 && c._registration == registration;

    public void Send()
    {
        for (int i = 0; i < Triggers.Count; i++)
        {
            var e = Triggers[i];
            if (!Live(e.A, e.RegA) || !Live(e.B, e.RegB)) continue;
            SendTrigger(e.A, e.B, e.Phase);
            if (Live(e.A, e.RegA) && Live(e.B, e.RegB)) SendTrigger(e.B, e.A, e.Phase);
        }
        for (int i = 0; i < Contacts.Count; i++)
        {
            var e = Contacts[i];
            if (!Live(e.Body, e.RegBody) || !Live(e.Other, e.RegOther)) continue;
            SendCollision(e.Body, new Collision(e.Other, -e.BodyVelocity, e.Point, e.Normal));
            if (Live(e.Body, e.RegBody) && Live(e.Other, e.RegOther))
                SendCollision(e.Other, new Collision(e.Body, e.BodyVelocity, e.Point, -e.Normal));
        }
        Clear();
    }

    /// <summary>
    /// Whether any component of the collider's object takes physics callbacks; counted again only when the
    /// object's components changed, so a side without receivers costs no walk over its components.
    /// </summary>
    static bool HasReceivers(Collider self)
    {
        var go = self.gameObject;
        if (self._receiversVersion != go._componentsVersion)
        {
            int count = 0;
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i]._updateKinds & UpdateKinds.Physics) != 0) count++;
            self._receiverCount = count;
            self._receiversVersion = go._componentsVersion;
        }
        return self._receiverCount > 0;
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
        if (!HasReceivers(self)) return;
        SnapshotReceivers(self);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var k = _receivers[i];
            if (k._destroyed || !k.IsEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: k.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: k.OnTriggerStay(other); break;
                    default: k.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { world.Warnings.Exception(k, TriggerCallNames[(int)phase], ex); }
        }
        _receivers.Clear();
    }

    void SendCollision(Collider self, Collision collision)
    {
        if (!HasReceivers(self)) return;
        SnapshotReceivers(self);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var k = _receivers[i];
            if (k._destroyed || !k.IsEnabled) continue;
            try { k.OnCollisionEnter(collision); }
            catch (Exception ex) { world.Warnings.Exception(k, nameof(Component.OnCollisionEnter), ex); }
        }
        _receivers.Clear();
    }
}
