namespace Verdant.Engine;

/// <summary>How reading the settings file went.</summary>
public enum SettingsLoad
{
    /// <summary>The file was read; values out of range were clamped and values of the wrong kind left at their defaults.</summary>
    Loaded,
    /// <summary>There is no file yet: the defaults.</summary>
    Missing,
    /// <summary>The file is empty, not JSON, not an object or not a file: the defaults, and the file left as it is.</summary>
    Broken,
}
