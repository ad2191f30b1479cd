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
/// only the render passes run. Allocates nothing once its list has grown.
/// </summary>
internal sealed class DrawnPoses
{
    readonly List<StepPose> _poses = new();
    int _drawn;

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
        for (int i = 0; i < _poses.Count; i++)
            if (_poses[i].Drawn) _poses[i].PutBack();
        if (_drawn == 0) return;
        for (int i = 0; i < _poses.Count; i++)
            if (_poses[i].Clean) _poses[i].AcceptVersion();
    }

    /// <summary>Objects the last <see cref="Draw"/> moved off their stepped pose.</summary>
    internal int DrawnCount => _drawn;
}
