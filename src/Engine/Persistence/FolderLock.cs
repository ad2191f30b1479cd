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
    /// Takes the lock, creating the lock file when needed. <see cref="LockOutcome.InUse"/>: another process (or
    /// another lock in this one) holds it. <see cref="LockOutcome.Failed"/>: the file could not be opened or
    /// created (a read-only folder...); <paramref name="error"/> says why in a few words.
    /// </summary>
    public static LockOutcome TryAcquire(string path, out FolderLock held, out string error)
    {
        held = null;
        error = null;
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
