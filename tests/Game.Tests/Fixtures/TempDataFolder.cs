using Verdant.Engine.Persistence;

namespace Verdant.Game.Tests.Fixtures;

/// <summary>Points the persistent data folder at a fresh temporary folder for one test, and removes it after.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "verdant-test-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(Path);
    }

    public string Path { get; }
    public string SaveFile => System.IO.Path.Combine(Path, "Data", "GameData.json");

    public void Dispose()
    {
        DataFolder.Override(null);
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
