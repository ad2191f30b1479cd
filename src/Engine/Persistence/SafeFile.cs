using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to "&lt;name&gt;.tmp" in the same folder, is
/// flushed to disk, then renamed over the old file, so the file on disk is always the old one or the new
/// one. A write killed half-way leaves at most the .tmp file, which the next write reuses. Writes of
/// this process are serialised so two saves never share the temporary file.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string CorruptSuffix = ".corrupt";

    static readonly object WriteGate = new();
    static readonly UTF8Encoding Utf8NoBom = new(false, true);

    /// <summary>Writes <paramref name="text"/> as UTF-8; on failure the old file is unchanged and an IOException says why.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes;
        try { bytes = Utf8NoBom.GetBytes(text ?? ""); }
        catch (EncoderFallbackException e)
        {
            throw new IOException($"Could not save {Path.GetFullPath(path)}: {e.Message} The previous file, if any, is unchanged.", e);
        }
        WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file, the same crash-safe way; on failure the old file is
    /// unchanged and an IOException says why. Allocates nothing once the file's paths are known (they are
    /// kept per target path) and its folder exists.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (WriteGate)
        {
            var target = TargetOf(path);
            bool tempOpened = false;
            try
            {
                SafeFileHandle handle;
                try { handle = OpenTemp(target.Temp); }
                catch (DirectoryNotFoundException)
                {
                    Directory.CreateDirectory(target.Folder);
                    handle = OpenTemp(target.Temp);
                }
                tempOpened = true;
                using (handle)
                {
                    RandomAccess.Write(handle, bytes, 0);
                    RandomAccess.FlushToDisk(handle);
                }
                File.Move(target.Temp, target.Full, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (tempOpened) TryDelete(target.Temp);
                throw new IOException($"Could not save {target.Full}: {e.Message} The previous file, if any, is unchanged.", e);
            }
        }
    }

    // FileMode.Create truncates a .tmp left by a killed write. Preallocating the blocks, or opening with
    // WriteThrough instead of flushing, measured no faster (bench/README.md, save section).
    static SafeFileHandle OpenTemp(string temp) => File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);

    sealed record Target(string Full, string Temp, string Folder);

    static readonly Dictionary<string, Target> Targets = new(StringComparer.Ordinal);

    /// <summary>
    /// The full, temporary and folder paths of a target, kept per fully qualified path string (under the
    /// write gate); a relative path is resolved again each time, as the working folder may change.
    /// </summary>
    static Target TargetOf(string path)
    {
        if (Targets.TryGetValue(path, out var known)) return known;
        var full = Path.GetFullPath(path);
        var target = new Target(full, full + TempSuffix, Path.GetDirectoryName(full)!);
        if (!Path.IsPathFullyQualified(path)) return target;
        if (Targets.Count >= 64) Targets.Clear(); // a game writes a handful of files; this only bounds misuse
        Targets[path] = target;
        return target;
    }

    /// <summary>Reads the whole file; false when it is missing (silently) or cannot be read (logged).</summary>
    public static bool TryReadAllText(string path, out string text)
    {
        var outcome = TryRead(path, out text, out var error);
        if (outcome == ReadOutcome.Unreadable) Debug.Log($"Could not read {path}: {error}");
        return outcome == ReadOutcome.Read;
    }

    /// <summary>
    /// Reads the whole file as UTF-8 when it is a regular file (a symbolic link to one counts). Anything else at
    /// the path (a folder, a FIFO, a device) is <see cref="ReadOutcome.Unreadable"/> without being opened, as is
    /// a file whose reading fails; <paramref name="error"/> then says why in a few words. Logs nothing.
    /// </summary>
    public static ReadOutcome TryRead(string path, out string text, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        text = null;
        switch (FileKinds.Of(path, out error))
        {
            case FileKind.Missing: return ReadOutcome.Missing;
            case FileKind.Directory:
                error = "it is a folder";
                return ReadOutcome.Unreadable;
            case FileKind.Special:
                error = "it is not a regular file";
                return ReadOutcome.Unreadable;
            case FileKind.Unknown:
                return ReadOutcome.Unreadable;
        }
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
            return ReadOutcome.Read;
        }
        catch (FileNotFoundException)
        {
            return ReadOutcome.Missing; // removed between the look and the read
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is UnauthorizedAccessException ? "permission denied" : IoErrors.Describe(e);
            return ReadOutcome.Unreadable;
        }
    }

    /// <summary>
    /// Deletes the temporary file a killed write left next to <paramref name="path"/>, when there is one and it is a
    /// regular file; returns whether one was removed (logged). Call it only while no other write can be under way.
    /// </summary>
    public static bool RemoveStaleTemp(string path)
    {
        var temp = Path.GetFullPath(path) + TempSuffix;
        if (FileKinds.Of(temp, out _) != FileKind.Regular) return false;
        try
        {
            File.Delete(temp);
            Debug.Log($"Removed {temp}, left by a save that was cut short");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Could not remove {temp}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Moves an unreadable file aside as "&lt;name&gt;.&lt;yyyyMMdd-HHmmss&gt;.corrupt" (with "-2", "-3".. when that
    /// exists), logs where it went and returns the new path; null when there was no file or it could not
    /// be moved (also logged).
    /// </summary>
    // The copy's name carries the local date and time a player reads; it is the engine's one wall-clock read.
#pragma warning disable RS0030
    public static string KeepCorruptCopy(string path) => KeepCorruptCopy(path, DateTime.Now);
#pragma warning restore RS0030

    internal static string KeepCorruptCopy(string path, DateTime stamp)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) return null;
        var stem = $"{full}.{stamp:yyyyMMdd-HHmmss}";
        try
        {
            for (int n = 1; ; n++)
            {
                var dest = n == 1 ? stem + CorruptSuffix : $"{stem}-{n}{CorruptSuffix}";
                if (File.Exists(dest)) continue;
                try { File.Move(full, dest, false); }
                catch (IOException) when (File.Exists(dest)) { continue; }
                Debug.Log($"Save file {full} could not be read; it was kept as {dest} and the game goes on without it");
                return dest;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Save file {full} could not be read and could not be moved aside ({e.Message}); the game goes on without it");
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>What <see cref="SafeFile.TryRead"/> found.</summary>
public enum ReadOutcome
{
    Read,
    /// <summary>Nothing at the path.</summary>
    Missing,
    /// <summary>Something is there but it could not be read: not a regular file, no permission, an I/O error.</summary>
    Unreadable,
}
