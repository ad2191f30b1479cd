using System.Text;

namespace Verdant.Engine.Persistence;

/// <summary>
/// An exclusive, advisory lock on a lock file, held for as long as this object lives, so two running copies
/// of the program never share a folder. The lock belongs to the open file (flock on Unix, a share-none handle on
/// Windows): the system drops it when the process ends however it ends, so a lock file left behind by a crash
/// locks nothing. The file keeps the holder's process id, for people looking at the folder; it is never
/// deleted, because deleting a lock file while another process opens it lets two processes hold "the" lock.
/// </summary>
public sealed class FolderLock : IDisposable
{
    readonly FileStream _file;

    FolderLock(string path, FileStream file)
    {
        Path = path;
        _file = file;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock, creating the lock file when needed. Only a plain file of its own is written: a lock file that is
    /// a symbolic link, has other names (a hard link to another file) or is not a regular file is replaced by a new
    /// file first, and the file it stood for is left untouched. <see cref="LockOutcome.InUse"/>: another process (or
    /// another lock in this one) holds it. <see cref="LockOutcome.Failed"/>: the file could not be opened or
    /// created (a read-only folder...); <paramref name="error"/> says why in a few words.
    /// </summary>
    public static LockOutcome TryAcquire(string path, out FolderLock? held, out string? error)
    {
        held = null;
        error = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (!IsPlainFileOfItsOwn(path) && !TryReplace(path, out error)) return LockOutcome.Failed;
            FileStream file;
            try
            {
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException e) when (IsSharingViolation(e))
            {
                error = "another program holds it";
                return LockOutcome.InUse;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e is UnauthorizedAccessException ? "permission denied" : IoErrors.Describe(e);
                return LockOutcome.Failed;
            }
            // A link put in its place between the look and the open is caught here, before anything is written.
            if (!IsOpenAt(file, path, ownName: true))
            {
                file.Dispose();
                continue;
            }
            try
            {
                file.SetLength(0);
                file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
                file.Flush();
            }
            catch (IOException)
            {
                // The lock is what matters; the process id is a courtesy.
            }
            held = new FolderLock(path, file);
            return LockOutcome.Held;
        }
        error = "the lock file keeps changing";
        return LockOutcome.Failed;
    }

    /// <summary>
    /// Whether the lock file at <see cref="Path"/> is still the file this lock holds: false once the file, or its folder,
    /// was deleted or replaced, when the folder belongs to whoever takes a new lock file there.
    /// </summary>
    public bool IsStillInPlace => IsOpenAt(_file, Path, ownName: false);

    static bool IsPlainFileOfItsOwn(string path)
    {
        if (FileIdentity.Supported)
            return !FileIdentity.TryOfPath(path, out var status) || (status.IsRegular && status.Links == 1);
        try
        {
            var info = new FileInfo(path);
            return !info.Exists ? !System.IO.Directory.Exists(path) : info.LinkTarget == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // the open says what is wrong
        }
    }

    static bool IsOpenAt(FileStream file, string path, bool ownName)
    {
        if (!FileIdentity.Supported) return File.Exists(path);
        return FileIdentity.TryOfHandle(file.SafeFileHandle, out var opened)
               && FileIdentity.TryOfPath(path, out var there)
               && there.IsRegular && opened.SameFile(there) && (!ownName || opened.Links == 1);
    }

    /// <summary>Puts a new, empty file in the place of whatever is at <paramref name="path"/>; what that pointed to is not touched.</summary>
    static bool TryReplace(string path, out string? error)
    {
        error = null;
        var fresh = $"{path}.{Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)}.new";
        try
        {
            using (new FileStream(fresh, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Move(fresh, path, true);
            Debug.Log($"Replaced the lock file {path}: it was not a plain file of its own (a link, or a file with other names); what it pointed to is untouched");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is UnauthorizedAccessException ? "permission denied" : IoErrors.Describe(e);
            try { File.Delete(fresh); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    static bool IsSharingViolation(IOException e)
        => e.HResult == 11 || e.HResult == unchecked((int)0x80070020) || e.HResult == unchecked((int)0x80070021);

    public void Dispose() => _file.Dispose();
}

public enum LockOutcome
{
    Held,
    InUse,
    Failed,
}
