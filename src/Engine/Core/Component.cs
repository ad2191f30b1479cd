using System.Diagnostics.CodeAnalysis;

namespace Verdant.Engine;

/// <summary>
/// Something attached to a scene object. Lifecycle, in order:
/// <list type="number">
/// <item>Awake: once, the first time the object is active (after its whole scene or prefab is built).</item>
/// <item>OnEnable: each time it becomes active and enabled.</item>
/// <item>Start: once, before its first FixedUpdate or Update.</item>
/// <item>FixedUpdate (every 0.02 s step), Update (every frame), LateUpdate (after routines and tweens).</item>
/// <item>OnDisable: each time it stops being active and enabled (also before destruction).</item>
/// <item>OnDestroy: once, when destroyed, if Awake ran.</item>
/// </list>
/// Physics callbacks (OnTriggerEnter/Stay/Exit, OnCollisionEnter) arrive during the physics step.
/// Deactivating the object stops the component's routines; disabling the component alone does not.
/// </summary>
public abstract class Component : Object
{
    internal LifecycleState _lifecycle;
    // Bookkeeping, not lifecycle: the component waits in the world's start queue (it may have been disabled since).
    internal bool _inStartQueue;
    internal int _order;
    internal UpdateKinds _updateKinds;
    internal long _creationIndex;

    // Set by Attach, before the component can reach a world; only a caller-built component not yet added lacks it.
    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void Attach(GameObject go)
    {
        gameObject = go;
        name = go.name;
        _order = ComponentTypeInfo.OrderOf(GetType());
        _updateKinds = ComponentTypeInfo.UpdateKindsOf(GetType());
    }

    /// <summary>Whether the component itself is switched on; plain components always are.</summary>
    internal virtual bool SelfEnabled => true;

    /// <summary>Active, enabled, alive and not waiting for its scene or prefab to finish building.</summary>
    internal bool ShouldBeEnabled => gameObject._activeInHierarchy && SelfEnabled && !_destroyed && !_destroyQueued
                                     && _lifecycle != LifecycleState.AwaitingBuild;

    public bool isActiveAndEnabled => IsEnabled;

    internal bool IsAwake => _lifecycle >= LifecycleState.Awake;
    internal bool IsStarted => _lifecycle >= LifecycleState.Started;
    /// <summary>Enabled in the lifecycle sense: OnEnable ran and OnDisable has not since.</summary>
    internal bool IsEnabled => _lifecycle is LifecycleState.Enabled or LifecycleState.Started;

    internal void RefreshLifecycle()
    {
        if (this is Transform) return;
        var world = gameObject.World;
        bool should = ShouldBeEnabled;
        if (should && !IsAwake)
        {
            _lifecycle = LifecycleState.Awake;
            World.Invoke(this, LifecycleCall.Awake);
            should = ShouldBeEnabled; // Awake may deactivate or destroy.
        }
        if (should && !IsEnabled)
        {
            _lifecycle = IsStarted ? LifecycleState.Started : LifecycleState.Enabled;
            world.OnComponentEnabled(this);
            World.Invoke(this, LifecycleCall.OnEnable);
        }
        else if (!should && IsEnabled)
        {
            _lifecycle = IsStarted ? LifecycleState.Paused : LifecycleState.Awake;
            world.OnComponentDisabled(this);
            World.Invoke(this, LifecycleCall.OnDisable);
        }
        if (!gameObject._activeInHierarchy || _destroyed) world.Routines.StopAll(this);
    }

    internal void InvokeLifecycle(LifecycleCall call)
    {
        switch (call)
        {
            case LifecycleCall.Awake: Awake(); break;
            case LifecycleCall.OnEnable: OnEnable(); break;
            case LifecycleCall.Start: Start(); break;
            case LifecycleCall.OnDisable: OnDisable(); break;
            case LifecycleCall.OnDestroy: OnDestroy(); break;
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }

    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? c) where T : class => gameObject.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;
}

internal enum LifecycleCall { Awake, OnEnable, Start, OnDisable, OnDestroy }

/// <summary>
/// Where a component is in its lifecycle; these are the only legal combinations. Moves: AwaitingBuild -> Created
/// when its build ends; Created -> Awake (Awake ran) once it should be enabled; Awake -> Enabled (OnEnable) and
/// back (OnDisable); Enabled -> Started (Start ran, it is in the update lists); Started -> Paused (OnDisable) and
/// back (OnEnable). Destruction is the object's (<see cref="Object.IsDestroyed"/>): it disables the component first.
/// </summary>
internal enum LifecycleState : byte
{
    /// <summary>Attached; Awake has not run (its object is inactive, or it is a plain component of one).</summary>
    Created,
    /// <summary>Created inside a build that has not ended: nothing runs until the whole build wakes.</summary>
    AwaitingBuild,
    /// <summary>Awake ran; not enabled now, never started.</summary>
    Awake,
    /// <summary>Enabled and waiting for Start.</summary>
    Enabled,
    /// <summary>Started and enabled: it gets its per-frame calls.</summary>
    Started,
    /// <summary>Started, then disabled.</summary>
    Paused,
}

/// <summary>
/// The per-frame calls a component type overrides, so the world lists it only where it has work;
/// Physics stands for any trigger or collision callback, Input for <see cref="IInputReader"/>.
/// </summary>
[Flags]
internal enum UpdateKinds : byte { Fixed = 1, Update = 2, Late = 4, Physics = 8, Input = 16 }
