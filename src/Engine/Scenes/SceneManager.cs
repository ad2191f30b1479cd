using System.Collections;

namespace Verdant.Engine;

/// <summary>
/// Scenes registered by name and build index. Loading replaces the current scene, except objects kept
/// across loads. A synchronous load happens at the end of the current frame (or at once when no frame is
/// running); an asynchronous one builds its objects a step per frame, holds its progress at 0.9 until
/// activation is allowed, then swaps the scenes at the end of a frame. Its objects wake at activation;
/// objects the running game creates meanwhile wake as usual. A new load while one is pending abandons
/// the pending one and destroys what it had built (its operation never completes).
/// </summary>
public sealed class SceneManager
{
    readonly World _world;
    readonly Dictionary<string, (int index, SceneBuilder build)> _byName = new();
    readonly Dictionary<int, string> _byIndex = new();
    readonly ObjectList _persistent = new(ObjectPlace.Scene);
    Scene _active;
    Scene? _loading;
    string? _pendingSync;
    PendingAsync? _async;

    sealed class PendingAsync
    {
        public required AsyncOperation Op;
        public required Scene Scene;
        public required IEnumerator Steps;
        public readonly BuildBatch Batch = new();
        public bool Built;
        public int StartFrame;
    }

    internal SceneManager(World world)
    {
        _world = world;
        _active = new Scene("Untitled", -1) { isLoaded = true };
    }

    public Scene ActiveScene => _active;

    /// <summary>True from an asynchronous load's start until it activates (or is abandoned).</summary>
    public bool IsLoadingAsync => _async != null;
    public IReadOnlyList<GameObject> PersistentObjects => _persistent;

    public void Register(string name, int buildIndex, SceneBuilder build)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Scene '{name}' is registered twice");
        if (_byIndex.ContainsKey(buildIndex)) throw new InvalidOperationException($"Build index {buildIndex} is registered twice");
        _byName[name] = (buildIndex, build);
        _byIndex[buildIndex] = name;
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex));

    public void LoadScene(string name)
    {
        NameCheck(name);
        _pendingSync = name;
    }

    /// <summary>Builds and activates a scene at once; for start-up and tests, outside a frame's iteration.</summary>
    public void LoadSceneNow(string name)
    {
        NameCheck(name);
        var scene = new Scene(name, _byName[name].index);
        using (_world.BeginBuild())
        {
            _loading = scene;
            try
            {
                Unload();
                foreach (var _ in _byName[name].build(scene)) { }
            }
            finally { _loading = null; }
            Activate(scene);
        }
    }

    public AsyncOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameOf(buildIndex));

    public AsyncOperation LoadSceneAsync(string name)
    {
        NameCheck(name);
        DropAsync();
        var scene = new Scene(name, _byName[name].index);
        var op = new AsyncOperation();
        _async = new PendingAsync { Op = op, Scene = scene, Steps = _byName[name].build(scene).GetEnumerator(), StartFrame = _world.Time.frameCount };
        return op;
    }

    string NameOf(int buildIndex)
        => _byIndex.TryGetValue(buildIndex, out var n) ? n : throw new ArgumentException($"No scene with build index {buildIndex}");

    void NameCheck(string name)
    {
        if (!_byName.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'");
    }

    /// <summary>Called at the end of each frame: swaps scenes that are due.</summary>
    internal void ApplyPendingLoads()
    {
        if (_pendingSync != null)
        {
            var n = _pendingSync;
            _pendingSync = null;
            DropAsync();
            LoadSceneNow(n);
            return;
        }
        if (_async == null) return;
        var a = _async;
        if (!a.Built)
        {
            _loading = a.Scene;
            var saved = _world.Builds.Enter(a.Batch);
            bool more;
            try { more = a.Steps.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                more = false;
            }
            finally
            {
                _world.Builds.Leave(saved);
                _loading = null;
            }
            if (more)
            {
                float reported = a.Steps.Current is float f ? Math.Clamp(f, 0f, 1f) : Math.Min(0.85f, a.Op.progress + 0.05f);
                a.Op.progress = Math.Max(a.Op.progress, 0.9f * reported);
                return;
            }
            a.Built = true;
            a.Op.progress = 0.9f;
            return; // activation happens no earlier than the next frame's end, so 0.9 is observable
        }
        if (!a.Op.allowSceneActivation) return;
        _async = null;
        Unload();
        Activate(a.Scene);
        WorldBuilds.Wake(a.Batch);
        a.Op.Complete();
    }

    /// <summary>Abandons a pending asynchronous load: its half-built scene is destroyed, never woken.</summary>
    void DropAsync()
    {
        if (_async == null) return;
        var a = _async;
        _async = null;
        var roots = a.Scene._roots;
        for (int i = roots.RawCount - 1; i >= 0; i--)
        {
            var go = roots.RawAt(i);
            if (go != null) _world.DestroyNow(go);
        }
        roots.Clear();
        WorldBuilds.Wake(a.Batch); // whatever the builder kept across loads still wakes
    }

    void Activate(Scene scene)
    {
        scene.isLoaded = true;
        _active = scene;
    }

    void Unload()
    {
        if (_active == null) return;
        var old = _active;
        old.isLoaded = false;
        for (int i = old._roots.RawCount - 1; i >= 0; i--)
        {
            var go = old._roots.RawAt(i);
            if (go != null && !_persistent.Contains(go.transform.root.gameObject)) _world.DestroyNow(go);
        }
        old._roots.Clear();
    }

    internal void Adopt(GameObject go)
    {
        var scene = _loading ?? _active;
        go._scene = scene;
        scene._roots.Add(go);
    }

    internal void Forget(GameObject go)
    {
        go._scene?._roots.Remove(go);
        _persistent.Remove(go);
    }

    /// <summary>Closes the holes destroyed objects left in the scene lists, once they outnumber the objects.</summary>
    internal void TidyLists()
    {
        _active._roots.Tidy();
        _async?.Scene._roots.Tidy();
        _persistent.Tidy();
    }

    internal void MarkPersistent(GameObject root)
    {
        if (_persistent.Contains(root)) return;
        root._scene?._roots.Remove(root);
        root._scene = null;
        _persistent.Add(root);
    }
}
