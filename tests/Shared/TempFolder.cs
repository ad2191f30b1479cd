using Verdant.Engine.Persistence;

namespace Verdant.Tests.Shared;

/// <summary>
/// A fresh folder under the system temp folder, deleted with its contents on dispose. Made with
/// <see cref="AsDataFolder"/>, it is also the persistent data folder until disposed.
/// </summary>
public sealed class TempFolder : IDisposable
{
    readonly bool _isDataFolder;

    public TempFolder() : this(false)
    {
    }

    TempFolder(bool isDataFolder)
    {
        Directory.CreateDirectory(Path);
        _isDataFolder = isDataFolder;
        if (isDataFolder) DataFolder.Override(Path);
    }

    /// <summary>A fresh folder that <see cref="DataFolder"/> points at until it is disposed.</summary>
    public static TempFolder AsDataFolder() => new(true);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "verdant-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>A path inside the folder, from its parts.</summary>
    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>The names of the files directly inside, in ordinal order.</summary>
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        if (_isDataFolder) DataFolder.Override(null);
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
