using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// A shape that takes part in physics. Solid colliders block bodies and character controllers;
/// trigger colliders only report overlaps. The collider joins the world's physics while it is
/// enabled on an active object: disabling, deactivating or destroying it ends its overlaps and
/// contacts silently (no Exit), and enabling it again starts them afresh (a new Enter).
/// Its object is dynamic when it or an ancestor has a <see cref="Rigidbody"/>, a
/// <see cref="CharacterController"/> or an <see cref="IMovingBody"/>; otherwise it is static.
/// Shape sizes scale with the transform's lossy scale.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    Vector3 _center;

    // Book-keeping owned by PhysicsWorld.
    internal int _slot = -1;
    internal int _registration;
    internal int _listIndex = -1;
    internal int _near = -1; // its run of nearby static solids, once it asked for them
    internal bool _dynamic;
    internal bool _staticQueued;
    // Set when the collider joins the physics or first works out its shape; the physics reads it only for colliders it holds.
    internal Transform _tf = null!;
    internal Component? _body;
    internal Rigidbody? _rigidbody;
    internal Transform? _classifiedParent;
    internal int _classifiedBodies = -1;
    internal int _shapeVersion = int.MinValue;
    internal bool _shapeDirty = true;
    internal WorldShape _shape;
    PhysicsWorld? _world;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            NoteStaticChange(); // a static collider changes grids
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; InvalidateShape(); }
    }

    /// <summary>World-space axis-aligned box around the shape.</summary>
    public Bounds bounds => Shape.Bounds;

    /// <summary>The rigidbody on this object or its nearest ancestor that has one, or null.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (_slot >= 0) { _world?.Classify(this); return _rigidbody; }
            return gameObject?.GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        ref readonly var s = ref Shape;
        float d = ShapeMath.SignedDistance(s, position, out var n);
        return d <= 0 ? position : position - n * d;
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        if (!ShapeMath.Raycast(Shape, origin, dir, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(origin + dir * t, n, t, this);
        return true;
    }

    internal ref readonly WorldShape Shape
    {
        get
        {
            _tf ??= transform;
            int v = _tf.Version;
            if (_shapeDirty || v != _shapeVersion)
            {
                _shape = ComputeShape(_tf);
                _shapeVersion = v;
                _shapeDirty = false;
            }
            return ref _shape;
        }
    }

    /// <summary>Marks the world shape stale after a size setting changed.</summary>
    protected void InvalidateShape()
    {
        _shapeDirty = true;
        NoteStaticChange();
    }

    /// <summary>A static collider tells the physics its grid entry is stale; dynamic ones are re-read each step.</summary>
    void NoteStaticChange()
    {
        if (_slot >= 0 && !_dynamic) _world?.StaticChanged(this);
    }

    internal abstract WorldShape ComputeShape(Transform t);

    protected override void OnEnable()
    {
        _tf = transform;
        _world = gameObject.World.Physics;
        _world.Register(this);
    }

    protected override void OnDisable() => _world?.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
