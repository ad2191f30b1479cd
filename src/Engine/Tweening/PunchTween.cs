using System.Numerics;

namespace Verdant.Engine.Tweening;

/// <summary>
/// Shakes around its start and comes back to it: the offset is <c>punch</c> times a sine of
/// <c>vibrato</c> full swings, fading linearly to zero. Elasticity 0..1 scales the swings to the
/// opposite side of the punch (0 never passes the start, 1 swings as far back as forwards).
/// </summary>
internal sealed class PunchTween : Vector3Tween
{
    readonly Vector3 _punch;
    readonly int _vibrato;
    readonly float _elasticity;

    public PunchTween(Vector3 punch, int vibrato, float elasticity)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathf.Clamp01(elasticity);
        Ease = Ease.Linear;
    }

    private protected override bool EndIsStart => true;

    private protected override Vector3 Evaluate(Vector3 from, Vector3 to, float p)
    {
        if (p <= 0f || p >= 1f) return from;
        float wave = MathF.Sin(p * _vibrato * 2f * MathF.PI);
        if (wave < 0f) wave *= _elasticity;
        return from + _punch * (wave * (1f - p));
    }
}
