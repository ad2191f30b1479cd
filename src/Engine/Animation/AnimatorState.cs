namespace Verdant.Engine;

/// <summary>A state of a controller: a clip (or none), a speed factor and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.clip = clip;
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimationClip? clip { get; set; }

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Checked in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.25f)
    {
        var t = new AnimatorTransition(this, destination, duration);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Seconds for one play of the clip; a state without a clip counts as one second long.</summary>
    internal float Length => clip == null ? 1f : clip.length;
}
