using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// The world's physics. Each fixed step (called by the frame loop after FixedUpdate):
/// <code>
///  1. rigidbodies integrate velocity, gravity and damping, then move
///  2. after a body or a transform's parent changed, dynamic colliders look for their body again; a
///     static collider is looked at only when its transform reported a move (or a setting changed, or
///     it joined or left), and then it alone leaves the grid columns it was in and enters the ones it
///     covers now, so statics that stay put cost nothing per step (queries between steps see the
///     change at once too)
///  3. solid colliders of rigidbodies are pushed out of static solids (friction, no bounce by
///     default); a contact not present last step queues OnCollisionEnter for both sides
///  4. overlapping pairs are found through uniform grids of columns over x and z: every dynamic
///     collider (walked in column order, re-sorted every 16 steps) against the statics near it (its run,
///     copied out of the static grids, see PhysicsWorld.Nearby.cs) and, through the dynamic grid, against
///     the dynamic colliders after it. A pair counts
///     when one side is a trigger; static-static pairs are never looked at; a body's own colliders
///     never pair up
///  5. this step's pairs against last step's give Exit (ended), Enter (new), Stay (kept)
///  6. notifications go out: trigger Exits, then Enters and Stays by pair order, then collision
///     Enters by pair order. Each goes to every enabled component of one object, then of the other,
///     and is skipped if either collider left the world meanwhile
/// </code>
/// Colliders join in OnEnable and leave in OnDisable; leaving drops their pairs and contacts with
/// no notification, so enabling again starts with a fresh Enter. Pairs are keyed by collider slot
/// numbers and kept in reused lists, so a steady step allocates nothing. What the hot loops read of a collider (a
/// static's shape, query marks, a dynamic's shape, body and flags for the step) sits in flat arrays owned here.
/// <para>One job per file: membership and body classification (PhysicsWorld.Membership.cs), the static grids and
/// pair finding (PhysicsWorld.BroadPhase.cs), rigidbody contacts (PhysicsWorld.Contacts.cs), character
/// depenetration (PhysicsWorld.Characters.cs), the statics kept near each dynamic collider for those three
/// (PhysicsWorld.Nearby.cs), queries (PhysicsWorld.Queries.cs) and the data navigation reads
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
