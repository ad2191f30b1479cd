namespace Verdant.Engine;

/// <summary>The current world's tweens, for code that has no world at hand.</summary>
public static class Tweens
{
    static Tweening.TweenManager Manager
        => (World.Current ?? throw new InvalidOperationException("No current world")).Tweens;

    /// <summary>Kills every tween on <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>Tweens still running in the current world.</summary>
    public static int Count => Manager.Count;
}
