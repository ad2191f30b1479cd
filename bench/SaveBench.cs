using System.Diagnostics;
using _Project.Scripts.Managers;
using Verdant.Engine.Persistence;

namespace Verdant.Bench;

/// <summary>
/// Time to save the whole game data of the real level: the level is started through the real scenes in a
/// temporary data folder (first-run data: a record for every cell, the upgrade tables, the tutorial), played a
/// little by the scripted walk, then <c>StaticHelper.SaveGameData</c> (the game's own save: JSON, temporary file,
/// flush to disk, rename) is timed in a plain loop. The JSON encoding alone is timed too, to tell the codec from
/// the file system.
/// </summary>
public static class SaveBench
{
    public static int Run(string[] args)
    {
        int warmup = 100, saves = 2000;
        if (args.Length > 0) saves = int.Parse(args[0]);
        var world = LevelFrameBench.StartLevel(false, out var input, out var folder);
        try
        {
            var walker = new LevelFrameBench.Walker(input, 0);
            for (int i = 0; i < 1200; i++) { walker.Steer(); world.Frame(1f / 120f); }
            var hub = StaticHelper.Instance;
            var data = hub.gameData;
            string json = JsonCodec.Serialize(data);
            Console.WriteLine($"Save benchmark: Level1 game data, {data.CellDatas._cellDatas.Count} cell records, {json.Length:N0} characters of JSON, into {SaveManager.SaveFilePath}");
            Console.WriteLine($"  file system of the data folder: {FileSystemOf(folder)}");

            var save = Time(warmup, saves, () => hub.SaveGameData(), out long saveBytes);
            var encode = Time(warmup, saves, () => JsonCodec.Serialize(data), out long encodeBytes);
            var scratch = Path.Combine(folder, "scratch.json");
            var noSync = Time(warmup, saves, () => { File.WriteAllText(scratch + ".tmp", json); File.Move(scratch + ".tmp", scratch, true); }, out long noSyncBytes);
            var syncOnly = Time(warmup, saves, () => { using var fs = new FileStream(scratch, FileMode.Create); fs.Write(System.Text.Encoding.UTF8.GetBytes(json)); fs.Flush(true); }, out _);
            Print("whole save (SaveGameData)", save, saveBytes, saves);
            Print("JSON encoding only", encode, encodeBytes, saves);
            Print("write + rename, no flush to disk", noSync, noSyncBytes, saves);
            Print("write + flush to disk, no rename", syncOnly, 0, saves);
            bool ok = save.P99 <= 2.08;
            Console.WriteLine(ok ? "target met (save p99 <= 2.08 ms, a quarter of the 120 fps frame)" : "TARGET MISSED (save p99 > 2.08 ms)");
            return ok ? 0 : 1;
        }
        finally
        {
            world.Dispose();
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    readonly record struct Stats(double P50, double P99, double Mean, double Max);

    static Stats Time(int warmup, int n, Action action, out long bytesPerCall)
    {
        for (int i = 0; i < warmup; i++) action();
        var ms = new double[n];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            ms[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        }
        bytesPerCall = (GC.GetAllocatedBytesForCurrentThread() - before) / n;
        double mean = 0;
        foreach (var m in ms) mean += m;
        Array.Sort(ms);
        return new Stats(ms[n / 2], ms[(int)(n * 0.99)], mean / n, ms[n - 1]);
    }

    static void Print(string what, Stats s, long bytes, int n)
        => Console.WriteLine($"  {what}: p50 {s.P50:F3} ms  p99 {s.P99:F3} ms  mean {s.Mean:F3} ms  max {s.Max:F3} ms  ({n} runs, {bytes:N0} bytes allocated each)");

    static string FileSystemOf(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            DriveInfo best = null;
            foreach (var d in DriveInfo.GetDrives())
                if (full.StartsWith(d.RootDirectory.FullName, StringComparison.Ordinal) && (best == null || d.RootDirectory.FullName.Length > best.RootDirectory.FullName.Length))
                    best = d;
            return best == null ? "unknown" : $"{best.DriveFormat} at {best.RootDirectory.FullName}";
        }
        catch (Exception e) { return "unknown (" + e.Message + ")"; }
    }
}
