using Verdant.Engine.Tweening;
using Verdant.Engine.UI;

namespace Verdant.Engine;

/// <summary>
/// Owns every scene object, the clock and the frame loop. One frame, in order:
/// <code>
///  1. poll input (backend) -> UI pointer events (down, drag, up) -> ReadInput of every IInputReader
///  2. Start of components enabled since the last frame (so Start precedes their first FixedUpdate)
///  3. fixed steps while the accumulator holds 0.02 s (at most MaxFixedStepsPerFrame; the rest is
///     dropped, logged at most once per 10 s with a count): the bodies' poses noted, FixedUpdate of every started
///     component, then the physics step (move bodies, contacts, trigger enter / stay / exit and collision enter in a
///     stable order), the bodies' poses noted again; then Time.fixedStepFraction = what is left / the fixed step
///  4. Start of components not yet started -> Update -> Tick of every registered ITickable
///  5. routines resumed (waits for seconds, for the next frame) -> tweens advanced -> LateUpdate
///  6. moving bodies put at their drawn poses (between their last two steps, see DrawnPoses) -> render world, then UI
///     (backend) -> the stepped poses put back, so game code only ever sees those
///  7. routines waiting for the end of the frame -> deferred destroys -> scene switch
///  8. frame-end work (<see cref="RegisterFrameEnd"/>): what a frame batched, such as the game's one save
/// </code>
/// Game time belongs to the world: tests drive it with <see cref="Step"/> and <see cref="RunFor"/>,
/// so no test sleeps and every timing is exact. The frame loop is this file; the object registry and destruction
/// are World.Objects.cs, the component lists and their walks World.Components.cs, builds that wake together
/// <see cref="WorldBuilds"/>, and what is known per component type <see cref="ComponentTypeInfo"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>
    /// The world that new objects and the static facades (<c>Time</c>, <c>Input</c>, <c>Physics</c>...) use: the one
    /// created, made current or stepped last on this thread and the tasks and threads it starts (one async flow), so
    /// worlds on separate threads each see their own. A dormant world (<see cref="CreateDormant"/>) is current on its
    /// flow until it is disposed, and then the one before it is again.
    /// </summary>
    public static World? Current
    {
        get => CurrentInFlow.Value;
        private set
        {
            if (CurrentInFlow.Value != value) CurrentInFlow.Value = value;
        }
    }

    static readonly AsyncLocal<World?> CurrentInFlow = new();
    // Dormant worlds alive in the process: while there are none, making an object or logging a line never asks which
    // world the flow is in.
    static int _dormantWorlds;

    /// <summary>True on a flow whose objects go into a dormant world (their ids are kept apart, see <see cref="Object"/>).</summary>
    internal static bool BuildingDormant => _dormantWorlds != 0 && CurrentInFlow.Value is { _isDormant: true };

    /// <summary>The current world, for the static facades that cannot go on without one.</summary>
    internal static World Running => Current ?? throw new InvalidOperationException("No world is running; create a World first");

    readonly List<Action> _frameEnd = new();
    readonly bool _isDormant;
    // For a dormant world: the flow's world when it was made, current again once it is disposed.
    readonly World? _before;
    bool _disposed;
    double _accumulator;

    public World() : this(false)
    {
    }

    World(bool dormant)
    {
        _isDormant = dormant;
        if (dormant)
        {
            _before = Current;
            Interlocked.Increment(ref _dormantWorlds);
        }
        Current = this;
        Time = new TimeState();
        Builds = new WorldBuilds();
        Warnings = new RepeatedWarnings(Time);
        Routines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Input = new InputState();
        Events = new EventSystem(this);
        // Everything built in a dormant world joins a batch that is never woken.
        if (dormant) Builds.Enter(new BuildBatch());
    }

    /// <summary>
    /// A world of the calling flow alone, whose objects never wake (no Awake, OnEnable or Start: no game code runs)
    /// and which is never framed or drawn: for building throw-away objects off the main thread, so that the code and
    /// the shared assets a real build uses are ready when it runs. Until it is disposed, <see cref="Current"/> on this
    /// flow is this world (then the one before it again) and other flows keep theirs; its objects take ids of their
    /// own and what is logged on its flow is dropped, so the game's object ids (written into saves) and its log are the
    /// same with or without it.
    /// </summary>
    public static World CreateDormant()
    {
        if (Current is { _isDormant: true }) throw new InvalidOperationException("This flow already builds into a dormant world");
        return new World(true);
    }

    public TimeState Time { get; }
    public CoroutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public TweenManager Tweens { get; }
    public InputState Input { get; }
    public EventSystem Events { get; }
    /// <summary>What is drawn: the active renderers, particle systems and lights.</summary>
    public RenderList RenderList { get; } = new();
    /// <summary>The camera <see cref="Camera.main"/> found last in this world.</summary>
    internal Camera? MainCamera { get; set; }
    /// <summary>Where faults that can recur every frame (a throwing Update, a dropped step) are logged, rate-limited.</summary>
    internal RepeatedWarnings Warnings { get; }
    /// <summary>Scene and prefab builds whose objects wake together.</summary>
    internal WorldBuilds Builds { get; }
    /// <summary>The built, live lifetime scopes of this world, for <see cref="LifetimeScope.Find{T}"/>.</summary>
    internal List<LifetimeScope> BuiltScopes { get; } = new();
    /// <summary>The enabled focus groups of this world, and the frame one of them last took keys and buttons in.</summary>
    internal List<FocusGroup> FocusGroups { get; } = new();
    internal int FocusActedFrame { get; set; } = -1;

    public IRenderBackend? Renderer { get; set; }
    public IInputBackend? InputBackend { get; set; }

    /// <summary>Frame rate the game asks for; the window backend paces itself by it.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool VSync { get; set; }

    /// <summary>Fixed steps run in one frame at most; later time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Set by <c>Application.Quit</c>; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// Everything created until the returned scope is disposed wakes together at its end: Awake over all
    /// of it by execution order, then OnEnable. Nested scopes wake with the outermost one.
    /// </summary>
    public IDisposable BeginBuild() => Builds.Begin();

    /// <summary>Makes this world the one that new objects and the static facades use, on this async flow.</summary>
    public void MakeCurrent()
    {
        if (_isDormant) throw new InvalidOperationException("A dormant world is current only on the flow that made it");
        Current = this;
    }

    /// <summary>Multiplies game time; 0 pauses the game while input, UI and drawing go on.</summary>
    public float TimeScale { get; set; } = 1f;

    public void Frame(float dt)
    {
        if (_isDormant) throw new InvalidOperationException("A dormant world is never framed");
        Current = this;
        Time.BeginUnscaledFrame(dt);
        dt *= TimeScale;
        Time.BeginFrame(dt);

        InputBackend?.Poll(this);
        Input.EndPoll();
        Events.Process();
        Walk(_inputReaders, Phase.Input);

        RunStarts();
        RunFixedSteps(dt);

        RunStarts();
        Walk(_updaters, Phase.Update);
        RunTicks();

        Routines.ResumeFrame();
        Tweens.Advance(dt);
        Walk(_lateUpdaters, Phase.LateUpdate);

        if (Renderer is { } renderer) Render(renderer);

        Routines.ResumeEndOfFrame();
        FlushDestroys();
        Scenes.ApplyPendingLoads();
        RunFrameEnd();
        Input.EndFrame();
    }

    void Render(IRenderBackend renderer)
    {
        Physics.Poses.Draw(Time.fixedStepFraction);
        try { renderer.Render(this); }
        finally { Physics.Poses.PutBack(); }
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

    /// <summary>Fixed steps while the accumulator holds one: FixedUpdate, then physics; beyond the cap the rest is dropped.</summary>
    void RunFixedSteps(float dt)
    {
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
            Physics.Poses.BeginStep();
            Walk(_fixedUpdaters, Phase.FixedUpdate);
            Physics.Step((float)fixedDt);
            Physics.Poses.EndStep();
            Time.EndFixedStep();
        }
        Time.SetStepFraction(_accumulator);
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

    /// <summary>Destroys everything, and the world stops being current.</summary>
    public void Dispose()
    {
        Clear();
        if (_isDormant)
        {
            if (_disposed) return;
            _disposed = true;
            Interlocked.Decrement(ref _dormantWorlds);
            if (Current == this) Current = _before;
        }
        else if (Current == this) Current = null;
    }
}
