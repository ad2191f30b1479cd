/*
 * Builds the vertices, normals, texture coordinates and triangle indices of the built-in shapes,
 * in a full and a low-poly version. Each build creates a fresh builder, runs one shape method on
 * it and copies the collected lists into a new Mesh. Shape methods add vertices first, then join
 * them by index, and the triangles pass through one winding check that relies on the vertex
 * normals pointing outward. Curved shapes are laid out as rings of vertices stitched by a shared
 * band routine, except the low-poly sphere, which subdivides an icosahedron.
 */
using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Geometry of the built-in shapes. Every triangle is emitted with the mesh's winding (Cross(b - a, c - a)
/// along the outward normal): <see cref="Tri"/> checks the vertex normals and swaps two corners if needed,
/// so each shape only has to list its corners.
/// </summary>
internal sealed class MeshPrimitives
{
    /// <summary>
    /// The first three lists grow together, so one index addresses a vertex's position, normal and
    /// texture coordinate; the fourth holds such indices, three per triangle.
    /// </summary>
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _t = new();

    public static Mesh Build(PrimitiveType type)
    {
        var b = new MeshPrimitives();
        // A type without a case adds nothing and yields an empty mesh.
        switch (type)
        {
            case PrimitiveType.Cube: b.Cube(); break;
            case PrimitiveType.Sphere: b.Sphere(0.5f, 24, 16); break;
            case PrimitiveType.Cylinder: b.Cylinder(0.5f, 0.5f, 2f, 24); break;
            case PrimitiveType.Cone: b.Cylinder(0.5f, 0f, 1f, 24); break;
            case PrimitiveType.Capsule: b.Capsule(0.5f, 2f, 24, 8); break;
            case PrimitiveType.Plane: b.Grid(10f, 10); break;
            case PrimitiveType.Quad: b.Quad(); break;
        }
        return b.ToMesh();
    }

    /// <summary>
    /// The same shapes in tens of triangles, for small things repeated by the hundred: a once-subdivided icosahedron
    /// for the sphere (80 triangles), eight sides for cylinder, cone and capsule, one quad for the plane.
    /// </summary>
    public static Mesh BuildLowPoly(PrimitiveType type)
    {
        var b = new MeshPrimitives();
        switch (type)
        {
            case PrimitiveType.Cube: b.Cube(); break;
            case PrimitiveType.Sphere: b.IcoSphere(0.5f, 1); break;
            case PrimitiveType.Cylinder: b.Cylinder(0.5f, 0.5f, 2f, 8); break;
            case PrimitiveType.Cone: b.Cylinder(0.5f, 0f, 1f, 8); break;
            case PrimitiveType.Capsule: b.Capsule(0.5f, 2f, 8, 2); break;
            case PrimitiveType.Plane: b.Grid(10f, 1); break;
            case PrimitiveType.Quad: b.Quad(); break;
        }
        return b.ToMesh();
    }

    /// <summary>
    /// Vertices must be assigned before triangles: the triangles setter checks each index against
    /// the current vertex count and throws if it lies outside. Assigning vertices also computes the
    /// bounds.
    /// </summary>
    Mesh ToMesh()
    {
        var b = this;
        var m = new Mesh();
        m.vertices = b._v.ToArray();
        m.normals = b._n.ToArray();
        m.uv = b._uv.ToArray();
        m.triangles = b._t.ToArray();
        return m;
    }

    int Vert(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p); _n.Add(n); _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>
    /// Both existing vertices and their normals are read here, so all three corners must have been
    /// added before. If the face normal points against the sum of the corner normals, swapping b
    /// and c turns the triangle round; a wrong vertex normal would therefore flip the face too.
    /// </summary>
    void Tri(int a, int b, int c)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    /// <summary>
    /// The corners must go round the outline in either direction, since the split runs along the
    /// diagonal a-c; a crossed order would make the two triangles overlap.
    /// </summary>
    void QuadIdx(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

    /// <summary>
    /// Adds one unit-cube face with four vertices of its own, so neighbouring faces do not share
    /// normals and edges stay sharp. The directions u and w set which way the texture runs: for the
    /// +Y face the first corner is (-0.5, 0.5, -0.5) with coordinate (0, 0).
    /// </summary>
    void Face(Vector3 n, Vector3 u, Vector3 w)
    {
        // Corners centre + (+-u +-w) / 2 around the face centre n / 2.
        var c = n * 0.5f;
        int a = Vert(c - u * 0.5f - w * 0.5f, n, new(0, 0));
        int b = Vert(c + u * 0.5f - w * 0.5f, n, new(1, 0));
        int d = Vert(c + u * 0.5f + w * 0.5f, n, new(1, 1));
        int e = Vert(c - u * 0.5f + w * 0.5f, n, new(0, 1));
        QuadIdx(a, b, d, e);
    }

    void Cube()
    {
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
    }

    /// <summary>
    /// A single face towards -Z, with no triangles for the other side.
    /// </summary>
    void Quad()
    {
        var n = -Vector3.UnitZ;
        int a = Vert(new(-0.5f, -0.5f, 0), n, new(0, 0));
        int b = Vert(new(0.5f, -0.5f, 0), n, new(1, 0));
        int c = Vert(new(0.5f, 0.5f, 0), n, new(1, 1));
        int d = Vert(new(-0.5f, 0.5f, 0), n, new(0, 1));
        QuadIdx(a, b, c, d);
    }

    void Grid(float size, int cells)
    {
        // A line of n cells needs n + 1 vertices: 10 cells give rows of 11, 121 vertices and 200
        // triangles.
        int row = cells + 1;
        int start = _v.Count;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                Vert(new((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new(u, v));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // With rows of 11, the first cell joins 0, 1, 12 and 11, which goes round its
                // outline.
                int i = start + z * row + x;
                QuadIdx(i, i + 1, i + row + 1, i + row);
            }
    }

    void Sphere(float r, int segments, int rings)
    {
        int start = _v.Count;
        for (int y = 0; y <= rings; y++)
        {
            // Theta runs from 0 at the bottom pole to pi at the top, which is why the height below
            // is minus the cosine; v thus grows upwards.
            float v = (float)y / rings, theta = v * MathF.PI;
            // The last column repeats the position of the first but has u = 1 instead of 0;
            // sharing one vertex would squeeze the whole texture backwards into the last segment.
            for (int x = 0; x <= segments; x++)
            {
                float u = (float)x / segments, phi = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), -MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                Vert(n * r, n, new(u, v));
            }
        }
        Band(start, segments, rings);
    }

    /// <summary>Triangles between consecutive rings of (segments + 1) vertices; degenerate pole triangles are skipped.</summary>
    void Band(int start, int segments, int rings)
    {
        int row = segments + 1;
        for (int y = 0; y < rings; y++)
            for (int x = 0; x < segments; x++)
            {
                int a = start + y * row + x, b = a + 1, c = a + row + 1, d = a + row;
                // At the bottom pole the sine is exactly 0, so a and b coincide and this triangle
                // would have no area.
                if (_v[a] != _v[b]) Tri(a, b, c);
                if (_v[c] != _v[d]) Tri(a, c, d);
            }
    }

    /// <summary>An icosahedron whose faces are split into four <paramref name="subdivisions"/> times, pushed onto the sphere.</summary>
    void IcoSphere(float r, int subdivisions)
    {
        // The golden ratio, about 1.618, puts the twelve corners below at equal distance from the
        // centre, making all twenty faces equilateral.
        float g = (1f + MathF.Sqrt(5f)) * 0.5f;
        var pts = new List<Vector3>
        {
            new(-1, g, 0), new(1, g, 0), new(-1, -g, 0), new(1, -g, 0),
            new(0, -1, g), new(0, 1, g), new(0, -1, -g), new(0, 1, -g),
            new(g, 0, -1), new(g, 0, 1), new(-g, 0, -1), new(-g, 0, 1),
        };
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        // Maps an edge to its midpoint's index, so the two faces on an edge share one vertex. One
        // pass turns 12 points and 20 faces into 42 points and 80 faces.
        var mid = new Dictionary<(int, int), int>();
        for (int s = 0; s < subdivisions; s++)
        {
            // The new faces go to a separate list because the old one is being enumerated and may
            // not change meanwhile.
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one.
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        int start = _v.Count;
        foreach (var p in pts)
        {
            var n = Vector3.Normalize(p);
            // Longitude and latitude as texture coordinates; the seam is not split, which a plain colour does not show.
            Vert(n * r, n, new(0.5f + MathF.Atan2(n.Z, n.X) / MathF.Tau, 0.5f + MathF.Asin(n.Y) / MathF.PI));
        }
        foreach (var (a, b, c) in faces) Tri(start + a, start + b, start + c);

        int Mid(int a, int b)
        {
            // Neighbouring faces name the same edge in opposite directions, so the smaller index
            // goes first.
            var key = a < b ? (a, b) : (b, a);
            if (mid.TryGetValue(key, out int i)) return i;
            // Both ends are brought to unit length first, since corners and earlier midpoints
            // differ in length and the longer would pull the point towards itself. The result lies
            // inside the sphere until the final loop normalises it.
            pts.Add((pts[a] / pts[a].Length() + pts[b] / pts[b].Length()) * 0.5f);
            return mid[key] = pts.Count - 1;
        }
    }

    /// <summary>
    /// Also makes the cone, with topR = 0. The height must not be zero, as the slope divides by it.
    /// </summary>
    void Cylinder(float bottomR, float topR, float height, int segments)
    {
        float h = height * 0.5f;
        // Side normals lean by the slope so a cone shades smoothly.
        float slope = (bottomR - topR) / height;
        int start = _v.Count;
        for (int y = 0; y <= 1; y++)
            for (int x = 0; x <= segments; x++)
            {
                float u = (float)x / segments, phi = u * MathF.Tau;
                var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                float r = y == 0 ? bottomR : topR;
                // For the cone the slope is 0.5 / 1, so the normal leans up by 0.5 for each unit
                // outwards. Its top ring still has one vertex per segment, all at the tip, because
                // each needs its own normal.
                var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                Vert(dir * r + new Vector3(0, y == 0 ? -h : h, 0), n, new(u, y));
            }
        int row = segments + 1;
        for (int x = 0; x < segments; x++)
        {
            int a = start + x, b = a + 1, c = a + row + 1, d = a + row;
            Tri(a, b, c);
            // With topR = 0, c and d are the same point and the second triangle would be empty;
            // the top cap is left out for the same reason.
            if (topR > 0) Tri(a, c, d);
        }
        Cap(-h, bottomR, -Vector3.UnitY, segments);
        if (topR > 0) Cap(h, topR, Vector3.UnitY, segments);
    }

    /// <summary>
    /// The rim is added again rather than shared with the side, because the cap needs the flat
    /// normal n and a round cut-out of the texture centred on (0.5, 0.5).
    /// </summary>
    void Cap(float y, float r, Vector3 n, int segments)
    {
        int centre = Vert(new(0, y, 0), n, new(0.5f, 0.5f));
        int first = _v.Count;
        for (int x = 0; x <= segments; x++)
        {
            float phi = (float)x / segments * MathF.Tau;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            Vert(new(c * r, y, s * r), n, new(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int x = 0; x < segments; x++) Tri(centre, first + x, first + x + 1);
    }

    /// <summary>
    /// The height includes both caps and should be at least 2 * r, otherwise half turns negative
    /// and the hemispheres overlap.
    /// </summary>
    void Capsule(float r, float height, int segments, int capRings)
    {
        float half = height * 0.5f - r;
        int start = _v.Count;
        int rings = capRings * 2 + 1;
        for (int y = 0; y <= rings; y++)
        {
            // Rings 0..capRings form the lower hemisphere, the rest the upper one.
            bool upper = y > capRings;
            // The equator is emitted twice, at the foot and the top of the straight part, and the
            // band between the two is the side wall. With capRings = 8, rings 8 and 9 both get
            // theta = pi / 2, but lie at y = -0.5 and 0.5 for r = 0.5 and height 2.
            float theta = (upper ? y - 1 : y) / (float)(capRings * 2) * MathF.PI;
            float yOff = upper ? half : -half;
            for (int x = 0; x <= segments; x++)
            {
                float u = (float)x / segments, phi = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), -MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = n * r + new Vector3(0, yOff, 0);
                // Here v follows the real height instead of the ring number, so the long side wall
                // gets its proper share of the texture: 0.25 to 0.75 for the full capsule.
                Vert(p, n, new(u, (p.Y + height * 0.5f) / height));
            }
        }
        Band(start, segments, rings);
    }
}
