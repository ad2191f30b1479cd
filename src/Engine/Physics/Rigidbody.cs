using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Moves its object under velocity and gravity each fixed step; its solid colliders (on this object
/// or its children) rest on and slide along static solid colliders, with friction that lets thrown
/// things settle. A kinematic body is moved by game code only, yet still counts as dynamic for
/// triggers. Angular velocity is in radians per second, world axes; inertia is taken as the mass.
/// Bodies do not push each other.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public bool useGravity = true;
    public bool isKinematic;

    /// <summary>Kilograms; divides forces and impulses.</summary>
    public float mass = 1f;

    /// <summary>Linear and angular damping per second, always on.</summary>
    public float drag = 0.05f, angularDrag = 0.5f;

    /// <summary>Coulomb friction against static solids (tangential speed lost per unit of normal speed removed).</summary>
    public float friction = 0.6f;

    /// <summary>Share of the approach speed returned on impact; 0 lands dead.</summary>
    public float bounciness;

    internal Vector3 _pendingAcceleration, _pendingAngularAcceleration;
    internal int _listIndex = -1;
    internal bool _grounded;

    /// <summary>Setting it is a teleport: drawing does not pass through the poses between (unlike <see cref="MovePosition"/>).</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            transform.position = value;
            transform._stepPose?.MarkStart();
        }
    }

    /// <summary>Setting it is a teleport, as for <see cref="position"/>.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            transform.rotation = value;
            transform._stepPose?.MarkStart();
        }
    }

    /// <summary>True when the last fixed step ended resting on something below.</summary>
    public bool isGrounded => _grounded;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _pendingAngularAcceleration += torque / mass; break;
            case ForceMode.Acceleration: _pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: angularVelocity += torque / mass; break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
    }

    /// <summary>
    /// Moves the body at once (kinematic bodies are moved this way). Called from FixedUpdate it is the step's motion
    /// and is drawn smoothly from the step's start; to jump without being drawn on the way, set <see cref="position"/>.
    /// </summary>
    public void MovePosition(Vector3 p) => transform.position = p;

    public void MoveRotation(Quaternion r) => transform.rotation = r;

    protected override void OnEnable() => gameObject.World.Physics.Register(this);

    protected override void OnDisable() => gameObject.World.Physics.Unregister(this);

    /// <summary>Velocity, gravity and damping over one step; contacts come after.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (isKinematic)
        {
            _pendingAcceleration = _pendingAngularAcceleration = default;
            return;
        }
        var v = velocity + _pendingAcceleration * dt;
        if (useGravity) v += gravity * dt;
        v /= 1f + drag * dt;
        var w = (angularVelocity + _pendingAngularAcceleration * dt) / (1f + angularDrag * dt);
        _pendingAcceleration = _pendingAngularAcceleration = default;
        velocity = v;
        angularVelocity = w;

        var t = transform;
        if (v != Vector3.Zero) t.position += v * dt;
        float angle = w.Length() * dt;
        if (angle > 1e-7f) t.rotation = Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * t.rotation;
    }
}
