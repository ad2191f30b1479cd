using System;
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Content
{
    /// <summary>
    /// Plays the level as a player would, through the on-screen joystick and the upgrade panel's buttons. Every
    /// frame it picks a task from the game's own state, in this order: dig open a closed well that stands on safe
    /// ground (the tutorial's first section is the first well); buy the capacity upgrade once the tutorial has
    /// reached that section and the money covers it (speed after the tutorial's capacity section); otherwise
    /// water the chain: walk to the watering point of the cell that is waterable now and stand while it pours,
    /// and when the tank is empty refill at the open well that gets it going soonest, standing until the tank
    /// is full or holds what the cell still needs while the well has run low. The tutorial's order falls out of
    /// this (dig, pump, water the first cell, buy, water the next) because the game gates each step. At the desk
    /// it clicks a buy button through the event system once the panel is up, and only when a pointer at the
    /// button's centre would hit it, so a panel a player could not press stops the demo too.
    /// <para>It steers by following the corners of a path on <see cref="DemoNavigation"/> with the stick held
    /// fully, aim wobbling by a few degrees (Verdant.Engine.Random, so a seed gives its own run); a character
    /// that makes no headway for a second sidesteps briefly. It lets go of the stick to stand. It runs before
    /// the joystick in the frame, so the joystick takes this frame's stick. Nothing here allocates per frame.</para>
    /// </summary>
    [ExecutionOrder(-100)]
    public class DemoAutopilot : MonoBehaviour
    {
        public const int PUMP_SECTION = 1;
        public const int CAPACITY_SECTION = UpgradeUIController.CAPACITY_TUTORIAL_SECTION;
        /// <summary>Distance from a well's centre within which the character is in its trigger volume and stands.</summary>
        public const float WELL_STAND_DISTANCE = 2.0f;
        const float WELL_ARRIVE_DISTANCE = 2.25f;
        const float POINT_ARRIVE_DISTANCE = 0.3f;
        const float PAD_ARRIVE_DISTANCE = 0.45f;
        const float CORNER_REACHED = 0.4f;
        const float REPLAN_SECONDS = 1.5f;
        const float AIM_WOBBLE_DEGREES = 9f;
        const float STUCK_CHECK_SECONDS = 1f;
        const float STUCK_DISTANCE = 0.25f;
        const float SIDESTEP_SECONDS = 0.45f;
        const float CLICK_COOLDOWN = 0.6f;
        /// <summary>A well below this level does not start pumping (the character's own threshold).</summary>
        const float WELL_PUMP_LEVEL = 0.1f;

        public enum Task { Stand, Dig, Pump, Water, Buy }

        public LevelBuilder level;

        GameData _gameData;
        PlayerSM _player;
        OnScreenJoystick _joystick;
        Transform _camera;
        GamePlayUIMediator _hud;
        DemoNavigation _navigation;
        readonly List<Vector3> _corners = new();
        int _corner;
        Vector3 _pathGoal;
        bool _hasPath;
        float _replanTimer;
        float _wobble;
        float _wobbleTimer;
        Vector3 _lastProgressPosition;
        float _progressTimer;
        Vector2 _sidestep;
        float _sidestepTimer;
        float _clickCooldown;
        bool _refilling;
        WaterWellController _refillWell;
        WaterWellController _standWell;
        Vector3 _wellStandPoint;
        Vector3 _padOffset;
        Vector3 _pointOffset;
        WateringNextCellPoint _lastPoint;
        bool _coveredLogged;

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
            _camera = Camera.main != null ? Camera.main.transform : null;
            _navigation = new DemoNavigation(level);
            _lastProgressPosition = _player.transform.position;
            _padOffset = RandomFlat(0.3f);
            _pointOffset = RandomFlat(0.2f);
        }

        protected override void OnDisable()
        {
            if (_joystick != null) _joystick.SetVirtualStick(Vector2.Zero);
        }

        public override void Update()
        {
            if (_player == null || _joystick == null || _camera == null) return;
            float dt = Time.deltaTime;
            _clickCooldown -= dt;
            if (_navigation.Refresh()) _hasPath = false;

            if (_player.CurrentState == _player.FaintState)
            {
                Hold(Vector2.Zero);
                _hasPath = false;
                return;
            }

            Decide();
            switch (CurrentTask)
            {
                case Task.Dig:
                case Task.Pump:
                    if (HorizontalDistance(_player.transform.position, _standWell.transform.position) <= WELL_ARRIVE_DISTANCE) Stand();
                    else Walk(_wellStandPoint, dt);
                    break;
                case Task.Water:
                    if (HorizontalDistance(_player.transform.position, CurrentTarget) <= POINT_ARRIVE_DISTANCE) Stand();
                    else Walk(CurrentTarget, dt);
                    break;
                case Task.Buy:
                    if (HorizontalDistance(_player.transform.position, CurrentTarget) <= PAD_ARRIVE_DISTANCE)
                    {
                        Stand();
                        TryBuy();
                    }
                    else Walk(CurrentTarget, dt);
                    break;
                default:
                    if (HorizontalDistance(_player.transform.position, CurrentTarget) <= PAD_ARRIVE_DISTANCE) Stand();
                    else Walk(CurrentTarget, dt);
                    break;
            }
        }

        // ---------------------------------------------------------------- choosing the task

        void Decide()
        {
            var tutorial = _gameData.TutorialSavedData;
            int section = tutorial.IsCompleted ? int.MaxValue : tutorial.CurrentSection;

            var closed = ClosedWellOnSafeGround();
            if (closed != null)
            {
                SetWellTask(Task.Dig, closed);
                return;
            }

            var upgrades = _gameData.UpgradeData;
            if (section >= CAPACITY_SECTION && Affordable(upgrades.CapacityUpgradeData)
                || section > CAPACITY_SECTION && Affordable(upgrades.SpeedUpgradeData))
            {
                SetTask(Task.Buy, level.Desk.transform.position + UpgradeDeskPrefab.PadOffset + _padOffset);
                return;
            }

            var point = CurrentWateringPoint();
            if (point == null)
            {
                _refilling = false;
                SetTask(Task.Stand, level.StartPoint.position);
                return;
            }

            var water = _player.PlayerWaterController;
            if (_refilling)
            {
                if (water.IsFull || (_refillWell.WaterLvl < WELL_PUMP_LEVEL && water.TankLvl >= TankNeeded(point.NextCell)))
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

        void SetTask(Task task, Vector3 target)
        {
            if (task != CurrentTask || HorizontalDistance(target, CurrentTarget) > 0.05f) _hasPath = false;
            CurrentTask = task;
            CurrentTarget = target;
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

        WaterWellController ClosedWellOnSafeGround()
        {
            var wells = level.Wells;
            for (int i = 0; i < wells.Count; i++)
            {
                var well = wells[i];
                if (well.SavedData.IsOpen) continue;
                var cell = _navigation.CellAt(well.transform.position);
                if (cell != null && cell.CellSatate != CellState.DeathZone) return well;
            }
            return null;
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
                float time = HorizontalDistance(_player.transform.position, well.transform.position) * 1.3f / speed + wait;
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
                if (!_navigation.IsWalkable(candidate)) continue;
                var cell = _navigation.CellAt(candidate);
                if (cell != null && cell.CellSatate != CellState.DeathZone) return candidate;
            }
            return _navigation.NearestWalkablePoint(centre);
        }

        // ---------------------------------------------------------------- the buy button

        /// <summary>Clicks the wanted row's buy button once the panel is up and a pointer on the button would hit it.</summary>
        void TryBuy()
        {
            if (_clickCooldown > 0f || _hud == null) return;
            var panel = _hud.upgradeUIController;
            if (!panel.UpgradePanelTransform.gameObject.activeInHierarchy || panel.IsSliding) return;
            var upgrades = _gameData.UpgradeData;
            var element = Affordable(upgrades.CapacityUpgradeData) ? (UpgradeElemant)panel.CapacityElement : panel.SpeedElement;
            var button = element.Button;
            if (!button.IsInteractable()) return;
            _clickCooldown = CLICK_COOLDOWN;
            // A player's finger lands on whatever is drawn on top there: click only what a pointer would press.
            if (!PointerWouldHit(button))
            {
                if (!_coveredLogged) Debug.Log("Demo: a buy button is covered where a pointer would press it");
                _coveredLogged = true;
                return;
            }
            button.ButtonClicked();
        }

        static bool PointerWouldHit(Button button)
        {
            var r = button.GetComponent<RectTransform>().GetScreenRect();
            var hit = button.gameObject.World.Events.Raycast(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
            for (var t = hit != null ? hit.transform : null; t != null; t = t.parent)
                if (t == button.transform) return true;
            return false;
        }

        // ---------------------------------------------------------------- steering

        void Stand()
        {
            Hold(Vector2.Zero);
            _progressTimer = 0f;
            _lastProgressPosition = _player.transform.position;
        }

        void Walk(Vector3 goal, float dt)
        {
            var position = _player.transform.position;
            if (_sidestepTimer > 0f)
            {
                _sidestepTimer -= dt;
                Hold(_sidestep);
                return;
            }

            _replanTimer -= dt;
            if (!_hasPath || _replanTimer <= 0f || HorizontalDistance(goal, _pathGoal) > 0.05f)
            {
                _hasPath = _navigation.FindPath(position, goal, _corners);
                _pathGoal = goal;
                _corner = 1;
                _replanTimer = REPLAN_SECONDS;
            }
            Vector3 aim = goal;
            if (_hasPath && _corners.Count > 1)
            {
                while (_corner < _corners.Count - 1 && HorizontalDistance(position, _corners[_corner]) < CORNER_REACHED) _corner++;
                aim = _corners[Math.Min(_corner, _corners.Count - 1)];
                // The path ends at the walkable spot nearest the goal; the last stretch goes to the goal itself.
                if (_corner >= _corners.Count - 1) aim = goal;
            }

            _wobbleTimer -= dt;
            if (_wobbleTimer <= 0f)
            {
                _wobbleTimer = Verdant.Engine.Random.Range(0.3f, 0.8f);
                _wobble = Verdant.Engine.Random.Range(-AIM_WOBBLE_DEGREES, AIM_WOBBLE_DEGREES) * Mathf.Deg2Rad;
            }
            var direction = aim - position;
            direction.Y = 0f;
            // Close to the goal the wobble would make it circle: aim straight.
            float wobble = HorizontalDistance(position, goal) < 1.5f ? 0f : _wobble;
            float c = MathF.Cos(wobble), s = MathF.Sin(wobble);
            direction = new Vector3(direction.X * c - direction.Z * s, 0f, direction.X * s + direction.Z * c);
            Hold(StickFor(direction));

            _progressTimer += dt;
            if (_progressTimer >= STUCK_CHECK_SECONDS)
            {
                if (HorizontalDistance(position, _lastProgressPosition) < STUCK_DISTANCE)
                {
                    var stick = StickFor(new Vector3(-direction.Z, 0f, direction.X) * (Verdant.Engine.Random.value < 0.5f ? 1f : -1f)
                                         - direction * 0.5f);
                    _sidestep = stick;
                    _sidestepTimer = SIDESTEP_SECONDS;
                    _hasPath = false;
                }
                _progressTimer = 0f;
                _lastProgressPosition = position;
            }
        }

        /// <summary>
        /// The full-length stick that walks the character along <paramref name="worldDirection"/>: the character
        /// moves along camera-right × x + camera-up × y flattened onto the ground, so that system is solved.
        /// </summary>
        Vector2 StickFor(Vector3 worldDirection)
        {
            var right = _camera.right;
            var up = _camera.up;
            float rx = right.X, rz = right.Z, ux = up.X, uz = up.Z;
            float det = rx * uz - ux * rz;
            if (MathF.Abs(det) < 1e-5f || worldDirection.LengthSquared() < 1e-8f) return Vector2.Zero;
            float x = (worldDirection.X * uz - ux * worldDirection.Z) / det;
            float y = (rx * worldDirection.Z - worldDirection.X * rz) / det;
            var stick = new Vector2(x, y);
            float len = stick.Length();
            return len < 1e-6f ? Vector2.Zero : stick / len;
        }

        void Hold(Vector2 stick) => _joystick.SetVirtualStick(stick);

        static Vector3 RandomFlat(float radius)
            => new(Verdant.Engine.Random.Range(-radius, radius), 0f, Verdant.Engine.Random.Range(-radius, radius));

        static float HorizontalDistance(Vector3 a, Vector3 b)
        {
            float dx = a.X - b.X, dz = a.Z - b.Z;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }
}
