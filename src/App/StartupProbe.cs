using System.Collections;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant;

/// <summary>
/// Start-up timing for the benchmarks, on only when VERDANT_STARTUP_PROBE=1: prints the wall-clock time (Unix
/// milliseconds) when Main begins, when the first frame is on the screen, at the first frame of the gameplay scene's load,
/// and when the first frame after the loading screen has hidden ("Scene loaded") is on the screen, then quits. The window
/// presents a frame after the next one's update, so a frame's end is noted and its stamp printed when the host reports
/// the frame presented (<see cref="OnFramePresented"/>); without a window the stamp is printed at the frame's end. Each stamp is followed by a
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

    public static void Print(string what)
    {
        Console.WriteLine($"STARTUP {what} {DateTime.UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds:F3}");
        Console.WriteLine($"STARTUP-JIT {what} {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F1} ms {System.Runtime.JitInfo.GetCompiledMethodCount()} methods {System.Runtime.JitInfo.GetCompiledILBytes()} IL bytes; GC {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }

    static string _waiting;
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
        if (World.Current?.Renderer == null)
        {
            Print(what);
            if (quit && World.Current != null) World.Current.QuitRequested = true;
            return;
        }
        _waiting = what;
        _quitAfter = quit;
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
        Stamp("gameplay-frame", true);
    }
}
