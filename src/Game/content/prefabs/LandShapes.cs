using System.Collections.Generic;
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// Small helpers that place primitives and build the land's own meshes in code. This part places pieces; the meshes
    /// are built in LandShapes.Meshes.cs, the meshes shared per size are cached in LandShapes.Shared.cs and the
    /// textures are painted in LandShapes.Textures.cs.
    /// </summary>
    internal static partial class LandShapes
    {
        /// <summary>
        /// Like <see cref="PrefabParts.Part"/>, with the primitive's low-poly mesh: for the small pieces a level repeats by
        /// the hundred (blades, twigs, blooms, shrubs), where the full mesh's hundreds of triangles do not show.
        /// </summary>
        public static GameObject LowPart(string name, Transform parent, PrimitiveType type, Vector3 localPosition, Vector3 scale,
            Material material, Quaternion? rotation = null, bool shadow = false)
        {
            var go = PrefabParts.Part(name, parent, type, localPosition, scale, material, rotation, shadow);
            go.GetComponent<MeshRenderer>().mesh = Mesh.GetLowPoly(type);
            return go;
        }

        /// <summary>Draws meshes built by <see cref="Painted"/>: white, so the vertex colours show as they are.</summary>
        public static readonly Material PaintedMaterial = new(Color.white) { name = "Painted" };

        /// <summary>
        /// One mesh made of several pieces, each a copy of a mesh placed, scaled and turned in the piece's parent and
        /// painted one colour through vertex colours: a decoration drawn as one renderer, with one white material, so
        /// all decorations of a kind share one call however many colours they have.
        /// </summary>
        public sealed class Painted(string name)
        {
            readonly List<Vector3> _v = new(), _n = new();
            readonly List<Color32> _c = new();
            readonly List<int> _t = new();

            public Painted Add(Mesh piece, Vector3 position, Vector3 scale, Material paint, Quaternion? rotation = null)
            {
                var r = rotation ?? Quaternion.Identity;
                var c = paint.color;
                var col = new Color32((byte)(c.r * 255f + 0.5f), (byte)(c.g * 255f + 0.5f), (byte)(c.b * 255f + 0.5f), 255);
                int start = _v.Count;
                var pv = piece.vertices;
                var pn = piece.normals;
                for (int i = 0; i < pv.Length; i++)
                {
                    _v.Add(Vector3.Transform(pv[i] * scale, r) + position);
                    // Normals take the inverse scale, as the shader's normal matrix does.
                    _n.Add(Vector3.Normalize(Vector3.Transform(pn[i] / scale, r)));
                    _c.Add(col);
                }
                var pt = piece.triangles;
                for (int i = 0; i < pt.Length; i++) _t.Add(start + pt[i]);
                return this;
            }

            public Mesh Build()
            {
                var mesh = new Mesh { name = name, vertices = _v.ToArray(), normals = _n.ToArray(), colors = _c.ToArray(), uv = new Vector2[_v.Count] };
                mesh.triangles = _t.ToArray();
                return mesh;
            }
        }

        /// <summary>A renderer of a <see cref="Painted"/> mesh at the parent's origin.</summary>
        public static GameObject PaintedPart(string name, Transform parent, Mesh mesh, bool shadow = false)
        {
            var go = new GameObject(name, parent);
            go.AddComponent(new MeshRenderer(mesh, PaintedMaterial)).castShadow = shadow;
            return go;
        }

        /// <summary>A <see cref="Bead"/> placed like a part.</summary>
        public static GameObject BeadPart(string name, Transform parent, Vector3 localPosition, Vector3 scale, Material material)
        {
            var go = PrefabParts.Part(name, parent, PrimitiveType.Sphere, localPosition, scale, material);
            go.GetComponent<MeshRenderer>().mesh = Bead;
            return go;
        }
    }
}
