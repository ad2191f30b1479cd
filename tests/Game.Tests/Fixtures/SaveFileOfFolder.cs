using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Fixtures;

/// <summary>Where the game keeps its save file inside a temporary data folder.</summary>
public static class SaveFileOfFolder
{
    extension(TempFolder folder)
    {
        public string SaveFile => folder.File("Data", SaveManager.FILE_NAME);
    }
}
