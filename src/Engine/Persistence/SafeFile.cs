using System.Text;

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
        var full = Path.GetFullPath(path);
        var temp = full + TempSuffix;
        lock (WriteGate)
        {
            bool tempOpened = false;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                var bytes = Utf8NoBom.GetBytes(text ?? "");
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    tempOpened = true;
                    stream.Write(bytes, 0, bytes.Length);
                    stream.Flush(true);
                }
                File.Move(temp, full, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or EncoderFallbackException)
            {
                if (tempOpened) TryDelete(temp);
                throw new IOException($"Could not save {full}: {e.Message} The previous file, if any, is unchanged.", e);
            }
        }
    }

    /// <summary>Reads the whole file; false when it is missing (silently) or cannot be read (logged).</summary>
    public static bool TryReadAllText(string path, out string text)
    {
        text = null;
        try
        {
            if (!File.Exists(path)) return false;
            text = File.ReadAllText(path, Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Could not read {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Moves an unreadable file aside as "&lt;name&gt;.&lt;yyyyMMdd-HHmmss&gt;.corrupt" (with "-2", "-3".. when that
    /// exists), logs where it went and returns the new path; null when there was no file or it could not
    /// be moved (also logged).
    /// </summary>
    public static string KeepCorruptCopy(string path) => KeepCorruptCopy(path, DateTime.Now);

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
