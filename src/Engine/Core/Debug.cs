using System.Globalization;

namespace Verdant.Engine;

/// <summary>Plain debug log: one line per message, no levels. Tests and tools can listen in.</summary>
public static class Debug
{
    static readonly object Gate = new();

    /// <summary>Receives every line; defaults to standard error.</summary>
    public static Action<string>? Sink = line => Console.Error.WriteLine(line);

    /// <summary>Raised for every line after the sink; handy for tests that look for a message.</summary>
    public static event Action<string>? LineLogged;

    /// <summary>
    /// Logs a line, except on a thread building into a dormant world (<see cref="World.CreateDormant"/>): what that
    /// build would say, the real build it rehearses says itself.
    /// </summary>
    public static void Log(object? message)
    {
        if (World.BuildingDormant) return;
        var line = message?.ToString() ?? "null";
        lock (Gate) Sink?.Invoke(line);
        LineLogged?.Invoke(line);
    }

    public static void LogFormat(string format, params object[] args) => Log(string.Format(CultureInfo.InvariantCulture, format, args));
    public static void LogWarning(object? message) => Log(message);
    public static void LogError(object? message) => Log(message);
    public static void LogException(Exception e) => Log(e.ToString());
}
