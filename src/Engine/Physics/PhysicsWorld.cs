using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// The world's physics. Each fixed step (called by the frame loop after FixedUpdate):
/// <code>
///  1. rigidbodies integrate velocity, gravity and damping, then move
///  2. dynamic colliders whose body may have changed are re-sorted; static colliders are re-sorted
///     only when their transform reported a move (or a setting changed), and the static grid is
///     rebuilt only then, so statics that stay put cost nothing per step
///  3. solid colliders of rigidbodies are pushed out of static solids (friction, no bounce by
///     default); a contact not present last step queues OnCollisionEnter for both sides
///  4. overlapping pairs are found through uniform spatial grids: every dynamic collider against the
///     static grid and against the dynamic colliders after it. A pair counts when one side is a
///     trigger; static-static pairs are never looked at; a body's own colliders never pair up
///  5. this step's pairs against last step's give Exit (ended), Enter (new), Stay (kept)
///  6. notifications go out: trigger Exits, then Enters and Stays by pair order, then collision
///     Enters. Each goes to every enabled component of one object, then of the other, and is
///     skipped if either collider left the world meanwhile
/// </code>
/// Colliders join in OnEnable and leave in OnDisable; leaving drops their pairs and contacts with
/// no notification, so enabling again starts with a fresh Enter. Pairs are keyed by collider slot
/// numbers and kept in reused sets, so a steady step allocates nothing.
/// <para>One job per file: membership and body classification (PhysicsWorld.Membership.cs), the static grids and
/// pair finding (PhysicsWorld.BroadPhase.cs), rigidbody contacts (PhysicsWorld.Contacts.cs), character
/// depenetration (PhysicsWorld.Characters.cs), queries (PhysicsWorld.Queries.cs) and the data navigation reads
/// (PhysicsWorld.Navigation.cs); the enter/stay/exit difference is <see cref="PairSet"/>, sending the
/// notifications <see cref="PhysicsDispatcher"/>, and the bodies' poses before and after the step, which drawing
/// goes between, <see cref="DrawnPoses"/>.</para>
/// </summary>
public sealed partial class PhysicsWorld : INavObstacleSource
{
    /// <summary>Contacts closer than this still count as touching.</summary>
    public const float ContactSkin = 0.01f;

    /// <summary>Side of a grid cell in metres.</summary>
    public const float CellSize = 4f;

    const float GroundNormalY = 0.7f;

    Collider[] _slots = new Collider[256];
    int[] _freeSlots = new int[256];
    int _freeCount, _slotCount;
    int _registrations, _bodiesVersion, _queryStamp, _stepIndex, _staticSolidVersion;

    readonly List<Collider> _statics = new(), _dynamics = new(), _largeDynamics = new();
    // Static solids and static triggers live in separate grids: contacts and rays only want solids,
    // and a solid dynamic collider can only pair with a trigger.
    readonly List<Collider> _largeSolids = new(), _largeTriggers = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<CharacterController> _characters = new();
    readonly List<Transform> _movedStatics = new();
    readonly SpatialGrid _solidGrid = new(CellSize), _triggerGrid = new(CellSize), _dynamicGrid = new(CellSize);
    bool _staticGridStale = true;
    Vector3 _staticMin, _staticMax;

    // Trigger pairs and rigidbody contacts, this step's against the last's.
    readonly PairSet _triggerPairs = new(), _contacts = new();
    readonly PhysicsDispatcher _dispatch;
    readonly List<Collider> _candidates = new();

    internal PhysicsWorld(World world) => _dispatch = new PhysicsDispatcher(world);

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    public int ColliderCount => _statics.Count + _dynamics.Count;
    public int StaticCount => _statics.Count;
    public int DynamicCount => _dynamics.Count;

    /// <summary>Overlapping trigger pairs found by the last step.</summary>
    public int PairCount => _triggerPairs.Count;

    /// <summary>Poses of the rigidbodies' and character controllers' objects before and after the last step, for drawing.</summary>
    internal DrawnPoses Poses { get; } = new();

    /// <summary>The enabled character controllers (navigation agents steer round them).</summary>
    internal List<CharacterController> Characters => _characters;

    /// <summary>Tells the physics that a body component (an <see cref="IMovingBody"/>) came or went.</summary>
    public void BodiesChanged() => _bodiesVersion++;

    /// <summary>One fixed step, in the order of the class summary.</summary>
    internal void Step(float dt)
    {
        _stepIndex++;
        _dispatch.Clear();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b._grounded = false;
            b.Integrate(dt, gravity);
        }

        for (int i = _dynamics.Count - 1; i >= 0; i--) Classify(_dynamics[i]);
        EnsureStaticGrid();

        ResolveContacts(dt);
        FindPairs();
        _dispatch.Send();
    }
}
