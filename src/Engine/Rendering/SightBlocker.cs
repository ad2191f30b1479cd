namespace Verdant.Engine;

/// <summary>
/// Marks an object that can stand between the camera and a <see cref="SightLineFader"/>'s target (a tree, a rock, a
/// house): when any of its renderers crosses the sight line, all of them fade together, so a house never shows a door
/// hanging in the air. The renderers are those under the object when the fader first looks at it; one moved away
/// from under it since (a piece carried off) no longer counts.
/// </summary>
public sealed class SightBlocker : Behaviour
{
    MeshRenderer[]? _renderers;

    /// <summary>The opacity its renderers are drawn with, eased by the fader.</summary>
    public float opacity = 1f;

    internal MeshRenderer[] Renderers => _renderers ??= GetComponentsInChildren<MeshRenderer>(true);

    protected override void OnEnable() => gameObject.World.RenderList.Add(this);

    protected override void OnDisable()
    {
        gameObject.World.RenderList.Remove(this);
        // A blocker that leaves while faded is drawn whole when it comes back.
        opacity = 1f;
        if (_renderers == null) return;
        for (int i = 0; i < _renderers.Length; i++)
            if (_renderers[i] != null) _renderers[i].opacity = 1f;
    }
}
