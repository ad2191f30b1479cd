using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform. Active and enabled renderers are in their
/// world's <see cref="RenderList"/>; renderers sharing mesh and material are drawn in one instanced call.
/// </summary>
public sealed class MeshRenderer : Behaviour, IRenderListed
{
    internal int _listIndex = -1;

    public Mesh mesh;
    public Material material;
    /// <summary>Draws a soft dark disc on the ground below the object.</summary>
    public bool castShadow;

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        this.mesh = mesh;
        this.material = material;
    }

    /// <summary>The same material object as <see cref="material"/>: materials are always shared.</summary>
    public Material sharedMaterial
    {
        get => material;
        set => material = value;
    }

    int IRenderListed.ListIndex { get => _listIndex; set => _listIndex = value; }

    /// <summary>World-space box around the transformed mesh bounds.</summary>
    public Bounds bounds
    {
        get
        {
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            var b = mesh.bounds;
            var m = transform.localToWorldMatrix;
            var c = Vector3.Transform(b.center, m);
            var e = b.extents;
            var ext = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(c, ext * 2f);
        }
    }

    protected override void OnEnable() => RenderList.For(gameObject.World).Add(this);
    protected override void OnDisable() => RenderList.For(gameObject.World).Remove(this);
}
