using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine.Persistence;

namespace Verdant.Game.Tests.Fixtures;

/// <summary>The save file as a restarted game would find it: the write the end of the frame would make comes first.</summary>
public static class SaveFileReader
{
    /// <summary>The file's text; empty when there is none.</summary>
    public static string Text(string file)
    {
        StaticHelper.Instance?.FlushSave();
        return File.Exists(file) ? File.ReadAllText(file) : "";
    }

    /// <summary>The file read into fresh game data (left as new when there is no file).</summary>
    public static GameData Load(string file)
    {
        StaticHelper.Instance?.FlushSave();
        var data = new GameData();
        if (File.Exists(file)) JsonStore.TryLoadInto(file, data);
        return data;
    }
}
