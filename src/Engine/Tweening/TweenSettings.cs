namespace Verdant.Engine;

/// <summary>
/// Fluent set-up for any tween. Each returns the tween it was given, typed as it was, so a typed tween
/// keeps <c>From</c> in reach: <c>Tween.To(...).SetEase(Ease.Linear).From(0f).OnComplete(Done)</c>.
/// </summary>
public static class TweenSettings
{
    public static TTween SetEase<TTween>(this TTween tween, Ease ease) where TTween : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary><paramref name="count"/> passes in total (-1 forever; 0 and 1 both play once).</summary>
    public static TTween SetLoops<TTween>(this TTween tween, int count, LoopType type = LoopType.Restart) where TTween : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time before moving; the value holds meanwhile.</summary>
    public static TTween SetDelay<TTween>(this TTween tween, float seconds) where TTween : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Groups the tween under <paramref name="target"/>; a destroyed scene object as target drops it.</summary>
    public static TTween SetTarget<TTween>(this TTween tween, object? target) where TTween : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Runs once when the tween completes; on an already completed tween it runs at once.</summary>
    public static TTween OnComplete<TTween>(this TTween tween, Action action) where TTween : Tween
    {
        tween._onComplete = action;
        if (tween.IsComplete) action?.Invoke();
        return tween;
    }

    /// <summary>Runs after each value the tween writes while advancing or completing.</summary>
    public static TTween OnUpdate<TTween>(this TTween tween, Action action) where TTween : Tween
    {
        tween._onUpdate = action;
        return tween;
    }
}
