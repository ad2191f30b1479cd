using System.Collections;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant;

/// <summary>
/// Start-up timing for the benchmarks, on only when VERDANT_STARTUP_PROBE=1: prints the wall-clock time (Unix
/// milliseconds) when Main begins, at the end of the first frame, at the first frame of the gameplay scene's load, and at the end
/// of the first frame after the loading screen has hidden ("Scene loaded"), then quits.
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

    public static void Print(string what) => Console.WriteLine($"STARTUP {what} {DateTime.UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds:F3}");

    protected override void Start()
    {
        Debug.LineLogged += OnLine;
        StartCoroutine(Watch());
    }

    protected override void OnDestroy() => Debug.LineLogged -= OnLine;

    IEnumerator Watch()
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

    IEnumerator AtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Print("gameplay-frame");
        World.Current.QuitRequested = true;
    }
}
