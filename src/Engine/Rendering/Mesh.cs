using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Triangle geometry: a built-in primitive (<see cref="GetPrimitive"/>, shared so that its users batch) or
/// one built in code. Front faces wind clockwise seen from the front, i.e. for a triangle (a, b, c)
/// Cross(b - a, c - a) points out of the surface. Setting an array, <see cref="RecalculateNormals"/>,
/// <see cref="MarkModified"/> and blend-shape weights bump <see cref="Version"/>; the backend uploads the
/// geometry again when the version changes.
/// Blend shapes: the drawn vertex i is vertices[i] + sum over shapes of weight / 100 * delta[i], weights
/// clamped to 0..100 (<see cref="renderVertices"/>).
/// </summary>
public sealed class Mesh
{
    static readonly Dictionary<PrimitiveType, Mesh> Shared = new();
    static readonly Dictionary<PrimitiveType, Mesh> SharedLowPoly = new();

    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color32[] _colors = Array.Empty<Color32>();
    int[] _triangles = Array.Empty<int>();
    readonly List<BlendShape> _shapes = new();
    Vector3[]? _deformed;
    int _deformedVersion = -1;

    sealed class BlendShape(string name, Vector3[] deltas)
    {
        public readonly string Name = name;
        public readonly Vector3[] Deltas = deltas;
        public float Weight;
    }

    public string name = "";

    /// <summary>The primitive this mesh was made from, or null for a mesh built in code.</summary>
    public PrimitiveType? primitive { get; internal set; }

    public int Version { get; private set; } = 1;

    public Bounds bounds { get; private set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Version++; }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); Version++; }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); Version++; }
    }

    /// <summary>Per-vertex colours multiplied into the material colour; empty means white.</summary>
    public Color32[] colors
    {
        get => _colors;
        set { _colors = value ?? Array.Empty<Color32>(); Version++; }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes");
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)_vertices.Length)
                    throw new ArgumentException($"index {value[i]} is outside the {_vertices.Length} vertices; set vertices first");
            _triangles = value;
            Version++;
        }
    }

    /// <summary>The shared mesh of a primitive; renderers using it batch together. Do not edit it.</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(type, out var m)) Shared[type] = m = CreatePrimitive(type);
            return m;
        }
    }

    /// <summary>
    /// The shared low-poly mesh of a primitive: the same shape and size in tens of triangles (a sphere of 80, a cone of
    /// 16), for small pieces that repeat by the hundred, such as grass, shrubs and flowers. Do not edit it.
    /// </summary>
    public static Mesh GetLowPoly(PrimitiveType type)
    {
        lock (SharedLowPoly)
        {
            if (!SharedLowPoly.TryGetValue(type, out var m))
            {
                SharedLowPoly[type] = m = MeshPrimitives.BuildLowPoly(type);
                m.primitive = type;
                m.name = type + " (low poly)";
            }
            return m;
        }
    }

    /// <summary>A new, editable copy of a primitive.</summary>
    public static Mesh CreatePrimitive(PrimitiveType type)
    {
        var m = MeshPrimitives.Build(type);
        m.primitive = type;
        m.name = type.ToString();
        return m;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        var v = _vertices;
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        _normals = n;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 mn = _vertices[0], mx = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            mn = Vector3.Min(mn, _vertices[i]);
            mx = Vector3.Max(mx, _vertices[i]);
        }
        bounds = Bounds.FromMinMax(mn, mx);
    }

    // ---------------------------------------------------------------- blend shapes

    public int blendShapeCount => _shapes.Count;

    /// <summary>Adds a shape of per-vertex offsets (one per vertex) and returns its index; its weight starts at 0.</summary>
    public int AddBlendShape(string shapeName, Vector3[] deltaVertices)
    {
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaVertices.Length != _vertices.Length)
            throw new ArgumentException($"blend shape '{shapeName}' has {deltaVertices.Length} offsets for {_vertices.Length} vertices");
        if (GetBlendShapeIndex(shapeName) >= 0) throw new ArgumentException($"blend shape '{shapeName}' already exists");
        _shapes.Add(new BlendShape(shapeName, deltaVertices));
        return _shapes.Count - 1;
    }

    public int GetBlendShapeIndex(string shapeName)
    {
        for (int i = 0; i < _shapes.Count; i++)
            if (_shapes[i].Name == shapeName) return i;
        return -1;
    }

    public string GetBlendShapeName(int index) => _shapes[index].Name;

    public float GetBlendShapeWeight(int index) => _shapes[index].Weight;

    /// <summary>Weight in 0..100 (clamped); 100 adds the whole offset.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        weight = Mathf.Clamp(weight, 0f, 100f);
        var s = _shapes[index];
        if (s.Weight == weight) return;
        s.Weight = weight;
        Version++;
    }

    /// <summary>
    /// The vertices as drawn, with blend shapes applied; the array itself when no shape has weight.
    /// The returned array is owned by the mesh and rewritten when the version changes.
    /// </summary>
    public Vector3[] renderVertices
    {
        get
        {
            bool any = false;
            for (int i = 0; i < _shapes.Count; i++) any |= _shapes[i].Weight > 0f;
            if (!any) return _vertices;
            if (_deformedVersion == Version && _deformed != null && _deformed.Length == _vertices.Length) return _deformed;
            if (_deformed == null || _deformed.Length != _vertices.Length) _deformed = new Vector3[_vertices.Length];
            Array.Copy(_vertices, _deformed, _vertices.Length);
            for (int s = 0; s < _shapes.Count; s++)
            {
                float w = _shapes[s].Weight / 100f;
                if (w == 0f) continue;
                var d = _shapes[s].Deltas;
                for (int i = 0; i < _deformed.Length; i++) _deformed[i] += d[i] * w;
            }
            _deformedVersion = Version;
            return _deformed;
        }
    }

    public override string ToString() => $"Mesh '{name}' ({_vertices.Length} vertices, {_triangles.Length / 3} triangles)";
}
