/*
 * Maps a color's four channels to field numbers for the base converter, in the order the names are
 * passed to it.
 */
namespace Verdant.Engine.Persistence;

/// <summary>Color as {"r":..,"g":..,"b":..,"a":..}; missing channels read as 0, except alpha as 1.</summary>
sealed class ColorJsonConverter() : NamedFloatsJsonConverter<Color>("r", "g", "b", "a")
{
    protected override Color Start => new(0, 0, 0, 1);

    protected override float Get(in Color value, int field) => field switch
    {
        0 => value.r,
        1 => value.g,
        2 => value.b,
        _ => value.a,
    };

    /// <summary>
    /// Takes the color by ref so each channel lands in the caller's value.
    /// </summary>
    protected override void Set(ref Color value, int field, float f)
    {
        switch (field)
        {
            case 0: value.r = f; break;
            case 1: value.g = f; break;
            case 2: value.b = f; break;
            // Index 3 lands here, as would any index added later.
            default: value.a = f; break;
        }
    }
}
