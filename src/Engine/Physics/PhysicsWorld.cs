using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// The world's physics, stepped by the frame loop after FixedUpdate. Each step: rigidbodies move, then are pushed
/// out of static solids (a new contact queues OnCollisionEnter for both sides); overlapping pairs with a trigger
/// on one side are found and compared with last step's into Exit, Enter and Stay; the notifications go out (trigger
/// Exits, then Enters and Stays by pair order, then collision Enters), each to every enabled component of one object,
/// then of the other, skipped if either collider left the world meanwhile. Static-static pairs and a body's own
/// colliders never pair. Colliders join in OnEnable and leave in OnDisable; leaving drops their pairs and contacts
/// without a notification, so enabling again starts with a fresh Enter. A steady step allocates nothing.
/// How the step is done (grids, the statics kept near each dynamic collider, what lives in which partial file):
/// docs/engine.md, "Physics".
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
    int _registrations, _bodiesVersion, _parentsVersion, _queryStamp, _stepIndex, _staticSolidVersion;
    (int Bodies, int Parents) _classifiedAt = (-1, -1);

    // Per slot, owned here so the hot loops read flat arrays instead of chasing collider -> transform -> object:
    // a static's world shape as it stands in its grid (kept exact: statics report every change), the last
    // query or pair search that saw the slot, the last step it had a pair or contact, and where its static sits.
    WorldShape[] _shapes = new WorldShape[256];
    int[] _marks = new int[256], _pairMarks = new int[256], _largeAt = new int[256];
    // Per slot too, for sending notifications without reading the collider: its registration number (0 once it
    // left), and how many components of its object take physics callbacks (-1 until counted again).
    int[] _registrationOf = new int[256], _receiverCounts = new int[256];
    StaticPlace[] _places = new StaticPlace[256];

    readonly List<Collider> _statics = new(), _dynamics = new();
    // Static solids and static triggers live in separate grids: contacts and rays only want solids,
    // and a solid dynamic collider can only pair with a trigger. Statics too large for a grid are slots in a list.
    readonly List<int> _largeSolids = new(), _largeTriggers = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<CharacterController> _characters = new();
    readonly List<Transform> _movedStatics = new();
    readonly List<Collider> _staticQueue = new();
    readonly StaticGrid _solidGrid = new(CellSize), _triggerGrid = new(CellSize);

    // Trigger pairs and rigidbody contacts, this step's against the last's.
    readonly PairSet _triggerPairs = new(), _contacts = new();
    readonly PhysicsDispatcher _dispatch;
    readonly List<int> _candidates = new();

    internal PhysicsWorld(World world) => _dispatch = new PhysicsDispatcher(world, this);

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    public int ColliderCount => _statics.Count + _dynamics.Count;
    public int StaticCount => _statics.Count;
    public int DynamicCount => _dynamics.Count;

    /// <summary>Grid entries (one per column a static covers) and large statics the broad phase holds.</summary>
    internal int StaticEntryCount => _solidGrid.EntryCount + _triggerGrid.EntryCount + _largeSolids.Count + _largeTriggers.Count;

    /// <summary>Overlapping trigger pairs found by the last step.</summary>
    public int PairCount => _triggerPairs.Count;

    /// <summary>Poses of the rigidbodies' and character controllers' objects before and after the last step, for drawing.</summary>
    internal DrawnPoses Poses { get; } = new();

    /// <summary>The enabled character controllers (navigation agents steer round them).</summary>
    internal List<CharacterController> Characters => _characters;

    /// <summary>Tells the physics that a body component (an <see cref="IMovingBody"/>) came or went.</summary>
    public void BodiesChanged() => _bodiesVersion++;

    /// <summary>Some transform took a new parent: each dynamic collider checks its body again at the next step.</summary>
    internal void ParentsChanged() => _parentsVersion++;

    /// <summary>One fixed step, in the order of the class summary.</summary>
    internal void Step(float dt)
    {
        _stepIndex++;
        _nearEdits = 0;
        _dispatch.Clear();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b._grounded = false;
            b.Integrate(dt, gravity);
        }

        // A dynamic collider's body can only have changed if a body or a parent did (joining colliders are sorted then).
        if (_classifiedAt.Bodies != _bodiesVersion || _classifiedAt.Parents != _parentsVersion)
        {
            for (int i = _dynamics.Count - 1; i >= 0; i--) Classify(_dynamics[i]);
            _classifiedAt = (_bodiesVersion, _parentsVersion);
        }
        RefreshMovedStatics();

        ResolveContacts(dt);
        FindPairs();
        _dispatch.Send();
    }
}
