using System.Numerics;
using Verdant.Engine.Tweening;

namespace Verdant.Engine;

/// <summary>
/// A value animated over game time. Contract:
/// <list type="bullet">
/// <item>It starts when created: the start value is read from the getter at creation (<c>From</c> replaces it
/// and applies it at once), and it advances once a frame, after routines, with the frame's game time.
/// A tween created during the tween pass (from a callback) first advances on the next frame.</item>
/// <item>A duration of zero or less applies the end value at creation and is complete at once.</item>
/// <item>Settings (see <see cref="TweenSettings"/>) are meant for the moment after creation. The default ease is
/// <see cref="Ease.OutQuad"/>; one pass, no delay. A delay counts from when it is set; the value holds meanwhile.</item>
/// <item>Loops: a count is the number of passes in total; -1 loops forever.</item>
/// <item><see cref="Kill"/> without completing leaves the value where it is; completing jumps to the value the
/// last pass ends at (the current pass's end when looping forever), then runs OnUpdate and OnComplete.
/// OnComplete runs once; set on a tween that already completed, it runs at once.</item>
/// <item>A tween whose target is a destroyed scene object is dropped without touching its value or calling back.
/// A callback that throws is logged and its tween dropped.</item>
/// <item>A handle is never reused: once inactive a tween stays inactive.</item>
/// </list>
/// </summary>
public abstract class Tween
{
    enum State { Running, Completed, Killed }

    // Accumulated float frame times fall a hair short of round durations (50 x 0.02f < 1).
    const double EndSlack = 1e-6;

    TweenManager? _manager;
    State _state;
    float _duration;
    double _elapsed;
    float _delayLeft;
    int _loops = 1;
    int _loop;
    LoopType _loopType;
    object? _target;
    internal Action? _onComplete, _onUpdate;

    private protected Tween() { }

    public float Duration => _duration;
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Total passes; -1 means forever.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    /// <summary>Zero-based index of the pass being played.</summary>
    public int Loop => _loop;

    /// <summary>What <see cref="Tweens.Kill"/> groups by; transform tweens use the transform's scene object.</summary>
    public object? Target => _target;

    /// <summary>True once the tween reached its end, by playing through or by being completed.</summary>
    public bool IsComplete => _state == State.Completed;

    /// <summary>False once killed or completed.</summary>
    public bool IsActive() => _state == State.Running;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (_state != State.Running) return;
        if (!complete || TargetDestroyed)
        {
            End(State.Killed);
            return;
        }
        if (_loops < 0) ApplyEnd(Backwards(_loop));
        else
        {
            int last = _loops - 1;
            if (_loopType == LoopType.Incremental)
                for (int k = _loop; k < last; k++) ShiftLoop();
            ApplyEnd(Backwards(last));
        }
        End(State.Completed);
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    /// <summary>Same as <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(true);

    // ---------------------------------------------------------------- creation

    /// <summary>Tweens any float through a getter and a setter.</summary>
    public static Tween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => new FloatTween().Begin(getter, setter, end, duration, null);

    public static Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => new Vector2Tween().Begin(getter, setter, end, duration, null);

    public static Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => new Vector3Tween().Begin(getter, setter, end, duration, null);

    public static Tween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => new ColorTween().Begin(getter, setter, end, duration, null);

    /// <summary>Turns the short way between two rotations.</summary>
    public static Tween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => new QuaternionTween().Begin(getter, setter, end, duration, null);

    /// <summary>Registers with the owner world's tweens, or completes at once when there is no time to play.</summary>
    private protected void Launch(float duration, GameObject? owner)
    {
        _duration = duration;
        _target = owner;
        if (duration <= 0f)
        {
            _state = State.Completed;
            ApplyEnd(false);
            return;
        }
        var world = owner?.World ?? World.Current
                    ?? throw new InvalidOperationException("A tween needs a world: create a World first");
        _manager = world.Tweens;
        _manager.Add(this);
    }

    // ---------------------------------------------------------------- settings (see TweenSettings)

    internal void SetLoopsCore(int count, LoopType type)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
    }

    internal void SetDelayCore(float seconds) => _delayLeft = MathF.Max(0f, seconds);

    internal void SetTargetCore(object? target) => _target = NormalizeTarget(target);

    /// <summary>A transform and its scene object name the same group of tweens.</summary>
    internal static object? NormalizeTarget(object? target) => target is Transform t ? t.gameObject : target;

    // ---------------------------------------------------------------- advancing

    internal bool TargetDestroyed => _target is Object o && o._destroyed;

    /// <summary>Called by the manager once a frame while running and the target lives.</summary>
    internal void Step(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        _elapsed += dt;
        while (_elapsed >= _duration - EndSlack)
        {
            if (_loops > 0 && _loop + 1 >= _loops)
            {
                ApplyEnd(Backwards(_loop));
                End(State.Completed);
                _onUpdate?.Invoke();
                _onComplete?.Invoke();
                return;
            }
            _elapsed = Math.Max(0.0, _elapsed - _duration);
            _loop++;
            if (_loopType == LoopType.Incremental) ShiftLoop();
        }
        float t = (float)(_elapsed / _duration);
        Apply(Easing.Evaluate(Ease, Backwards(_loop) ? 1f - t : t));
        _onUpdate?.Invoke();
    }

    /// <summary>Drops the tween without touching its value (destroyed target, throwing callback).</summary>
    internal void Drop()
    {
        if (_state == State.Running) End(State.Killed);
    }

    bool Backwards(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    void End(State state)
    {
        _state = state;
        _manager?.OnEnded();
    }

    /// <summary>Writes the value at eased progress <paramref name="eased"/> of the current pass.</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Writes the exact end of the current pass, or its start when it plays backwards.</summary>
    private protected abstract void ApplyEnd(bool atStart);

    /// <summary>Moves the pass one change further on (incremental loops).</summary>
    private protected abstract void ShiftLoop();
}
