using System.Collections;
using System.Globalization;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant;

/// <summary>
/// Start-up timing for the benchmarks, on only when VERDANT_STARTUP_PROBE=1: prints the wall-clock time (Unix
/// milliseconds) when Main begins (printed with the next stamp), when the first frame is on the screen, when the gameplay
/// scene's load starts (before its first step is built), and when the first frame after the loading screen has hidden ("Scene loaded") is on the
/// screen, then quits. The window presents a frame after the next one's update, so a frame's end is noted and its stamp
/// printed when the host reports the frame presented (<see cref="OnFramePresented"/>); without a window the stamp is
/// printed at the frame's end. Each stamp is followed by a "STARTUP-JIT" line: JIT time, methods compiled and
/// collections so far (the bench ignores it; it is for profiling).
/// </summary>
public sealed class StartupProbe : MonoBehaviour
{
    public const string VARIABLE = "VERDANT_STARTUP_PROBE";

    public static bool Requested => Environment.GetEnvironmentVariable(VARIABLE) == "1";

    public static void Attach()
    {
        var go = new GameObject("StartupProbe");
        go.AddComponent<StartupProbe>();
        DontDestroyOnLoad(go);
    }

    static double _mainStamp = double.NaN;
    static (TimeSpan Time, long Methods, long Bytes, int Gc0, int Gc1, int Gc2) _mainJit;

    /// <summary>
    /// Notes when Main began without printing it: the first write to the standard output sets it up, some twenty
    /// milliseconds on the path being measured that a run without the probe does not spend; the stamp is printed
    /// with the next one.
    /// </summary>
    public static void MarkMain()
    {
        _mainStamp = Now();
        _mainJit = Jit();
    }

    public static void Print(string what)
    {
        double now = Now();
        var jit = Jit();
        if (!double.IsNaN(_mainStamp))
        {
            Write("main", _mainStamp, _mainJit);
            _mainStamp = double.NaN;
        }
        Write(what, now, jit);
    }

    static double Now() => DateTime.UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds;

    static (TimeSpan, long, long, int, int, int) Jit()
        => (System.Runtime.JitInfo.GetCompilationTime(), System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompiledILBytes(),
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    static void Write(string what, double stamp, (TimeSpan Time, long Methods, long Bytes, int Gc0, int Gc1, int Gc2) jit)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"STARTUP {what} {stamp:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"STARTUP-JIT {what} {jit.Time.TotalMilliseconds:F1} ms {jit.Methods} methods {jit.Bytes} IL bytes; GC {jit.Gc0}/{jit.Gc1}/{jit.Gc2}"));
    }

    static string? _waiting;
    static bool _quitAfter;

    /// <summary>Called by the window host after each present: prints the stamp of the frame that was waiting for it.</summary>
    public static void OnFramePresented()
    {
        if (_waiting == null) return;
        Print(_waiting);
        _waiting = null;
        if (_quitAfter && World.Current != null) World.Current.QuitRequested = true;
    }

    /// <summary>The stamp for the frame just drawn: printed once it is presented (or now, headless).</summary>
    static void Stamp(string what, bool quit)
    {
        _waiting = what;
        _quitAfter = quit;
        if (World.Current?.Renderer == null) OnFramePresented();
    }

    protected override void Start()
    {
        Debug.LineLogged += OnLine;
        StartCoroutine(Watch());
    }

    protected override void OnDestroy() => Debug.LineLogged -= OnLine;

    static IEnumerator Watch()
    {
        yield return new WaitForEndOfFrame();
        Stamp("first-frame", false);
        // The gameplay load starts in a routine of the frame the wait ends in; this one resumes after it in the same
        // frame, before the load's first step is built at the frame's end.
        while (World.Current is not { Scenes.IsLoadingAsync: true } && FindObjectOfType<GamePlayState>(true) == null) yield return null;
        Print("load-start");
    }

    void OnLine(string line)
    {
        if (line == "Scene loaded") StartCoroutine(AtEndOfFrame());
    }

    static IEnumerator AtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Stamp("gameplay-frame", true);
    }
}
