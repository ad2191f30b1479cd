namespace Verdant.Tests.Shared;

/// <summary>
/// Records every line the engine logs from its creation until it is disposed, so a test listens with one
/// <c>using</c> and never leaves a handler behind. The lines stay readable after disposal.
/// <para>Only lines logged on the capturing test's own flow (its thread, and the tasks and threads it starts) are
/// kept: tests running side by side log through the same process-wide event and must not see each other's lines.</para>
/// </summary>
public sealed class LogCapture : IDisposable
{
    // Marks the flow that created a capture; every capture made on one flow shares the mark, so they nest.
    static readonly AsyncLocal<object> FlowMark = new();

    readonly List<string> _lines = new();
    readonly object _flow;

    public LogCapture()
    {
        _flow = FlowMark.Value ??= new object();
        Verdant.Engine.Debug.LineLogged += OnLine;
    }

    /// <summary>The lines logged so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    /// <summary>Runs <paramref name="run"/> while listening and returns what it logged.</summary>
    public static IReadOnlyList<string> During(Action run)
    {
        using var log = new LogCapture();
        run();
        return log.Lines;
    }

    void OnLine(string line)
    {
        if (!ReferenceEquals(FlowMark.Value, _flow)) return;
        lock (_lines) _lines.Add(line);
    }

    public void Dispose() => Verdant.Engine.Debug.LineLogged -= OnLine;
}
