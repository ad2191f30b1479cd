using System.Numerics;

namespace Verdant.Engine.Tweening;

/// <summary>Straight-line vector tween; jumps and punches reshape the path between the same ends.</summary>
internal class Vector3Tween : Tween<Vector3>
{
    private protected override Vector3 Interpolate(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Delta(Vector3 from, Vector3 to) => to - from;
    private protected override Vector3 Offset(Vector3 value, Vector3 change) => value + change;
}
