using System.Runtime.InteropServices;

namespace Verdant.Engine;

/// <summary>
/// Sends a physics step's notifications, in the order they were queued: trigger notifications first (the step
/// queues Exits, then Enters and Stays by pair order), then collision Enters by pair order. Each goes to every enabled component of
/// one object that takes physics callbacks, then to the other's, and is skipped when either collider left the
/// world meanwhile (its registration number changed). A component that throws is logged, rate-limited, and the rest
/// still get theirs. The queues are reused, so a steady step allocates nothing.
/// </summary>
internal sealed class PhysicsDispatcher(World world, PhysicsWorld physics)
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
            if (!physics.IsLive(e.SlotA, e.RegA) || !physics.IsLive(e.SlotB, e.RegB)) continue;
            // A side whose object has no physics receivers costs no read of its object.
            if (physics.ReceiverCount(e.SlotA) > 0) SendTrigger(e.A, e.B, e.Phase);
            if (physics.IsLive(e.SlotA, e.RegA) && physics.IsLive(e.SlotB, e.RegB) && physics.ReceiverCount(e.SlotB) > 0)
                SendTrigger(e.B, e.A, e.Phase);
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
        if (physics.ReceiverCount(self._slot) == 0) return;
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
