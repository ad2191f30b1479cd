using System.Numerics;
using Verdant.Engine.Tweening;

namespace Verdant.Engine;

/// <summary>
/// Tweens of a transform. Each is grouped under the transform's scene object, so destroying the object
/// drops them and <see cref="Tweens.Kill"/> on the object (or the transform) stops them. One-axis tweens
/// write only their axis, so tweens of different axes combine.
/// </summary>
public static class TransformTweens
{
    public static Tween<Vector3> TweenPosition(this Transform t, Vector3 end, float duration)
        => new Vector3Tween().Begin(t, TransformChannel.Position, end, duration);

    public static Tween<float> TweenPositionX(this Transform t, float end, float duration)
        => new FloatTween().Begin(t, TransformChannel.PositionX, end, duration);

    public static Tween<float> TweenPositionY(this Transform t, float end, float duration)
        => new FloatTween().Begin(t, TransformChannel.PositionY, end, duration);

    public static Tween<float> TweenPositionZ(this Transform t, float end, float duration)
        => new FloatTween().Begin(t, TransformChannel.PositionZ, end, duration);

    public static Tween<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration)
        => new Vector3Tween().Begin(t, TransformChannel.LocalPosition, end, duration);

    public static Tween<float> TweenLocalPositionX(this Transform t, float end, float duration)
        => new FloatTween().Begin(t, TransformChannel.LocalPositionX, end, duration);

    public static Tween<float> TweenLocalPositionY(this Transform t, float end, float duration)
        => new FloatTween().Begin(t, TransformChannel.LocalPositionY, end, duration);

    public static Tween<float> TweenLocalPositionZ(this Transform t, float end, float duration)
        => new FloatTween().Begin(t, TransformChannel.LocalPositionZ, end, duration);

    /// <summary>Turns the short way to <paramref name="end"/>.</summary>
    public static Tween<Quaternion> TweenLocalRotation(this Transform t, Quaternion end, float duration)
        => new QuaternionTween().Begin(t, TransformChannel.LocalRotation, end, duration);

    /// <summary>Turns the short way to the rotation of Euler degrees <paramref name="endEuler"/>.</summary>
    public static Tween<Quaternion> TweenLocalRotation(this Transform t, Vector3 endEuler, float duration)
        => t.TweenLocalRotation(VectorMath.Euler(endEuler), duration);

    public static Tween<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => new Vector3Tween().Begin(t, TransformChannel.LocalScale, end, duration);

    public static Tween<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Hops to the world point <paramref name="endWorld"/>: straight in XZ, with <paramref name="numJumps"/>
    /// arcs on Y each peaking <paramref name="jumpPower"/> above the line between the ends. Linear by default.
    /// </summary>
    public static Tween<Vector3> TweenJump(this Transform t, Vector3 endWorld, float jumpPower, int numJumps, float duration)
        => new JumpTween(jumpPower, numJumps).Begin(() => t.position, v => t.position = v, endWorld, duration, t.gameObject);

    /// <summary>Shakes the local scale by up to <paramref name="punch"/> and settles back where it started.</summary>
    public static Tween<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(punch, vibrato, elasticity).Begin(() => t.localScale, v => t.localScale = v, default, duration, t.gameObject);

    /// <summary>Shakes the local position by up to <paramref name="punch"/> and settles back where it started.</summary>
    public static Tween<Vector3> TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(punch, vibrato, elasticity).Begin(() => t.localPosition, v => t.localPosition = v, default, duration, t.gameObject);

    /// <summary>
    /// Shakes the local rotation by up to <paramref name="punch"/> Euler degrees about the local axes and
    /// settles back on the rotation it had at creation. The tweened value is the offset in degrees.
    /// </summary>
    public static Tween<Vector3> TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = t.localRotation;
        return new PunchTween(punch, vibrato, elasticity).Begin(() => Vector3.Zero,
            offset => t.localRotation = offset == Vector3.Zero ? start : start * VectorMath.Euler(offset), default, duration, t.gameObject);
    }
}
