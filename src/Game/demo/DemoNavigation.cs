using System;
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using Verdant.Engine;
using Verdant.Game.Content;

namespace Verdant.Game.Demo
{
    /// <summary>
    /// Where the autopilot may walk: a navigation grid over the level's cells in which the desert cells, the
    /// wells (rim and mound), the desk's counter and every static solid of the world (house walls and closed
    /// doors, tree trunks, rock bodies) are obstacles, widened by the character's radius and a margin. It is
    /// rebuilt only when the land changes (a cell leaves the desert) or a static solid comes or goes (a door
    /// opens); paths are the grid's smoothed corner lists, so the character walks straight across open ground
    /// and turns round the bounds.
    /// </summary>
    public sealed class DemoNavigation : INavObstacleSource
    {
        /// <summary>Half the side of the square a well occupies (the stone ring is round, radius about 1.4).</summary>
        public const float WELL_HALF_SIZE = 1.0f;
        /// <summary>The character's radius plus a little room.</summary>
        public const float AGENT_RADIUS = 0.55f;
        const float CELL = 0.5f;

        readonly LevelBuilder _level;
        readonly NavGrid _grid;
        readonly PhysicsWorld _physics;
        readonly Bounds[] _cellBounds;
        // Which cell holds each square of CELL side over the land (-1: none), so finding a point's cell is one look-up.
        readonly int[] _cellAt;
        readonly Vector2 _min;
        readonly int _columns, _rows;
        readonly Bounds _deskBounds;
        readonly bool _hasDesk;
        int _openCount = -1;
        int _solidVersion = -1;

        public DemoNavigation(LevelBuilder level, PhysicsWorld physics)
        {
            _level = level;
            _physics = physics;
            var min = new Vector2(float.MaxValue, float.MaxValue);
            var max = new Vector2(float.MinValue, float.MinValue);
            _cellBounds = new Bounds[level.Cells.Length];
            for (int i = 0; i < level.Cells.Length; i++)
            {
                var b = _cellBounds[i] = CellBounds(level.Cells[i]);
                min = Vector2.Min(min, new Vector2(b.min.X, b.min.Z));
                max = Vector2.Max(max, new Vector2(b.max.X, b.max.Z));
            }
            if (level.Cells.Length == 0)
            {
                min = new Vector2(-10f, -10f);
                max = new Vector2(10f, 10f);
            }
            _grid = new NavGrid(min, max, CELL, AGENT_RADIUS) { obstacleSource = this };

            _min = min;
            _columns = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CELL));
            _rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CELL));
            _cellAt = new int[_columns * _rows];
            for (int z = 0; z < _rows; z++)
                for (int x = 0; x < _columns; x++)
                {
                    var centre = new Vector3(min.X + (x + 0.5f) * CELL, 0f, min.Y + (z + 0.5f) * CELL);
                    _cellAt[z * _columns + x] = ScanCellAt(centre);
                }

            var counter = level.Desk != null ? level.Desk.GetComponentInChildren<BoxCollider>() : null;
            if (counter != null)
            {
                _hasDesk = true;
                _deskBounds = counter.bounds;
                // The counter's top overhangs its solid body a little.
                _deskBounds.extents += new Vector3(0.1f, 0f, 0.1f);
            }
            Refresh();
        }

        public NavGrid Grid => _grid;

        /// <summary>Rebuilds the grid when the number of non-desert cells or the world's static solids changed; true when it did.</summary>
        public bool Refresh()
        {
            int open = 0;
            var cells = _level.Cells;
            for (int i = 0; i < cells.Length; i++)
                if (cells[i].CellSatate != CellState.DeathZone) open++;
            int solids = _physics != null ? _physics.ObstacleVersion : 0;
            if (open == _openCount && solids == _solidVersion) return false;
            _openCount = open;
            _solidVersion = solids;
            _grid.Rebuild();
            return true;
        }

        public bool IsWalkable(Vector3 point) => _grid.IsWalkable(point);

        public Vector3 NearestWalkablePoint(Vector3 point) => _grid.NearestWalkablePoint(point);

        public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => _grid.FindPath(from, to, corners);

        /// <summary>The cell whose square holds <paramref name="point"/> (to half a unit), or none.</summary>
        public CellSM CellAt(Vector3 point)
        {
            int x = (int)MathF.Floor((point.X - _min.X) / CELL);
            int z = (int)MathF.Floor((point.Z - _min.Y) / CELL);
            if (x < 0 || z < 0 || x >= _columns || z >= _rows) return null;
            int i = _cellAt[z * _columns + x];
            return i >= 0 ? _level.Cells[i] : null;
        }

        int ScanCellAt(Vector3 point)
        {
            for (int i = 0; i < _cellBounds.Length; i++)
            {
                var b = _cellBounds[i];
                if (point.X >= b.min.X && point.X <= b.max.X && point.Z >= b.min.Z && point.Z <= b.max.Z) return i;
            }
            return -1;
        }

        /// <summary>Land that does not hurt: a cell that has left the desert, with <paramref name="margin"/> of such land all round.</summary>
        public bool IsSafe(Vector3 point, float margin = 0f)
        {
            if (!IsSafeAt(point)) return false;
            if (margin <= 0f) return true;
            return IsSafeAt(point + new Vector3(margin, 0f, 0f)) && IsSafeAt(point - new Vector3(margin, 0f, 0f))
                   && IsSafeAt(point + new Vector3(0f, 0f, margin)) && IsSafeAt(point - new Vector3(0f, 0f, margin));
        }

        bool IsSafeAt(Vector3 point)
        {
            var cell = CellAt(point);
            return cell != null && cell.CellSatate != CellState.DeathZone;
        }

        /// <summary>A spot the character can walk to and stand on without harm.</summary>
        public bool IsStandable(Vector3 point) => IsSafe(point, 0.5f) && IsWalkable(point);

        /// <summary>
        /// Of the spots on a ring of <paramref name="radius"/> round <paramref name="centre"/>, the standable one
        /// closest to <paramref name="from"/>, turned by <paramref name="wobble"/> radians; false when there is none.
        /// </summary>
        public bool StandPointAround(Vector3 centre, float radius, Vector3 from, float wobble, out Vector3 point)
        {
            const int SPOTS = 12;
            point = centre;
            float best = float.MaxValue;
            for (int k = 0; k < SPOTS; k++)
            {
                float a = wobble + k * (MathF.PI * 2f / SPOTS);
                var candidate = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
                if (!IsStandable(candidate)) continue;
                float d = Vector3.DistanceSquared(candidate, from);
                if (d < best)
                {
                    best = d;
                    point = candidate;
                }
            }
            return best < float.MaxValue;
        }

        public void CollectStaticSolidBounds(List<Bounds> into)
        {
            var cells = _level.Cells;
            for (int i = 0; i < cells.Length; i++)
                if (cells[i].CellSatate == CellState.DeathZone) into.Add(_cellBounds[i]);
            var wells = _level.Wells;
            for (int i = 0; i < wells.Count; i++)
            {
                var p = wells[i].transform.position;
                into.Add(new Bounds(new Vector3(p.X, 0.5f, p.Z), new Vector3(WELL_HALF_SIZE * 2f, 1f, WELL_HALF_SIZE * 2f)));
            }
            if (_hasDesk) into.Add(_deskBounds);
            _physics?.CollectStaticSolidBounds(into);
        }

        /// <summary>A cell's square, from its trigger box (which is the cell's full size), 0..1 high.</summary>
        static Bounds CellBounds(CellSM cell)
        {
            var box = cell.GetComponent<BoxCollider>();
            var p = cell.transform.position;
            var size = box != null ? box.size : new Vector3(6f, 1f, 6f);
            return new Bounds(new Vector3(p.X, 0.5f, p.Z), new Vector3(size.X, 1f, size.Z));
        }
    }
}
