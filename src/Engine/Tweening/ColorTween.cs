/*
 * Supplies colour arithmetic for the generic tween, handling each of the four channels, alpha
 * included, on its own.
 */
namespace Verdant.Engine.Tweening;

/// <summary>Channel-wise colour tween; unclamped, so overshooting eases may leave 0..1 mid-way.</summary>
internal sealed class ColorTween : Tween<Color>
{
    private protected override Color Interpolate(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    private protected override Color Delta(Color from, Color to) => new(to.r - from.r, to.g - from.g, to.b - from.b, to.a - from.a);

    /// <summary>
    /// Sums are not clamped here: a red of 0.8 with a change of 0.4 is passed on as 1.2.
    /// </summary>
    private protected override Color Offset(Color value, Color change)
        => new(value.r + change.r, value.g + change.g, value.b + change.b, value.a + change.a);
}
