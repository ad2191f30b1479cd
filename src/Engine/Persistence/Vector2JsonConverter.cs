using System.Numerics;

namespace Verdant.Engine.Persistence;

/// <summary>Vector2 as {"x":..,"y":..}; missing components read as 0, unknown keys are skipped.</summary>
sealed class Vector2JsonConverter() : NamedFloatsJsonConverter<Vector2>("x", "y")
{
    protected override Vector2 Start => default;

    protected override float Get(in Vector2 value, int field) => field == 0 ? value.X : value.Y;

    protected override void Set(ref Vector2 value, int field, float f)
    {
        if (field == 0) value.X = f;
        else value.Y = f;
    }
}
