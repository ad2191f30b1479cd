using Verdant.Engine.Tweening;

namespace Verdant.Engine;

/// <summary>A tween of one kind of value, written through a setter and started from a getter's value.</summary>
public abstract class Tween<T> : Tween where T : struct
{
    // Begin sets one of the two: the setter, or for the transform tweens the transform with its channel.
    Action<T>? _setter;
    Transform? _transform;
    TransformChannel _channel;
    T _start, _end, _change, _from, _to;

    private protected Tween() { }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Starts from <paramref name="value"/> instead of the value read at creation, and applies it now.</summary>
    public Tween<T> From(T value)
    {
        if (!IsActive() || TargetDestroyed) return this;
        _start = value;
        if (EndIsStart) _end = value;
        _change = Delta(_start, _end);
        if (Loop == 0)
        {
            _from = _start;
            _to = _end;
        }
        Write(value);
        return this;
    }

    internal Tween<T> Begin(Func<T> getter, Action<T> setter, T end, float duration, GameObject? owner)
    {
        ArgumentNullException.ThrowIfNull(getter);
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        return Begin(getter(), end, duration, owner);
    }

    /// <summary>Tweens <paramref name="channel"/> of <paramref name="t"/>, grouped under its scene object.</summary>
    internal Tween<T> Begin(Transform t, TransformChannel channel, T end, float duration)
    {
        _transform = t;
        _channel = channel;
        return Begin(TransformChannels.Read<T>(t, channel), end, duration, t.gameObject);
    }

    Tween<T> Begin(T start, T end, float duration, GameObject? owner)
    {
        _start = start;
        _end = EndIsStart ? _start : end;
        _change = Delta(_start, _end);
        _from = _start;
        _to = _end;
        Launch(duration, owner);
        return this;
    }

    /// <summary>The value at eased progress <paramref name="p"/> between two ends; plain tweens interpolate.</summary>
    private protected virtual T Evaluate(T from, T to, float p) => Interpolate(from, to, p);

    /// <summary>True for tweens that return to where they started (punches).</summary>
    private protected virtual bool EndIsStart => false;

    /// <summary>Unclamped: overshooting eases pass values beyond 0..1.</summary>
    private protected abstract T Interpolate(T a, T b, float t);

    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    private protected abstract T Delta(T from, T to);

    /// <summary>Applies a change from <see cref="Delta"/> to a value.</summary>
    private protected abstract T Offset(T value, T change);

    private protected sealed override void Apply(float eased) => Write(Evaluate(_from, _to, eased));

    private protected sealed override void ApplyEnd(bool atStart) => Write(atStart ? _from : _to);

    void Write(T value)
    {
        if (_channel == TransformChannel.None) _setter!(value);
        else TransformChannels.Write(_transform!, _channel, value);
    }

    private protected sealed override void ShiftLoop()
    {
        _from = _to;
        _to = Offset(_to, _change);
    }
}
