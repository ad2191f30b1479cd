namespace Verdant.Engine;

// The component lists: which components get ReadInput, FixedUpdate, Update and LateUpdate (started, enabled, and
// overriding the call), the start queue, entry points' ticks, and the walks over them. Lists are changed only
// between walks or through BehaviourList's deferred edits, so nothing mutates a list while it is walked.
public sealed partial class World
{
    readonly BehaviourList _inputReaders = new(), _fixedUpdaters = new(), _updaters = new(), _lateUpdaters = new();
    readonly List<Component> _startQueue = new();
    readonly List<ITickable> _tickables = new();
    readonly List<ITickable> _tickScratch = new();
    long _creationCounter;

    enum Phase { FixedUpdate, Update, LateUpdate, Input }
    static readonly string[] PhaseNames = { nameof(Phase.FixedUpdate), nameof(Phase.Update), nameof(Phase.LateUpdate), nameof(IInputReader.ReadInput) };

    void Walk(BehaviourList list, Phase phase)
    {
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list.IsResting(i)) continue;
                var c = list[i];
                if (c == null || !c.IsEnabled) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.FixedUpdate: c.FixedUpdate(); break;
                        case Phase.Update: c.Update(); break;
                        case Phase.LateUpdate: c.LateUpdate(); break;
                        default: ((IInputReader)c).ReadInput(); break;
                    }
                }
                catch (Exception e) { Warnings.Exception(c, PhaseNames[(int)phase], e); }
            }
        }
        finally { list.EndWalk(); }
    }

    void RunStarts()
    {
        // Starts may enable further components; those join the queue and start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c._inStartQueue = false;
            if (c.IsStarted || !c.IsEnabled) continue;
            c._lifecycle = LifecycleState.Started;
            Invoke(c, LifecycleCall.Start);
            if (c.IsEnabled) AddToUpdateLists(c);
        }
        _startQueue.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        c._creationIndex = ++_creationCounter;
        var collecting = Builds.Collecting;
        if (collecting != null)
        {
            collecting.Members.Add(c);
            c._lifecycle = LifecycleState.AwaitingBuild;
            return;
        }
        c.RefreshLifecycle();
    }

    internal void OnComponentEnabled(Component c)
    {
        if (c.IsStarted) AddToUpdateLists(c);
        else if (!c._inStartQueue)
        {
            c._inStartQueue = true;
            _startQueue.Add(c);
        }
    }

    internal void OnComponentDisabled(Component c)
    {
        if (!c.IsStarted) return;
        var kinds = c._updateKinds;
        if ((kinds & UpdateKinds.Input) != 0) _inputReaders.Remove(c);
        if ((kinds & UpdateKinds.Fixed) != 0) _fixedUpdaters.Remove(c);
        if ((kinds & UpdateKinds.Update) != 0) _updaters.Remove(c);
        if ((kinds & UpdateKinds.Late) != 0) _lateUpdaters.Remove(c);
    }

    /// <summary>
    /// Passes <paramref name="c"/> over in the Update walk until <see cref="WakeUpdate"/>, while it stays enabled
    /// (enabling it again wakes it). For a component whose Update has nothing to do until something happens to it.
    /// </summary>
    internal void RestUpdate(Component c) => _updaters.SetResting(c, true);

    /// <summary>Calls <paramref name="c"/>'s Update again from the next walk, or later in the walk under way.</summary>
    internal void WakeUpdate(Component c) => _updaters.SetResting(c, false);

    void AddToUpdateLists(Component c)
    {
        var kinds = c._updateKinds;
        if ((kinds & UpdateKinds.Input) != 0) _inputReaders.Add(c);
        if ((kinds & UpdateKinds.Fixed) != 0) _fixedUpdaters.Add(c);
        if ((kinds & UpdateKinds.Update) != 0) _updaters.Add(c);
        if ((kinds & UpdateKinds.Late) != 0) _lateUpdaters.Add(c);
    }

    internal static void Invoke(Component c, LifecycleCall call)
    {
        try { c.InvokeLifecycle(call); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public void RegisterTickable(ITickable t) => _tickables.Add(t);
    public void UnregisterTickable(ITickable t) => _tickables.Remove(t);

    void RunTicks()
    {
        // A tick may register or unregister entry points: this frame ticks the ones registered at its start.
        _tickScratch.Clear();
        _tickScratch.AddRange(_tickables);
        for (int i = 0; i < _tickScratch.Count; i++)
        {
            try { _tickScratch[i].Tick(); }
            catch (Exception e) { Warnings.Exception(_tickScratch[i], nameof(ITickable.Tick), e); }
        }
    }
}
