using System;
using System.IO;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;

namespace Verdant.Game.Content
{
    /// <summary>Where the shipped data files live and how they are read.</summary>
    public static class GameContent
    {
        public const string DEFAULT_GAME_DATA = "DefaultGameData.json";

        public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

        /// <summary>
        /// The first-run game data: the shipped file in the save format. A missing or unreadable file is logged and
        /// the built-in empty defaults are used, so the game still starts.
        /// </summary>
        public static GameData LoadDefaultGameData() => LoadDefaultGameData(new GameData());

        /// <summary>Reads the shipped defaults into <paramref name="data"/> (a file that cannot be read leaves it as it is, logged).</summary>
        public static GameData LoadDefaultGameData(GameData data) => LoadDefaultGameData(data, DEFAULT_GAME_DATA);

        /// <summary>Reads the shipped defaults of one level, <paramref name="name"/> in the content folder, into <paramref name="data"/>.</summary>
        public static GameData LoadDefaultGameData(GameData data, string name)
        {
            ArgumentNullException.ThrowIfNull(data);
            var file = Path.Combine(ContentFolder, name);
            try
            {
                JsonCodec.Populate(File.ReadAllText(file), data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                Debug.Log($"Default game data could not be read from {file}: {e.Message}");
            }
            return data;
        }
    }
}
