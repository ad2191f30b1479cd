using System.IO;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;

namespace Verdant.Game.Content
{
    /// <summary>
    /// Which level this run plays, and the way to another. The start-up scene calls <see cref="Begin"/> before the
    /// service hub loads: it reads the progress file, takes the level asked for (the command line's, or the one a
    /// menu switched to) when it exists and is open, else the progress file's current level, points the save file
    /// and the gameplay scene at that level and reads the level's first-run data. <see cref="Switch"/> saves the
    /// level in play and starts the whole application again on another one, behind the loading screen; only that
    /// level's layout and save are read.
    /// </summary>
    public static class LevelChoice
    {
        static int _requested;
        static bool _allowLocked;

        /// <summary>The level played, 1-based.</summary>
        public static int Current { get; private set; } = 1;

        /// <summary>The progress as read at the last start-up and changed since.</summary>
        public static LevelProgress Progress { get; private set; } = new();

        public static string ProgressPath => Path.Combine(SaveManager.DataFolder, LevelProgress.FILE_NAME);

        /// <summary>The current level's layout file.</summary>
        public static string LayoutFile => LevelCatalog.LayoutFile(Current);

        /// <summary>
        /// Asks the next start-up for <paramref name="level"/>; a level that does not exist is never played, a locked
        /// one only with <paramref name="allowLocked"/> (the demo).
        /// </summary>
        public static void Request(int level, bool allowLocked = false)
        {
            _requested = level;
            _allowLocked = allowLocked;
        }

        /// <summary>Whether <paramref name="level"/> can be started now: it exists and the one before it is finished.</summary>
        public static bool CanPlay(int level) => LevelCatalog.Exists(level) && Progress.IsOpen(level);

        /// <summary>Picks this run's level and reads its first-run data into <paramref name="data"/> (the start-up scene).</summary>
        public static void Begin(GameData data)
        {
            _writePending = false;
            Progress = LoadProgress();
            int level = Progress.current;
            if (LevelCatalog.Exists(_requested) && (_allowLocked || Progress.IsOpen(_requested))) level = _requested;
            _requested = 0;
            _allowLocked = false;
            Current = level;
            SaveManager.FileName = LevelCatalog.SaveFileName(level);
            if (Progress.current != level)
            {
                Progress.current = level;
                _writePending = true;
            }
            GameContent.LoadDefaultGameData(data, LevelCatalog.DefaultDataFile(level));
        }

        /// <summary>
        /// Leaves the level in play for <paramref name="level"/>: the start-up scene is built again at the end of the
        /// frame, saves the level it leaves and starts <paramref name="level"/>. False when it cannot be played.
        /// </summary>
        public static bool Switch(int level)
        {
            if (!CanPlay(level)) return false;
            var hub = StaticHelper.Instance;
            if (hub != null)
            {
                hub.SaveGameData();
                hub.FlushSave();
            }
            Request(level);
            Progress.current = level;
            SaveProgress();
            var world = World.Current;
            world.TimeScale = 1f;
            world.Scenes.LoadScene(GameScenes.STARTUP);
            return true;
        }

        static bool _writePending;

        /// <summary>
        /// Writes what <see cref="Begin"/> changed in the progress (a level chosen, a file rebuilt or repaired) once the
        /// level's save is loaded: a session that may not save (its save could not be read) writes no progress either.
        /// The service hub calls it right after its load.
        /// </summary>
        public static void WritePending()
        {
            if (!_writePending) return;
            _writePending = false;
            SaveProgress();
        }

        /// <summary>Writes the progress file the crash-safe way; false when this session does not save or the write failed (logged).</summary>
        public static bool SaveProgress()
        {
            if (SaveManager.NotSavingReason != null) return false;
            // As a save does: the folder must still be this session's (another copy may have taken it meanwhile).
            if (DataFolderClaim.Current != null && !DataFolderClaim.Current.KeepHeld()) return false;
            return JsonStore.TrySave(ProgressPath, Progress);
        }

        /// <summary>
        /// The progress file, repaired for the shipped levels. A file that is missing or cannot be used (a damaged one is
        /// kept aside as a .corrupt copy) is rebuilt from the levels' own saves; the level saves are only read.
        /// </summary>
        static LevelProgress LoadProgress()
        {
            int count = LevelCatalog.Count;
            var progress = new LevelProgress();
            var result = JsonStore.Load(ProgressPath, progress);
            if (result.Outcome == LoadOutcome.Loaded)
            {
                if (!progress.Repair(count)) return progress;
                // A file that needed repair is not believed on its own: the saves say which levels are finished.
                Debug.Log($"Progress file {ProgressPath} held values out of range; they were brought into range and checked against the level saves");
                var judged = FromSaves(count);
                foreach (var record in judged.levels) progress.Record(record.level).finished |= record.finished;
                progress.current = progress.FirstUnfinished(count);
                Progress = progress;
                _writePending = true;
                return progress;
            }
            if (result.Outcome != LoadOutcome.Missing) Debug.Log($"Progress file {ProgressPath} could not be used ({result.Reason}); it is rebuilt from the level saves");
            progress = FromSaves(count);
            Progress = progress;
            // A file that cannot be read at all is left as it is; a new one would only be written over it.
            // A missing file that the saves make nothing of (a first start) is not written at start-up: it would say only
            // what the missing file already means (the level's time played writes it later, beside a save).
            bool fresh = result.Outcome == LoadOutcome.Missing && progress.current == 1 && progress.levels.TrueForAll(r => !r.finished);
            if (result.Outcome != LoadOutcome.Unreadable && !fresh) _writePending = true;
            return progress;
        }

        /// <summary>The progress as the next start-up would find it, read without writing anything.</summary>
        public static LevelProgress Peek()
        {
            int count = LevelCatalog.Count;
            var progress = new LevelProgress();
            bool read = false;
            if (SafeFile.TryRead(ProgressPath, out var json, out _) == ReadOutcome.Read)
            {
                try
                {
                    JsonCodec.Populate(json, progress);
                    read = true;
                }
                catch (System.Text.Json.JsonException) { }
            }
            if (!read) return FromSaves(count);
            progress.Repair(count);
            return progress;
        }

        static LevelProgress FromSaves(int count)
        {
            var progress = new LevelProgress();
            for (int level = 1; level <= count; level++)
            {
                var save = Path.Combine(SaveManager.DataFolder, LevelCatalog.SaveFileName(level));
                if (!File.Exists(save)) continue;
                var record = progress.Record(level);
                record.finished = LevelSaveJudge.IsFinished(save, LevelCatalog.LayoutFile(level));
            }
            progress.current = progress.FirstUnfinished(count);
            return progress;
        }
    }
}
