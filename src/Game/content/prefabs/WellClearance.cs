using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// Keeps the ground round each well clear: a cell's decorations, grass tufts, dead shrubs and dunes that
    /// would stand in a well's shaft or on its rim are pushed out to just beyond it, away from the well's
    /// centre. Cells are laid out without knowing where the wells go, so the level runs this once both exist.
    /// </summary>
    public static class WellClearance
    {
        /// <summary>Nothing of a cell stands closer than this to a well's centre.</summary>
        public const float CLEAR_RADIUS = WaterWellPrefab.WELL_RADIUS + 0.9f;

        static readonly string[] Groups = { "Decorations", "Opened", "Desert" };

        public static void Apply(IReadOnlyList<CellSM> cells, IReadOnlyList<WaterWellController> wells)
        {
            for (int c = 0; c < cells.Count; c++)
            {
                var cell = cells[c].transform;
                for (int g = 0; g < Groups.Length; g++)
                {
                    var group = cell.Find(Groups[g]);
                    if (group == null) continue;
                    for (int i = 0; i < group.childCount; i++)
                    {
                        var item = group.GetChild(i);
                        if (item.childCount == 0 && item.GetComponent<MeshRenderer>() != null && IsGround(item)) continue;
                        for (int w = 0; w < wells.Count; w++) PushOut(item, wells[w].transform.position);
                    }
                }
            }
        }

        /// <summary>The flat tiles of a cell (sand, cracks, lawn) cover the whole cell and stay.</summary>
        static bool IsGround(Transform t) => t.name is "Sand" or "Cracks" or "Lawn";

        static void PushOut(Transform item, Vector3 well)
        {
            var p = item.position;
            var d = new Vector3(p.X - well.X, 0f, p.Z - well.Z);
            float dist = d.Length();
            if (dist >= CLEAR_RADIUS) return;
            d = dist > 1e-3f ? d / dist : Vector3.UnitX;
            item.position = new Vector3(well.X + d.X * CLEAR_RADIUS, p.Y, well.Z + d.Z * CLEAR_RADIUS);
        }
    }
}
