namespace Verdant.Engine;

/// <summary>
/// A procedural clip: <see cref="pose"/> is called with the normalised time (0..1 within one play,
/// wrapped for looping clips) and writes local poses of child transforms by path. Clips hold no
/// per-animator state, so one clip serves every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop, Action<AnimationPose, float> pose)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.pose = pose;
    }

    public string name { get; }

    /// <summary>Seconds for one play at speed 1; zero or less plays out at once.</summary>
    public float length { get; set; }

    public bool loop { get; set; }

    public Action<AnimationPose, float> pose { get; set; }

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Adds an event at a normalised time (clamped to 0..1); returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName)
    {
        var e = new AnimationEvent(Mathf.Clamp01(normalizedTime), functionName);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        return this;
    }
}
