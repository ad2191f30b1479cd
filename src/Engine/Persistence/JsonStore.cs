using System.Text.Json;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Loads and saves one object per file with <see cref="JsonCodec"/> and <see cref="SafeFile"/>.
/// A load never throws for a bad file: an unparseable one is kept aside as a .corrupt copy, the log
/// says so, and the object keeps what it had. A save never loses the previous file.
/// </summary>
public static class JsonStore
{
    /// <summary>
    /// Populates <paramref name="target"/> from the file. False when the file is missing, unreadable or
    /// not valid save data; in every false case <paramref name="target"/> is unchanged.
    /// </summary>
    public static bool TryLoadInto<T>(string path, T target) where T : class
    {
        if (!SafeFile.TryReadAllText(path, out var json)) return false;
        try
        {
            JsonCodec.Populate(json, target);
            return true;
        }
        catch (JsonException e)
        {
            Debug.Log($"Save file {path} is damaged ({e.Message}); keeping the current {target.GetType().Name}");
            SafeFile.KeepCorruptCopy(path);
            return false;
        }
    }

    /// <summary>Writes <paramref name="value"/> whole; throws an IOException naming the file when it cannot, leaving the old file.</summary>
    public static void Save<T>(string path, T value) => SafeFile.WriteAllBytes(path, JsonCodec.SerializeToUtf8(value));

    /// <summary>Like <see cref="Save{T}"/>, but logs the failure and returns false instead of throwing.</summary>
    public static bool TrySave<T>(string path, T value)
    {
        try
        {
            Save(path, value);
            return true;
        }
        catch (Exception e) when (e is IOException or JsonException or NotSupportedException)
        {
            Debug.Log($"Could not save {path}: {e.Message}");
            return false;
        }
    }
}
