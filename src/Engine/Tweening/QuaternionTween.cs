using System.Numerics;

namespace Verdant.Engine.Tweening;

/// <summary>
/// Rotation tween along the shorter arc (spherical interpolation picks the nearer sign).
/// Changes are local: <c>to = from * change</c>, so incremental loops keep turning about the same local axis.
/// </summary>
internal sealed class QuaternionTween : Tween<Quaternion>
{
    private protected override Quaternion Interpolate(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    private protected override Quaternion Delta(Quaternion from, Quaternion to) => Quaternion.Inverse(from) * to;
    private protected override Quaternion Offset(Quaternion value, Quaternion change) => Quaternion.Normalize(value * change);
}
