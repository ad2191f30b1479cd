using System.Numerics;
using System.Runtime.CompilerServices;

namespace Verdant.Engine;

/// <summary>
/// Walks its object over a <see cref="NavGrid"/> (the world's <see cref="NavGrid.Current"/> unless
/// <see cref="grid"/> is set). Each Update it moves along its path on the ground plane at <see cref="speed"/>,
/// keeping its own height, turns towards where it moves by at most <see cref="angularSpeed"/> degrees a
/// second, and stops once the path left is within <see cref="stoppingDistance"/>. With <see cref="acceleration"/>
/// above zero it speeds up and brakes smoothly; at zero it moves at full speed at once. A first
/// <see cref="destination"/> is searched at the next Update (<see cref="pathPending"/> until then); later ones may
/// be set every step and re-plan only when they move past <see cref="repathDistance"/>, at most once per
/// <see cref="repathInterval"/>. Agents keep apart and steer round character controllers; a destination on
/// blocked ground is walked to as the nearest point that leaves characters room. The agent is a moving body to
/// physics. Allocation-free once the path buffer has grown. The details: docs/engine.md, "Navigation".
/// </summary>
public sealed class NavAgent : MonoBehaviour, IMovingBody
{
    static readonly ConditionalWeakTable<World, List<NavAgent>> PerWorld = new();

    const float Epsilon = 1e-4f;
    /// <summary>How far inside a positive stopping distance the agent comes to rest.</summary>
    const float StopInset = 0.01f;

    readonly List<Vector3> _corners = new();
    Vector3 _destination, _requested, _plannedFor, _velocity;
    int _next, _listIndex = -1, _plannedVersion;
    PathState _path;
    bool _goalOffBlocked;
    KeepOutDisc[] _keepOut = Array.Empty<KeepOutDisc>();
    NavGrid? _plannedGrid;
    double _lastPlanTime = double.NegativeInfinity;
    float _currentSpeed;
    // The world's agents, which this one joins on enable; null until then.
    List<NavAgent>? _agents;

    /// <summary>Path searches made so far (tests and benchmarks count re-plans with it).</summary>
    internal int SearchCount { get; private set; }

    /// <summary>Metres per second at full speed.</summary>
    public float speed = 3.5f;

    /// <summary>Degrees per second the agent may turn.</summary>
    public float angularSpeed = 720f;

    /// <summary>Metres per second squared; zero or less moves at full speed at once.</summary>
    public float acceleration;

    public float stoppingDistance;

    /// <summary>How much room the agent takes among other agents (metres).</summary>
    public float radius = 0.4f;

    /// <summary>
    /// Extra room a walking agent gives a character controller (the player's figure) on top of both radii: it
    /// steers round one it would otherwise brush past. Characters are never pushed, nor push a standing agent.
    /// </summary>
    public float characterClearance = 0.4f;

    /// <summary>A destination this far or nearer from the planned goal keeps the current path.</summary>
    public float repathDistance = 0.25f;

    /// <summary>Seconds of game time between two searches of one agent, at least (the first is never held back).</summary>
    public float repathInterval = 0.2f;

    /// <summary>Stopped agents keep their path but do not move.</summary>
    public bool isStopped;

    /// <summary>The grid to walk; null means the world's current one.</summary>
    public NavGrid? grid;

    /// <summary>
    /// Where the agent is going: once a path is found for it, the walkable point nearest what was asked;
    /// while a search is due, what was asked.
    /// </summary>
    public Vector3 destination
    {
        get => Pending || _path == PathState.Replanning ? _requested : _destination;
        set => SetDestination(value);
    }

    public bool pathPending => Pending;
    public bool hasPath => HasPath;

    /// <summary>Where the agent stands with its path; the legal combinations of "a search is due", "walking a path",
    /// "a re-plan is due" and "the last search found no way".</summary>
    enum PathState
    {
        /// <summary>No destination since the last reset.</summary>
        None,
        /// <summary>A destination waits for its first search (at the next Update).</summary>
        Searching,
        /// <summary>Walking a path found for the destination.</summary>
        Following,
        /// <summary>Walking the old path while a search for a moved destination is due.</summary>
        Replanning,
        /// <summary>The last search found no way; the goal is kept, nothing is walked.</summary>
        Failed,
        /// <summary>After a failed search, a search for a moved destination is due (held back by the re-plan interval).</summary>
        Retrying,
    }

    bool Pending => _path is PathState.Searching or PathState.Retrying;
    bool HasPath => _path is PathState.Following or PathState.Replanning;
    bool Failed => _path is PathState.Failed or PathState.Retrying;

    /// <summary>World velocity of the last move (zero when standing).</summary>
    public Vector3 velocity => _velocity;

    /// <summary>The path found: the start, then each corner, the goal last (y = 0).</summary>
    public IReadOnlyList<Vector3> corners => _corners;

    /// <summary>
    /// Length of the path still to walk; infinite while pending, zero without a path. While a re-plan is
    /// due, the straight gap from the old path's end to the new goal is added.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            if (Pending) return float.PositiveInfinity;
            if (!HasPath) return 0f;
            float d = 0f;
            if (_next < _corners.Count)
            {
                d = FlatDistance(transform.position, _corners[_next]);
                for (int i = _next + 1; i < _corners.Count; i++) d += FlatDistance(_corners[i - 1], _corners[i]);
            }
            if (_path == PathState.Replanning) d += FlatDistance(_corners[_corners.Count - 1], _requested);
            return d;
        }
    }

    /// <summary>Asks for a path (see the class notes for when it is searched); false for a destination that is not a finite point.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _requested = target;
        bool moved = FlatDistance(target, _plannedFor) > repathDistance;
        if (HasPath)
        {
            if (moved) _path = PathState.Replanning;
        }
        else if (!Failed)
        {
            _path = PathState.Searching;
        }
        else if (moved)
        {
            // After a failed search only another goal is searched again; the one that just failed is not.
            _path = PathState.Retrying;
        }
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
        _path = PathState.None;
        _goalOffBlocked = false;
        _velocity = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        _agents = PerWorld.GetOrCreateValue(gameObject.World);
        _listIndex = _agents.Count;
        _agents.Add(this);
        gameObject.World.Physics.BodiesChanged();
    }

    protected override void OnDisable()
    {
        if (_agents != null && _listIndex >= 0)
        {
            int last = _agents.Count - 1;
            _agents[_listIndex] = _agents[last];
            _agents[_listIndex]._listIndex = _listIndex;
            _agents.RemoveAt(last);
        }
        _listIndex = -1;
        gameObject.World.Physics.BodiesChanged();
    }

    public override void Update()
    {
        var time = gameObject.World.Time;
        var g = grid ?? NavGrid.Current;
        double now = time.timeAsDouble;
        bool due = now - _lastPlanTime >= repathInterval - 1e-6;
        // A first search is never held back; a retry after a failed one is, like every re-plan.
        if (Pending)
        {
            if (!Failed || due) Plan(g, now);
        }
        else if ((HasPath || Failed) && due && NeedsReplan(g)) Plan(g, now);

        float dt = time.deltaTime;
        if (dt <= 0f) return;
        if (!HasPath || isStopped)
        {
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            KeepApart(g, transform.position, dt);
            return;
        }
        Move(g, dt);
    }

    bool NeedsReplan(NavGrid? g)
    {
        if (_path == PathState.Replanning) return true;
        if (g == null) return false;
        if (_goalOffBlocked && HasPath && remainingDistance > stoppingDistance && CharacterDiscs() > 0 && GoalCovered()) return true;
        if (g != _plannedGrid) return true;
        g.Refresh();
        return g.version != _plannedVersion;
    }

    void Plan(NavGrid? g, double now)
    {
        _lastPlanTime = now;
        SearchCount++;
        _plannedFor = _requested;
        _plannedGrid = g;
        var goal = _requested;
        _goalOffBlocked = g != null && !g.IsWalkable(_requested);
        if (g != null && _goalOffBlocked)
        {
            int discs = CharacterDiscs();
            if (discs > 0) g.TryGetNearestWalkablePoint(_requested, _keepOut.AsSpan(0, discs), out goal);
        }
        bool found = g != null && g.FindPath(transform.position, goal, _corners);
        _path = found ? PathState.Following : PathState.Failed;
        _plannedVersion = g?.version ?? 0;
        _next = 1;
        if (found)
        {
            var end = _corners[_corners.Count - 1];
            _destination = new Vector3(end.X, _requested.Y, end.Z);
        }
        else
        {
            _corners.Clear();
            _destination = _requested;
        }
    }

    void Move(NavGrid? g, float dt)
    {
        var pos = transform.position;
        // Resting a centimetre inside the stopping distance makes "remaining < stoppingDistance" hold once stopped,
        // so a reader comparing the two does not see a standing agent as one still on its way.
        float toGo = remainingDistance - MathF.Max(0f, stoppingDistance - StopInset);
        if (toGo <= Epsilon)
        {
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            KeepApart(g, pos, dt);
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
        var start = p;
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

        var step = p - start;
        float stepLength = step.Length();
        if (stepLength > Epsilon && _agents != null && (_agents.Count > 1 || gameObject.World.Physics.Characters.Count > 0))
        {
            var steer = Steer(_agents, start, step / stepLength);
            if (steer != Vector2.Zero)
            {
                // The steer bends the step; the step never grows past what the speed allows.
                var bent = step + steer * (_currentSpeed * dt);
                float bentLength = bent.Length();
                if (bentLength > stepLength) bent *= stepLength / bentLength;
                var candidate = start + bent;
                if (OnGround(g, candidate)) p = candidate;
            }
        }

        var moved = new Vector3(p.X, pos.Y, p.Y);
        moved = KeepApart(g, moved, dt, apply: false);
        _velocity = (moved - pos) / dt;
        transform.position = moved;

        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (flat.LengthSquared() > 1e-8f)
            transform.rotation = VectorMath.RotateTowards(transform.rotation, VectorMath.LookRotation(flat), angularSpeed * dt);
    }

    /// <summary>
    /// Fills <see cref="_keepOut"/> with the room a goal keeps from each character controller (both radii and
    /// <see cref="characterClearance"/>); returns how many there are.
    /// </summary>
    int CharacterDiscs()
    {
        var characters = gameObject.World.Physics.Characters;
        if (_keepOut.Length < characters.Count) _keepOut = new KeepOutDisc[Math.Max(4, characters.Count * 2)];
        for (int i = 0; i < characters.Count; i++)
        {
            var at = characters[i].transform.position;
            _keepOut[i] = new KeepOutDisc(new Vector2(at.X, at.Z), radius + characters[i].radius + characterClearance);
        }
        return characters.Count;
    }

    /// <summary>Whether a disc filled by the last <see cref="CharacterDiscs"/> covers the path's end.</summary>
    bool GoalCovered()
    {
        var end = _corners[_corners.Count - 1];
        var characters = gameObject.World.Physics.Characters;
        for (int i = 0; i < characters.Count; i++)
            if (_keepOut[i].Contains(end)) return true;
        return false;
    }

    /// <summary>
    /// Away from every agent and character within twice the combined radii, weighted by how near it is, plus a
    /// turn to the right of <paramref name="heading"/> for one standing ahead; zero when nobody is near.
    /// </summary>
    Vector2 Steer(List<NavAgent> agents, Vector2 at, Vector2 heading)
    {
        var away = Vector2.Zero;
        var right = new Vector2(heading.Y, -heading.X);
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (o != this) away += SteerFrom(at, heading, right, o.transform.position, o.radius);
        }
        var characters = gameObject.World.Physics.Characters;
        for (int i = 0; i < characters.Count; i++)
            away += SteerFrom(at, heading, right, characters[i].transform.position, characters[i].radius + characterClearance);
        return away;
    }

    Vector2 SteerFrom(Vector2 at, Vector2 heading, Vector2 right, Vector3 other, float otherRadius)
    {
        var delta = at - new Vector2(other.X, other.Z);
        float range = 2f * (radius + otherRadius);
        float d2 = delta.LengthSquared();
        if (d2 >= range * range) return Vector2.Zero;
        float d = MathF.Sqrt(d2);
        var dir = d > Epsilon ? delta / d : -right;
        float w = (range - d) / range;
        var steer = dir * w;
        float ahead = -Vector2.Dot(dir, heading);
        if (ahead > 0f) steer += right * (w * ahead);
        return steer;
    }

    /// <summary>
    /// Steps out of half of each overlap with another agent (the other takes the other half in its own
    /// Update). With <paramref name="apply"/> the agent is moved; either way the result is returned.
    /// </summary>
    Vector3 KeepApart(NavGrid? g, Vector3 at, float dt, bool apply = true)
    {
        if (_agents == null || _agents.Count < 2) return at;
        var p = new Vector2(at.X, at.Z);
        var push = Vector2.Zero;
        for (int i = 0; i < _agents.Count; i++)
        {
            var o = _agents[i];
            if (o == this) continue;
            var op = o.transform.position;
            var delta = p - new Vector2(op.X, op.Z);
            float min = radius + o.radius;
            float d2 = delta.LengthSquared();
            if (d2 >= min * min) continue;
            float d = MathF.Sqrt(d2);
            // Two agents on one spot part along a fixed axis, opposite ways by their order in the list.
            var dir = d > Epsilon ? delta / d : (_listIndex < o._listIndex ? Vector2.UnitX : -Vector2.UnitX);
            push += dir * ((min - d) * 0.5f);
        }
        if (push == Vector2.Zero) return at;
        var q = p + push;
        if (!OnGround(g, q)) return at;
        var result = new Vector3(q.X, at.Y, q.Y);
        if (apply)
        {
            transform.position = result;
            _velocity = (result - at) / dt;
        }
        return result;
    }

    static bool OnGround(NavGrid? g, Vector2 p) => g == null || g.IsWalkable(new Vector3(p.X, 0f, p.Y));

    static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
