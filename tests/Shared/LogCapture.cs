namespace Verdant.Tests.Shared;

/// <summary>
/// Records every line the engine logs from its creation until it is disposed, so a test listens with one
/// <c>using</c> and never leaves a handler behind. The lines stay readable after disposal.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly List<string> _lines = new();

    public LogCapture() => Verdant.Engine.Debug.LineLogged += _lines.Add;

    /// <summary>The lines logged so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Runs <paramref name="run"/> while listening and returns what it logged.</summary>
    public static IReadOnlyList<string> During(Action run)
    {
        using var log = new LogCapture();
        run();
        return log.Lines;
    }

    public void Dispose() => Verdant.Engine.Debug.LineLogged -= _lines.Add;
}
