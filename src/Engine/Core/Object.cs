using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Base of everything that lives in a world: scene objects and their components.
/// An object is "alive" until its deferred destroy has run; the implicit bool conversion
/// tests that, so <c>if (obj)</c> reads like "the object still exists".
/// </summary>
public abstract class Object
{
    static int _nextInstanceId = 1;
    static int _nextDormantId;

    public string name = "";
    internal bool _destroyed;
    internal bool _destroyQueued;

    protected Object()
        => InstanceId = World.BuildingDormant ? Interlocked.Decrement(ref _nextDormantId) : Interlocked.Increment(ref _nextInstanceId);

    /// <summary>
    /// Unique per process; written as the reference key of scene objects in saved data. Objects of a dormant world
    /// (<see cref="World.CreateDormant"/>) count down from -1 instead, leaving the game's own sequence alone.
    /// </summary>
    public int InstanceId { get; }

    public int GetInstanceID() => InstanceId;

    public bool IsDestroyed => _destroyed;

    public static implicit operator bool([NotNullWhen(true)] Object? o) => o is not null && !o._destroyed;

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(Object? obj)
    {
        if (obj is null || obj._destroyed || obj._destroyQueued) return;
        World.Running.QueueDestroy(obj);
    }

    /// <summary>Destroys at once; for tools and tests, never from inside a frame's iteration.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj._destroyed) return;
        World.Running.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(Object obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        World.Running.Scenes.MarkPersistent(go.transform.root.gameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.Running.FindObjectOfType<T>(includeInactive);

    public static GameObject Instantiate(Prefab prefab) => prefab.Instantiate(null);
    public static GameObject Instantiate(Prefab prefab, Transform parent) => prefab.Instantiate(parent);

    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = prefab.Instantiate(parent);
        go.transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    public override string ToString() => name;
}
