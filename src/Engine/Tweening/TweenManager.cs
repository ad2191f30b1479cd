namespace Verdant.Engine.Tweening;

/// <summary>
/// A world's running tweens, advanced once a frame after routines. Tweens created or killed during the
/// pass (from callbacks) are safe: new ones wait for the next frame, killed ones are skipped, and finished
/// ones leave the list in one compaction at the end of the pass. Advancing allocates nothing.
/// </summary>
public sealed class TweenManager
{
    readonly List<Tween> _tweens = new();
    int _live;

    internal TweenManager(World world) { }

    /// <summary>Tweens still running.</summary>
    public int Count => _live;

    /// <summary>
    /// Kills every running tween grouped under <paramref name="target"/> (a transform counts as its scene
    /// object) and returns how many. Tweens created by their completion callbacks keep running.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        target = Tween.NormalizeTarget(target);
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive() || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        target = Tween.NormalizeTarget(target);
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive() && ReferenceEquals(t.Target, target) && !t.TargetDestroyed) return true;
        }
        return false;
    }

    /// <summary>Kills every running tween; tweens created by completion callbacks keep running.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive()) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal void Add(Tween tween)
    {
        _tweens.Add(tween);
        _live++;
    }

    internal void OnEnded() => _live--;

    internal void Advance(float dt)
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive()) continue;
            if (t.TargetDestroyed)
            {
                t.Drop();
                continue;
            }
            try { t.Step(dt); }
            catch (Exception e)
            {
                Debug.LogException(e);
                t.Drop();
            }
        }

        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive()) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
