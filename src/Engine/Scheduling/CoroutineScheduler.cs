using System.Collections;

namespace Verdant.Engine;

/// <summary>
/// Runs routines between frames. A routine's body runs inside the start call up to its first wait.
/// What a body may yield: null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
/// a <see cref="CustomYieldInstruction"/>, a nested <see cref="IEnumerator"/> (run in place), a
/// <see cref="Coroutine"/> or an <see cref="AsyncOperation"/> (wait until done).
/// A routine ends when its body ends, when stopped by its handle, when its body throws (logged), or
/// when its owner is destroyed or deactivated.
/// Routines resume in the order they started. Ending one takes constant time: it leaves a hole in the running
/// list (closed before the next pass) and its owner's chain of routines, so stopping an owner's routines
/// reads only that owner's.
/// </summary>
public sealed class CoroutineScheduler
{
    readonly World _world;
    readonly List<Coroutine?> _running = new(); // null at a hole
    readonly List<Coroutine> _scratch = new();
    readonly Dictionary<MonoBehaviour, Coroutine> _firstOfOwner = new(ReferenceEqualityComparer.Instance);
    int _holes;

    internal CoroutineScheduler(World world) => _world = world;

    public int Count => _running.Count - _holes;

    public Coroutine Start(MonoBehaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var co = new Coroutine(owner, body);
        if (owner == null || !owner.gameObject.activeInHierarchy || owner._destroyed)
        {
            Debug.Log($"Routine '{body}' could not start: '{owner?.name}' is inactive");
            co.IsDone = true;
            return co;
        }
        co.Place = _running.Count;
        _running.Add(co);
        if (_firstOfOwner.TryGetValue(owner, out var first))
        {
            co.NextOfOwner = first;
            first.PrevOfOwner = co;
        }
        _firstOfOwner[owner] = co;
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co == null || co.IsDone) return;
        co.IsDone = true;
        Leave(co);
    }

    public void StopAll(Component owner)
    {
        if (owner is not MonoBehaviour mb || !_firstOfOwner.TryGetValue(mb, out var co)) return;
        _firstOfOwner.Remove(mb);
        while (co != null)
        {
            var next = co.NextOfOwner;
            co.IsDone = true;
            co.PrevOfOwner = co.NextOfOwner = null;
            Vacate(co);
            co = next;
        }
    }

    /// <summary>Takes an ended routine out of the running list (a hole) and out of its owner's chain.</summary>
    void Leave(Coroutine co)
    {
        if (co.Place < 0) return;
        Vacate(co);
        if (co.PrevOfOwner != null) co.PrevOfOwner.NextOfOwner = co.NextOfOwner;
        else if (co.NextOfOwner != null) _firstOfOwner[co.Owner] = co.NextOfOwner;
        else _firstOfOwner.Remove(co.Owner);
        if (co.NextOfOwner != null) co.NextOfOwner.PrevOfOwner = co.PrevOfOwner;
        co.PrevOfOwner = co.NextOfOwner = null;
    }

    /// <summary>Leaves a hole where the routine stood in the running list.</summary>
    void Vacate(Coroutine co)
    {
        _running[co.Place] = null;
        co.Place = -1;
        _holes++;
    }

    /// <summary>Closes the running list's holes, keeping the start order.</summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var co = _running[r];
            if (co == null) continue;
            co.Place = w;
            _running[w++] = co;
        }
        _running.RemoveRange(w, _running.Count - w);
        _holes = 0;
    }

    internal void ResumeFrame() => Resume(false);
    internal void ResumeEndOfFrame() => Resume(true);

    void Resume(bool endOfFrame)
    {
        if (_holes > 0) Compact();
        _scratch.Clear();
        _scratch.AddRange(_running!); // compacted: no holes left
        int frame = _world.Time.frameCount;
        double now = _world.Time.timeAsDouble;
        for (int i = 0; i < _scratch.Count; i++)
        {
            var co = _scratch[i];
            if (co.IsDone) continue;
            if (!Ready(co, endOfFrame, frame, now)) continue;
            Advance(co);
        }
        _scratch.Clear();
    }

    static bool Ready(Coroutine co, bool endOfFrame, int frame, double now)
    {
        switch (co.Kind)
        {
            case WaitKind.EndOfFrame:
                return endOfFrame; // each pass visits a routine once, so one yielded during this pass waits a frame
            case WaitKind.NextFrame:
                return !endOfFrame && co.YieldFrame < frame;
            case WaitKind.Seconds:
                return !endOfFrame && co.YieldFrame < frame && now + 1e-6 >= co.ResumeAt;
            case WaitKind.Until:
                if (endOfFrame || co.YieldFrame >= frame) return false;
                return co.WaitingOn switch
                {
                    CustomYieldInstruction y => !y.keepWaiting,
                    Coroutine other => other.IsDone,
                    AsyncOperation op => op.isDone,
                    _ => true,
                };
        }
        return true;
    }

    void Advance(Coroutine co)
    {
        while (true)
        {
            var top = co.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own body
            if (!moved)
            {
                co.Frames.Pop();
                if (co.Frames.Count == 0) { Finish(co); return; }
                continue;
            }
            var y = top.Current;
            co.YieldFrame = _world.Time.frameCount;
            co.WaitingOn = null;
            switch (y)
            {
                case null:
                    co.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Kind = WaitKind.Seconds;
                    co.ResumeAt = _world.Time.timeAsDouble + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = WaitKind.EndOfFrame;
                    return;
                case IEnumerator nested:
                    co.Frames.Push(nested);
                    continue;
                case Coroutine other:
                    co.Kind = WaitKind.Until;
                    co.WaitingOn = other;
                    if (!other.IsDone) other.Waiter = co;
                    return;
                case CustomYieldInstruction or AsyncOperation:
                    co.Kind = WaitKind.Until;
                    co.WaitingOn = y;
                    return;
                default:
                    co.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>Ends a routine whose body ended or threw; a routine waiting on it goes on in the same pass.</summary>
    void Finish(Coroutine co)
    {
        co.IsDone = true;
        Leave(co);
        var waiter = co.Waiter;
        co.Waiter = null;
        if (waiter != null && !waiter.IsDone && waiter.WaitingOn == co) Advance(waiter);
    }
}
