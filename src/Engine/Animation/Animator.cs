using System.Diagnostics.CodeAnalysis;

namespace Verdant.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each Update, after game scripts:
/// <list type="number">
/// <item>unless a crossfade is running, the first transition that holds fires (any-state ones first),
/// consuming the triggers it tested;</item>
/// <item>the current state (and, while crossfading, the previous one) advances by deltaTime times
/// <see cref="speed"/> times the state's speed;</item>
/// <item>clip events crossed by the current state's advance are sent, in time order, once per
/// crossing, loop wraps included, however long the frame;</item>
/// <item>the clips pose the child transforms, blended over the crossfade.</item>
/// </list>
/// Parameters are set by name or by <see cref="StringToHash"/>; a name the controller does not have,
/// or of another type, is ignored without a word. Nothing here allocates per frame.
/// </summary>
[ExecutionOrder(100)]
public sealed class Animator : MonoBehaviour
{
    AnimatorController? _controller;
    float[] _values = [];
    // The previous state is set exactly while a crossfade runs.
    AnimatorState? _state, _previous;
    double _time, _previousTime;
    float _fadeDuration, _fadeElapsed;
    bool _freshEntry;
    int _stateVersion;
    // Resolved on the first pose, together, and dropped together by Rebind.
    PoseRig? _rig;
    AnimationPose? _fromPose, _toPose;
    // Resting: in a state with nothing left to pose, send or wait for, the frame passes the animator over until a
    // parameter or the state changes; the frames it rested through are added to the state's time when it plays again.
    // The posed transforms keep the last pose written; something else moving them meanwhile is not undone.
    bool _resting;
    double _restFrom = -1;

    /// <summary>Playback speed multiplier for every state; 2 plays twice as fast, 0 pauses.</summary>
    public float speed = 1f;

    /// <summary>Assigning restarts from the controller's default state with default parameter values.</summary>
    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Wake();
            _values = new float[value?.parameters.Count ?? 0];
            if (value != null)
                for (int i = 0; i < _values.Length; i++) _values[i] = value.parameters[i].defaultValue;
            _state = _previous = null;
            if (value?.defaultState != null) Enter(value.defaultState, 0f);
        }
    }

    /// <summary>Stable across runs and machines (FNV-1a over the characters); null hashes to 0.</summary>
    public static int StringToHash(string name)
    {
        if (name == null) return 0;
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++)
        {
            h ^= name[i];
            h *= 16777619;
        }
        return (int)h;
    }

    // ------------------------------------------------------------ parameters

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0f);
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => Set(id, AnimatorParameterType.Float, value);

    /// <summary>A bool's value, or whether a trigger is set and not yet consumed; false when unknown.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id)
    {
        return TryIndexOf(id, out int i) && _controller.parameters[i].type != AnimatorParameterType.Float && _values[i] != 0f;
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id)
    {
        return TryIndexOf(id, out int i) && _controller.parameters[i].type == AnimatorParameterType.Float ? _values[i] : 0f;
    }

    void Set(int id, AnimatorParameterType type, float value)
    {
        if (TryIndexOf(id, out int i) && _controller.parameters[i].type == type)
        {
            _values[i] = value;
            Wake();
        }
    }

    /// <summary>The parameter's place in the controller, false without a controller or such a parameter.</summary>
    [MemberNotNullWhen(true, nameof(_controller))]
    bool TryIndexOf(int id, out int i)
    {
        i = -1;
        if (_controller == null) return false;
        i = _controller.IndexOfParameter(id);
        if (i >= _values.Length) GrowValues(_controller);
        return i >= 0;
    }

    /// <summary>Parameters added to the controller after it was assigned start at their defaults.</summary>
    void GrowValues(AnimatorController controller)
    {
        int old = _values.Length;
        Array.Resize(ref _values, controller.parameters.Count);
        for (int i = old; i < _values.Length; i++) _values[i] = controller.parameters[i].defaultValue;
    }

    // ------------------------------------------------------------ state

    public string? GetCurrentStateName() => _state?.name;
    public bool IsInState(string stateName) => IsInState(StringToHash(stateName));
    public bool IsInState(int stateHash) => _state != null && _state.nameHash == stateHash;

    /// <summary>Normalised time of the current state, counting loops (2.5 is halfway through the third play).</summary>
    public float normalizedTime => (float)(Resting ? _time + RestedTime(_state) : _time);

    public bool IsInTransition => Fading;

    [MemberNotNullWhen(true, nameof(_previous))]
    bool Fading => _previous != null;

    /// <summary>Jumps to a state at once; false (and nothing changes) when the controller has no such state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(StringToHash(stateName));
        if (s == null) return false;
        Enter(s, normalizedTime);
        return true;
    }

    /// <summary>Crossfades to a state over <paramref name="duration"/> seconds; false when there is no such state.</summary>
    public bool CrossFade(string stateName, float duration)
    {
        var s = _controller?.FindState(StringToHash(stateName));
        if (s == null) return false;
        CrossFadeTo(s, duration);
        return true;
    }

    /// <summary>Forgets resolved child paths; the next pose resolves them again and takes the current pose as rest.</summary>
    public void Rebind()
    {
        Wake();
        _rig = null;
        _fromPose = _toPose = null;
    }

    [MemberNotNull(nameof(_state))]
    void Enter(AnimatorState s, float normalizedTime)
    {
        Wake();
        _restFrom = -1;
        _state = s;
        _time = normalizedTime;
        _previous = null;
        _freshEntry = true;
        _stateVersion++;
    }

    void CrossFadeTo(AnimatorState s, float duration)
    {
        Wake();
        _restFrom = -1; // the state left has no clip: its time is not read again
        if (duration <= 0f || _state == null)
        {
            Enter(s, 0f);
            return;
        }
        _previous = _state;
        _previousTime = _time;
        _state = s;
        _time = 0;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _freshEntry = true;
        _stateVersion++;
    }

    // ------------------------------------------------------------ frame

    public override void Update()
    {
        if (_controller == null) return;
        if (_state == null)
        {
            if (_controller.defaultState == null) return;
            Enter(_controller.defaultState, 0f);
        }
        if (_values.Length < _controller.parameters.Count) GrowValues(_controller);

        var clock = gameObject.World.Time;
        if (_restFrom >= 0)
        {
            // Back from resting: the state's time goes on as if it had been advanced in the frames passed over.
            _time += Played(_state, clock.frameTimeAsDouble - clock.deltaTime - _restFrom);
            _restFrom = -1;
        }
        if (!Fading) CheckTransitions(_controller, _state);

        float dt = clock.deltaTime * MathF.Max(0f, speed);
        double from = _time;
        bool inclusive = _freshEntry;
        _freshEntry = false;
        _time = Advance(_state, _time, dt);
        if (Fading)
        {
            _previousTime = Advance(_previous, _previousTime, dt);
            _fadeElapsed += dt;
        }
        FireEvents(_state, from, _time, inclusive);
        Pose(_state);
        if (CanRest(_controller, _state))
        {
            _resting = true;
            _restFrom = clock.frameTimeAsDouble;
            gameObject.World.RestUpdate(this);
        }
    }

    /// <summary>
    /// Settled (not fading) in a state whose Update would only advance its time until a parameter or the state changes:
    /// a state without a clip, or a one-shot clip played to its end (its last pose applied and its events sent), with
    /// no transition that holds now or waits for an exit time still ahead.
    /// </summary>
    bool CanRest(AnimatorController controller, AnimatorState state)
    {
        if (Fading || _rig == null) return false;
        var clip = state.clip;
        if (clip != null && (clip.loop || _time < 1.0 || state.speed < 0f)) return false;
        var any = controller.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.hasExitTime && _time < t.exitTime) return false;
            if ((t.destination != state || t.canTransitionToSelf) && Holds(t)) return false;
        }
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if ((t.hasExitTime && _time < t.exitTime) || Holds(t)) return false;
        }
        return true;
    }

    /// <summary>Resting happens only in a state: whatever changes the state wakes the animator first.</summary>
    [MemberNotNullWhen(true, nameof(_state))]
    bool Resting => _resting && _state != null;

    double RestedTime(AnimatorState state) => Played(state, gameObject.World.Time.frameTimeAsDouble - _restFrom);

    /// <summary>The normalised time of <paramref name="state"/> that <paramref name="seconds"/> of play add, as Advance counts it.</summary>
    double Played(AnimatorState state, double seconds)
    {
        float len = state.Length;
        return len <= 0f ? 0.0 : seconds * MathF.Max(0f, speed) * state.speed / len;
    }

    void Wake()
    {
        if (!_resting) return;
        _resting = false;
        gameObject.World.WakeUpdate(this);
    }

    protected override void OnDisable()
    {
        // A disabled animator's time stands still: the frames rested through so far count, the disabled ones not.
        if (!Resting) return;
        _time += RestedTime(_state);
        _restFrom = -1;
        Wake();
    }

    static double Advance(AnimatorState s, double time, float dt)
    {
        float len = s.Length;
        return len <= 0f ? Math.Max(time, 1.0) : time + dt * s.speed / len;
    }

    void CheckTransitions(AnimatorController controller, AnimatorState state)
    {
        var any = controller.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destination == state && !t.canTransitionToSelf) continue;
            if (Holds(t)) { Fire(t); return; }
        }
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) { Fire(own[i]); return; }
    }

    bool Holds(AnimatorTransition t)
    {
        var conditions = t.conditions;
        if (conditions.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime && _time < t.exitTime) return false;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!TryIndexOf(c.parameterHash, out int p)) return false;
            float v = _values[p];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                _ => v < c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Fire(AnimatorTransition t)
    {
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            // The transition held, so every parameter it tests exists.
            if (TryIndexOf(conditions[i].parameterHash, out int p) && _controller.parameters[p].type == AnimatorParameterType.Trigger)
                _values[p] = 0f;
        }
        CrossFadeTo(t.destination, t.duration);
    }

    /// <summary>
    /// Sends every event whose time lies in (t0, t1] of the state's timeline ([t0, t1] on the first
    /// advance after entering, so an event at 0 fires on entry). Looping clips repeat their events each
    /// play; one-shot clips send them during the first play only. Stops if a handler changes state.
    /// </summary>
    void FireEvents(AnimatorState state, double t0, double t1, bool inclusive)
    {
        var clip = state.clip;
        if (clip == null || clip.events.Count == 0 || (t1 <= t0 && !inclusive)) return;
        var events = clip.events;
        int version = _stateVersion;
        // One play back so an event at 1.0 that lands exactly on t0 is not skipped.
        long first = (long)Math.Floor(t0) - 1;
        long last = clip.loop ? (long)Math.Floor(t1) : 0;
        if (first < 0) first = 0;
        for (long k = first; k <= last; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = k + events[i].time;
                if (at > t1) break;
                if (at < t0 || (at == t0 && !inclusive)) continue;
                Dispatch(events[i].functionName);
                if (_stateVersion != version) return;
            }
        }
    }

    void Dispatch(string method)
    {
        var components = gameObject._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed) continue;
            var call = AnimationEventMethods.Find(c.GetType(), method);
            if (call == null) continue;
            try { call(c); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void Pose(AnimatorState state)
    {
        if (_rig == null || _fromPose == null || _toPose == null)
        {
            _rig = new PoseRig(transform);
            _fromPose = new AnimationPose(_rig);
            _toPose = new AnimationPose(_rig);
        }
        _toPose.Clear();
        Sample(state, _time, _toPose);
        if (!Fading)
        {
            _toPose.Apply();
            return;
        }
        _fromPose.Clear();
        Sample(_previous, _previousTime, _fromPose);
        float w = Mathf.Clamp01(_fadeElapsed / _fadeDuration);
        AnimationPose.ApplyBlend(_fromPose, _toPose, w);
        if (w >= 1f)
        {
            _previous = null;
        }
    }

    static void Sample(AnimatorState s, double time, AnimationPose pose)
    {
        var clip = s.clip;
        if (clip?.pose == null) return;
        float t = clip.loop ? (float)(time - Math.Floor(time)) : (float)Math.Min(time, 1.0);
        try { clip.pose(pose, t); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
