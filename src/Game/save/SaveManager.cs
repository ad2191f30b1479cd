using System;
using System.Diagnostics;
using System.IO;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Debug = Verdant.Engine.Debug;

/// <summary>
/// Writes the game data as one JSON file under the persistent data folder and reads it back.
/// Writes are whole-file and crash-safe (temporary file, flushed, renamed); an unreadable file is kept
/// aside as a dated ".corrupt" copy before anything replaces it, and the data keeps what it had.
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

    public static void SaveData<T>(T data) => SaveDataAtPath(data, path);

    public static void SaveDataAtPath<T>(T data, string folderFragment)
        => WriteFile(FileIn(Application.persistentDataPath, folderFragment), data);

    /// <summary>
    /// Loads the save file into <paramref name="data"/>, overwriting field by field. A missing file (also a
    /// folder without the file) is a first run: the current contents are written as the save file.
    /// </summary>
    public static T LoadData<T>(T data) where T : class => LoadFrom(DataFolder, data);

    public static void SaveDefauldData<T>(T data) => SaveDefaultDataAtPath(data, defaultPath);
    public static void SaveDefaultDataAtPath<T>(T data, string folderFragment) => WriteTo(DEFAULT_ROOT + folderFragment, data);
    public static T LoadDefaultData<T>(T data) where T : class => LoadFrom(DefaultPath, data);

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

    static T LoadFrom<T>(string folder, T data) where T : class
    {
        var file = Path.Combine(folder, FILE_NAME);
        if (!File.Exists(file))
        {
            WriteTo(folder, data);
        }
        else if (!JsonStore.TryLoadInto(file, data))
        {
            return data; // kept aside as a .corrupt copy; the next save writes a fresh file
        }
        Debug.Log("Loaded Data..");
        return data;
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
