using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid.CellDatas;
using _Project.Scripts.Grid.CellStates;
using _Project.Scripts.Managers;
using _Project.Scripts.Reusable;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Grid
{
    /// <summary>
    /// A land cell: desert, waterable or opened, its state kept in the <see cref="CellData"/> record with its
    /// <see cref="id"/>. The cell's own trigger collider is the marker of safe ground: off in the desert, on
    /// otherwise. Cells chain one way through <see cref="nextCell"/>.
    /// <para>Order: at creation the cell finds its parts (the hub's game data must be loaded by then), hides its
    /// watering point unless the next cell is waterable, and builds its states; before the first frame it loads
    /// its record, enters the saved state and shows its saved watering progress. Loading never saves.</para>
    /// </summary>
    public class CellSM : StateMachineMB, ICellSM
    {
        public const string CELL_TAG = "Cell";

        public int id = -1;
        public DeathZoneStateData deathZoneStateData = new();
        public AvailableToWaterStateData availableToWaterStateData = new();
        public OpenedStateData openedStateData = new();
        public CellSM nextCell;
        GameData _gameData;
        WateringNextCellPoint _wateringNextCellPoint;
        CellState _cellState;
        Collider _collider;
        public CellData cellData;

        public DeathZoneState DeathZoneState { get; set; }
        public AvailableToWaterState AvailableToWaterState { get; set; }
        public OpenedState OpenedState { get; set; }

        public CellState CellSatate => _cellState;

        public CellSM NextCell
        {
            get => nextCell;
            set => nextCell = value;
        }

        public bool ColiderStatus
        {
            get => _collider.enabled;
            set => _collider.enabled = value;
        }

        public bool SetWateringNextCellPoint
        {
            get => _wateringNextCellPoint.gameObject.activeInHierarchy;
            set => _wateringNextCellPoint.gameObject.SetActive(value);
        }

        internal GameData GameData => _gameData;

        internal WateringNextCellPoint WateringPoint => _wateringNextCellPoint;

        protected override void Awake()
        {
            AssignComponents();
            Initialize();
        }

        protected override void Start()
        {
            GetSavedData();
            availableToWaterStateData.Config(cellData);
        }

        void AssignComponents()
        {
            _gameData = StaticHelper.Instance.gameData;
            _collider = GetComponent<Collider>();
            _wateringNextCellPoint = GetComponentInChildren<WateringNextCellPoint>(true);
            _wateringNextCellPoint.NextCell = nextCell;

            CellState? nextState = nextCell == null ? CellState.Opened : _gameData.CellDatas.CellData(nextCell.id)?.CurrentState;
            if (nextCell == null || nextState == CellState.DeathZone || nextState == CellState.Opened)
                _wateringNextCellPoint.gameObject.SetActive(false);
        }

        void Initialize()
        {
            DeathZoneState = new DeathZoneState();
            AvailableToWaterState = new AvailableToWaterState();
            OpenedState = new OpenedState();
            DeathZoneState.Initilaize(deathZoneStateData, this);
            AvailableToWaterState.Initilaize(availableToWaterStateData, this);
            OpenedState.Initilaize(openedStateData, this);
        }

        void GetSavedData()
        {
            cellData = _gameData.CellDatas.CellData(id);
            if (cellData == null)
            {
                // The authored data holds one record per cell; a save without this one still lets the level play.
                cellData = new CellData { id = id, CurrentState = CellState.DeathZone };
                _gameData.CellDatas._cellDatas.Add(cellData);
                Debug.LogFormat("No saved record for cell {0}; it starts as desert", id);
            }
            cellData.WaterToOpenObjectData ??= new System.Collections.Generic.List<WaterToOpenObjectHolder>();
            _cellState = cellData.CurrentState;
            ChangeState(SelectState(_cellState));
        }

        /// <summary>Enters the state for <paramref name="cellState"/> (nothing happens when it is current) and saves it.</summary>
        public void ChangeStateByEnum(CellState cellState)
        {
            ChangeState(SelectState(cellState));
            SetSavedCurrentState(cellState);
        }

        /// <summary>Records and saves a state without changing the running one.</summary>
        public void SetSavedCurrentState(CellState cellState)
        {
            _cellState = cellState;
            cellData.CurrentState = cellState;
            StaticHelper.Instance.SaveGameData();
        }

        IState SelectState(CellState cellState)
        {
            switch (cellState)
            {
                case CellState.Opened:
                    return OpenedState;
                case CellState.AvailableToWater:
                    availableToWaterStateData.AssignSavedData(cellData);
                    return AvailableToWaterState;
                default:
                    return DeathZoneState;
            }
        }

        public override void OnTriggerEnter(Collider other)
        {
            if (CurrentState is ITriggerable triggerable) triggerable.OnTriggerEnter(other);
        }

        public override void OnTriggerStay(Collider other)
        {
            if (CurrentState is ITriggerable triggerable) triggerable.OnTriggerStay(other);
        }

        public override void OnTriggerExit(Collider other)
        {
            if (CurrentState is ITriggerable triggerable) triggerable.OnTriggerExit(other);
        }

        public override string ToString() => cellData != null ? cellData.ToString() : $"Cell {id}";
    }
}
