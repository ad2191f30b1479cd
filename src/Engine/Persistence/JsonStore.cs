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
    /// Populates <paramref name="target"/> from the file and says how it went, all or nothing. Only a regular file is
    /// opened. A file whose text is not valid data is moved aside as a .corrupt copy (logged; the result names the copy,
    /// or none when it could not be moved). A file that cannot be read, for the file system or for want of memory or
    /// file descriptors, is left where it is. Whenever the result is not <see cref="LoadOutcome.Loaded"/>,
    /// <paramref name="target"/> is unchanged.
    /// </summary>
    public static LoadResult Load<T>(string path, T target) where T : class => Load(path, target, partly: false);

    /// <summary>
    /// Like <see cref="Load{T}(string, T)"/>, but one bad value does not cost the rest:
    /// <list type="bullet">
    /// <item>A file that is not JSON, or whose top level is not an object, is moved aside as a .corrupt copy and
    /// <paramref name="target"/> is unchanged (<see cref="LoadOutcome.Damaged"/>).</item>
    /// <item>A file with values that cannot be taken for their fields loads the rest (<see cref="JsonCodec.PopulateWhatCanBeRead{T}"/>):
    /// each such value is logged, a .corrupt copy of the file is kept beside it, and the file itself stays in place
    /// until the next save replaces it (<see cref="LoadOutcome.PartlyRead"/>). NULs or white space after the data
    /// are no damage.</item>
    /// </list>
    /// </summary>
    public static LoadResult LoadWhatCanBeRead<T>(string path, T target) where T : class => Load(path, target, partly: true);

    static LoadResult Load<T>(string path, T target, bool partly) where T : class
    {
        try
        {
            switch (SafeFile.TryReadBytes(path, out var read, out var error))
            {
                case ReadOutcome.Missing: return new LoadResult(LoadOutcome.Missing, null, null);
                case ReadOutcome.Unreadable: return new LoadResult(LoadOutcome.Unreadable, error, null);
            }
            var bytes = read!; // read: the bytes are there
            try
            {
                JsonCodec.Populate(bytes, target);
                return new LoadResult(LoadOutcome.Loaded, null, null);
            }
            catch (JsonException e) when (!partly)
            {
                Debug.Log($"Save file {path} is damaged ({e.Message}); keeping the current {target.GetType().Name}");
                return new LoadResult(LoadOutcome.Damaged, e.Message, SafeFile.KeepCorruptCopy(path));
            }
            catch (JsonException e)
            {
                var partial = JsonCodec.PopulateWhatCanBeRead(bytes, target);
                if (!partial.Loaded)
                {
                    Debug.Log($"Save file {path} is damaged ({e.Message}); keeping the current {target.GetType().Name}");
                    return new LoadResult(LoadOutcome.Damaged, e.Message, SafeFile.KeepCorruptCopy(path));
                }
                if (partial.ProblemCount == 0) return new LoadResult(LoadOutcome.Loaded, null, null);
                foreach (var problem in partial.Problems) Debug.Log($"Save file {path}: {problem}");
                if (partial.ProblemCount > partial.Problems.Count)
                    Debug.Log($"Save file {path}: and {partial.ProblemCount - partial.Problems.Count} more values that could not be read");
                var reason = partial.ProblemCount == 1 ? "one value could not be read" : $"{partial.ProblemCount} values could not be read";
                return new LoadResult(LoadOutcome.PartlyRead, reason, SafeFile.KeepCorruptCopy(path, moveAside: false));
            }
        }
        catch (Exception e) when (IoErrors.IsResourceShortage(e))
        {
            return new LoadResult(LoadOutcome.Unreadable, e is IOException ? IoErrors.Describe(e) : IoErrors.OUT_OF_MEMORY, null);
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
    /// <summary>The file loaded except for values that could not be read (logged); a copy of it was kept when it could be.</summary>
    PartlyRead,
}

/// <param name="Outcome">What became of the load.</param>
/// <param name="Reason">Why the file was not loaded, or not all of it, in a few words; null when it was, or was missing.</param>
/// <param name="KeptCopy">For a damaged or partly read file, the path of its .corrupt copy, or null when none could be made.</param>
public readonly record struct LoadResult(LoadOutcome Outcome, string? Reason, string? KeptCopy);
