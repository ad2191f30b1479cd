using System;
using System.IO;
using _Project.Scripts.DataHolders;
using Pack.GameData;
using Verdant.Engine.Persistence;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace Verdant.Game.Content
{
    /// <summary>
    /// Whether a level's save file shows the level finished, read from the file and the level's layout alone (a hostile file counts as not finished), by the
    /// rule the running level's goal counts by: every cell a chain leads to opened, every house open, every needy
    /// person housed. Used only when the progress file cannot say. Reads, never writes; a save that is missing or
    /// cannot be read counts as not finished.
    /// </summary>
    public static class LevelSaveJudge
    {
        public static bool IsFinished(string saveFile, string layoutFile)
        {
            if (SafeFile.TryRead(saveFile, out var json, out _) != ReadOutcome.Read) return false;
            var data = new GameData();
            LevelLayout layout;
            try
            {
                JsonCodec.Populate(json, data);
                layout = LevelLayout.Load(layoutFile);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                return false;
            }
            return IsFinished(data, layout);
        }

        public static bool IsFinished(GameData data, LevelLayout layout)
        {
            int goals = 0;
            foreach (var cell in layout.cells)
            {
                if (cell.nextCellId < 0 || cell.nextCellId == cell.id || layout.Cell(cell.nextCellId) == null) continue;
                goals++;
                var cells = data.CellDatas?._cellDatas;
                if (cells?.Find(c => c != null && c.id == cell.nextCellId)?.CurrentState != CellState.Opened) return false;
            }
            foreach (var house in layout.houses)
            {
                goals++;
                var key = Vector3Int.FloorToInt(house.position);
                if (data.houseDatas?.Find(h => h != null && h.id == key)?.HouseState != HouseState.Opened) return false;
            }
            foreach (var person in layout.needyPeople)
            {
                goals++;
                var key = Vector3Int.FloorToInt(person.position);
                if (data.needyPeopleDatas?.Find(p => p != null && p._id == key)?._isCompleted != true) return false;
            }
            return goals > 0;
        }
    }
}
