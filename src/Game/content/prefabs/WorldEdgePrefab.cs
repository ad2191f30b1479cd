using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;
using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The world's edge round a level: the soft boundary a little beyond the outermost cells and things, and beyond it a
    /// belt of low dunes that closes the view where the flat sand would run on for ever; the fog and the sky
    /// colour make the horizon behind them.
    /// </summary>
    public static class WorldEdgePrefab
    {
        /// <summary>How far past the outermost cells' edges the character may walk.</summary>
        public const float MARGIN = 3f;
        /// <summary>The dunes start this far past the boundary.</summary>
        const float DUNE_GAP = 2.5f;
        const float DUNE_SPACING = 4.5f;

        /// <summary>
        /// The edge round <paramref name="points"/>: the centres of the level's cells and of everything placed on
        /// it, each taken as a cell's square, with <see cref="MARGIN"/> more on every side.
        /// </summary>
        public static WorldBoundary Build(IReadOnlyList<Vector3> points, Transform character, float cellHalfSize = 3f)
        {
            var root = new GameObject("WorldEdge");
            var boundary = root.AddComponent<WorldBoundary>();
            boundary.character = character;
            if (points.Count == 0) return boundary;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i];
                lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
            }
            float reach = cellHalfSize + MARGIN;
            boundary.min = lo - new Vector2(reach);
            boundary.max = hi + new Vector2(reach);
            Dunes(root.transform, boundary.min - new Vector2(DUNE_GAP), boundary.max + new Vector2(DUNE_GAP));
            return boundary;
        }

        /// <summary>Where everything of <paramref name="level"/> stands: cells, wells, houses, trees, rocks, people, the desk and the start.</summary>
        public static List<Vector3> LevelPoints(LevelBuilder level)
        {
            var points = new List<Vector3>();
            foreach (var c in level.Cells) points.Add(c.transform.position);
            foreach (var w in level.Wells) points.Add(w.transform.position);
            foreach (var h in level.Houses) points.Add(h.transform.position);
            foreach (var t in level.Trees) points.Add(t.transform.position);
            foreach (var r in level.Rocks) points.Add(r.transform.position);
            foreach (var n in level.NeedyPeople) points.Add(n.transform.position);
            if (level.Desk != null) points.Add(level.Desk.transform.position);
            if (level.StartPoint != null) points.Add(level.StartPoint.position);
            return points;
        }

        /// <summary>Two staggered rows of dunes along each side of the rectangle, the outer row taller.</summary>
        static void Dunes(Transform parent, Vector2 lo, Vector2 hi)
        {
            var rng = new System.Random(4242);
            for (int row = 0; row < 2; row++)
            {
                float grow = row * 5f;
                var a = lo - new Vector2(grow);
                var b = hi + new Vector2(grow);
                for (float x = a.X; x <= b.X; x += DUNE_SPACING)
                {
                    Dune(parent, new Vector3(x, 0f, a.Y), row, rng);
                    Dune(parent, new Vector3(x, 0f, b.Y), row, rng);
                }
                for (float z = a.Y + DUNE_SPACING; z < b.Y; z += DUNE_SPACING)
                {
                    Dune(parent, new Vector3(a.X, 0f, z), row, rng);
                    Dune(parent, new Vector3(b.X, 0f, z), row, rng);
                }
            }
        }

        static void Dune(Transform parent, Vector3 at, int row, System.Random rng)
        {
            float w = 6f + (float)rng.NextDouble() * 3f + row * 2f;
            float h = 1.2f + (float)rng.NextDouble() * 1.2f + row * 1.4f;
            var jitter = new Vector3(((float)rng.NextDouble() - 0.5f) * 1.5f, -h * 0.25f, ((float)rng.NextDouble() - 0.5f) * 1.5f);
            var color = row == 0 ? LandPalette.SandShade : LandPalette.Sand;
            LandShapes.LowPart("Dune", parent, PrimitiveType.Sphere, at + jitter, new Vector3(w, h, w * 0.8f), color,
                VectorMath.Euler(0f, (float)rng.NextDouble() * 180f, 0f));
        }
    }
}
