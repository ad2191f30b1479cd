namespace Verdant.Engine;

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set (the transition consumes the trigger).</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
}

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public readonly struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
{
    public readonly AnimatorConditionMode mode = mode;
    public readonly string parameter = parameter;
    public readonly int parameterHash = Animator.StringToHash(parameter);
    public readonly float threshold = threshold;
}
