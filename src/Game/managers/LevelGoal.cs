using System;
using System.Collections.Generic;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using Pack.GameData;
using Verdant.Engine;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// What the level asks of the player and how far the saved game has come: the cells of its chains greened,
    /// its houses opened and its needy people housed. The level is finished when all three are complete.
    /// <para>Counts are read from the game data at the end of every frame (a few dozen records, no allocation), so
    /// they are right whoever changed a record. <see cref="Changed"/> is raised when a count moves; <see
    /// cref="Finished"/> once, in the frame the level becomes finished during play. A level that is already
    /// finished when the scene starts raises neither: <see cref="IsFinished"/> says so from the first frame.</para>
    /// <para>The cells to green are those a chain leads to: a chain's first cell is never watered (the land the
    /// level starts with), and a cell outside every chain is decoration.</para>
    /// </summary>
    [ExecutionOrder(-1000)]
    public class LevelGoal : MonoBehaviour
    {
        /// <summary>The cells a chain leads to; filled by <see cref="SetLevel"/>.</summary>
        readonly List<int> _cellIds = new();
        readonly List<HouseController> _houses = new();
        readonly List<Vector3Int> _peopleIds = new();
        GameData _data;
        bool _counted;

        public int CellsGreened { get; private set; }
        public int CellsTotal => _cellIds.Count;
        public int HousesOpen { get; private set; }
        public int HousesTotal => _houses.Count;
        public int PeopleHoused { get; private set; }
        public int PeopleTotal => _peopleIds.Count;

        /// <summary>Every goal cell green, every house open, every person housed (and the level has something to do).</summary>
        public bool IsFinished => _counted && CellsGreened == CellsTotal && HousesOpen == HousesTotal && PeopleHoused == PeopleTotal
                                  && CellsTotal + HousesTotal + PeopleTotal > 0;

        /// <summary>A count moved (after the first count).</summary>
        public event Action Changed;

        /// <summary>The level became finished during play; raised once.</summary>
        public event Action Finished;

        /// <summary>The running scene's goal, or none.</summary>
        public static LevelGoal Find() => FindObjectOfType<LevelGoal>();

        /// <summary>Takes the level's cells, houses and people; called while the scene is built.</summary>
        public void SetLevel(IReadOnlyList<CellSM> cells, IReadOnlyList<HouseController> houses, IReadOnlyList<Transform> people)
        {
            _cellIds.Clear();
            _houses.Clear();
            _peopleIds.Clear();
            for (int i = 0; i < cells.Count; i++)
            {
                var next = cells[i] != null ? cells[i].nextCell : null;
                if (next != null && next != cells[i] && !_cellIds.Contains(next.id)) _cellIds.Add(next.id);
            }
            _houses.AddRange(houses);
            for (int i = 0; i < people.Count; i++) _peopleIds.Add(Vector3Int.FloorToInt(people[i].position));
            _counted = false;
        }

        protected override void Awake() => _data = StaticHelper.Instance?.gameData;

        protected override void Start() => Count();

        public override void LateUpdate() => Count();

        /// <summary>Reads the counts again; raises the events when they moved.</summary>
        public void Count()
        {
            if (_data == null) return;
            bool wasFinished = IsFinished;
            int cells = 0, houses = 0, people = 0;
            for (int i = 0; i < _cellIds.Count; i++)
                if (_data.CellDatas.CellData(_cellIds[i])?.CurrentState == CellState.Opened) cells++;
            for (int i = 0; i < _houses.Count; i++)
                if (_houses[i] != null && _houses[i].HouseData != null && _houses[i].HouseState == HouseState.Opened) houses++;
            for (int i = 0; i < _peopleIds.Count; i++)
                if (IsHoused(_peopleIds[i])) people++;
            bool moved = !_counted || cells != CellsGreened || houses != HousesOpen || people != PeopleHoused;
            bool first = !_counted;
            CellsGreened = cells;
            HousesOpen = houses;
            PeopleHoused = people;
            _counted = true;
            if (first || !moved) return;
            Changed?.Invoke();
            if (!wasFinished && IsFinished) Finished?.Invoke();
        }

        bool IsHoused(Vector3Int id)
        {
            var records = _data.needyPeopleDatas;
            for (int i = 0; i < records.Count; i++)
                if (records[i] != null && records[i]._id == id) return records[i]._isCompleted;
            return false;
        }
    }
}
