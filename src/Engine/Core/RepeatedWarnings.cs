namespace Verdant.Engine;

/// <summary>
/// Log lines for faults that can recur every frame (a frame too long for its physics steps, a component that
/// throws in every Update), at most once per <see cref="Interval"/> of the world's unscaled time for each kind:
/// the first is logged at once, in full; later ones are counted, and the next line logged for that kind, once the
/// interval has passed, says how many were held back. A kind is the reporting type, the call and the exception type.
/// </summary>
internal sealed class RepeatedWarnings
{
    public const double Interval = 10.0;

    readonly TimeState _time;
    readonly Dictionary<Kind, Entry> _entries = new();

    internal RepeatedWarnings(TimeState time) => _time = time;

    readonly record struct Kind(Type Source, string Call, Type? Error);

    sealed class Entry
    {
        public double NextAt;
        public int HeldBack;
    }

    /// <summary>
    /// Whether a warning of this kind is to be logged now (the message is built only then, so a held-back one
    /// costs nothing); <paramref name="heldBack"/> is how many were held back since the last. See <see cref="Counted"/>.
    /// </summary>
    public bool ShouldLog(Type source, string call, out int heldBack) => Admit(new Kind(source, call, null), out heldBack);

    /// <summary>The message as logged: with the count held back since the last report, when there was one.</summary>
    public static string Counted(string message, int heldBack)
        => heldBack == 0 ? message : $"{message} ({heldBack} more times since the last report)";

    /// <summary>Logs an exception a component or callback threw from <paramref name="call"/>, admitted as <see cref="ShouldLog"/> admits.</summary>
    public void Exception(object? source, string call, Exception e)
    {
        var type = source?.GetType() ?? typeof(object);
        if (!Admit(new Kind(type, call, e.GetType()), out int held)) return;
        if (held == 0) Debug.LogException(e);
        else Debug.Log($"{type.Name}.{call} threw {held} more times since the last report; the latest: {e}");
    }

    bool Admit(Kind kind, out int heldBack)
    {
        double now = _time.unscaledTimeAsDouble;
        heldBack = 0;
        if (!_entries.TryGetValue(kind, out var entry))
        {
            _entries[kind] = new Entry { NextAt = now + Interval };
            return true;
        }
        if (now < entry.NextAt)
        {
            entry.HeldBack++;
            return false;
        }
        heldBack = entry.HeldBack;
        entry.HeldBack = 0;
        entry.NextAt = now + Interval;
        return true;
    }
}
