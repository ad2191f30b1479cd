using System;
using System.Collections.Generic;

namespace Verdant.Game.Content
{
    /// <summary>
    /// Which levels are finished and which one is played: the progress file ("progress.json" beside the saves). It is
    /// never the only word on a level's state: a file that is missing or cannot be used is rebuilt from the levels'
    /// own saves (<see cref="LevelSaveJudge"/>), and nothing read from it ever touches a level's save.
    /// <para>A level is open when it is the first or the one before it is finished; the current level is always an
    /// open one.</para>
    /// </summary>
    [Serializable]
    public sealed class LevelProgress
    {
        public const string FILE_NAME = "progress.json";

        /// <summary>The level played, 1-based.</summary>
        public int current = 1;
        public List<LevelRecord> levels = new();

        public bool IsFinished(int level) => Find(level)?.finished == true;

        public bool IsOpen(int level) => level == 1 || (level > 1 && IsFinished(level - 1));

        /// <summary>The first level that is not finished; the last level when all are.</summary>
        public int FirstUnfinished(int levelCount)
        {
            for (int level = 1; level <= levelCount; level++)
                if (!IsFinished(level)) return level;
            return Math.Max(1, levelCount);
        }

        public LevelRecord Find(int level)
        {
            for (int i = 0; i < levels.Count; i++)
                if (levels[i].level == level) return levels[i];
            return null;
        }

        /// <summary>The level's record, added when it has none.</summary>
        public LevelRecord Record(int level)
        {
            var record = Find(level);
            if (record != null) return record;
            record = new LevelRecord { level = level };
            levels.Add(record);
            levels.Sort(static (a, b) => a.level.CompareTo(b.level));
            return record;
        }

        /// <summary>
        /// Brings what was read into shape for <paramref name="levelCount"/> levels: records of levels that do not
        /// exist, duplicates and empty entries go, times and figures that cannot be go to zero, and a current level
        /// that does not exist or is locked becomes the first unfinished one. Returns whether anything changed.
        /// </summary>
        public bool Repair(int levelCount)
        {
            bool changed = false;
            levels ??= new List<LevelRecord>();
            var seen = new HashSet<int>();
            for (int i = levels.Count - 1; i >= 0; i--)
            {
                var r = levels[i];
                if (r == null || r.level < 1 || r.level > levelCount || !seen.Add(r.level))
                {
                    levels.RemoveAt(i);
                    changed = true;
                    continue;
                }
                changed |= RepairRecord(r);
            }
            levels.Sort(static (a, b) => a.level.CompareTo(b.level));
            if (current < 1 || current > levelCount || !IsOpen(current))
            {
                current = FirstUnfinished(levelCount);
                changed = true;
            }
            return changed;
        }

        static bool RepairRecord(LevelRecord r)
        {
            bool changed = false;
            if (!float.IsFinite(r.timePlayed) || r.timePlayed < 0f) { r.timePlayed = 0f; changed = true; }
            if (r.figures == null) { r.figures = new LevelFigures(); return true; }
            var f = r.figures;
            if (!float.IsFinite(f.timePlayed) || f.timePlayed < 0f) { f.timePlayed = 0f; changed = true; }
            changed |= NotNegative(ref f.cellsGreened) | NotNegative(ref f.woodDelivered) | NotNegative(ref f.rockDelivered)
                       | NotNegative(ref f.housesBuilt) | NotNegative(ref f.peopleHoused) | NotNegative(ref f.moneyEarned);
            return changed;
        }

        static bool NotNegative(ref int value)
        {
            if (value >= 0) return false;
            value = 0;
            return true;
        }
    }
}
