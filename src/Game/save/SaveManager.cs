using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Debug = Verdant.Engine.Debug;

/// <summary>
/// Writes the game data as one JSON file under the persistent data folder and reads it back.
/// Writes are whole-file and crash-safe (temporary file, flushed, renamed). Neither saving nor loading throws:
/// <list type="bullet">
/// <item>A save that fails keeps the previous file, is logged (once per cause) and shown through
/// <see cref="SaveNotices"/>; the next save tries again, and the notice goes once one succeeds.</item>
/// <item>A save file that cannot be read (no permission, an I/O error, a folder or a FIFO in its place) is left
/// exactly as it is and the session does not save at all, so nothing writes over the player's real file; the
/// player is told. So is a data folder that can be read but not written (<see cref="DataFolderClaim"/>).</item>
/// <item>A file that is not JSON at all (or not an object) is kept aside as a dated ".corrupt" copy, the player is told
/// its name, and the data keeps what it had (the first-run defaults); the next save writes a fresh file.</item>
/// <item>A file with values that cannot be read loads everything else; those values keep their first-run values, each
/// is logged, a dated ".corrupt" copy of the file is kept beside it and the player is told its name.</item>
/// <item>A file that cannot be read for want of memory or file descriptors is not damaged: it is left as it is and
/// the session does not save.</item>
/// </list>
/// </summary>
public static class SaveManager
{
    public static string path = "/Data/";
    public static string defaultPath = "/DefaultData/";
    public const string FILE_NAME = "GameData.json";
    const string DEFAULT_ROOT = "Assets/_Project/Data";

    public static string DataFolder => Application.persistentDataPath.TrimEnd('/', '\\') + path;
    public static string SaveFilePath => DataFolder + FILE_NAME;
    public static string DefaultPath => DEFAULT_ROOT + defaultPath;

    // Why this session writes nothing: the data folder (set by the claim at launch) or the save file (set by a load;
    // it holds for that file only, so pointing the game at another folder lifts it).
    static string _folderNotSaving;
    static string _fileNotSaving;
    static string _fileNotSavingPath;
    // The cause of the last failed save while saves fail, and how many failed in a row.
    static string _failing;
    static int _failedInARow;

    /// <summary>Why this session does not write the save file, or null when it does.</summary>
    public static string NotSavingReason => NotSavingReasonFor(SaveFilePath);

    static string NotSavingReasonFor(string file)
        => _folderNotSaving ?? (_fileNotSaving != null && _fileNotSavingPath == file ? _fileNotSaving : null);

    /// <summary>The cause of the last save, in a few words, while saves fail; null once one succeeds.</summary>
    public static string FailingReason => _failing;

    /// <summary>Raised after every write that reached the disk, with the file's path (on the game's thread).</summary>
    public static event Action<string> Saved;

    /// <summary>
    /// When true (the windowed game), <see cref="SaveDataInBackground"/> only encodes the data on the game's thread
    /// and a writer thread takes it to the disk, so the flush and the rename (half a millisecond on a quiet disk, tens
    /// on a busy one) stay out of the frame. Default false: every save is written before it returns.
    /// </summary>
    public static bool WriteInBackground { get; set; }

    // The background writer: the encoded save waiting to be written (the latest wins), the buffer being written, and
    // what finished writes came to, for the game's thread.
    static readonly object WriterGate = new();
    static byte[] _queued = new byte[16 * 1024], _spare = new byte[16 * 1024];
    static int _queuedLength;
    static SaveFile _queuedFile;
    static bool _hasQueued, _writing;
    static Thread _writer;
    static readonly System.Collections.Concurrent.ConcurrentQueue<(string Path, Exception Error)> Written = new();

    /// <summary>
    /// Encodes the data now and has the writer thread write it, the same crash-safe way (see
    /// <see cref="WriteInBackground"/>); false when this session does not save or the data cannot be encoded. A save
    /// queued while another is being written replaces any still waiting, so the disk gets the latest data once.
    /// What the write comes to (the <see cref="Saved"/> event, or a failure's log line and notice) is reported by
    /// <see cref="PollBackground"/> on the game's thread.
    /// </summary>
    public static bool SaveDataInBackground<T>(T data)
    {
        var file = FileIn(Application.persistentDataPath, path);
        if (NotSavingReasonFor(file.Path) != null) return false;
        if (DataFolderClaim.Current != null && !DataFolderClaim.Current.KeepHeld()) return false;
        ReadOnlySpan<byte> bytes;
        try
        {
            CreateFolder(file.Folder);
            bytes = JsonCodec.SerializeToUtf8(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or NotSupportedException)
        {
            SaveFailed(file.Path, e);
            return false;
        }
        lock (WriterGate)
        {
            if (_queued.Length < bytes.Length) _queued = new byte[bytes.Length * 2];
            bytes.CopyTo(_queued);
            _queuedLength = bytes.Length;
            _queuedFile = file;
            _hasQueued = true;
            if (_writer == null)
            {
                _writer = new Thread(WriterLoop) { IsBackground = true, Name = "save writer" };
                _writer.Start();
            }
            Monitor.PulseAll(WriterGate);
        }
        return true;
    }

    static void WriterLoop()
    {
        while (true)
        {
            byte[] buffer;
            int length;
            SaveFile file;
            lock (WriterGate)
            {
                while (!_hasQueued) Monitor.Wait(WriterGate);
                buffer = _queued;
                length = _queuedLength;
                file = _queuedFile;
                _queued = _spare;
                _hasQueued = false;
                _writing = true;
            }
            Exception error = null;
            try { SafeFile.WriteAllBytes(file.Path, buffer.AsSpan(0, length)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { error = e; }
            Written.Enqueue((file.Path, error));
            lock (WriterGate)
            {
                _spare = buffer;
                _writing = false;
                Monitor.PulseAll(WriterGate);
            }
        }
    }

    /// <summary>
    /// On the game's thread: reports the background writes that finished since the last call, as a save written in
    /// place would have (the <see cref="Saved"/> event; a failure logged once per cause and shown; the notice cleared
    /// once one succeeds again). True when none of them failed.
    /// </summary>
    public static bool PollBackground()
    {
        bool ok = true;
        while (Written.TryDequeue(out var w))
        {
            if (w.Error != null)
            {
                ok = false;
                SaveFailed(w.Path, w.Error);
            }
            else Succeeded(w.Path);
        }
        return ok;
    }

    /// <summary>Waits until the writer thread has written everything queued, then reports it (<see cref="PollBackground"/>).</summary>
    public static bool WaitForBackground()
    {
        lock (WriterGate)
            while (_hasQueued || _writing) Monitor.Wait(WriterGate);
        return PollBackground();
    }

    /// <summary>Writes the data over the save file; false when it did not (logged and shown, the old file kept).</summary>
    public static bool SaveData<T>(T data) => SaveDataAtPath(data, path);

    public static bool SaveDataAtPath<T>(T data, string folderFragment)
    {
        // A write still queued for the writer thread goes first, so the disk never gets an older save after this one.
        WaitForBackground();
        var file = FileIn(Application.persistentDataPath, folderFragment);
        if (NotSavingReasonFor(file.Path) != null) return false;
        if (DataFolderClaim.Current != null && !DataFolderClaim.Current.KeepHeld()) return false;
        try
        {
            WriteFile(file, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or NotSupportedException)
        {
            SaveFailed(file.Path, e);
            return false;
        }
        Succeeded(file.Path);
        return true;
    }

    static void Succeeded(string file)
    {
        if (_failing != null)
        {
            Debug.Log($"Saved {file} again after {_failedInARow} failed attempts");
            _failing = null;
            _failedInARow = 0;
            SaveNotices.ClearFailure();
        }
        Saved?.Invoke(file);
    }

    static void SaveFailed(string file, Exception e)
    {
        var reason = IoErrors.Describe(e);
        _failedInARow++;
        if (reason == _failing) return;
        _failing = reason;
        Debug.Log($"Could not save {file} ({reason}): {e.Message} The game goes on and tries again at the next save.");
        SaveNotices.CouldNotSave(reason);
    }

    /// <summary>
    /// Loads the save file into <paramref name="data"/>, overwriting field by field. A missing file (also a
    /// folder without the file) is a first run: the current contents are written as the save file. A file that
    /// cannot be read, or is damaged, leaves <paramref name="data"/> as it was (see the class summary).
    /// </summary>
    public static T LoadData<T>(T data) where T : class
    {
        _fileNotSaving = null;
        _failing = null;
        _failedInARow = 0;
        SaveNotices.ClearFailure();
        var file = FileIn(Application.persistentDataPath, path).Path;
        _fileNotSavingPath = file;
        var result = JsonStore.LoadWhatCanBeRead(file, data);
        switch (result.Outcome)
        {
            case LoadOutcome.Missing:
                SaveData(data);
                break;
            case LoadOutcome.Unreadable:
                _fileNotSaving = $"your save could not be read ({result.Reason})";
                Debug.Log($"Save file {file} could not be read ({result.Reason}); it is left as it is and this session will not be saved");
                break;
            case LoadOutcome.Damaged when result.KeptCopy == null:
                _fileNotSaving = "your save is damaged and could not be moved aside";
                Debug.Log($"Save file {file} is damaged and stays where it is; this session will not be saved");
                break;
            case LoadOutcome.PartlyRead when result.KeptCopy == null:
                _fileNotSaving = "part of your save is damaged and no copy of it could be kept";
                Debug.Log($"Save file {file} is partly damaged and no copy could be kept; it stays as it is and this session will not be saved");
                break;
        }
        var notSaving = NotSavingReasonFor(file);
        if (notSaving != null) SaveNotices.NotSaving(notSaving);
        else if (result.Outcome == LoadOutcome.Damaged) SaveNotices.DamagedSaveKept(Path.GetFileName(result.KeptCopy));
        else if (result.Outcome == LoadOutcome.PartlyRead) SaveNotices.PartlyReadSaveKept(Path.GetFileName(result.KeptCopy));
        else SaveNotices.SetSession(null);
        if (result.Outcome is LoadOutcome.Loaded or LoadOutcome.Missing or LoadOutcome.PartlyRead) Debug.Log("Loaded Data..");
        return data;
    }

    /// <summary>Set by the data-folder claim at launch: this session writes nothing, for <paramref name="reason"/> (null: it may write).</summary>
    internal static void SetFolderNotSaving(string reason)
    {
        _folderNotSaving = reason;
        if (reason != null) SaveNotices.NotSaving(reason);
        else if (_fileNotSaving == null) SaveNotices.SetSession(null);
    }

    public static void SaveDefauldData<T>(T data) => SaveDefaultDataAtPath(data, defaultPath);
    public static void SaveDefaultDataAtPath<T>(T data, string folderFragment) => WriteTo(DEFAULT_ROOT + folderFragment, data);

    public static T LoadDefaultData<T>(T data) where T : class
    {
        var file = Path.Combine(DefaultPath, FILE_NAME);
        if (!File.Exists(file)) WriteTo(DefaultPath, data);
        else if (!JsonStore.TryLoadInto(file, data)) return data;
        Debug.Log("Loaded Data..");
        return data;
    }

    static void WriteTo<T>(string folder, T data) => WriteFile(new SaveFile(folder, Path.Combine(folder, FILE_NAME)), data);

    static void WriteFile<T>(SaveFile file, T data)
    {
        CreateFolder(file.Folder);
        SafeFile.WriteAllBytes(file.Path, JsonCodec.SerializeToUtf8(data));
    }

    readonly record struct SaveFile(string Folder, string Path);

    // The game saves to the same file at every change: its paths are built once, not at every save.
    static (string Root, string Fragment, SaveFile File) _lastFile;

    static SaveFile FileIn(string root, string folderFragment)
    {
        var last = _lastFile;
        if (last.Root == root && last.Fragment == folderFragment) return last.File;
        var folder = root.TrimEnd('/', '\\') + folderFragment;
        var file = new SaveFile(folder, Path.Combine(folder, FILE_NAME));
        _lastFile = (root, folderFragment, file);
        return file;
    }

    public static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        Directory.CreateDirectory(folder);
        Debug.Log("Created Path" + folder);
    }

    public static void ClearFolder(string folder)
    {
        if (!Directory.Exists(folder)) return;
        if (Directory.GetFileSystemEntries(folder).Length > 0) return;
        Directory.Delete(folder);
        Debug.Log("Deleted Path" + folder);
    }

    /// <summary>
    /// Desktop convenience: opens the platform's file browser on a path. The path goes to the browser as one
    /// argument of its own, never through a shell, so nothing in it can run as a command.
    /// </summary>
    public static void ShowExplorer(string itemPath)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "explorer.exe";
            psi.ArgumentList.Add("/Data," + itemPath.Replace('/', '\\'));
        }
        else
        {
            string full = Path.GetFullPath(itemPath);
            psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            psi.ArgumentList.Add(Directory.Exists(full) ? full : Path.GetDirectoryName(full) ?? full);
        }
        try { Process.Start(psi)?.Dispose(); }
        catch (Exception e) { Debug.Log("Could not open the file browser: " + e.Message); }
    }
}
