namespace Verdant.Engine;

/// <summary>
/// A template made of code: a function that assembles a scene object from meshes, colliders and
/// components. Everything built inside one instantiation wakes together when it ends, so the builder
/// can set every field before any Awake runs.
/// </summary>
public sealed class Prefab
{
    readonly Func<Transform?, GameObject> _build;

    public Prefab(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent)
    {
        var world = World.Running;
        using (world.BeginBuild())
        {
            var go = _build(parent);
            if (parent != null && go.transform.parent != parent) go.transform.SetParent(parent, false);
            return go;
        }
    }
}
