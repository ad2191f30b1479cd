using System;
using System.Collections.Generic;
using System.IO;

namespace Verdant.Game.Content
{
    /// <summary>
    /// The shipped levels: the files "Level*.json" in the content's levels folder, in name order, which is play order
    /// (level 1 is the first). Only the names are read here; a level's layout is read when that level is played.
    /// <para>Each level has a save file and first-run data of its own. The first level's are the game's original
    /// ones ("GameData.json" and "DefaultGameData.json"), so a save made before there were more levels is still level
    /// 1's; level N's are "GameData-N.json" beside it and "DefaultGameData-N.json" beside the defaults.</para>
    /// </summary>
    public static class LevelCatalog
    {
        public const string LEVEL_PATTERN = "Level*.json";
        static string[] _files;

        /// <summary>The level files' names, in play order.</summary>
        public static IReadOnlyList<string> Files => _files ??= Scan();

        public static int Count => Files.Count;

        public static bool Exists(int level) => level >= 1 && level <= Count;

        /// <summary>The layout file of <paramref name="level"/> (1-based); the first level's when there is no such level.</summary>
        public static string LayoutFile(int level) => Exists(level) ? Files[level - 1] : LevelLayout.DEFAULT_LEVEL;

        /// <summary>The save file's name of <paramref name="level"/> in the save folder.</summary>
        public static string SaveFileName(int level) => level <= 1 ? SaveManager.FILE_NAME : $"GameData-{level}.json";

        /// <summary>The first-run data's name of <paramref name="level"/> in the content folder.</summary>
        public static string DefaultDataFile(int level) => level <= 1 ? GameContent.DEFAULT_GAME_DATA : $"DefaultGameData-{level}.json";

        /// <summary>The level's name as its layout gives it, read only when asked (menus); "Level N" when it cannot be read.</summary>
        public static string DisplayName(int level)
        {
            _names ??= new string[Count + 1];
            if (level < 1 || level >= _names.Length) return $"Level {level}";
            if (_names[level] != null) return _names[level];
            string name = null;
            try { name = LevelLayout.Load(LayoutFile(level)).name; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException) { }
            return _names[level] = string.IsNullOrWhiteSpace(name) ? $"Level {level}" : name;
        }

        static string[] _names;

        static string[] Scan()
        {
            var folder = Path.Combine(GameContent.ContentFolder, "levels");
            string[] paths;
            try { paths = Directory.GetFiles(folder, LEVEL_PATTERN); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { paths = Array.Empty<string>(); }
            var names = new string[paths.Length];
            for (int i = 0; i < paths.Length; i++) names[i] = Path.GetFileName(paths[i]);
            Array.Sort(names, StringComparer.Ordinal);
            return names.Length > 0 ? names : new[] { LevelLayout.DEFAULT_LEVEL };
        }
    }
}
