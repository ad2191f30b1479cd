using System.Globalization;
using Verdant.Game.Content;

namespace Verdant;

/// <summary>The command line's <c>--level N</c>, checked against the shipped levels and the player's progress.</summary>
public static class LevelRequest
{
    /// <summary>
    /// Asks the start-up for the level <paramref name="argument"/> names when it exists and is open (any existing level with
    /// <paramref name="demo"/>); otherwise says why in <paramref name="refusal"/>. Reads the progress file of the data
    /// folder in use, never writes.
    /// </summary>
    public static bool Accept(string argument, bool demo, out string? refusal)
    {
        refusal = null;
        int count = LevelCatalog.Count;
        if (!int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || !LevelCatalog.Exists(level))
        {
            refusal = $"--level needs a level from 1 to {count}, not '{argument}'";
            return false;
        }
        if (!demo && !LevelChoice.Peek().IsOpen(level))
        {
            refusal = $"level {level} is locked: finish level {level - 1} first";
            return false;
        }
        LevelChoice.Request(level, allowLocked: demo);
        return true;
    }
}
