using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// An upright capsule moved by game code through <see cref="Move"/>: it slides along static solid
/// colliders and ignores triggers (which still report it). The capsule stays upright whatever the
/// object's rotation; <see cref="height"/> is the total length, caps included.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>Contacts within this gap still count as touching for <see cref="isGrounded"/>.</summary>
    public const float SkinWidth = 0.02f;

    float _radius = 0.5f, _height = 2f;
    internal int _characterIndex = -1; // place in the physics' list of characters

    /// <summary>Surfaces steeper than this (degrees from flat) are walls, not ground.</summary>
    public float slopeLimit = 50f;

    public float radius
    {
        get => _radius;
        set { _radius = value; InvalidateShape(); }
    }

    public float height
    {
        get => _height;
        set { _height = value; InvalidateShape(); }
    }

    /// <summary>True when the last Move ended touching walkable ground below the capsule.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Displacement of the last Move divided by the frame's delta time.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what blocks it.</summary>
    public void Move(Vector3 motion)
    {
        var t = transform;
        var start = t.position;
        if (_slot < 0)
        {
            // Not in the physics world (disabled or inactive): move without collision.
            t.position = start + motion;
            isGrounded = false;
            velocity = Rate(motion);
            return;
        }
        var physics = gameObject.World.Physics;
        float minGroundY = MathF.Cos(slopeLimit * Mathf.Deg2Rad);
        float stepLength = MathF.Max(ScaledRadius(t) * 0.5f, 1e-3f);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / stepLength), 1, 32);
        var sub = motion / steps;
        var pos = start;
        bool grounded = false;
        for (int i = 0; i < steps; i++) pos = physics.Depenetrate(this, pos + sub, minGroundY, out grounded);
        t.position = pos;
        isGrounded = grounded;
        velocity = Rate(pos - start);
    }

    Vector3 Rate(Vector3 d)
    {
        float dt = gameObject.World.Time.deltaTime;
        return dt > 0 ? d / dt : Vector3.Zero;
    }

    float ScaledRadius(Transform t)
    {
        var s = t.lossyScale;
        return _radius * MaxAbs(s.X, s.Z);
    }

    internal override WorldShape ComputeShape(Transform t) => ShapeAt(t, t.position);

    /// <summary>The capsule as it would be with its object at <paramref name="position"/>.</summary>
    internal WorldShape ShapeAt(Transform t, Vector3 position)
    {
        var s = t.lossyScale;
        float r = ScaledRadius(t);
        float h = MathF.Max(_height * MathF.Abs(s.Y), 2 * r);
        return WorldShape.Capsule(position + Vector3.Transform(center * s, t.rotation), Vector3.UnitY, r, h);
    }
}
