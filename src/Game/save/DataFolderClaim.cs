using System;
using System.IO;
using Verdant.Engine;
using Verdant.Engine.Persistence;

/// <summary>What a launch may do with the persistent data folder.</summary>
public enum DataFolderStatus
{
    /// <summary>The folder is ours for this session: the game loads and saves.</summary>
    Ready,
    /// <summary>The folder can be read but not written: the game runs and says it does not save.</summary>
    ReadOnly,
    /// <summary>The folder cannot be used at all (a file in its place, no permission, a name too long...).</summary>
    Unusable,
    /// <summary>Another running copy of the game holds the folder.</summary>
    InUse,
}

/// <summary>
/// The launch's hold on the persistent data folder, taken once before the game loads anything: the save folder
/// is created when missing, a lock file in it is held until <see cref="Dispose"/> so a second copy of the game on
/// the same folder is refused, and a temporary file left by a save that a kill cut short is removed (only the
/// lock holder may, as only it writes there). A folder that can be read but not written makes the session one
/// that does not save (<see cref="SaveManager.NotSavingReason"/>). <see cref="Message"/> is one line for the player.
/// </summary>
public sealed class DataFolderClaim : IDisposable
{
    public const string LOCK_FILE_NAME = "verdant.lock";
    public const string READ_ONLY_REASON = "the data folder is read-only";
    public const string TAKEN_OVER_REASON = "another copy of the game took over the data folder";

    FolderLock _lock;

    DataFolderClaim(DataFolderStatus status, string message, FolderLock held)
    {
        Status = status;
        Message = message;
        _lock = held;
    }

    public DataFolderStatus Status { get; }

    /// <summary>What is wrong, in one line; null when the folder is <see cref="DataFolderStatus.Ready"/>.</summary>
    public string Message { get; }

    public static string LockFilePath => Path.Combine(SaveManager.DataFolder, LOCK_FILE_NAME);

    public static DataFolderClaim Take()
    {
        var root = Path.GetFullPath(Application.persistentDataPath);
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(SaveManager.DataFolder));

        var rootKind = FileKinds.Of(root, out var rootError);
        if (rootKind is FileKind.Regular or FileKind.Special) return Refused($"the data folder {root} is a file, not a folder");
        if (rootKind == FileKind.Unknown) return Refused($"cannot use the data folder {root}: {rootError}");
        var folderKind = FileKinds.Of(folder, out var folderError);
        if (folderKind is FileKind.Regular or FileKind.Special) return Refused($"{folder} is a file, not a folder");
        if (folderKind == FileKind.Unknown) return Refused($"cannot use {folder}: {folderError}");
        if (folderKind == FileKind.Missing)
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (rootKind == FileKind.Directory && CanList(root)) return ReadOnly(READ_ONLY_REASON, e);
                return Refused($"cannot create the data folder {folder}: {Describe(e)}");
            }
        }
        if (!CanList(folder)) return Refused($"cannot read the data folder {folder}: permission denied");

        switch (FolderLock.TryAcquire(LockFilePath, out var held, out var lockError))
        {
            case LockOutcome.InUse:
                return new DataFolderClaim(DataFolderStatus.InUse, $"the game is already running with the data folder {root}", null);
            case LockOutcome.Failed when lockError == IoErrors.TOO_MANY_FILES:
                // Not the folder's fault: nothing is judged or written while the system is short of files.
                return ReadOnly("too many files are open to use the data folder", lockError);
            case LockOutcome.Failed:
                return ReadOnly(READ_ONLY_REASON, lockError);
        }
        SafeFile.RemoveStaleTemp(SaveManager.SaveFilePath);
        if (!CanWriteIn(out var writeError))
        {
            held.Dispose();
            var temp = SaveManager.SaveFilePath + SafeFile.TempSuffix;
            if (FileKinds.Of(temp, out _) is FileKind.Directory or FileKind.Special or FileKind.Regular)
                return ReadOnly($"{Path.GetFileName(temp)} in the data folder is in the way and could not be removed", writeError);
            return ReadOnly(READ_ONLY_REASON, writeError);
        }
        SaveManager.SetFolderNotSaving(null);
        var claim = new DataFolderClaim(DataFolderStatus.Ready, null, held);
        Current = claim;
        return claim;
    }

    /// <summary>The claim this session holds the data folder by, or null; asked before every save (<see cref="KeepHeld"/>).</summary>
    internal static DataFolderClaim Current { get; private set; }

    /// <summary>
    /// Makes sure the folder is still this session's before a save writes in it. When the lock file, or the whole folder,
    /// was deleted while the game ran, the save would make the folder afresh, and a copy started then would take it as
    /// free: so the lock is taken again first. False when another copy took the folder in the meantime: from then on
    /// this session does not save (the player is told), and the other copy's save is left alone.
    /// </summary>
    internal bool KeepHeld()
    {
        if (_lock == null || _lock.IsStillInPlace) return true;
        try
        {
            Directory.CreateDirectory(SaveManager.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // the save fails on its own and says why
        }
        switch (FolderLock.TryAcquire(LockFilePath, out var held, out var error))
        {
            case LockOutcome.Held:
                _lock.Dispose();
                _lock = held;
                Debug.Log($"The data folder's lock file {LockFilePath} was gone; it was taken again before saving");
                return true;
            case LockOutcome.InUse:
                _lock.Dispose();
                _lock = null;
                Debug.Log($"The data folder's lock file {LockFilePath} was gone and another copy of the game took it ({error}); this session will not be saved");
                SaveManager.SetFolderNotSaving(TAKEN_OVER_REASON);
                return false;
            default:
                return true; // the save fails on its own and says why
        }
    }

    static DataFolderClaim Refused(string message) => new(DataFolderStatus.Unusable, message, null);

    static DataFolderClaim ReadOnly(string reason, Exception e) => ReadOnly(reason, Describe(e));

    static DataFolderClaim ReadOnly(string reason, string detail)
    {
        SaveManager.SetFolderNotSaving(reason);
        return new DataFolderClaim(DataFolderStatus.ReadOnly, $"{reason} ({detail}); this session will not be saved", null);
    }

    static string Describe(Exception e) => e is UnauthorizedAccessException ? "permission denied" : IoErrors.Describe(e);

    static bool CanList(string folder)
    {
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            entries.MoveNext();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // A file that exists already says nothing about the folder: the rename that ends every save needs the folder
    // writable, so a file is made there and removed. It is the save's own temporary file, which only the lock
    // holder writes.
    static bool CanWriteIn(out string error)
    {
        error = null;
        var probe = SaveManager.SaveFilePath + SafeFile.TempSuffix;
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = Describe(e);
            return false;
        }
    }

    /// <summary>Lets go of the folder: the lock is released and the session's not-saving state from the folder is cleared.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        if (Status == DataFolderStatus.ReadOnly || (Status == DataFolderStatus.Ready && _lock == null)) SaveManager.SetFolderNotSaving(null);
        _lock?.Dispose();
        _lock = null;
    }
}
