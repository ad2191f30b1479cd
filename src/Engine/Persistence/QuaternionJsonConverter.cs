using System.Numerics;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Quaternion as {"x":..,"y":..,"z":..,"w":..}, lowercase like the vectors. A missing "w" reads as 1,
/// so an empty object is the identity rather than an invalid zero rotation.
/// </summary>
sealed class QuaternionJsonConverter() : NamedFloatsJsonConverter<Quaternion>("x", "y", "z", "w")
{
    protected override Quaternion Start => Quaternion.Identity;

    protected override float Get(in Quaternion value, int field) => value[field];

    protected override void Set(ref Quaternion value, int field, float f) => value[field] = f;
}
