namespace Verdant.Engine.Persistence;

/// <summary>
/// The folder where the game keeps its save data. First match wins: the folder given with
/// <c>--data-dir</c> (the app passes it to <see cref="Override"/>), the environment variable
/// <see cref="EnvironmentVariable"/>, then "Verdant" under the user's local application-data folder
/// (~/.local/share when the system reports none). Reading <see cref="Path"/> never creates the folder;
/// <see cref="SafeFile"/> creates it on the first save.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "VERDANT_DATA_DIR";
    public const string CommandLineOption = "--data-dir";

    static string _override;
    // The last environment value and its full path, so reading Path (every save does) allocates nothing.
    static (string Env, string Full) _fromEnv;
    static string _default;

    public static string Path
    {
        get
        {
            if (!string.IsNullOrEmpty(_override)) return _override;
            var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(env))
            {
                var known = _fromEnv;
                if (known.Env == env) return known.Full;
                var full = System.IO.Path.GetFullPath(env);
                if (System.IO.Path.IsPathFullyQualified(env)) _fromEnv = (env, full);
                return full;
            }
            return _default ??= System.IO.Path.Combine(LocalApplicationData(), "Verdant");
        }
    }

    /// <summary>Uses <paramref name="path"/> from now on; null or empty goes back to the environment and default.</summary>
    public static void Override(string path)
        => _override = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);

    /// <summary>
    /// Applies <c>--data-dir PATH</c> or <c>--data-dir=PATH</c> when present in <paramref name="args"/>;
    /// returns whether it was.
    /// </summary>
    public static bool OverrideFromCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == CommandLineOption && i + 1 < args.Count)
            {
                Override(args[i + 1]);
                return true;
            }
            if (a.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                Override(a[(CommandLineOption.Length + 1)..]);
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
