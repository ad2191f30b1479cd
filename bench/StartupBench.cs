using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Verdant.Bench;

/// <summary>
/// Start-up to the first interactive gameplay frame in the window, as a ratio to a bare raylib window's start-up
/// to its first frame, both measured in the same run. Each child is a fresh <c>dotnet</c> process started by this
/// one; the time runs from just before <c>Process.Start</c> to the wall-clock stamp the child prints at the end
/// of the frame in question (same machine clock). The game child is the real app (Release build) with
/// VERDANT_STARTUP_PROBE=1 and a fresh data folder; the bare child is <c>bench -- bare-window</c>: a window with
/// the game's flags (1280 x 720, resizable, anti-aliasing chosen as the game chooses it), one BeginDrawing/ClearBackground/EndDrawing. Runs
/// alternate bare and game; medians are reported. <c>--app DLL</c> (repeatable) times the given builds of the app
/// instead of this tree's, taking turns, each with its own bare runs, so two builds can be compared in one run;
/// <c>--exe PATH</c> (repeatable, mixable with <c>--app</c>) does the same for a published build's executable, which
/// is started directly instead of through <c>dotnet</c>.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = 5;
        var apps = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--app") apps.Add(Path.GetFullPath(args[++i]));
            else if (args[i] == "--exe") apps.Add(EXE + Path.GetFullPath(args[++i]));
            else runs = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        string root = FindRoot();
        string benchDll = typeof(StartupBench).Assembly.Location;
        if (apps.Count == 0)
        {
            // The app as built from this tree; --app (repeatable) times other builds instead, taking turns run by run.
            apps.Add(Path.Combine(root, "src/App/bin/Release/net10.0/Verdant.dll"));
            if (!Sh("dotnet", $"build -c Release \"{Path.Combine(root, "src/App/App.csproj")}\" -v q -nologo")) return 2;
        }
        var all = apps.ConvertAll(_ => new Series());
        for (int i = 0; i < runs; i++)
            for (int a = 0; a < apps.Count; a++)
            {
                if (!RunOnce(benchDll, apps[a], all[a], i, apps.Count > 1 ? $"[{a + 1}] " : "")) return 2;
            }
        // The bare child is the same program for every build, so with several builds all its runs make one sample.
        var pooled = new List<double>();
        foreach (var series in all) pooled.AddRange(series.Bare);
        for (int a = 0; a < apps.Count; a++)
        {
            if (apps.Count > 1) Console.WriteLine($"[{a + 1}] {AppPath(apps[a])}");
            all[a].Print(runs, apps.Count > 1 ? Median(pooled) : 0);
        }
        return 0;
    }

    /// <summary>Marks an entry of the app list as an executable to start directly.</summary>
    const string EXE = "exe:";

    static string AppPath(string app) => app.StartsWith(EXE, StringComparison.Ordinal) ? app[EXE.Length..] : app;

    sealed class Series
    {
        public readonly List<double> Bare = new(), Game = new(), GameFirst = new(), Delay = new();

        public void Print(int runs, double pooledBare)
        {
            double mb = Median(Bare), mg = Median(Game), mf = Median(GameFirst), md = Median(Delay);
            var work = new List<double>();
            for (int i = 0; i < Game.Count; i++) work.Add(Game[i] - Delay[i]);
            Console.WriteLine($"medians over {runs} runs: bare {mb:F0} ms, game first frame {mf:F0} ms, first gameplay frame {mg:F0} ms, wait before the load {md:F0} ms, "
                              + $"work outside the wait {Median(work):F0} ms");
            Console.WriteLine($"ratio including the fixed wait: {mg / mb:F2}; excluding it: {(mg - md) / mb:F2} (target <= 2 for the build from the tree, <= 1.3 for a published build)");
            if (pooledBare > 0)
                Console.WriteLine($"against the bare runs of every build (median {pooledBare:F0} ms): excluding the wait {Median(work) / pooledBare:F2}");
        }
    }

    /// <summary>One bare child, then one game child; false when either did not report.</summary>
    static bool RunOnce(string benchDll, string appDll, Series s, int i, string tag)
    {
        var b = Launch(benchDll, "bare-window", null);
        var dataDir = Path.Combine(Path.GetTempPath(), "verdant-startup-" + Guid.NewGuid().ToString("N"));
        var g = Launch(appDll, $"--data-dir \"{dataDir}\"", dataDir);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        if (!b.TryGetValue("bare-frame", out var bf) || !g.TryGetValue("gameplay-frame", out var gf))
        {
            Console.Error.WriteLine("startup: a child did not report its frame (is a display available? run under xvfb-run)");
            return false;
        }
        s.Bare.Add(bf);
        s.Game.Add(gf);
        s.GameFirst.Add(g["first-frame"]);
        s.Delay.Add(g["load-start"] - g["first-frame"]);
        Console.WriteLine($"  {tag}run {i + 1}: bare window first frame {bf:F0} ms; game Main {g.GetValueOrDefault("main"):F0} ms, first frame {g["first-frame"]:F0} ms, gameplay load starts {g["load-start"]:F0} ms, first gameplay frame {gf:F0} ms");
        return true;
    }

    /// <summary>The bare raylib child: opens the window as the game does, draws one frame, prints the stamp.</summary>
    public static int BareWindow()
    {
        Verdant.Engine.Raylib.RaylibWindowHost.OpenWindow(1280, 720, "bare", Verdant.Engine.Antialiasing.Auto, out _);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        Console.WriteLine($"STARTUP bare-frame {Now():F3}");
        RL.CloseWindow();
        return 0;
    }

    static double Now() => DateTime.UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>
    /// Starts <c>dotnet dll args</c>, or the executable itself for an <see cref="EXE"/> entry, and returns each STARTUP
    /// stamp as milliseconds since the start.
    /// </summary>
    static Dictionary<string, double> Launch(string dll, string args, string env)
    {
        bool exe = dll.StartsWith(EXE, StringComparison.Ordinal);
        var psi = new ProcessStartInfo(exe ? AppPath(dll) : "dotnet", exe ? args : $"\"{dll}\" {args}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["VERDANT_STARTUP_PROBE"] = "1";
        var stamps = new Dictionary<string, double>();
        double t0 = Now();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0] == "STARTUP")
                stamps[parts[1]] = double.Parse(parts[2], CultureInfo.InvariantCulture) - t0;
        }
        if (!p.WaitForExit(60000)) p.Kill(true);
        return stamps;
    }

    static bool Sh(string file, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    static double Median(List<double> xs)
    {
        var s = xs.ToArray();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Verdant.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
