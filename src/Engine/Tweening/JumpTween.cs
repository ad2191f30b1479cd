using System.Numerics;

namespace Verdant.Engine.Tweening;

/// <summary>
/// Moves along the straight line between its ends and adds equal parabolic hops on Y: each hop rises
/// <c>power</c> above that line at its middle and touches it at both ends, so the path lands exactly on the end.
/// </summary>
internal sealed class JumpTween : Vector3Tween
{
    readonly float _power;
    readonly int _hops;

    public JumpTween(float power, int hops)
    {
        _power = power;
        _hops = Math.Max(1, hops);
        Ease = Ease.Linear;
    }

    private protected override Vector3 Evaluate(Vector3 from, Vector3 to, float p)
    {
        var v = from + (to - from) * p;
        float h = p * _hops;
        float f = h - MathF.Floor(h);
        v.Y += _power * 4f * f * (1f - f);
        return v;
    }
}
