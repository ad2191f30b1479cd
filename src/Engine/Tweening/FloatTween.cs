/*
 * Supplies float arithmetic for the generic tween; progress outside 0..1 extrapolates: from 0 to
 * 10, 1.1 gives 11.
 */
namespace Verdant.Engine.Tweening;

internal sealed class FloatTween : Tween<float>
{
    private protected override float Interpolate(float a, float b, float t) => a + (b - a) * t;
    private protected override float Delta(float from, float to) => to - from;
    private protected override float Offset(float value, float change) => value + change;
}
