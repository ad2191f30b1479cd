namespace Verdant.Engine;

/// <summary>
/// The active renderers, particle systems and lights of one world, owned by it (<see cref="World.RenderList"/>).
/// Components join their world's list in OnEnable and leave it in OnDisable, so the backend walks exactly what is
/// drawn without searching the scene. Order is not
/// meaningful (removal swaps the last item into the hole); the backend sorts what needs sorting.
/// </summary>
public sealed class RenderList
{
    readonly List<MeshRenderer> _renderers = new();
    readonly List<ParticleSystem> _particles = new();
    readonly List<Light> _lights = new();
    readonly List<SightBlocker> _blockers = new();

    internal RenderList()
    {
    }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;
    public IReadOnlyList<Light> Lights => _lights;
    /// <summary>The active objects that fade when they stand between the camera and a followed target.</summary>
    public IReadOnlyList<SightBlocker> SightBlockers => _blockers;

    /// <summary>The first active light, used as the sun; null when there is none.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(MeshRenderer r) => Add(_renderers, r, ref r._listIndex);
    internal void Remove(MeshRenderer r) => Remove(_renderers, r, ref r._listIndex);
    internal void Add(ParticleSystem p) => Add(_particles, p, ref p._listIndex);
    internal void Remove(ParticleSystem p) => Remove(_particles, p, ref p._listIndex);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(SightBlocker b)
    {
        if (!_blockers.Contains(b)) _blockers.Add(b);
    }

    internal void Remove(SightBlocker b) => _blockers.Remove(b);

    static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    static void Remove<T>(List<T> list, T item, ref int index) where T : class, IRenderListed
    {
        if (index < 0) return;
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        moved.ListIndex = index;
        list.RemoveAt(last);
        index = -1;
    }
}

/// <summary>An item that remembers its slot in a <see cref="RenderList"/> for constant-time removal.</summary>
internal interface IRenderListed
{
    int ListIndex { get; set; }
}
