using System.Collections;

namespace Verdant.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly ObjectList _roots = new(ObjectPlace.Scene);

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;
}

/// <summary>
/// A scene's content: a builder that creates its objects. It may yield (any value) to spread the work
/// over frames during an asynchronous load; a yielded float between 0 and 1 reports its progress.
/// </summary>
public delegate IEnumerable SceneBuilder(Scene scene);

/// <summary>Progress of an asynchronous scene load. Progress stops at 0.9 until the scene is activated.</summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? Completed;
    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        Completed?.Invoke(this);
    }
}
