using System.Diagnostics;
using System.Globalization;
using Verdant.Game.Content;

namespace Verdant.Bench;

/// <summary>
/// Start-up against the size of a house's uncollected money pile: for each count, a fresh data folder holds a save
/// whose first house is open with that many coins waiting, and the real app (Release build) starts headless on it for
/// until its loading screen has gone ("Scene loaded" on its log), then gets SIGTERM. Wall time from just before
/// <c>Process.Start</c> to that line, and from the signal to the exit (a final save included), is taken per run; medians are printed, one row a count. A pile shows a bounded number of models whatever its count,
/// so the rows should stay level. <c>--app DLL</c> times another build.
/// </summary>
public static class PileStartBench
{
    static readonly long[] Counts = { 0, 1_000, 100_000, 1_000_000, int.MaxValue };

    public static int Run(string[] args)
    {
        int runs = 5;
        string app = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--app") app = Path.GetFullPath(args[++i]);
            else runs = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        string root = FindRoot();
        if (app == null)
        {
            app = Path.Combine(root, "src/App/bin/Release/net10.0/Verdant.dll");
            using var build = Process.Start(new ProcessStartInfo("dotnet", $"build -c Release \"{Path.Combine(root, "src/App/App.csproj")}\" -v q -nologo") { UseShellExecute = false })!;
            build.WaitForExit();
            if (build.ExitCode != 0) return 2;
        }
        var house = LevelLayout.Load(GameplayScene.LevelFile).houses[0];
        var key = Verdant.Engine.Vector3Int.FloorToInt(house.position);
        Console.WriteLine($"| uncollected money | start to the first gameplay frame (ms, median of {runs}) | SIGTERM to exit (ms) |");
        Console.WriteLine("|---:|---:|---:|");
        foreach (var count in Counts)
        {
            var loaded = new List<double>();
            var exited = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                var dir = Path.Combine(Path.GetTempPath(), "verdant-pile-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(Path.Combine(dir, "Data"));
                string record = FormattableString.Invariant(
                    $"{{\"id\":{{\"x\":{key.x},\"y\":{key.y},\"z\":{key.z}}},\"HouseState\":4,\"HouseSavedStackData\":[],\"uncollectedMoney\":{count}}}");
                File.WriteAllText(Path.Combine(dir, "Data", "GameData.json"), $"{{\"houseDatas\":[{record}]}}");
                var (l, e) = Once(app, dir);
                string kept = l < 0 ? "" : File.ReadAllText(Path.Combine(dir, "Data", "GameData.json"));
                try { Directory.Delete(dir, true); } catch (IOException) { }
                if (l < 0)
                {
                    Console.Error.WriteLine($"pile-start: the game with {count} coins did not load, or did not end within 300 s of SIGTERM");
                    return 2;
                }
                if (!kept.Contains(FormattableString.Invariant($"\"uncollectedMoney\":{count}"), StringComparison.Ordinal))
                {
                    Console.Error.WriteLine($"pile-start: the save after SIGTERM does not hold the pile of {count}");
                    return 2;
                }
                loaded.Add(l);
                exited.Add(e);
            }
            Console.WriteLine(FormattableString.Invariant($"| {count:N0} | {Median(loaded):F0} | {Median(exited):F0} |"));
        }
        return 0;
    }

    static (double Loaded, double Ended) Once(string app, string dir)
    {
        // The loading screen hides some frames after the load; "Scene loaded" (on the log, stderr) marks it.
        var psi = new ProcessStartInfo("dotnet", $"\"{app}\" --headless --seconds 100000 --data-dir \"{dir}\"")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        double loaded = -1;
        string line;
        while ((line = p.StandardError.ReadLine()) != null)
        {
            if (line != "Scene loaded") continue;
            loaded = clock.Elapsed.TotalMilliseconds;
            break;
        }
        if (loaded < 0)
        {
            if (!p.HasExited) p.Kill(true);
            return (-1, -1);
        }
        var term = Stopwatch.StartNew();
        using (var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-TERM", p.Id.ToString(CultureInfo.InvariantCulture) }) { UseShellExecute = false })!)
            kill.WaitForExit();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(true);
            return (-1, -1);
        }
        return (loaded, term.Elapsed.TotalMilliseconds);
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
