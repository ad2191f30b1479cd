using System;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Pack.GameData;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace Verdant.Game.Content
{
    /// <summary>
    /// What the progress file keeps of one level: whether it is finished, the game time played on it, and its
    /// figures as they stood when it was finished (the end panel shows them; a level not finished yet shows the
    /// figures of its running game instead).
    /// </summary>
    [Serializable]
    public sealed class LevelRecord
    {
        public int level;
        public bool finished;
        /// <summary>Game time played on the level, in seconds, until it was finished (and on after it).</summary>
        public float timePlayed;
        public LevelFigures figures = new();
    }

    /// <summary>A level's figures for the end panel.</summary>
    [Serializable]
    public sealed class LevelFigures
    {
        public float timePlayed;
        public int cellsGreened;
        public int woodDelivered;
        public int rockDelivered;
        public int housesBuilt;
        public int peopleHoused;
        public int moneyEarned;

        /// <summary>
        /// The figures of the running level: the goal's counts, the wood and rock its houses took (from their
        /// records), and the money of the people housed (each leaves the money its layout gives it).
        /// </summary>
        public static LevelFigures Of(LevelGoal goal, GameData data, LevelLayout layout, float timePlayed)
        {
            var f = new LevelFigures { timePlayed = timePlayed };
            if (goal != null)
            {
                f.cellsGreened = goal.CellsGreened;
                f.housesBuilt = goal.HousesOpen;
                f.peopleHoused = goal.PeopleHoused;
            }
            if (data == null) return f;
            foreach (var house in data.houseDatas)
            {
                if (house?.HouseSavedStackData == null) continue;
                foreach (var need in house.HouseSavedStackData)
                {
                    if (need == null) continue;
                    if (need.CollectableTypes == CollectableTypes.Wood) f.woodDelivered += need.stackedCount;
                    else if (need.CollectableTypes == CollectableTypes.Rock) f.rockDelivered += need.stackedCount;
                }
            }
            if (layout == null) return f;
            foreach (var person in layout.needyPeople)
            {
                var key = Vector3Int.FloorToInt(person.position);
                var record = data.needyPeopleDatas.Find(p => p != null && p._id == key);
                if (record != null && record._isCompleted) f.moneyEarned += person.money;
            }
            return f;
        }

        /// <summary>"12 min 05 s", or "45 s" under a minute.</summary>
        public static string FormatTime(float seconds)
        {
            int s = (int)MathF.Max(0f, seconds);
            int h = s / 3600, m = s / 60 % 60;
            s %= 60;
            if (h > 0) return $"{h} h {m:00} min";
            return m > 0 ? $"{m} min {s:00} s" : $"{s} s";
        }
    }
}
