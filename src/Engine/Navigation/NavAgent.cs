using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Walks its object over a <see cref="NavGrid"/> (the world's <see cref="NavGrid.Current"/> unless
/// <see cref="grid"/> is set). Setting <see cref="destination"/> asks for a path, found on the agent's
/// next Update (<see cref="pathPending"/> until then). Each Update it then moves along the path on the
/// ground plane at <see cref="speed"/>, keeping its own height, turns towards where it moves by at most
/// <see cref="angularSpeed"/> degrees a second, and stops once the path left is within
/// <see cref="stoppingDistance"/>. With <see cref="acceleration"/> above zero it speeds up and brakes
/// smoothly; at zero it moves at full speed at once. Allocation-free after the path buffer has grown.
/// </summary>
// Agents are moving bodies to the physics world: once physics defines its IMovingBody marker, NavAgent implements it.
public sealed class NavAgent : MonoBehaviour
{
    readonly List<Vector3> _corners = new();
    Vector3 _destination, _velocity;
    int _next;
    bool _pending, _hasPath;
    float _currentSpeed;

    /// <summary>Metres per second at full speed.</summary>
    public float speed = 3.5f;

    /// <summary>Degrees per second the agent may turn.</summary>
    public float angularSpeed = 720f;

    /// <summary>Metres per second squared; zero or less moves at full speed at once.</summary>
    public float acceleration;

    public float stoppingDistance;

    /// <summary>Stopped agents keep their path but do not move.</summary>
    public bool isStopped;

    /// <summary>The grid to walk; null means the world's current one.</summary>
    public NavGrid grid;

    /// <summary>Where the agent is going; once the path is found, the walkable point nearest what was asked.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool pathPending => _pending;
    public bool hasPath => _hasPath;

    /// <summary>World velocity of the last move (zero when standing).</summary>
    public Vector3 velocity => _velocity;

    /// <summary>The path found: the start, then each corner, the goal last (y = 0).</summary>
    public IReadOnlyList<Vector3> corners => _corners;

    /// <summary>Length of the path still to walk; infinite while pending, zero without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (_pending) return float.PositiveInfinity;
            if (!_hasPath || _next >= _corners.Count) return 0f;
            var p = transform.position;
            float d = FlatDistance(p, _corners[_next]);
            for (int i = _next + 1; i < _corners.Count; i++) d += FlatDistance(_corners[i - 1], _corners[i]);
            return d;
        }
    }

    /// <summary>Asks for a path on the next Update; false for a destination that is not a finite point.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        _pending = true;
        return true;
    }

    /// <summary>Moves the agent at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        transform.position = position;
        _currentSpeed = 0f;
        return true;
    }

    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
        _hasPath = false;
        _pending = false;
        _velocity = Vector3.Zero;
    }

    public override void Update()
    {
        if (_pending) ComputePath();
        float dt = gameObject.World.Time.deltaTime;
        if (!_hasPath || isStopped || dt <= 0f)
        {
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }
        Move(dt);
    }

    void ComputePath()
    {
        _pending = false;
        var g = grid ?? NavGrid.Current;
        _hasPath = g != null && g.FindPath(transform.position, _destination, _corners);
        _next = 1;
        if (_hasPath)
        {
            var end = _corners[_corners.Count - 1];
            _destination = new Vector3(end.X, _destination.Y, end.Z);
        }
    }

    void Move(float dt)
    {
        var pos = transform.position;
        float toGo = remainingDistance - stoppingDistance;
        if (toGo <= 1e-4f)
        {
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }

        if (acceleration > 0f)
        {
            // Brake so that speed reaches zero at the stopping point: v^2 = 2 a d.
            float target = MathF.Min(speed, MathF.Sqrt(2f * acceleration * toGo));
            _currentSpeed = Mathf.MoveTowards(_currentSpeed, target, acceleration * dt);
            _currentSpeed = MathF.Max(_currentSpeed, MathF.Min(target, 0.05f * speed));
        }
        else _currentSpeed = speed;

        float left = MathF.Min(_currentSpeed * dt, toGo);
        var p = new Vector2(pos.X, pos.Z);
        while (left > 0f && _next < _corners.Count)
        {
            var c = new Vector2(_corners[_next].X, _corners[_next].Z);
            float d = Vector2.Distance(p, c);
            if (d <= left)
            {
                p = c;
                left -= d;
                _next++;
            }
            else
            {
                p += (c - p) / d * left;
                left = 0f;
            }
        }
        var moved = new Vector3(p.X, pos.Y, p.Y);
        _velocity = (moved - pos) / dt;
        transform.position = moved;

        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (flat.LengthSquared() > 1e-8f)
            transform.rotation = VectorMath.RotateTowards(transform.rotation, VectorMath.LookRotation(flat), angularSpeed * dt);
    }

    static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
