using System.Collections;
using System.Globalization;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant;

/// <summary>
/// Start-up timing for the benchmarks, on only when VERDANT_STARTUP_PROBE=1: prints the wall-clock time (Unix
/// milliseconds) when Main begins (printed with the next stamp), at the end of the first frame, at the first frame of the gameplay scene's load, and at the end
/// of the first frame after the loading screen has hidden ("Scene loaded"), then quits. Each stamp is followed by a
/// "STARTUP-JIT" line: JIT time, methods compiled and collections so far (the bench ignores it; it is for profiling).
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

    protected override void Start()
    {
        Debug.LineLogged += OnLine;
        StartCoroutine(Watch());
    }

    protected override void OnDestroy() => Debug.LineLogged -= OnLine;

    static IEnumerator Watch()
    {
        yield return new WaitForEndOfFrame();
        Print("first-frame");
        while (FindObjectOfType<GamePlayState>(true) == null) yield return null;
        Print("load-start");
    }

    void OnLine(string line)
    {
        if (line == "Scene loaded") StartCoroutine(AtEndOfFrame());
    }

    static IEnumerator AtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Print("gameplay-frame");
        World.Current.QuitRequested = true;
    }
}
