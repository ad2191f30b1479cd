namespace Verdant.Engine.Persistence;

/// <summary>
/// The folder where the game keeps its save data. The app names it once at start (<see cref="Configure"/>: a folder
/// name and an environment variable). First match wins: the folder the app passes to <see cref="Override"/> (its
/// command-line option), the environment variable, then the folder name under the user's local application-data
/// folder (~/.local/share when the system reports none). Reading <see cref="Path"/> never creates the folder;
/// <see cref="SafeFile"/> creates it on the first save. Without an override, reading it before
/// <see cref="Configure"/> is an error: the engine does not guess an app's folder.
/// </summary>
public static class DataFolder
{
    static string? _override;
    // The last environment value and its full path, so reading Path (every save does) allocates nothing.
    static (string Env, string Full)? _fromEnv;
    static string? _default;

    /// <summary>The folder's name under the user's local application-data folder; null until configured.</summary>
    public static string? FolderName { get; private set; }

    /// <summary>The environment variable that names the folder instead; null for none.</summary>
    public static string? EnvironmentVariable { get; private set; }

    /// <summary>Names the app's folder and, optionally, the environment variable that moves it; null names none.</summary>
    public static void Configure(string? folderName, string? environmentVariable)
    {
        FolderName = string.IsNullOrWhiteSpace(folderName) ? null : folderName;
        EnvironmentVariable = string.IsNullOrWhiteSpace(environmentVariable) ? null : environmentVariable;
        _default = null;
        _fromEnv = null;
    }

    public static string Path
    {
        get
        {
            if (!string.IsNullOrEmpty(_override)) return _override;
            var env = EnvironmentVariable != null ? Environment.GetEnvironmentVariable(EnvironmentVariable) : null;
            if (!string.IsNullOrWhiteSpace(env))
            {
                if (_fromEnv is { } known && known.Env == env) return known.Full;
                var full = System.IO.Path.GetFullPath(env);
                if (System.IO.Path.IsPathFullyQualified(env)) _fromEnv = (env, full);
                return full;
            }
            if (FolderName == null)
                throw new InvalidOperationException("No data folder: the app names it with DataFolder.Configure, or a folder is given with DataFolder.Override");
            return _default ??= System.IO.Path.Combine(LocalApplicationData(), FolderName);
        }
    }

    /// <summary>Uses <paramref name="path"/> from now on; null or empty goes back to the environment and default.</summary>
    public static void Override(string? path)
        => _override = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);

    /// <summary>
    /// Applies <c><paramref name="option"/> PATH</c> or <c><paramref name="option"/>=PATH</c> when present in
    /// <paramref name="args"/>; returns whether it was.
    /// </summary>
    public static bool OverrideFromCommandLine(IReadOnlyList<string> args, string option)
    {
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == option && i + 1 < args.Count)
            {
                Override(args[i + 1]);
                return true;
            }
            if (a.StartsWith(option + "=", StringComparison.Ordinal))
            {
                Override(a[(option.Length + 1)..]);
                return true;
            }
        }
        return false;
    }

    /// <summary>A file inside the data folder.</summary>
    public static string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    static string LocalApplicationData()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(local)) return local;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share");
    }
}
