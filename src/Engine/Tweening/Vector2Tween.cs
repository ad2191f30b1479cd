/*
 * Supplies the Vector2 arithmetic the base tween uses to interpolate and shift loops.
 */
using System.Numerics;

namespace Verdant.Engine.Tweening;

internal sealed class Vector2Tween : Tween<Vector2>
{
    private protected override Vector2 Interpolate(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Delta(Vector2 from, Vector2 to) => to - from;
    /// <summary>
    /// ShiftLoop adds the change per component: end 10 plus change 10 gives 20.
    /// </summary>
    private protected override Vector2 Offset(Vector2 value, Vector2 change) => value + change;
}
