using System.Diagnostics.CodeAnalysis;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to "&lt;name&gt;.tmp" in the same folder, is
/// flushed to disk, then renamed over the old file, so the file on disk is always the old one or the new
/// one. A write killed half-way leaves at most the .tmp file, which the next write reuses. Writes of
/// this process are serialised so two saves never share the temporary file. A file that is a symbolic link is
/// written through it: the new file is made beside the link's final target and renamed there, so the link stays.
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
            if (IsLink(target.Full)) target = LinkedTarget(target.Full);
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
                catch (Exception e) when ((e is IOException && e.HResult == EISDIR) || e is UnauthorizedAccessException)
                {
                    // Something other than a file took the temporary file's place: step around it once.
                    if (!RemoveStaleTemp(target.Full)) throw;
                    handle = OpenTemp(target.Temp);
                }
                tempOpened = true;
                using (handle)
                {
                    RandomAccess.Write(handle, bytes, 0);
                    Flush(handle);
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

    const int EISDIR = 21;

    static bool IsLink(string full)
        => FileIdentity.Supported
            ? FileIdentity.TryOfPath(full, out var status) && status.IsSymbolicLink
            : File.Exists(full) && new FileInfo(full).LinkTarget != null;

    static Target LinkedTarget(string link)
    {
        var full = WritePathOf(link);
        return new Target(full, full + TempSuffix, Path.GetDirectoryName(full)!);
    }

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
    public static bool TryReadAllText(string path, [NotNullWhen(true)] out string? text)
    {
        var outcome = TryRead(path, out text, out var error);
        if (outcome == ReadOutcome.Unreadable) Debug.Log($"Could not read {path}: {error}");
        return outcome == ReadOutcome.Read && text != null;
    }

    /// <summary>
    /// Reads the whole file as UTF-8 when it is a regular file (a symbolic link to one counts). Anything else at
    /// the path (a folder, a FIFO, a device) is <see cref="ReadOutcome.Unreadable"/> without being opened, as is
    /// a file whose reading fails; <paramref name="error"/> then says why in a few words. Logs nothing.
    /// </summary>
    public static ReadOutcome TryRead(string path, out string? text, out string? error)
    {
        text = null;
        var outcome = TryReadBytes(path, out var bytes, out error);
        if (outcome != ReadOutcome.Read) return outcome;
        try
        {
            var utf8 = bytes.AsSpan();
            if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
            text = Encoding.UTF8.GetString(utf8);
            return ReadOutcome.Read;
        }
        catch (OutOfMemoryException)
        {
            error = IoErrors.OUT_OF_MEMORY;
            return ReadOutcome.Unreadable;
        }
    }

    /// <summary>
    /// The whole file's bytes, on the same terms as <see cref="TryRead"/>. A read that fails for want of resources
    /// (memory, file descriptors) is <see cref="ReadOutcome.Unreadable"/> too: the file is not damaged and must
    /// not be treated as if it were.
    /// </summary>
    public static ReadOutcome TryReadBytes(string path, out byte[]? bytes, out string? error)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        bytes = null;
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
            bytes = Reader(path);
            return ReadOutcome.Read;
        }
        catch (FileNotFoundException)
        {
            return ReadOutcome.Missing; // removed between the look and the read
        }
        catch (OutOfMemoryException)
        {
            error = IoErrors.OUT_OF_MEMORY;
            return ReadOutcome.Unreadable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is UnauthorizedAccessException ? "permission denied" : IoErrors.Describe(e);
            return ReadOutcome.Unreadable;
        }
    }

    /// <summary>How the new file's bytes are made durable before it is renamed into place; tests watch it here.</summary>
    internal static Action<SafeFileHandle> Flush = RandomAccess.FlushToDisk;

    /// <summary>How files are read; tests put a failing reader here.</summary>
    internal static Func<string, byte[]> Reader = File.ReadAllBytes;

    /// <summary>
    /// Clears the place of the temporary file next to <paramref name="path"/> (where its save is written, beside a
    /// linked save's target), whatever stands there: a file a killed write left is deleted, and so is a symbolic link
    /// (only the link), an empty folder, a FIFO or a socket; a folder with something in it is moved aside as
    /// "&lt;name&gt;.&lt;yyyyMMdd-HHmmss&gt;.aside" (with "-2", "-3".. when that name is taken). Returns whether something was removed or moved (logged, as is an
    /// entry that could not be). Call it only while no other write can be under way.
    /// </summary>
    public static bool RemoveStaleTemp(string path)
    {
        var temp = WritePathOf(path) + TempSuffix;
        bool isLink = FileIdentity.TryOfPath(temp, out var status) && status.IsSymbolicLink;
        var kind = isLink ? FileKind.Special : FileKinds.Of(temp, out _);
        if (kind == FileKind.Missing) return false;
        try
        {
            if (kind == FileKind.Directory && !isLink)
            {
                if (HasEntries(temp))
                {
                    var aside = FreeAsideName(temp, LocalNow())
                        ?? throw new IOException("every name to move it aside as this second is taken");
                    Directory.Move(temp, aside);
                    Debug.Log($"Moved the folder {temp}, which stood where saves are written, aside as {aside}");
                    return true;
                }
                Directory.Delete(temp);
            }
            else File.Delete(temp);
            Debug.Log(kind == FileKind.Regular
                ? $"Removed {temp}, left by a save that was cut short"
                : $"Removed {temp}, which stood where saves are written ({(isLink ? "a link" : kind == FileKind.Directory ? "a folder" : "not a file")})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Could not remove {temp}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The file a save of <paramref name="path"/> replaces: the path itself, or, when it is a symbolic link, the file the
    /// link finally points to, so the link stays and what it points to is updated.
    /// </summary>
    public static string WritePathOf(string path)
    {
        var full = Path.GetFullPath(path);
        if (FileIdentity.Supported && !(FileIdentity.TryOfPath(full, out var status) && status.IsSymbolicLink)) return full;
        try
        {
            var final = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return final == null ? full : Path.GetFullPath(final.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full; // a loop of links: the write fails there and says why
        }
    }

    /// <summary>
    /// Moves an unreadable file aside as "&lt;name&gt;.&lt;yyyyMMdd-HHmmss&gt;.corrupt" (with "-2", "-3".. when that
    /// exists), logs where it went and returns the new path; null when there was no file or it could not
    /// be moved (also logged).
    /// </summary>
    public static string? KeepCorruptCopy(string path) => KeepCorruptCopy(path, LocalNow());

    /// <summary>
    /// Like <see cref="KeepCorruptCopy(string)"/>; with <paramref name="moveAside"/> false the file is copied and stays
    /// where it is (a file that was partly read is still the save until the next save replaces it).
    /// </summary>
    public static string? KeepCorruptCopy(string path, bool moveAside) => KeepCorruptCopy(path, LocalNow(), moveAside);

    // The names of kept copies and moved folders carry the local date and time a player reads: the engine's one
    // wall-clock read.
#pragma warning disable RS0030
    static DateTime LocalNow() => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>How many names a folder in the way may be moved aside as within one second ("-2" up to "-20").</summary>
    public const int ASIDE_NAMES_PER_SECOND = 20;

    /// <summary>
    /// The first of "&lt;temp&gt;.&lt;stamp&gt;.aside", "…-2.aside" .. "…-20.aside" that nothing stands at; null when
    /// all are taken (the folder then stays where it is and the save says so).
    /// </summary>
    internal static string? FreeAsideName(string temp, DateTime stamp)
    {
        var stem = $"{temp}.{stamp:yyyyMMdd-HHmmss}";
        for (int n = 1; n <= ASIDE_NAMES_PER_SECOND; n++)
        {
            var name = Numbered(stem, n, ".aside");
            if (!File.Exists(name) && !Directory.Exists(name) && !FileIdentity.TryOfPath(name, out _)) return name;
        }
        return null;
    }

    // The n-th name for a kept copy or a moved folder: "<stem><suffix>", then "<stem>-2<suffix>", "<stem>-3<suffix>"..
    static string Numbered(string stem, int n, string suffix) => n == 1 ? stem + suffix : $"{stem}-{n}{suffix}";

    static bool HasEntries(string folder)
    {
        using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
        return entries.MoveNext();
    }

    internal static string? KeepCorruptCopy(string path, DateTime stamp, bool moveAside = true)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) return null;
        var stem = $"{full}.{stamp:yyyyMMdd-HHmmss}";
        try
        {
            for (int n = 1; ; n++)
            {
                var dest = Numbered(stem, n, CorruptSuffix);
                if (File.Exists(dest)) continue;
                try
                {
                    if (moveAside) File.Move(full, dest, false);
                    else File.Copy(full, dest, false);
                }
                catch (IOException) when (File.Exists(dest)) { continue; }
                Debug.Log(moveAside
                    ? $"Save file {full} could not be read; it was kept as {dest} and the game goes on without it"
                    : $"Save file {full} could not be read in full; a copy was kept as {dest} and the game goes on with the rest");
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
