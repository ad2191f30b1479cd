using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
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
    /// It keeps an errand (the tasks from <see cref="DemoTask.Craft"/> on) until it is done or out of time; otherwise it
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
    /// spot to stand on (<see cref="DemoStandSpots"/>). Trigger volumes act on entry, so a stand that achieves nothing
    /// steps out and back in. A task that makes no progress in its time is given up and its object left alone for a
    /// while (<see cref="DemoIgnoreList"/>). The clicks on the panels are <see cref="DemoDesk"/>'s. It runs before the
    /// joystick in the frame, so the joystick takes this frame's stick; <see cref="DemoSteering"/> holds it. With a
    /// <see cref="device"/> it acts only through that device's events instead: the stick becomes keys held, the pad's
    /// stick or a pointer drag. Nothing here allocates per frame.
    /// This file chooses the task and keeps its books; the errands, the water and the acting are the other parts.
    /// </summary>
    [ExecutionOrder(-100)]
    public partial class DemoAutopilot : MonoBehaviour
    {
        public const int PUMP_SECTION = 1;
        public const int CAPACITY_SECTION = UpgradeUIController.CAPACITY_TUTORIAL_SECTION;
        public const int SPEED_SECTION = UpgradeUIController.SPEED_TUTORIAL_SECTION;
        public const int MONEY_SECTION = StackingCollectableController.MONEY_TUTORIAL_SECTION;
        const float DECIDE_SECONDS = 0.2f;

        public LevelBuilder level;
        /// <summary>The device it plays through, or none for the virtual stick and direct clicks.</summary>
        public DemoDevice device;

        GameData _gameData;
        PlayerSM _player;
        OnScreenJoystick _joystick;
        DemoNavigation _navigation;
        DemoSteering _steering;
        DemoStandSpots _spots;
        DemoDesk _desk;
        StackingCollectableController _stacking;
        GatherNeedyPeopleController _gathering;
        bool _refilling;
        WaterWellController _refillWell;
        WaterWellController _standWell;
        Vector3 _wellStandPoint;
        Vector3 _padOffset;
        Vector3 _pointOffset;
        WateringNextCellPoint _lastPoint;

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
        readonly DemoIgnoreList _ignored = new();

        public DemoTask CurrentTask { get; private set; }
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
            var hud = FindObjectOfType<GamePlayUIMediator>(true);
            // The character walks relative to the main camera it found when it was built: steer by the same one.
            var camera = Camera.main != null ? Camera.main.transform : null;
            if (_player == null || _joystick == null || camera == null) return;
            _navigation = new DemoNavigation(level, gameObject.World.Physics);
            _steering = new DemoSteering(_navigation, _joystick, camera, _player.transform) { Device = device };
            _spots = new DemoStandSpots(_navigation, _player.transform);
            if (device != null) device.Joystick = _joystick;
            if (_player.PlayerScope != null)
            {
                _stacking = _player.PlayerScope.Resolve<StackingCollectableController>();
                _gathering = _player.PlayerScope.Resolve<GatherNeedyPeopleController>();
            }
            _desk = new DemoDesk(gameObject.World, hud, LevelEndPanel.Find(), device);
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
            _desk.Tick(dt);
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

        static bool IsErrand(DemoTask task) => task >= DemoTask.Craft;

        /// <summary>True while the task in hand is an errand that is neither done nor out of time.</summary>
        bool KeepTask()
        {
            switch (CurrentTask)
            {
                case DemoTask.Craft:
                case DemoTask.PickUp:
                case DemoTask.Deliver:
                case DemoTask.Gather:
                case DemoTask.Lead:
                case DemoTask.CollectMoney:
                    if (ErrandDone()) return false;
                    if (_taskTime > _taskLimit)
                    {
                        Debug.LogFormat("Demo: gave up {0} on {1} after {2:F0} s", CurrentTask, NameOf(_subject), _taskTime);
                        _ignored.Add(_subject);
                        return false;
                    }
                    return true;
                case DemoTask.Water:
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
                case DemoTask.Craft:
                    return !((CraftableBase)_subject).CanCraft;
                case DemoTask.PickUp:
                    return !IsLying((GameObject)_subject);
                case DemoTask.Deliver:
                    {
                        var house = (HouseController)_subject;
                        return house.HouseState == HouseState.Opened || (!_stacking.IsStacking && !CarriesWhatItNeeds(house));
                    }
                case DemoTask.Gather:
                    {
                        var person = (NeedyPeopleSM)_subject;
                        return _gathering.IsGathered || !IsWaiting(person);
                    }
                case DemoTask.Lead:
                    {
                        var person = (NeedyPeopleSM)_subject;
                        // Done once the person is in; leading nobody any more without having placed them ends it too.
                        return !IsAlive(person) || (_gathering.IsGathered && _gathering.NeedyPeople != person)
                               || (!_gathering.IsGathered && person.CurrentStateType != NeedyPeopleState.GoToHouseState);
                    }
                case DemoTask.CollectMoney:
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
                SetWellTask(DemoTask.Dig, well);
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
                SetTask(DemoTask.Buy, level.Desk.transform.position + UpgradeDeskPrefab.PadOffset + _padOffset);
                return true;
            }
            return false;
        }

        bool Affordable(UpgradeDataBase upgrade)
        {
            float price = upgrade.NextPrice();
            return price >= 0f && price <= _gameData.storageData.CollecteMoneyCount;
        }

        /// <summary>The current section's own errand, found from the objects that end it.</summary>
        bool TryTutorialStep(int section)
        {
            if (TryCraft(level.Trees, DemoStandSpots.TREE_STAND_RADIUS, section)) return true;
            if (TryCraft(level.Rocks, DemoStandSpots.ROCK_STAND_RADIUS, section)) return true;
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

        // ---------------------------------------------------------------- the task's bookkeeping

        void SetTask(DemoTask task, Vector3 target)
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
        void SetErrand(DemoTask task, object subject, Vector3 centre, Vector3 spot, float limit)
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

        void SetWellTask(DemoTask task, WaterWellController well)
        {
            if (well != _standWell || (task != CurrentTask && CurrentTask != DemoTask.Dig && CurrentTask != DemoTask.Pump))
            {
                _standWell = well;
                _wellStandPoint = _spots.AtWell(well);
            }
            SetTask(task, well.transform.position);
        }

        static string NameOf(object subject) => subject is Component c ? c.name + " at " + c.transform.position
            : subject is GameObject g ? g.name + " at " + g.transform.position : "nothing";

        float Distance(Vector3 to) => DemoSteering.HorizontalDistance(_player.transform.position, to);

        NearestTarget<T> Nearest<T>() => new(_player.transform.position);

        static Vector3 RandomFlat(float radius)
            => new(Verdant.Engine.Random.Range(-radius, radius), 0f, Verdant.Engine.Random.Range(-radius, radius));
    }
}
