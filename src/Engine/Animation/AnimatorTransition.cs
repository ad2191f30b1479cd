namespace Verdant.Engine;

/// <summary>
/// A move from one state (or from any state) to <see cref="destination"/>, crossfading over
/// <see cref="duration"/> seconds. It fires when every condition holds and, with
/// <see cref="hasExitTime"/>, once the source state has played to <see cref="exitTime"/> (normalised,
/// counting loops: 1 is the end of the first play). A transition with neither conditions nor exit
/// time never fires.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, float duration)
    {
        this.source = source;
        this.destination = destination;
        this.duration = duration;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? source { get; }
    public AnimatorState destination { get; }
    public float duration { get; set; }
    public bool hasExitTime { get; set; }
    public float exitTime { get; set; } = 1f;

    /// <summary>For any-state transitions: may it restart the destination while already in it.</summary>
    public bool canTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Fires while a bool is true, or when a trigger is set.</summary>
    public AnimatorTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, parameter);

    public AnimatorTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, parameter);

    public AnimatorTransition WithExitTime(float normalizedExitTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedExitTime;
        return this;
    }
}
