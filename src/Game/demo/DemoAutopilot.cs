using System;
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.Managers.ObjectPooler;
using _Project.Scripts.NeedyPeople;
using _Project.Scripts.Player;
using Pack.GameData;
using Pack.Stack.StackableArea;
using Verdant.Engine;
using Verdant.Game.Content;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Demo
{
    /// <summary>
    /// Plays the whole level as a player would, through the on-screen joystick and the upgrade panel's buttons (and, at the
    /// level's end, the panel's "Keep walking" after a look at it).
    /// It keeps an errand (the tasks from <see cref="Task.Craft"/> on) until it is done or out of time; otherwise it
    /// picks a task from the game's own state a few times a second, the first that applies of:
    /// <list type="number">
    /// <item>dig open a closed well that stands on safe ground;</item>
    /// <item>buy an upgrade the money covers, once the tutorial has reached its capacity section (capacity
    /// first, speed after that section);</item>
    /// <item>lead the person it leads into the nearest open house, and wait there until the person is in;</item>
    /// <item>while the tutorial runs: the errand of its current section, found from the objects that end it (a
    /// tree or rock, a house, a person to gather or to place, the money section's piles); a section that no such
    /// object and no purchase ends is the water's (dig, pump, pour), so the economy waits until it is over;</item>
    /// <item>the economy: collect a money pile, gather a waiting person when a house is open, pick up landed
    /// pieces, deliver to the nearest house that still needs what is carried, cut trees or break rocks for
    /// what the houses on safe land still lack;</item>
    /// <item>otherwise water the chain: walk to the watering point of the cell that is waterable now and stand
    /// while it pours; with the tank empty refill at the open well that gets it going soonest.</item>
    /// </list>
    /// Only safe ground is walked (desert cells are obstacles of its grid) and every target must have a safe
    /// spot to stand on. Trigger volumes act on entry, so a stand that achieves nothing steps out and back in.
    /// A task that makes no progress in its time is given up and its object left alone for a while. At the
    /// desk it clicks a buy button through the event system once the panel is up, and only when a pointer at
    /// the button's centre would hit it. It runs before the joystick in the frame, so the joystick takes this
    /// frame's stick; <see cref="DemoSteering"/> holds it. With a <see cref="device"/> it acts only through that
    /// device's events instead: the stick becomes keys held, the pad's stick or a pointer drag, and the buy button is
    /// reached by moving the panel's focus and pressing it (keys, pad) or by a tap on it (pointer). Nothing here
    /// allocates per frame.
    /// </summary>
    [ExecutionOrder(-100)]
    public class DemoAutopilot : MonoBehaviour
    {
        public const int PUMP_SECTION = 1;
        public const int CAPACITY_SECTION = UpgradeUIController.CAPACITY_TUTORIAL_SECTION;
        public const int SPEED_SECTION = UpgradeUIController.SPEED_TUTORIAL_SECTION;
        public const int MONEY_SECTION = StackingCollectableController.MONEY_TUTORIAL_SECTION;
        /// <summary>Distance from a well's centre within which the character is in its trigger volume and stands.</summary>
        public const float WELL_STAND_DISTANCE = 2.0f;
        const float WELL_ARRIVE_DISTANCE = 2.15f;
        const float POINT_ARRIVE_DISTANCE = 0.3f;
        const float PAD_ARRIVE_DISTANCE = 0.45f;
        const float SPOT_ARRIVE_DISTANCE = 0.3f;
        const float TREE_STAND_RADIUS = 1.25f;
        const float ROCK_STAND_RADIUS = 1.5f;
        const float CLICK_COOLDOWN = 0.6f;
        const float FOCUS_STEP_SECONDS = 0.1f;
        /// <summary>A well below this level does not start pumping (the character's own threshold).</summary>
        const float WELL_PUMP_LEVEL = 0.1f;
        /// <summary>How long a stand may achieve nothing before the character steps out of the volume and back in.</summary>
        const float REENTER_AFTER = 0.6f;
        const float REENTER_SECONDS = 1.2f;
        const float IGNORE_SECONDS = 20f;
        const int IGNORED_MAX = 16;
        const float DECIDE_SECONDS = 0.2f;
        /// <summary>How long the demo looks at the level's panel before it walks on.</summary>
        const float PANEL_READ_SECONDS = 3f;

        /// <summary>What the character is doing; the values from <see cref="Task.Craft"/> on are errands, kept until done.</summary>
        public enum Task { Stand, Dig, Pump, Water, Buy, Craft, PickUp, Deliver, Gather, Lead, CollectMoney }

        public LevelBuilder level;
        /// <summary>The device it plays through, or none for the virtual stick and direct clicks.</summary>
        public DemoDevice device;

        GameData _gameData;
        PlayerSM _player;
        OnScreenJoystick _joystick;
        GamePlayUIMediator _hud;
        DemoNavigation _navigation;
        DemoSteering _steering;
        StackingCollectableController _stacking;
        GatherNeedyPeopleController _gathering;
        float _clickCooldown;
        bool _refilling;
        WaterWellController _refillWell;
        WaterWellController _standWell;
        Vector3 _wellStandPoint;
        Vector3 _padOffset;
        Vector3 _pointOffset;
        WateringNextCellPoint _lastPoint;
        bool _coveredLogged;
        LevelEndPanel _levelPanel;
        float _panelShown;

        // The task in hand: its object, the spot to stand on, how long it has run and how long it may.
        object _subject;
        HouseController _errandHouse;
        Vector3 _subjectCentre;
        int _lastPileCount;
        float _decideTimer;
        float _taskTime;
        float _taskLimit;
        float _idleAtSpot;
        float _reenterTimer;
        Vector3 _reenterPoint;
        readonly object[] _ignored = new object[IGNORED_MAX];
        readonly float[] _ignoredUntil = new float[IGNORED_MAX];

        public Task CurrentTask { get; private set; }
        public Vector3 CurrentTarget { get; private set; }

        /// <summary>Adds the autopilot to the scene being built; it wakes with the level.</summary>
        public static DemoAutopilot Create(LevelBuilder level)
        {
            var go = new GameObject("DemoAutopilot");
            var pilot = go.AddComponent<DemoAutopilot>();
            pilot.level = level;
            return pilot;
        }

        protected override void Start()
        {
            _gameData = StaticHelper.Instance.gameData;
            _player = level.Player;
            _joystick = FindObjectOfType<OnScreenJoystick>(true);
            _hud = FindObjectOfType<GamePlayUIMediator>(true);
            // The character walks relative to the main camera it found when it was built: steer by the same one.
            var camera = Camera.main != null ? Camera.main.transform : null;
            if (_player == null || _joystick == null || camera == null) return;
            _navigation = new DemoNavigation(level, gameObject.World.Physics);
            _steering = new DemoSteering(_navigation, _joystick, camera, _player.transform) { Device = device };
            if (device != null) device.Joystick = _joystick;
            if (_player.PlayerScope != null)
            {
                _stacking = _player.PlayerScope.Resolve<StackingCollectableController>();
                _gathering = _player.PlayerScope.Resolve<GatherNeedyPeopleController>();
            }
            _levelPanel = LevelEndPanel.Find();
            _padOffset = RandomFlat(0.3f);
            _pointOffset = RandomFlat(0.2f);
        }

        protected override void OnDisable()
        {
            if (_joystick != null) _joystick.SetVirtualStick(Vector2.Zero);
            if (device != null)
            {
                device.Move = Vector2.Zero;
                Debug.LogFormat("Demo: played by {0}, {1} presses", device.Kind, device.Presses);
            }
        }

        public override void Update()
        {
            if (_steering == null || _stacking == null) return;
            float dt = Time.deltaTime;
            _clickCooldown -= dt;
            KeepWalkingAfterTheEnd(dt);
            if (_navigation.Refresh()) _steering.Invalidate();

            if (_player.CurrentState == _player.FaintState)
            {
                _steering.Stand();
                _steering.Invalidate();
                return;
            }

            _taskTime += dt;
            _decideTimer -= dt;
            bool keep = KeepTask();
            // Between errands the choice is looked at again a few times a second, not every frame.
            if (!keep && (_decideTimer <= 0f || IsErrand(CurrentTask)))
            {
                _decideTimer = DECIDE_SECONDS;
                Decide();
            }
            Act(dt);
        }

        // ---------------------------------------------------------------- choosing the task

        static bool IsErrand(Task task) => task >= Task.Craft;

        /// <summary>True while the task in hand is an errand that is neither done nor out of time.</summary>
        bool KeepTask()
        {
            switch (CurrentTask)
            {
                case Task.Craft:
                case Task.PickUp:
                case Task.Deliver:
                case Task.Gather:
                case Task.Lead:
                case Task.CollectMoney:
                    if (ErrandDone()) return false;
                    if (_taskTime > _taskLimit)
                    {
                        Debug.LogFormat("Demo: gave up {0} on {1} after {2:F0} s", CurrentTask, NameOf(_subject), _taskTime);
                        Ignore(_subject);
                        return false;
                    }
                    return true;
                case Task.Water:
                    // A cell being poured on is seen through until the tank is empty or the cell is open.
                    return _player.CurrentState == _player.DropWaterState && _lastPoint != null && _lastPoint.gameObject.activeInHierarchy;
                default:
                    return false;
            }
        }

        bool ErrandDone()
        {
            switch (CurrentTask)
            {
                case Task.Craft:
                    return !((CraftableBase)_subject).CanCraft;
                case Task.PickUp:
                    return !IsLying((GameObject)_subject);
                case Task.Deliver:
                    {
                        var house = (HouseController)_subject;
                        return house.HouseState == HouseState.Opened || (!_stacking.IsStacking && !CarriesWhatItNeeds(house));
                    }
                case Task.Gather:
                    {
                        var person = (NeedyPeopleSM)_subject;
                        return _gathering.IsGathered || !IsWaiting(person);
                    }
                case Task.Lead:
                    {
                        var person = (NeedyPeopleSM)_subject;
                        // Done once the person is in; leading nobody any more without having placed them ends it too.
                        return !IsAlive(person) || (_gathering.IsGathered && _gathering.NeedyPeople != person)
                               || (!_gathering.IsGathered && person.CurrentStateType != NeedyPeopleState.GoToHouseState);
                    }
                case Task.CollectMoney:
                    return ((StackAreaController)_subject).StackedCount == 0;
                default:
                    return true;
            }
        }

        void Decide()
        {
            var tutorial = _gameData.TutorialSavedData;
            bool running = !tutorial.IsCompleted;
            int section = running ? tutorial.CurrentSection : int.MaxValue;

            if (TryDig()) return;
            if (TryBuy(section)) return;
            if (_gathering.IsGathered && TryLead()) return;
            if (running)
            {
                if (TryTutorialStep(section)) return;
                // The sections of no tree, rock, house, person or purchase are the water's: dig, pump, pour.
                if (section != CAPACITY_SECTION && section != SPEED_SECTION && !EconomySection(section))
                {
                    Water(section);
                    return;
                }
            }
            if (TryEconomy()) return;
            Water(section);
        }

        bool TryDig()
        {
            var wells = level.Wells;
            for (int i = 0; i < wells.Count; i++)
            {
                var well = wells[i];
                if (well.SavedData.IsOpen || !_navigation.IsSafe(well.transform.position)) continue;
                SetWellTask(Task.Dig, well);
                return true;
            }
            return false;
        }

        bool TryBuy(int section)
        {
            var upgrades = _gameData.UpgradeData;
            if (section >= CAPACITY_SECTION && Affordable(upgrades.CapacityUpgradeData)
                || section > CAPACITY_SECTION && Affordable(upgrades.SpeedUpgradeData))
            {
                SetTask(Task.Buy, level.Desk.transform.position + UpgradeDeskPrefab.PadOffset + _padOffset);
                return true;
            }
            return false;
        }

        /// <summary>The current section's own errand, found from the objects that end it.</summary>
        bool TryTutorialStep(int section)
        {
            if (TryCraft(level.Trees, TREE_STAND_RADIUS, section)) return true;
            if (TryCraft(level.Rocks, ROCK_STAND_RADIUS, section)) return true;
            var houses = level.Houses;
            for (int i = 0; i < houses.Count; i++)
                if (houses[i].tutorialDependId == section && houses[i].HouseState != HouseState.Opened && TryBuild(houses[i])) return true;
            if (TryGather(section, -1) || TryGather(-1, section)) return true;
            return section == MONEY_SECTION && TryCollectMoney();
        }

        /// <summary>True when a tree, rock, house or person ends <paramref name="section"/>, or it is the money section.</summary>
        bool EconomySection(int section)
        {
            if (section == MONEY_SECTION) return true;
            for (int i = 0; i < level.Trees.Count; i++) if (level.Trees[i].dependTutorialId == section) return true;
            for (int i = 0; i < level.Rocks.Count; i++) if (level.Rocks[i].dependTutorialId == section) return true;
            for (int i = 0; i < level.Houses.Count; i++) if (level.Houses[i].tutorialDependId == section) return true;
            var people = level.NeedyPeople;
            for (int i = 0; i < people.Count; i++)
                if (people[i] && (people[i].TutorialDependIdGather == section || people[i].TutorialDependIdPlace == section)) return true;
            return false;
        }

        bool TryEconomy()
        {
            if (TryCollectMoney()) return true;
            if (TryGather(-1, -1)) return true;
            if (TryPickUp()) return true;
            if (TryDeliver(null)) return true;
            return TryHarvest(null);
        }

        /// <summary>One house's needs first: deliver what it takes, pick up what lies about, then cut or break for the rest.</summary>
        bool TryBuild(HouseController house)
        {
            if (TryDeliver(house)) return true;
            if (TryPickUp()) return true;
            return TryHarvest(house);
        }

        // ---------------------------------------------------------------- errands

        bool TryCollectMoney()
        {
            var houses = level.Houses;
            StackAreaController best = null;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < houses.Count; i++)
            {
                var pile = houses[i].MoneyStackArea;
                if (pile == null || pile.StackedCount == 0 || IsIgnored(pile)) continue;
                var at = pile.transform.position;
                if (!_navigation.IsSafe(at, 0.5f)) continue;
                float d = Distance(at);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = pile;
                }
            }
            if (best == null) return false;
            var centre = best.transform.position;
            SetErrand(Task.CollectMoney, best, centre, centre, 30f);
            return true;
        }

        /// <summary>A waiting person (of the given tutorial sections, -1: any) while some open house can take them in.</summary>
        bool TryGather(int gatherSection, int placeSection)
        {
            if (_gathering.IsGathered || !AnyOpenHouse()) return false;
            var people = level.NeedyPeople;
            NeedyPeopleSM best = null;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < people.Count; i++)
            {
                var person = people[i];
                if (!IsWaiting(person) || IsIgnored(person)) continue;
                if (gatherSection >= 0 && person.TutorialDependIdGather != gatherSection) continue;
                if (placeSection >= 0 && person.TutorialDependIdPlace != placeSection) continue;
                var at = person.transform.position;
                if (!_navigation.IsSafe(at, 0.5f)) continue;
                float d = Distance(at);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = person;
                }
            }
            if (best == null) return false;
            var p = best.transform.position;
            SetErrand(Task.Gather, best, p, p, 40f);
            return true;
        }

        bool TryLead()
        {
            var person = _gathering.NeedyPeople;
            if (!IsAlive(person)) return false;
            HouseController best = null;
            Vector3 bestSpot = default;
            float bestDistance = float.MaxValue;
            var houses = level.Houses;
            for (int i = 0; i < houses.Count; i++)
            {
                var house = houses[i];
                if (house.HouseState != HouseState.Opened || !HouseSpot(house, out var spot)) continue;
                float d = Distance(spot);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = house;
                    bestSpot = spot;
                }
            }
            if (best == null) return false;
            SetErrand(Task.Lead, person, best.transform.position, bestSpot, 60f);
            _errandHouse = best;
            return true;
        }

        bool TryPickUp()
        {
            GameObject best = null;
            float bestDistance = float.MaxValue;
            FindPiece(StaticsHolder.POOL_ITEM_INDEX_TREE, ref best, ref bestDistance);
            FindPiece(StaticsHolder.POOL_ITEM_INDEX_ROCK, ref best, ref bestDistance);
            if (best == null) return false;
            var at = best.transform.position;
            at.Y = 0f;
            SetErrand(Task.PickUp, best, at, at, 10f);
            return true;
        }

        void FindPiece(int poolIndex, ref GameObject best, ref float bestDistance)
        {
            var pool = ObjectPooler.SharedInstance;
            if (pool == null) return;
            var pieces = pool.GetAllPooledObjects(poolIndex);
            for (int i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                if (!IsLying(piece) || IsIgnored(piece)) continue;
                var at = piece.transform.position;
                if (!_navigation.IsSafe(at, 0.3f)) continue;
                float d = Distance(at);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = piece;
                }
            }
        }

        /// <summary>The nearest house on safe land (or <paramref name="only"/>) that still needs a good the character carries.</summary>
        bool TryDeliver(HouseController only)
        {
            HouseController best = null;
            Vector3 bestSpot = default;
            float bestDistance = float.MaxValue;
            var houses = level.Houses;
            for (int i = 0; i < houses.Count; i++)
            {
                var house = houses[i];
                if (only != null && house != only) continue;
                if (house.HouseState == HouseState.Opened || IsIgnored(house) || !CarriesWhatItNeeds(house)) continue;
                if (!HouseSpot(house, out var spot)) continue;
                float d = Distance(spot);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = house;
                    bestSpot = spot;
                }
            }
            if (best == null) return false;
            SetErrand(Task.Deliver, best, best.transform.position, bestSpot, 40f);
            _errandHouse = best;
            return true;
        }

        /// <summary>Cuts or breaks for what the houses on safe land (or <paramref name="only"/>) lack beyond what is carried or lying about.</summary>
        bool TryHarvest(HouseController only)
        {
            int woodShort = Shortfall(CollectableTypes.Wood, only);
            int rockShort = Shortfall(CollectableTypes.Rock, only);
            if (woodShort <= 0 && rockShort <= 0) return false;
            CraftableBase best = null;
            Vector3 bestSpot = default;
            float bestDistance = float.MaxValue;
            if (woodShort > 0) FindCraftable(level.Trees, TREE_STAND_RADIUS, -1, ref best, ref bestSpot, ref bestDistance);
            if (rockShort > 0) FindCraftable(level.Rocks, ROCK_STAND_RADIUS, -1, ref best, ref bestSpot, ref bestDistance);
            if (best == null) return false;
            SetErrand(Task.Craft, best, best.transform.position, bestSpot, 30f);
            return true;
        }

        /// <summary>A tree or rock that ends the tutorial's <paramref name="section"/>.</summary>
        bool TryCraft<T>(List<T> craftables, float radius, int section) where T : CraftableBase
        {
            CraftableBase best = null;
            Vector3 bestSpot = default;
            float bestDistance = float.MaxValue;
            FindCraftable(craftables, radius, section, ref best, ref bestSpot, ref bestDistance);
            if (best == null) return false;
            SetErrand(Task.Craft, best, best.transform.position, bestSpot, 30f);
            return true;
        }

        void FindCraftable<T>(List<T> craftables, float radius, int section, ref CraftableBase best, ref Vector3 bestSpot, ref float bestDistance)
            where T : CraftableBase
        {
            var from = _player.transform.position;
            for (int i = 0; i < craftables.Count; i++)
            {
                var craftable = craftables[i];
                if (!craftable.CanCraft || IsIgnored(craftable)) continue;
                if (section >= 0 && craftable.dependTutorialId != section) continue;
                var centre = craftable.transform.position;
                if (Distance(centre) - radius >= bestDistance) continue;
                // The same object keeps its spot while it stays the choice.
                Vector3 spot;
                if (ReferenceEquals(craftable, _subject) && CurrentTask == Task.Craft) spot = CurrentTarget;
                else if (!_navigation.StandPointAround(centre, radius, from, 0.2f * (i % 3), out spot)) continue;
                float d = Distance(spot);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = craftable;
                    bestSpot = spot;
                }
            }
        }

        /// <summary>Units of <paramref name="good"/> the unopened houses on safe land still need, less what is carried and lying about.</summary>
        int Shortfall(CollectableTypes good, HouseController only)
        {
            int needed = 0;
            var houses = level.Houses;
            for (int i = 0; i < houses.Count; i++)
            {
                var house = houses[i];
                if (only != null && house != only) continue;
                if (house.HouseState == HouseState.Opened || !HouseSpot(house, out _)) continue;
                needed += Needs(house, good);
            }
            if (needed == 0) return 0;
            int lying = CountLying(good == CollectableTypes.Wood ? StaticsHolder.POOL_ITEM_INDEX_TREE : StaticsHolder.POOL_ITEM_INDEX_ROCK);
            return needed - _gameData.storageData.GetCountByType(good) - lying;
        }

        int CountLying(int poolIndex)
        {
            var pool = ObjectPooler.SharedInstance;
            if (pool == null) return 0;
            var pieces = pool.GetAllPooledObjects(poolIndex);
            int n = 0;
            for (int i = 0; i < pieces.Count; i++)
                if (pieces[i].activeSelf && _navigation.IsSafe(pieces[i].transform.position, 0.3f) && !IsIgnored(pieces[i])) n++;
            return n;
        }

        static int Needs(HouseController house, CollectableTypes good)
        {
            var saved = house.HouseSavedStackDictionary;
            if (saved == null || !saved.TryGetValue(good, out var entry)) return 0;
            return Math.Max(0, entry.count - entry.stackedCount);
        }

        bool CarriesWhatItNeeds(HouseController house)
            => Needs(house, CollectableTypes.Wood) > 0 && _gameData.storageData.CollectedWoodCount > 0
               || Needs(house, CollectableTypes.Rock) > 0 && _gameData.storageData.CollectedRockCount > 0;

        bool AnyOpenHouse()
        {
            var houses = level.Houses;
            for (int i = 0; i < houses.Count; i++)
                if (houses[i].HouseState == HouseState.Opened && HouseSpot(houses[i], out _)) return true;
            return false;
        }

        /// <summary>Spots inside a house's trigger volume beside its walls, in the house's frame (the door faces -z).</summary>
        static readonly Vector3[] HouseSpots =
        {
            new(1.9f, 0f, -0.6f), new(-1.9f, 0f, -0.6f), new(1.9f, 0f, 0.8f), new(-1.9f, 0f, 0.8f),
            new(0.9f, 0f, 1.75f), new(-0.9f, 0f, 1.75f), new(1.75f, 0f, -1.9f), new(-1.75f, 0f, -1.9f),
        };

        /// <summary>The spot nearest the character from which it stands in the house's trigger volume on safe ground.</summary>
        bool HouseSpot(HouseController house, out Vector3 spot)
        {
            // The house of the errand in hand keeps its spot.
            if (ReferenceEquals(house, _errandHouse) && (CurrentTask == Task.Deliver || CurrentTask == Task.Lead))
            {
                spot = CurrentTarget;
                return true;
            }
            var t = house.transform;
            spot = t.position;
            float best = float.MaxValue;
            for (int i = 0; i < HouseSpots.Length; i++)
            {
                var candidate = t.position + t.TransformDirection(HouseSpots[i]);
                if (!_navigation.IsSafe(candidate, 0.5f)) continue;
                float d = Distance(candidate);
                if (d < best)
                {
                    best = d;
                    spot = candidate;
                }
            }
            return best < float.MaxValue;
        }

        static bool IsAlive(NeedyPeopleSM person) => person && person.gameObject.activeInHierarchy
                                                                && (person.PeopleData == null || !person.PeopleData.IsCompleted);

        static bool IsWaiting(NeedyPeopleSM person) => IsAlive(person) && person.CurrentStateType == NeedyPeopleState.NeedyHelpState;

        /// <summary>A thrown piece that has landed and can be picked up.</summary>
        static bool IsLying(GameObject piece)
        {
            if (!piece.activeSelf) return false;
            var pickup = piece.GetComponent<SphereCollider>();
            return pickup != null && pickup.enabled;
        }

        // ---------------------------------------------------------------- the task's bookkeeping

        void SetTask(Task task, Vector3 target)
        {
            if (task != CurrentTask || DemoSteering.HorizontalDistance(target, CurrentTarget) > 0.05f) _steering.Invalidate();
            if (task != CurrentTask)
            {
                _taskTime = 0f;
                _idleAtSpot = 0f;
                _reenterTimer = 0f;
            }
            CurrentTask = task;
            CurrentTarget = target;
            _subject = null;
            _errandHouse = null;
        }

        /// <summary>An errand on <paramref name="subject"/>: a new one starts its clock; the same one goes on.</summary>
        void SetErrand(Task task, object subject, Vector3 centre, Vector3 spot, float limit)
        {
            if (task == CurrentTask && ReferenceEquals(subject, _subject)) return;
            _steering.Invalidate();
            _errandHouse = null;
            CurrentTask = task;
            CurrentTarget = spot;
            _subject = subject;
            _subjectCentre = centre;
            _taskTime = 0f;
            _taskLimit = limit;
            _idleAtSpot = 0f;
            _reenterTimer = 0f;
        }

        void SetWellTask(Task task, WaterWellController well)
        {
            if (well != _standWell || (task != CurrentTask && CurrentTask != Task.Dig && CurrentTask != Task.Pump))
            {
                _standWell = well;
                _wellStandPoint = StandPointAt(well);
            }
            SetTask(task, well.transform.position);
        }

        void Ignore(object subject)
        {
            if (subject == null) return;
            int slot = 0;
            for (int i = 0; i < IGNORED_MAX; i++)
                if (_ignoredUntil[i] < _ignoredUntil[slot]) slot = i;
            _ignored[slot] = subject;
            _ignoredUntil[slot] = Time.time + IGNORE_SECONDS;
        }

        bool IsIgnored(object subject)
        {
            for (int i = 0; i < IGNORED_MAX; i++)
                if (ReferenceEquals(_ignored[i], subject) && _ignoredUntil[i] > Time.time) return true;
            return false;
        }

        // ---------------------------------------------------------------- acting

        void Act(float dt)
        {
            var position = _player.transform.position;
            switch (CurrentTask)
            {
                case Task.Dig:
                case Task.Pump:
                    if (DemoSteering.HorizontalDistance(position, _standWell.transform.position) <= WELL_ARRIVE_DISTANCE) _steering.Stand();
                    else _steering.Walk(_wellStandPoint, dt);
                    break;
                case Task.Water:
                    if (DemoSteering.HorizontalDistance(position, CurrentTarget) <= POINT_ARRIVE_DISTANCE) _steering.Stand();
                    else _steering.Walk(CurrentTarget, dt);
                    break;
                case Task.Buy:
                    if (DemoSteering.HorizontalDistance(position, CurrentTarget) <= PAD_ARRIVE_DISTANCE)
                    {
                        _steering.Stand();
                        TryClickBuy();
                    }
                    else _steering.Walk(CurrentTarget, dt);
                    break;
                case Task.Craft:
                case Task.PickUp:
                case Task.Gather:
                    GoAndStand(dt, false);
                    break;
                case Task.Deliver:
                case Task.Lead:
                case Task.CollectMoney:
                    GoAndStand(dt, true);
                    break;
                default:
                    if (DemoSteering.HorizontalDistance(position, CurrentTarget) <= PAD_ARRIVE_DISTANCE) _steering.Stand();
                    else _steering.Walk(CurrentTarget, dt);
                    break;
            }
        }

        /// <summary>
        /// Walks to the errand's spot and stands there. A volume that acts on entry (a house, a money pile) and
        /// gives nothing while the character stands in it is left for a moment and entered again.
        /// </summary>
        void GoAndStand(float dt, bool actsOnEntry)
        {
            if (_reenterTimer > 0f)
            {
                _reenterTimer -= dt;
                if (DemoSteering.HorizontalDistance(_player.transform.position, _reenterPoint) <= SPOT_ARRIVE_DISTANCE) _reenterTimer = 0f;
                else _steering.Walk(_reenterPoint, dt);
                if (_reenterTimer <= 0f) _steering.Invalidate();
                return;
            }
            if (DemoSteering.HorizontalDistance(_player.transform.position, CurrentTarget) > SPOT_ARRIVE_DISTANCE)
            {
                _idleAtSpot = 0f;
                _steering.Walk(CurrentTarget, dt);
                return;
            }
            _steering.Stand();
            if (!actsOnEntry) return;
            bool busy;
            if (CurrentTask == Task.Deliver) busy = _stacking.IsStacking;
            else if (CurrentTask == Task.Lead) busy = !_gathering.IsGathered;
            else
            {
                int count = ((StackAreaController)_subject).StackedCount;
                busy = count != _lastPileCount;
                _lastPileCount = count;
            }
            _idleAtSpot = busy ? 0f : _idleAtSpot + dt;
            if (_idleAtSpot < REENTER_AFTER) return;
            _idleAtSpot = 0f;
            var away = CurrentTarget - _subjectCentre;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX;
            _reenterPoint = CurrentTarget + away * (CurrentTask == Task.CollectMoney ? 1.8f : 1.6f);
            if (!_navigation.IsStandable(_reenterPoint)) _reenterPoint = _navigation.NearestWalkablePoint(_reenterPoint);
            _reenterTimer = REENTER_SECONDS;
            _steering.Invalidate();
        }

        // ---------------------------------------------------------------- water

        void Water(int section)
        {
            var point = CurrentWateringPoint();
            // The point ignores the character until the tutorial has passed its section; pumping (section 1) comes first.
            bool held = point != null && point.cancelTutorialId != -1 && point.cancelTutorialId >= section;
            if (point == null || held && section > PUMP_SECTION)
            {
                _refilling = false;
                SetTask(Task.Stand, level.StartPoint.position);
                return;
            }

            var water = _player.PlayerWaterController;
            if (_refilling)
            {
                if (_refillWell == null || !_refillWell.SavedData.IsOpen || water.IsFull
                    || (_refillWell.WaterLvl < WELL_PUMP_LEVEL && water.TankLvl >= TankNeeded(point.NextCell)))
                    _refilling = false;
            }
            else if (!water.IsDropable() || section <= PUMP_SECTION)
            {
                _refilling = true;
                _refillWell = BestWellToRefill(point.NextCell);
            }

            if (_refilling && _refillWell != null)
            {
                SetWellTask(Task.Pump, _refillWell);
                return;
            }
            if (point != _lastPoint)
            {
                _lastPoint = point;
                _pointOffset = RandomFlat(0.2f);
            }
            SetTask(Task.Water, point.transform.position + _pointOffset);
        }

        bool Affordable(UpgradeDataBase upgrade)
        {
            float price = upgrade.NextPrice();
            return price >= 0f && price <= _gameData.storageData.CollecteMoneyCount;
        }

        /// <summary>The active watering point of the cell that can be watered now, or none (the chain is done).</summary>
        WateringNextCellPoint CurrentWateringPoint()
        {
            var cells = level.Cells;
            for (int i = 0; i < cells.Length; i++)
            {
                var cell = cells[i];
                if (cell.CellSatate != CellState.Opened || cell.nextCell == null) continue;
                if (cell.nextCell.CellSatate != CellState.AvailableToWater) continue;
                var point = cell.WateringPoint;
                if (point != null && point.gameObject.activeInHierarchy) return point;
            }
            return null;
        }

        /// <summary>Tank level that pours the cell open: the last drop counts even when it empties the tank.</summary>
        float TankNeeded(CellSM cell)
        {
            var data = cell.availableToWaterStateData;
            int drops = (int)MathF.Ceiling((100f - data.OpenedPercentage) / MathF.Max(1, data.dropWaterAmount));
            float perDrop = data.waterDiffucility * data.dropWaterAmount * 0.01f / _gameData.UpgradeData.CapacityUpgradeData.GetValue();
            return MathF.Max(0, drops - 1) * perDrop + 0.02f;
        }

        /// <summary>The open well that fills the tank soonest: walking time plus the wait for the water it lacks.</summary>
        WaterWellController BestWellToRefill(CellSM cell)
        {
            WaterWellController best = null;
            float bestTime = float.MaxValue;
            float speed = MathF.Max(0.1f, _player.PlayerMovementController.WalkSpeed);
            float needed = MathF.Min(1f, TankNeeded(cell)) * _gameData.UpgradeData.CapacityUpgradeData.GetValue();
            var wells = level.Wells;
            for (int i = 0; i < wells.Count; i++)
            {
                var well = wells[i];
                if (!well.SavedData.IsOpen) continue;
                float rate = well.fillingWaterLevel / MathF.Max(0.01f, well.fillingTimeRate);
                float wait = MathF.Max(0f, MathF.Max(needed, WELL_PUMP_LEVEL) - well.WaterLvl) / MathF.Max(1e-4f, rate);
                float time = Distance(well.transform.position) * 1.3f / speed + wait;
                if (time < bestTime)
                {
                    bestTime = time;
                    best = well;
                }
            }
            return best;
        }

        /// <summary>A walkable spot in the well's trigger volume, on the side the character comes from, give or take.</summary>
        Vector3 StandPointAt(WaterWellController well)
        {
            var centre = well.transform.position;
            var from = _player.transform.position - centre;
            from.Y = 0f;
            float baseAngle = from.LengthSquared() > 1e-4f ? MathF.Atan2(from.Z, from.X) : 0f;
            float wobble = Verdant.Engine.Random.Range(-0.6f, 0.6f);
            for (int k = 0; k < 8; k++)
            {
                // Alternate sides, further from the preferred angle on each try.
                float step = (k + 1) / 2 * (MathF.PI / 4f) * (k % 2 == 0 ? 1f : -1f);
                float a = baseAngle + wobble + step;
                var candidate = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * WELL_STAND_DISTANCE;
                if (_navigation.IsStandable(candidate)) return candidate;
            }
            return _navigation.NearestWalkablePoint(centre);
        }

        // ---------------------------------------------------------------- the buy button

        /// <summary>Clicks the wanted row's buy button once the panel is up and a pointer on the button would hit it.</summary>
        void TryClickBuy()
        {
            if (_clickCooldown > 0f || _hud == null) return;
            var panel = _hud.upgradeUIController;
            if (!panel.UpgradePanelTransform.gameObject.activeInHierarchy || panel.IsSliding) return;
            var upgrades = _gameData.UpgradeData;
            var element = Affordable(upgrades.CapacityUpgradeData) ? (UpgradeElemant)panel.CapacityElement : panel.SpeedElement;
            var button = element.Button;
            if (!button.IsInteractable()) return;
            if (device != null && device.Kind != DemoInput.Pointer)
            {
                PressThroughFocus(panel.Focus, button);
                return;
            }
            _clickCooldown = CLICK_COOLDOWN;
            // A player's finger lands on whatever is drawn on top there: click only what a pointer would press.
            if (!PointerWouldHit(button))
            {
                if (!_coveredLogged) Debug.Log("Demo: a buy button is covered where a pointer would press it");
                _coveredLogged = true;
                return;
            }
            if (device != null) device.Tap(ScreenCentre(button));
            else button.ButtonClicked();
        }

        /// <summary>The keys or the pad walk the panel's focus to the button, then press it.</summary>
        void PressThroughFocus(FocusGroup focus, Button button)
        {
            if (focus == null || device.Busy) return;
            var bindings = gameObject.World.Input.bindings;
            var action = focus.Focused == button ? InputAction.Confirm : InputAction.NextFocus;
            bool pressed = device.Kind == DemoInput.Keys ? device.PressKey(bindings.PrimaryKey(action)) : device.PressButton(bindings.Button(action));
            if (pressed) _clickCooldown = action == InputAction.Confirm ? CLICK_COOLDOWN : FOCUS_STEP_SECONDS;
        }

        static Vector2 ScreenCentre(Button button)
        {
            var r = button.GetComponent<RectTransform>().GetScreenRect();
            return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        }

        /// <summary>At the level's end the panel covers the screen: after a look at it, "Keep walking", as a player would.</summary>
        void KeepWalkingAfterTheEnd(float dt)
        {
            if (_levelPanel == null || !_levelPanel.IsOpen)
            {
                _panelShown = 0f;
                return;
            }
            _panelShown += dt;
            if (_panelShown < PANEL_READ_SECONDS || _clickCooldown > 0f) return;
            _clickCooldown = CLICK_COOLDOWN;
            var button = _levelPanel.keepWalkingButton;
            if (button.IsInteractable() && PointerWouldHit(button)) button.ButtonClicked();
        }

        static bool PointerWouldHit(Button button)
        {
            var hit = button.gameObject.World.Events.Raycast(ScreenCentre(button));
            for (var t = hit != null ? hit.transform : null; t != null; t = t.parent)
                if (t == button.transform) return true;
            return false;
        }

        static string NameOf(object subject) => subject is Component c ? c.name + " at " + c.transform.position
            : subject is GameObject g ? g.name + " at " + g.transform.position : "nothing";

        float Distance(Vector3 to) => DemoSteering.HorizontalDistance(_player.transform.position, to);

        static Vector3 RandomFlat(float radius)
            => new(Verdant.Engine.Random.Range(-radius, radius), 0f, Verdant.Engine.Random.Range(-radius, radius));
    }
}
