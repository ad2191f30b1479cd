using System.Collections;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant;

/// <summary>
/// Start-up timing for the benchmarks, on only when VERDANT_STARTUP_PROBE=1: prints the wall-clock time (Unix
/// milliseconds) when Main begins, at the end of the first frame, at the first frame of the gameplay scene's load, and at the end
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

    public static void Print(string what)
    {
        Console.WriteLine($"STARTUP {what} {DateTime.UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds:F3}");
        Console.WriteLine($"STARTUP-JIT {what} {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F1} ms {System.Runtime.JitInfo.GetCompiledMethodCount()} methods {System.Runtime.JitInfo.GetCompiledILBytes()} IL bytes; GC {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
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
