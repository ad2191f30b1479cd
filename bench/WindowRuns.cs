using System.Diagnostics;
using System.Globalization;

namespace Verdant.Bench;

/// <summary>
/// <c>window-runs N [window options]</c>: the window benchmark <c>N</c> times, each run its own process (a fresh
/// window and game), one after the other; then the median and the tenth percentile of the game's frame rates and the
/// median like-for-like ratio over the runs, against the targets (median and tenth percentile at least 120 frames a
/// second, ratio at most 1.05). Needs a display (xvfb-run). A run that fails to report is counted and fails the set.
/// </summary>
public static class WindowRuns
{
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int runs) || runs < 1)
        {
            Console.Error.WriteLine("window-runs: give the number of runs first");
            return 2;
        }
        var rest = string.Join(' ', args[1..]);
        var dll = typeof(WindowRuns).Assembly.Location;
        var fps = new List<double>();
        var ratios = new List<double>();
        var bares = new List<double>();
        int failed = 0;
        for (int r = 0; r < runs; r++)
        {
            double load = StillBench.Load();
            var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" window {rest}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            double f = double.NaN, ratio = double.NaN, bare = double.NaN;
            string line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("game, demo", StringComparison.Ordinal)) f = Number(line, ':', " fps");
                else if (line.StartsWith("frame time ratio (game / interleaved bare)", StringComparison.Ordinal)) ratio = Number(line, ':', " (");
                else if (line.StartsWith("bare loop, interleaved", StringComparison.Ordinal)) bare = Number(line, ':', " fps");
            }
            p.WaitForExit();
            Console.WriteLine($"  run {r + 1}: {f:F1} fps, the bare loop {bare:F1}, ratio {ratio:F3}, load {load:F2} at its start");
            if (double.IsNaN(f)) { failed++; continue; }
            fps.Add(f);
            if (!double.IsNaN(ratio)) ratios.Add(ratio);
            if (!double.IsNaN(bare)) bares.Add(bare);
        }
        if (fps.Count == 0) { Console.Error.WriteLine("window-runs: no run reported"); return 2; }
        fps.Sort();
        ratios.Sort();
        bares.Sort();
        double median = Quantile(fps, 0.5), p10 = Quantile(fps, 0.1), ratio50 = ratios.Count > 0 ? Quantile(ratios, 0.5) : double.NaN;
        Console.WriteLine($"{fps.Count} runs: fps median {median:F1}, tenth percentile {p10:F1} (lowest {fps[0]:F1}, highest {fps[^1]:F1}); "
                          + $"the bare loop's median {(bares.Count > 0 ? Quantile(bares, 0.5) : double.NaN):F1}; ratio median {ratio50:F3}; load {StillBench.Load():F2} at the end");
        bool met = median >= 120 && p10 >= 120 && ratio50 <= 1.05;
        Console.WriteLine($"targets: median >= 120 {(median >= 120 ? "met" : "MISSED")}; tenth percentile >= 120 {(p10 >= 120 ? "met" : "MISSED")}; "
                          + $"ratio <= 1.05 {(ratio50 <= 1.05 ? "met" : "MISSED")}");
        return failed > 0 ? 2 : met ? 0 : 1;
    }

    /// <summary>The number between the first <paramref name="after"/> and the next <paramref name="before"/>.</summary>
    static double Number(string line, char after, string before)
    {
        int a = line.IndexOf(after) + 1;
        int b = line.IndexOf(before, a, StringComparison.Ordinal);
        if (a <= 0 || b < 0) return double.NaN;
        return double.TryParse(line[a..b].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    /// <summary>Linear interpolation between the closest ranks of a sorted list.</summary>
    static double Quantile(List<double> sorted, double q)
    {
        double pos = q * (sorted.Count - 1);
        int lo = (int)Math.Floor(pos), hi = Math.Min(sorted.Count - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
