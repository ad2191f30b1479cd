namespace Verdant.Engine;

/// <summary>
/// A call made when playback crosses <see cref="time"/> (normalised clip time, 0..1): the parameterless
/// method <see cref="functionName"/> runs on every component of the animator's object that has one.
/// </summary>
public readonly struct AnimationEvent(float time, string functionName)
{
    public readonly float time = time;
    public readonly string functionName = functionName;
}
