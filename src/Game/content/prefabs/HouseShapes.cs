/*
 * Builds roof meshes from single triangles whose corners may be listed in either direction. Each
 * roof method gives a Builder a point inside the roof, adds its faces, then asks for the mesh once
 * they are all in. Quad goes through Tri, so the winding check and the vertex layout live in one
 * place.
 */
using System.Collections.Generic;
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>The houses' roof meshes, flat-shaded, standing on y = 0 and centred on the origin; no underside.</summary>
    internal static class HouseShapes
    {
        /// <summary>Two slopes meeting in a ridge along x at <paramref name="height"/>, closed by a gable at each end: 6 triangles.</summary>
        public static Mesh GableRoof(float width, float depth, float height)
        {
            float x = width * 0.5f, z = depth * 0.5f;
            // On the centre line at 30% of the height, so it lies inside the solid and every face
            // has it on its inner side.
            var b = new Builder(new Vector3(0f, height * 0.3f, 0f));
            b.Quad(new(-x, 0f, -z), new(x, 0f, -z), new(x, height, 0f), new(-x, height, 0f));
            b.Quad(new(-x, 0f, z), new(x, 0f, z), new(x, height, 0f), new(-x, height, 0f));
            b.Tri(new(-x, 0f, -z), new(-x, 0f, z), new(-x, height, 0f));
            b.Tri(new(x, 0f, -z), new(x, 0f, z), new(x, height, 0f));
            return b.Mesh("GableRoof");
        }

        /// <summary>Four slopes meeting in an apex at <paramref name="height"/>: 4 triangles.</summary>
        public static Mesh HipRoof(float width, float depth, float height)
        {
            float x = width * 0.5f, z = depth * 0.5f;
            var apex = new Vector3(0f, height, 0f);
            var b = new Builder(new Vector3(0f, height * 0.3f, 0f));
            b.Tri(new(-x, 0f, -z), new(x, 0f, -z), apex);
            b.Tri(new(x, 0f, -z), new(x, 0f, z), apex);
            b.Tri(new(x, 0f, z), new(-x, 0f, z), apex);
            b.Tri(new(-x, 0f, z), new(-x, 0f, -z), apex);
            return b.Mesh("HipRoof");
        }

        /// <summary>Collects flat-shaded faces, each wound to face away from an inner point.</summary>
        sealed class Builder
        {
            readonly Vector3 _inside;
            readonly List<Vector3> _v = new(), _n = new();
            readonly List<Vector2> _uv = new();
            readonly List<int> _t = new();

            public Builder(Vector3 inside) => _inside = inside;

            public void Tri(Vector3 a, Vector3 b, Vector3 c)
            {
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // Compares the normal with the direction from the inner point to the face's
                // centroid. For a 2 by 2 hip roof of height 1, the first face gives (0, -0.71,
                // 0.71) and a dot of about -0.5, so it is flipped to point up and out.
                if (Vector3.Dot(n, (a + b + c) / 3f - _inside) < 0f)
                {
                    (b, c) = (c, b);
                    n = -n;
                }
                // Corners are never shared between triangles, which keeps each face's normal its
                // own.
                int i = _v.Count;
                _v.Add(a); _v.Add(b); _v.Add(c);
                _n.Add(n); _n.Add(n); _n.Add(n);
                // Assigned after any swap, so a flipped face has its second and third corners'
                // coordinates exchanged.
                _uv.Add(new(0f, 0f)); _uv.Add(new(1f, 0f)); _uv.Add(new(0.5f, 1f));
                _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
            }

            public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
            {
                // Corners must run around the outline, since the split follows the a-c diagonal.
                Tri(a, b, c);
                Tri(a, c, d);
            }

            public Mesh Mesh(string name)
            {
                var mesh = new Mesh { name = name, vertices = _v.ToArray(), normals = _n.ToArray(), uv = _uv.ToArray(), triangles = _t.ToArray() };
                mesh.RecalculateBounds();
                return mesh;
            }
        }
    }
}
