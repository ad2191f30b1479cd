namespace Verdant.Engine;

/// <summary>
/// A world's builds. Everything created inside <see cref="World.BeginBuild"/> (a scene build, a prefab instance)
/// is collected and wakes together when the outermost build ends: Awake over all of it by execution order (lower
/// first, then creation order), then OnEnable. An asynchronous scene load collects into a batch of its own across
/// frames (<see cref="Enter"/>, <see cref="Leave"/>, <see cref="Wake"/>), so objects the running game creates
/// meanwhile are not held back.
/// </summary>
internal sealed class WorldBuilds
{
    readonly BuildBatch _batch = new();
    BuildBatch? _collecting;
    int _depth;

    /// <summary>The batch that components created now join; null outside any build.</summary>
    public BuildBatch? Collecting => _collecting;

    public IDisposable Begin()
    {
        if (_depth++ == 0) _collecting = _batch;
        return new BuildScope(this);
    }

    /// <summary>
    /// Collects what is created from now on into <paramref name="batch"/>, which does not wake when builds nested
    /// inside end; <see cref="Leave"/> restores the previous collecting and <see cref="Wake"/> wakes the batch later.
    /// </summary>
    public BuildState Enter(BuildBatch batch)
    {
        var saved = new BuildState(_collecting, _depth);
        _collecting = batch;
        _depth = 1;
        return saved;
    }

    public void Leave(BuildState saved)
    {
        _collecting = saved.Collecting;
        _depth = saved.Depth;
    }

    sealed class BuildScope(WorldBuilds builds) : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            builds.End();
        }
    }

    void End()
    {
        if (--_depth > 0) return;
        _collecting = null;
        Wake(_batch);
    }

    public static void Wake(BuildBatch members)
    {
        var batch = members.Members.ToArray();
        members.Members.Clear();
        foreach (var c in batch)
            if (c._lifecycle == LifecycleState.AwaitingBuild) c._lifecycle = LifecycleState.Created;
        Array.Sort(batch, static (a, b) => a._order != b._order ? a._order.CompareTo(b._order) : a._creationIndex.CompareTo(b._creationIndex));
        foreach (var c in batch)
        {
            if (c is Transform || c.IsAwake || !c.ShouldBeEnabled) continue;
            c._lifecycle = LifecycleState.Awake;
            World.Invoke(c, LifecycleCall.Awake);
        }
        foreach (var c in batch)
            if (c is not Transform) c.RefreshLifecycle();
    }
}
