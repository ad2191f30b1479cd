using System.Numerics;

namespace Verdant.Engine.Persistence;

/// <summary>Vector3 as {"x":..,"y":..,"z":..}; missing components read as 0, unknown keys are skipped.</summary>
sealed class Vector3JsonConverter() : NamedFloatsJsonConverter<Vector3>("x", "y", "z")
{
    protected override Vector3 Start => default;

    protected override float Get(in Vector3 value, int field) => value[field];

    protected override void Set(ref Vector3 value, int field, float f) => value[field] = f;
}
