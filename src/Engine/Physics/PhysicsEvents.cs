using System.Numerics;

namespace Verdant.Engine;

internal enum TriggerPhase : byte { Enter, Stay, Exit }

/// <summary>
/// A trigger notification waiting to be sent. The registration numbers tell whether each collider
/// is still the same enabled collider when its turn comes; the slots let that be asked without reading it.
/// </summary>
internal readonly struct TriggerEvent(Collider a, Collider b, int slotA, int slotB, int regA, int regB, TriggerPhase phase)
{
    public readonly Collider A = a, B = b;
    public readonly int SlotA = slotA, SlotB = slotB, RegA = regA, RegB = regB;
    public readonly TriggerPhase Phase = phase;
}

/// <summary>The first contact of a rigidbody's collider with a static solid, waiting to be sent.</summary>
internal readonly struct ContactEvent(Collider body, Collider other, Vector3 bodyVelocity, Vector3 point, Vector3 normal)
{
    public readonly Collider Body = body, Other = other;
    public readonly int RegBody = body._registration, RegOther = other._registration;
    public readonly Vector3 BodyVelocity = bodyVelocity, Point = point, Normal = normal;

    /// <summary>The pair's place in the step's order of first contacts.</summary>
    public readonly long Key = PairSet.OrderedKey(body._slot, other._slot);
}
