using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Draws moving bodies between their last two fixed steps, so their motion is smooth at any frame rate while the
/// game only ever sees the stepped poses. The frame loop calls, in order:
/// <code>
///  each fixed step: BeginStep (before FixedUpdate) ... EndStep (after the physics step)
///  render:          Draw (every tracked object still where its last step left it goes to
///                   lerp/slerp(start, end, Time.fixedStepFraction)) -> the passes -> PutBack (the stepped poses return)
/// </code>
/// Children compose with the drawn pose, so what an object carries follows it. An object that did not move in its
/// last step, or that code moved since (a teleport), is drawn as it is and costs nothing. Between Draw and PutBack
/// only the render passes run. <see cref="Transform.drawnPosition"/> (what the camera follows) is read through the
/// same drawing, restricted to the object's chain. Allocates nothing once its list has grown.
/// </summary>
internal sealed class DrawnPoses
{
    readonly List<StepPose> _poses = new();
    int _drawn;
    bool _drawing;

    internal int Count => _poses.Count;

    /// <summary>A body on <paramref name="t"/> joined the physics: its pose is tracked from where it is now.</summary>
    internal void Add(Transform t)
    {
        var pose = t._stepPose ??= new StepPose(t);
        pose.Reset();
        if (pose.Bodies++ > 0) return;
        pose.ListIndex = _poses.Count;
        _poses.Add(pose);
    }

    internal void Remove(Transform t)
    {
        var pose = t._stepPose;
        if (pose == null || pose.Bodies == 0 || --pose.Bodies > 0) return;
        int i = pose.ListIndex, last = _poses.Count - 1;
        _poses[i] = _poses[last];
        _poses[i].ListIndex = i;
        _poses.RemoveAt(last);
        pose.ListIndex = -1;
    }

    internal void BeginStep()
    {
        for (int i = 0; i < _poses.Count; i++) _poses[i].MarkStart();
    }

    internal void EndStep()
    {
        for (int i = 0; i < _poses.Count; i++) _poses[i].EndStep();
    }

    /// <summary>Moves every tracked object to its drawn pose; <see cref="PutBack"/> must follow.</summary>
    internal void Draw(float fraction)
    {
        // Decide for all before moving any: drawing a parent changes its children's versions.
        for (int i = 0; i < _poses.Count; i++) _poses[i].Clean = _poses[i].IsWhereStepLeft;
        _drawn = 0;
        _drawing = true;
        for (int i = 0; i < _poses.Count; i++)
        {
            var pose = _poses[i];
            if (!pose.TryDrawnLocal(fraction, out var p, out var r)) continue;
            pose.Draw(p, r);
            _drawn++;
        }
    }

    internal void PutBack()
    {
        _drawing = false;
        for (int i = 0; i < _poses.Count; i++)
            if (_poses[i].Drawn) _poses[i].PutBack();
        if (_drawn == 0) return;
        for (int i = 0; i < _poses.Count; i++)
            if (_poses[i].Clean) _poses[i].AcceptVersion();
    }

    /// <summary>
    /// Where <paramref name="t"/> is drawn this frame, for what follows it on screen: outside the passes, the moving
    /// bodies on its chain (itself and its ancestors) are drawn as <see cref="Draw"/> would draw them, the position is
    /// read and their stepped poses are put back; inside them it is where the passes see it.
    /// </summary>
    internal Vector3 DrawnPosition(Transform t, float fraction)
    {
        if (_drawing) return t.position;
        // As in Draw: decide for the chain before moving any of it, then each from the object up, so every body is
        // judged before its parent moves (drawing a parent changes its children's versions).
        for (var a = t; a != null; a = a.parent)
            if (Tracked(a) is { } pose) pose.Clean = pose.IsWhereStepLeft;
        int drawn = 0;
        for (var a = t; a != null; a = a.parent)
        {
            var pose = Tracked(a);
            if (pose == null || !pose.TryDrawnLocal(fraction, out var p, out var r)) continue;
            pose.Draw(p, r);
            drawn++;
        }
        if (drawn == 0) return t.position;
        var at = t.position;
        for (var a = t; a != null; a = a.parent)
            if (Tracked(a) is { Drawn: true } pose) pose.PutBack();
        for (var a = t; a != null; a = a.parent)
            if (Tracked(a) is { Clean: true } pose) pose.AcceptVersion();
        return at;
    }

    static StepPose? Tracked(Transform t) => t._stepPose is { Bodies: > 0 } pose ? pose : null;

    /// <summary>Objects the last <see cref="Draw"/> moved off their stepped pose.</summary>
    internal int DrawnCount => _drawn;
}
