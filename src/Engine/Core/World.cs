using System.Reflection;
using Verdant.Engine.Tweening;
using Verdant.Engine.UI;

namespace Verdant.Engine;

/// <summary>
/// Owns every scene object, the clock and the frame loop. One frame, in order:
/// <code>
///  1. poll input (backend) -> UI pointer events (down, drag, up) -> ReadInput of every IInputReader
///  2. Start of components enabled since the last frame (so Start precedes their first FixedUpdate)
///  3. fixed steps while the accumulator holds 0.02 s (at most MaxFixedStepsPerFrame; the rest is
///     dropped, logged at most once per 10 s with a count): FixedUpdate of every started component, then the physics step
///     (move bodies, contacts, trigger enter / stay / exit and collision enter in a stable order)
///  4. Start of components not yet started -> Update -> Tick of every registered ITickable
///  5. routines resumed (waits for seconds, for the next frame) -> tweens advanced -> LateUpdate
///  6. render world, then UI (backend)
///  7. routines waiting for the end of the frame -> deferred destroys -> scene switch
///  8. frame-end work (<see cref="RegisterFrameEnd"/>): what a frame batched, such as the game's one save
/// </code>
/// Game time belongs to the world: tests drive it with <see cref="Step"/> and <see cref="RunFor"/>,
/// so no test sleeps and every timing is exact.
/// </summary>
public sealed class World : IDisposable
{
    public const float DefaultFixedDeltaTime = 0.02f;

    public static World Current { get; private set; }

    readonly List<GameObject> _objects = new();
    readonly BehaviourList _inputReaders = new(), _fixedUpdaters = new(), _updaters = new(), _lateUpdaters = new();
    readonly List<Component> _startQueue = new();
    readonly List<ITickable> _tickables = new();
    readonly List<ITickable> _tickScratch = new();
    readonly List<Action> _frameEnd = new();
    readonly List<Object> _destroyQueue = new();
    readonly BuildBatch _buildBatch = new();
    BuildBatch _collecting;
    int _buildDepth;
    long _creationCounter;
    double _accumulator;

    public World()
    {
        Current = this;
        Time = new TimeState();
        Warnings = new RepeatedWarnings(Time);
        Routines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Input = new InputState();
        Events = new EventSystem(this);
    }

    public TimeState Time { get; }
    public CoroutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public TweenManager Tweens { get; }
    public InputState Input { get; }
    public EventSystem Events { get; }
    /// <summary>Where faults that can recur every frame (a throwing Update, a dropped step) are logged, rate-limited.</summary>
    internal RepeatedWarnings Warnings { get; }

    public IRenderBackend Renderer { get; set; }
    public IInputBackend InputBackend { get; set; }

    /// <summary>Frame rate the game asks for; the window backend paces itself by it.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool VSync { get; set; }

    /// <summary>Fixed steps run in one frame at most; later time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Set by <c>Application.Quit</c>; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Makes this world the one that new objects and the static facades use.</summary>
    public void MakeCurrent() => Current = this;

    // ---------------------------------------------------------------- frame loop

    /// <summary>Multiplies game time; 0 pauses the game while input, UI and drawing go on.</summary>
    public float TimeScale { get; set; } = 1f;

    public void Frame(float dt)
    {
        Current = this;
        Time.BeginUnscaledFrame(dt);
        dt *= TimeScale;
        Time.BeginFrame(dt);

        InputBackend?.Poll(this);
        Input.EndPoll();
        Events.Process();
        Walk(_inputReaders, Phase.Input);

        RunStarts();
        _accumulator += dt;
        int steps = 0;
        double fixedDt = Time.fixedDeltaTime;
        while (_accumulator + 1e-9 >= fixedDt)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                if (Warnings.ShouldLog(typeof(World), nameof(MaxFixedStepsPerFrame), out int held))
                    Debug.Log(RepeatedWarnings.Counted($"Frame too long: more than {MaxFixedStepsPerFrame} physics steps needed, the rest is dropped", held));
                _accumulator %= fixedDt;
                break;
            }
            _accumulator -= fixedDt;
            steps++;
            Time.BeginFixedStep();
            Walk(_fixedUpdaters, Phase.FixedUpdate);
            Physics.Step((float)fixedDt);
            Time.EndFixedStep();
        }

        RunStarts();
        Walk(_updaters, Phase.Update);
        _tickScratch.Clear();
        _tickScratch.AddRange(_tickables);
        for (int i = 0; i < _tickScratch.Count; i++)
        {
            try { _tickScratch[i].Tick(); }
            catch (Exception e) { Warnings.Exception(_tickScratch[i], nameof(ITickable.Tick), e); }
        }

        Routines.ResumeFrame();
        Tweens.Advance(dt);
        Walk(_lateUpdaters, Phase.LateUpdate);

        Renderer?.Render(this);

        Routines.ResumeEndOfFrame();
        FlushDestroys();
        Scenes.ApplyPendingLoads();
        RunFrameEnd();
        Input.EndFrame();
    }

    /// <summary>
    /// Runs <paramref name="action"/> once at the very end of every frame, after deferred destroys and the scene
    /// switch, so work asked for many times in a frame (a save) can be done once. One that throws is logged.
    /// </summary>
    public void RegisterFrameEnd(Action action) => _frameEnd.Add(action);

    public void UnregisterFrameEnd(Action action) => _frameEnd.Remove(action);

    void RunFrameEnd()
    {
        for (int i = 0; i < _frameEnd.Count; i++)
        {
            try { _frameEnd[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = 1f / 120f)
    {
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 120f)
    {
        double end = Time.timeAsDouble + seconds - 1e-7;
        while (Time.timeAsDouble < end) Frame(dt);
    }

    enum Phase { FixedUpdate, Update, LateUpdate, Input }
    static readonly string[] PhaseNames = { nameof(Phase.FixedUpdate), nameof(Phase.Update), nameof(Phase.LateUpdate), nameof(IInputReader.ReadInput) };

    void Walk(BehaviourList list, Phase phase)
    {
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || !c._enabledState) continue;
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
            if (c._started || !c._enabledState) continue;
            c._started = true;
            Invoke(c, LifecycleCall.Start);
            if (c._enabledState) AddToUpdateLists(c);
        }
        _startQueue.Clear();
    }

    // ---------------------------------------------------------------- objects and components

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        Scenes.Adopt(go);
    }

    internal void OnComponentAdded(Component c)
    {
        c._creationIndex = ++_creationCounter;
        if (_collecting != null)
        {
            _collecting.Members.Add(c);
            c._awaitingBuild = true;
            return;
        }
        c.RefreshLifecycle();
    }

    internal void OnComponentEnabled(Component c)
    {
        if (c._started) AddToUpdateLists(c);
        else if (!c._inStartQueue)
        {
            c._inStartQueue = true;
            _startQueue.Add(c);
        }
    }

    internal void OnComponentDisabled(Component c)
    {
        if (!c._started) return;
        var kinds = c._updateKinds;
        if ((kinds & UpdateKinds.Input) != 0) _inputReaders.Remove(c);
        if ((kinds & UpdateKinds.Fixed) != 0) _fixedUpdaters.Remove(c);
        if ((kinds & UpdateKinds.Update) != 0) _updaters.Remove(c);
        if ((kinds & UpdateKinds.Late) != 0) _lateUpdaters.Remove(c);
    }

    void AddToUpdateLists(Component c)
    {
        var kinds = c._updateKinds;
        if ((kinds & UpdateKinds.Input) != 0) _inputReaders.Add(c);
        if ((kinds & UpdateKinds.Fixed) != 0) _fixedUpdaters.Add(c);
        if ((kinds & UpdateKinds.Update) != 0) _updaters.Add(c);
        if ((kinds & UpdateKinds.Late) != 0) _lateUpdaters.Add(c);
    }

    internal void Invoke(Component c, LifecycleCall call)
    {
        try { c.InvokeLifecycle(call); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Everything created until the returned scope is disposed wakes together at its end: Awake over all
    /// of it by execution order, then OnEnable. Nested scopes wake with the outermost one.
    /// </summary>
    public IDisposable BeginBuild()
    {
        if (_buildDepth++ == 0) _collecting = _buildBatch;
        return new BuildScope(this);
    }

    /// <summary>
    /// Collects what is created from now on into <paramref name="batch"/>, which does not wake when
    /// builds nested inside end; <see cref="LeaveBatch"/> restores the previous collecting and
    /// <see cref="WakeBatch"/> wakes the batch later.
    /// </summary>
    internal BuildState EnterBatch(BuildBatch batch)
    {
        var saved = new BuildState(_collecting, _buildDepth);
        _collecting = batch;
        _buildDepth = 1;
        return saved;
    }

    internal void LeaveBatch(BuildState saved)
    {
        _collecting = saved.Collecting;
        _buildDepth = saved.Depth;
    }

    sealed class BuildScope(World world) : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            world.EndBuild();
        }
    }

    void EndBuild()
    {
        if (--_buildDepth > 0) return;
        _collecting = null;
        WakeBatch(_buildBatch);
    }

    internal void WakeBatch(BuildBatch members)
    {
        var batch = members.Members.ToArray();
        members.Members.Clear();
        foreach (var c in batch) c._awaitingBuild = false;
        Array.Sort(batch, static (a, b) => a._order != b._order ? a._order.CompareTo(b._order) : a._creationIndex.CompareTo(b._creationIndex));
        foreach (var c in batch)
        {
            if (c is Transform || c._awoken || !c.ShouldBeEnabled) continue;
            c._awoken = true;
            Invoke(c, LifecycleCall.Awake);
        }
        foreach (var c in batch)
            if (c is not Transform) c.RefreshLifecycle();
    }

    public void RegisterTickable(ITickable t) => _tickables.Add(t);
    public void UnregisterTickable(ITickable t) => _tickables.Remove(t);

    public T FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go._destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public GameObject Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i]._destroyed && _objects[i].activeInHierarchy && _objects[i].name == name) return _objects[i];
        return null;
    }

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(Object obj)
    {
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    void FlushDestroys()
    {
        // Destroying may queue more (OnDestroy destroying others); those go in the same flush.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(Object obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go, true); break;
            case Transform t: DestroyObject(t.gameObject, true); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyObject(GameObject go, bool detach)
    {
        if (go._destroyed) return;
        // Children first leave the tree with their parent, then die depth-first.
        var children = go.transform._children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyObject(children[i].gameObject, false);
        go._destroyQueued = true;
        for (int i = go._components.Count - 1; i >= 0; i--) DestroyComponent(go._components[i]);
        go._destroyed = true;
        if (detach && go.transform.parent != null) go.transform.parent._children.Remove(go.transform);
        _objects.Remove(go);
        Scenes.Forget(go);
    }

    void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        c._destroyQueued = true;
        if (c is not Transform)
        {
            c.RefreshLifecycle();
            if (c._awoken) Invoke(c, LifecycleCall.OnDestroy);
        }
        c._destroyed = true;
        Routines.StopAll(c);
        c.gameObject._components.Remove(c);
    }

    /// <summary>Destroys everything at once; the world stays usable.</summary>
    public void Clear()
    {
        for (int i = _objects.Count - 1; i >= 0; i--)
            if (i < _objects.Count && _objects[i].transform.parent == null) DestroyObject(_objects[i], true);
    }

    public void Dispose()
    {
        Clear();
        if (Current == this) Current = null;
    }

    // ---------------------------------------------------------------- per-type facts

    static readonly Dictionary<Type, UpdateKinds> OverrideCache = new();
    static readonly Dictionary<Type, int> OrderCache = new();

    /// <summary>Which per-frame calls a type overrides; looked up once per component, when attached.</summary>
    internal static UpdateKinds Overrides(Type t)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(t, out var kinds)) return kinds;
            kinds = (IsOverridden(t, nameof(Component.FixedUpdate)) ? UpdateKinds.Fixed : 0)
                    | (IsOverridden(t, nameof(Component.Update)) ? UpdateKinds.Update : 0)
                    | (IsOverridden(t, nameof(Component.LateUpdate)) ? UpdateKinds.Late : 0)
                    | (IsOverridden(t, nameof(Component.OnTriggerEnter), typeof(Collider))
                       || IsOverridden(t, nameof(Component.OnTriggerStay), typeof(Collider))
                       || IsOverridden(t, nameof(Component.OnTriggerExit), typeof(Collider))
                       || IsOverridden(t, nameof(Component.OnCollisionEnter), typeof(Collision)) ? UpdateKinds.Physics : 0)
                    | (typeof(IInputReader).IsAssignableFrom(t) ? UpdateKinds.Input : 0);
            OverrideCache[t] = kinds;
            return kinds;
        }
    }

    static bool IsOverridden(Type t, string method, params Type[] parameters)
        => t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters)?.DeclaringType != typeof(Component);

    internal static int OrderOf(Type t)
    {
        lock (OrderCache)
        {
            if (OrderCache.TryGetValue(t, out var o)) return o;
            o = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
            OrderCache[t] = o;
            return o;
        }
    }
}
