using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform. Active and enabled renderers are in their
/// world's <see cref="RenderList"/>; renderers sharing mesh and material are drawn in one instanced call.
/// </summary>
public sealed class MeshRenderer : Behaviour, IRenderListed
{
    internal int _listIndex = -1;

    public Mesh? mesh;
    public Material? material;
    /// <summary>Draws a soft dark disc on the ground below the object.</summary>
    public bool castShadow;
    /// <summary>
    /// Multiplies the material's alpha (1 draws as the material says; below 1 draws blended, as transparent
    /// surfaces are; 0 draws nothing). A <see cref="SightLineFader"/> eases it for the renderers of a
    /// <see cref="SightBlocker"/> standing in front of its target.
    /// </summary>
    public float opacity = 1f;

    public MeshRenderer() { }

    public MeshRenderer(Mesh? mesh, Material? material)
    {
        this.mesh = mesh;
        this.material = material;
    }

    /// <summary>The same material object as <see cref="material"/>: materials are always shared.</summary>
    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    int IRenderListed.ListIndex { get => _listIndex; set => _listIndex = value; }

    // The world box is kept and recomputed only when the transform, the mesh or the mesh's version changed,
    // so the renderer's per-frame culling reads a stored box instead of transforming the mesh bounds again.
    Bounds _worldBounds;
    Mesh? _boundsMesh;
    int _boundsMeshVersion, _boundsTransformVersion = -1;
    Transform? _transform;

    /// <summary>World-space box around the transformed mesh bounds (kept until the transform or the mesh changes).</summary>
    public Bounds bounds
    {
        get
        {
            var t = _transform ??= transform;
            var m = mesh;
            if (m == null) return new Bounds(t.position, Vector3.Zero);
            if (_boundsTransformVersion == t.Version && ReferenceEquals(_boundsMesh, m) && _boundsMeshVersion == m.Version)
                return _worldBounds;
            var b = m.bounds;
            var w = t.localToWorldMatrix;
            var c = Vector3.Transform(b.center, w);
            var e = b.extents;
            var ext = new Vector3(
                MathF.Abs(w.M11) * e.X + MathF.Abs(w.M21) * e.Y + MathF.Abs(w.M31) * e.Z,
                MathF.Abs(w.M12) * e.X + MathF.Abs(w.M22) * e.Y + MathF.Abs(w.M32) * e.Z,
                MathF.Abs(w.M13) * e.X + MathF.Abs(w.M23) * e.Y + MathF.Abs(w.M33) * e.Z);
            _worldBounds = new Bounds(c, ext * 2f);
            _boundsMesh = m;
            _boundsMeshVersion = m.Version;
            _boundsTransformVersion = t.Version;
            return _worldBounds;
        }
    }

    protected override void OnEnable() => gameObject.World.RenderList.Add(this);
    protected override void OnDisable() => gameObject.World.RenderList.Remove(this);
}
