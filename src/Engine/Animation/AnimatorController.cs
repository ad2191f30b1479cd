namespace Verdant.Engine;

/// <summary>
/// The definition an animator plays: parameters, states, transitions and the default state. Shared
/// by any number of animators; each animator keeps its own parameter values and playback state.
/// Any-state transitions are checked before the current state's own.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly Dictionary<int, int> _parameterIndex = new();
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }
    public IReadOnlyList<AnimatorParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyState;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorController AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        int hash = Animator.StringToHash(parameterName);
        if (_parameterIndex.ContainsKey(hash))
            throw new ArgumentException($"Animator controller '{name}' already has a parameter '{parameterName}'");
        _parameterIndex[hash] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(parameterName, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        if (FindState(Animator.StringToHash(stateName)) != null)
            throw new ArgumentException($"Animator controller '{name}' already has a state '{stateName}'");
        var s = new AnimatorState(stateName, clip);
        _states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.25f)
    {
        var t = new AnimatorTransition(null, destination, duration);
        _anyState.Add(t);
        return t;
    }

    /// <summary>Index into <see cref="parameters"/>, or -1.</summary>
    public int IndexOfParameter(int hash) => _parameterIndex.TryGetValue(hash, out int i) ? i : -1;

    public AnimatorState? FindState(int hash)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].nameHash == hash) return _states[i];
        return null;
    }

    public AnimatorState? FindState(string stateName) => FindState(Animator.StringToHash(stateName));
}
