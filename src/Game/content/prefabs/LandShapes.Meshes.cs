using System.Collections.Generic;
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    // The land's own meshes, built in code: small low-poly shapes, crack strips, water surfaces and ground tiles.
    internal static partial class LandShapes
    {
        /// <summary>
        /// A ball of 20 triangles (an icosahedron of diameter 1, smooth-shaded), for pieces a few centimetres across
        /// (blooms, their hearts), where even a low-poly sphere's 80 triangles land on a handful of pixels. Shared.
        /// </summary>
        public static readonly Mesh Bead = BuildBead();

        static Mesh BuildBead()
        {
            float g = (1f + MathF.Sqrt(5f)) * 0.5f;
            var v = new[]
            {
                new Vector3(-1, g, 0), new Vector3(1, g, 0), new Vector3(-1, -g, 0), new Vector3(1, -g, 0),
                new Vector3(0, -1, g), new Vector3(0, 1, g), new Vector3(0, -1, -g), new Vector3(0, 1, -g),
                new Vector3(g, 0, -1), new Vector3(g, 0, 1), new Vector3(-g, 0, -1), new Vector3(-g, 0, 1),
            };
            var n = new Vector3[v.Length];
            for (int i = 0; i < v.Length; i++)
            {
                n[i] = Vector3.Normalize(v[i]);
                v[i] = n[i] * 0.5f;
            }
            int[] faces =
            {
                0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
                3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
            };
            // Wind every face so Cross(b - a, c - a) points out, as the mesh contract says.
            for (int i = 0; i < faces.Length; i += 3)
            {
                var a = v[faces[i]];
                if (Vector3.Dot(Vector3.Cross(v[faces[i + 1]] - a, v[faces[i + 2]] - a), a) < 0f) (faces[i + 1], faces[i + 2]) = (faces[i + 2], faces[i + 1]);
            }
            var mesh = new Mesh { name = "Bead", vertices = v, normals = n, uv = new Vector2[v.Length] };
            mesh.triangles = faces;
            return mesh;
        }

        /// <summary>
        /// A ball of 8 triangles (an octahedron of diameter 1, smooth-shaded), for the smallest pieces (a bloom's heart,
        /// a pixel or two across), where even a bead's 20 triangles do not show. Shared.
        /// </summary>
        public static readonly Mesh Pip = BuildPip();

        static Mesh BuildPip()
        {
            var v = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
            var n = (Vector3[])v.Clone();
            for (int i = 0; i < v.Length; i++) v[i] *= 0.5f;
            var faces = new List<int>(24);
            int[] ring = { 0, 4, 1, 5 };
            for (int i = 0; i < 4; i++)
            {
                int a = ring[i], b = ring[(i + 1) % 4];
                Wound(faces, v, 2, a, b);
                Wound(faces, v, 3, a, b);
            }
            var mesh = new Mesh { name = "Pip", vertices = v, normals = n, uv = new Vector2[v.Length] };
            mesh.triangles = faces.ToArray();
            return mesh;
        }

        /// <summary>Adds the triangle (a, b, c) wound so that Cross(b - a, c - a) points away from the centre.</summary>
        static void Wound(List<int> faces, Vector3[] v, int a, int b, int c)
        {
            bool outward = Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), v[a] + v[b] + v[c]) >= 0f;
            faces.Add(a);
            faces.Add(outward ? b : c);
            faces.Add(outward ? c : b);
        }

        /// <summary>
        /// A blade of grass: a four-sided pyramid without a base, 1 wide and 1 high around its centre like the cone
        /// primitive (4 triangles; the base stands in the ground and is never seen).
        /// </summary>
        public static readonly Mesh Blade = BuildBlade();

        /// <summary>A twig or a stem: a five-sided prism with a top cap, 1 wide and 2 high like the cylinder primitive (13 triangles).</summary>
        public static readonly Mesh Stick = BuildPrism(5);

        /// <summary>A trunk: a six-sided prism with a top cap, 1 wide and 2 high like the cylinder primitive (18 triangles).</summary>
        public static readonly Mesh Post = BuildPrism(6);

        static Mesh BuildBlade()
        {
            var apex = new Vector3(0f, 0.5f, 0f);
            var verts = new List<Vector3>();
            var tris = new List<int>();
            for (int i = 0; i < 4; i++)
            {
                float a0 = i * MathF.PI * 0.5f, a1 = (i + 1) * MathF.PI * 0.5f;
                var p0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
                var p1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
                AddFace(verts, tris, p0, p1, apex, (p0 + p1) * 0.5f + new Vector3(0f, 0.5f, 0f));
            }
            return Faceted("Blade", verts, tris);
        }

        static Mesh BuildPrism(int sides)
        {
            var verts = new List<Vector3>();
            var tris = new List<int>();
            var top = new Vector3(0f, 1f, 0f);
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.PI * 2f / sides, a1 = (i + 1) * MathF.PI * 2f / sides;
                var d0 = new Vector3(MathF.Cos(a0) * 0.5f, 0f, MathF.Sin(a0) * 0.5f);
                var d1 = new Vector3(MathF.Cos(a1) * 0.5f, 0f, MathF.Sin(a1) * 0.5f);
                AddFace(verts, tris, d0 - top, d1 - top, d1 + top, d0 + d1);
                AddFace(verts, tris, d0 - top, d1 + top, d0 + top, d0 + d1);
                AddFace(verts, tris, d0 + top, d1 + top, top, Vector3.UnitY);
            }
            return Faceted(sides == 5 ? "Stick" : "Post", verts, tris);
        }

        /// <summary>Adds a triangle with its own three vertices, wound so it faces along <paramref name="outward"/>.</summary>
        static void AddFace(List<Vector3> verts, List<int> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
            int i = verts.Count;
            verts.Add(a); verts.Add(b); verts.Add(c);
            tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
        }

        static Mesh Faceted(string name, List<Vector3> verts, List<int> tris)
        {
            var mesh = new Mesh { name = name, vertices = verts.ToArray(), uv = new Vector2[verts.Count] };
            mesh.triangles = tris.ToArray();
            mesh.RecalculateNormals();
            return mesh;
        }

        /// <summary>
        /// Dry cracks over a tile of <paramref name="sizeX"/> by <paramref name="sizeZ"/>: jagged polylines of thin
        /// flat strips, drawn a hair above the tile. The pattern is fixed by <paramref name="seed"/>.
        /// </summary>
        public static Mesh Cracks(float sizeX, float sizeZ, int seed)
        {
            var rng = new System.Random(seed);
            var verts = new List<Vector3>();
            var tris = new List<int>();
            int lines = 5 + (int)(sizeX * sizeZ / 12f);
            for (int l = 0; l < lines; l++)
            {
                var p = new Vector2(((float)rng.NextDouble() - 0.5f) * sizeX * 0.85f, ((float)rng.NextDouble() - 0.5f) * sizeZ * 0.85f);
                float angle = (float)(rng.NextDouble() * MathF.PI * 2);
                int segments = 3 + rng.Next(4);
                float width = 0.05f + (float)rng.NextDouble() * 0.05f;
                for (int s = 0; s < segments; s++)
                {
                    angle += ((float)rng.NextDouble() - 0.5f) * 1.4f;
                    float len = 0.4f + (float)rng.NextDouble() * 0.7f;
                    var q = p + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * len;
                    q = Vector2.Clamp(q, new Vector2(-sizeX * 0.48f, -sizeZ * 0.48f), new Vector2(sizeX * 0.48f, sizeZ * 0.48f));
                    AddStrip(verts, tris, p, q, width);
                    width *= 0.8f;
                    p = q;
                }
            }
            var mesh = new Mesh { name = "Cracks", vertices = verts.ToArray(), triangles = tris.ToArray() };
            mesh.normals = Normals(verts.Count);
            mesh.RecalculateBounds();
            return mesh;
        }

        static void AddStrip(List<Vector3> verts, List<int> tris, Vector2 a, Vector2 b, float width)
        {
            var d = b - a;
            if (d.LengthSquared() < 1e-6f) return;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
            int i = verts.Count;
            verts.Add(new Vector3(a.X - n.X, 0f, a.Y - n.Y));
            verts.Add(new Vector3(a.X + n.X, 0f, a.Y + n.Y));
            verts.Add(new Vector3(b.X + n.X, 0f, b.Y + n.Y));
            verts.Add(new Vector3(b.X - n.X, 0f, b.Y - n.Y));
            // Facing up whichever way the strip runs: pick the winding whose normal points to +Y.
            var e1 = verts[i + 1] - verts[i];
            var e2 = verts[i + 2] - verts[i];
            if (Vector3.Cross(e1, e2).Y > 0f) tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            else tris.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        }

        static Vector3[] Normals(int count)
        {
            var n = new Vector3[count];
            for (int i = 0; i < count; i++) n[i] = Vector3.UnitY;
            return n;
        }

        /// <summary>
        /// A round water surface of <paramref name="radius"/> at y = 0 with blend shape 0 ("Empty") that lowers it by
        /// <paramref name="depth"/> and narrows it a little, as the shaft does.
        /// </summary>
        public static Mesh WaterSurface(float radius, float depth, int segments = 28)
        {
            var verts = new Vector3[segments + 1];
            var uv = new Vector2[segments + 1];
            var deltas = new Vector3[segments + 1];
            var tris = new int[segments * 3];
            verts[0] = Vector3.Zero;
            uv[0] = new Vector2(0.5f, 0.5f);
            deltas[0] = new Vector3(0f, -depth, 0f);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.PI * 2f / segments;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                verts[i + 1] = dir * radius;
                uv[i + 1] = new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f);
                deltas[i + 1] = new Vector3(0f, -depth, 0f) - dir * (radius * 0.15f);
            }
            for (int i = 0; i < segments; i++)
            {
                int a = i + 1, b = (i + 1) % segments + 1;
                // Up-facing: Cross(b - a, c - a) must point to +Y.
                tris[i * 3] = 0;
                tris[i * 3 + 1] = b;
                tris[i * 3 + 2] = a;
            }
            var mesh = new Mesh { name = "WaterSurface", vertices = verts, uv = uv, triangles = tris };
            mesh.normals = Normals(verts.Length);
            mesh.RecalculateBounds();
            mesh.AddBlendShape("Empty", deltas);
            return mesh;
        }

        static Mesh BuildTile(float sizeX, float sizeZ, float height)
        {
            float hx = sizeX * 0.5f, hz = sizeZ * 0.5f;
            var v = new List<Vector3>();
            var n = new List<Vector3>();
            var uv = new List<Vector2>();
            var t = new List<int>();
            void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Func<Vector3, Vector2> map)
            {
                int i = v.Count;
                // The sides are lit nearly as the top: a step a few centimetres high shaded as a wall reads as a dark seam.
                var shade = normal.Y > 0.5f ? normal : Vector3.Normalize(normal * 0.25f + Vector3.UnitY);
                foreach (var p in new[] { a, b, c, d })
                {
                    v.Add(p);
                    n.Add(shade);
                    uv.Add(map(p));
                }
                // Wound so Cross(b - a, c - a) points along the normal, as the mesh contract says.
                bool along = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f;
                t.AddRange(along ? new[] { i, i + 1, i + 2, i, i + 2, i + 3 } : new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
            }
            Vector2 Top(Vector3 p) => new(p.X / GRAIN_PERIOD, p.Z / GRAIN_PERIOD);
            Vector2 AlongX(Vector3 p) => new(p.X / GRAIN_PERIOD, p.Y / GRAIN_PERIOD);
            Vector2 AlongZ(Vector3 p) => new(p.Z / GRAIN_PERIOD, p.Y / GRAIN_PERIOD);
            Face(new(-hx, height, -hz), new(hx, height, -hz), new(hx, height, hz), new(-hx, height, hz), Vector3.UnitY, Top);
            Face(new(-hx, 0f, -hz), new(hx, 0f, -hz), new(hx, height, -hz), new(-hx, height, -hz), -Vector3.UnitZ, AlongX);
            Face(new(-hx, 0f, hz), new(hx, 0f, hz), new(hx, height, hz), new(-hx, height, hz), Vector3.UnitZ, AlongX);
            Face(new(-hx, 0f, -hz), new(-hx, 0f, hz), new(-hx, height, hz), new(-hx, height, -hz), -Vector3.UnitX, AlongZ);
            Face(new(hx, 0f, -hz), new(hx, 0f, hz), new(hx, height, hz), new(hx, height, -hz), Vector3.UnitX, AlongZ);
            var mesh = new Mesh { name = "GroundTile", vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray() };
            mesh.triangles = t.ToArray();
            return mesh;
        }
    }
}
