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
        var result = Load(path, target);
        if (result.Outcome == LoadOutcome.Unreadable) Debug.Log($"Could not read {path}: {result.Reason}");
        return result.Outcome == LoadOutcome.Loaded;
    }

    /// <summary>
    /// Populates <paramref name="target"/> from the file and says how it went. Only a regular file is opened.
    /// A file whose text is not valid data is moved aside as a .corrupt copy (logged; the result names the copy,
    /// or none when it could not be moved). A file that cannot be read is left where it is. Whenever the result
    /// is not <see cref="LoadOutcome.Loaded"/>, <paramref name="target"/> is unchanged.
    /// </summary>
    public static LoadResult Load<T>(string path, T target) where T : class
    {
        switch (SafeFile.TryRead(path, out var json, out var error))
        {
            case ReadOutcome.Missing: return new LoadResult(LoadOutcome.Missing, null, null);
            case ReadOutcome.Unreadable: return new LoadResult(LoadOutcome.Unreadable, error, null);
        }
        try
        {
            JsonCodec.Populate(json, target);
            return new LoadResult(LoadOutcome.Loaded, null, null);
        }
        catch (JsonException e)
        {
            Debug.Log($"Save file {path} is damaged ({e.Message}); keeping the current {target.GetType().Name}");
            return new LoadResult(LoadOutcome.Damaged, e.Message, SafeFile.KeepCorruptCopy(path));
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

public enum LoadOutcome
{
    Loaded,
    Missing,
    /// <summary>Something is at the path but could not be read; it was left untouched.</summary>
    Unreadable,
    /// <summary>The file was read but is not valid data; it was moved aside when it could be.</summary>
    Damaged,
}

/// <param name="Outcome">What became of the load.</param>
/// <param name="Reason">Why the file was not loaded, in a few words; null when it was, or was missing.</param>
/// <param name="KeptCopy">For a damaged file, the path of its .corrupt copy, or null when it could not be moved aside.</param>
public readonly record struct LoadResult(LoadOutcome Outcome, string Reason, string KeptCopy);
