/*
 * Measures what saving a level's game data costs, as a whole and split into encoding, writing,
 * flushing and renaming. Run starts a level, hands each variant to Time as a closure, and lets
 * Phases time the file operations one by one on a scratch file. It then disposes that world before
 * WritesPerFrame plays a second one and counts save events per frame. Static state, such as the
 * data folder override and the save event handler, is undone in finally blocks. Once the runs
 * complete, only the p99 of the whole save decides between exit codes 0 and 1.
 */
using System.Diagnostics;
using System.Globalization;
using _Project.Scripts.Managers;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Game.Demo;

namespace Verdant.Bench;

/// <summary>
/// Time to save the whole game data of the real level: the level is started through the real scenes in a
/// temporary data folder (first-run data: a record for every cell, the upgrade tables, the tutorial), played a
/// little by the scripted walk, then one save as the game makes it (<c>StaticHelper.SaveGameData</c>, the request,
/// and <c>FlushSave</c>, the frame end's write: JSON, temporary file, flush to disk, rename) is timed in a plain
/// loop. The JSON encoding alone is timed too, to tell the codec from the file system. Last, a fresh level is
/// played by the demo autopilot and every write of the save file is counted per frame: every change asks for
/// a save, and the file is written at most once a frame.
/// </summary>
public static class SaveBench
{
    /// <summary>
    /// The optional first argument is the number of timed saves; it must be at least 1, because
    /// Time divides by it and reads the last sample.
    /// </summary>
    public static int Run(string[] args)
    {
        int warmup = 100, saves = 2000;
        if (args.Length > 0) saves = int.Parse(args[0], CultureInfo.InvariantCulture);
        var world = LevelFrameBench.StartLevel(false, out var input, out var folder);
        try
        {
            var walker = new LevelFrameBench.Walker(input, 0);
            // 1200 frames of 1/120 s give 10 s of play before anything is timed.
            for (int i = 0; i < 1200; i++) { walker.Steer(); world.Frame(1f / 120f); }
            var hub = StaticHelper.Instance;
            var data = hub.gameData;
            string json = JsonCodec.Serialize(data);
            Console.WriteLine($"Save benchmark: Level1 game data, {data.CellDatas._cellDatas.Count} cell records, {json.Length:N0} characters of JSON, into {SaveManager.SaveFilePath}");
            Console.WriteLine($"  file system of the data folder: {FileSystemOf(folder)}");

            var save = Time(warmup, saves, () => { hub.SaveGameData(); hub.FlushSave(); }, out long saveBytes);
            var encode = Time(warmup, saves, () => JsonCodec.SerializeToUtf8(data), out long encodeBytes);
            // The encoder's buffer is reused, so the bytes are copied out; the file-only timings
            // below then write the same content each time.
            var bytes = JsonCodec.SerializeToUtf8(data).ToArray();
            // Lies in the data folder, so these timings run on the same file system as the real
            // save.
            var scratch = Path.Combine(folder, "scratch.json");
            var noSync = Time(warmup, saves, () => { File.WriteAllBytes(scratch + ".tmp", bytes); File.Move(scratch + ".tmp", scratch, true); }, out long noSyncBytes);
            // The handle is disposed inside the action, so closing the file counts in the time.
            var syncOnly = Time(warmup, saves, () => { using var h = File.OpenHandle(scratch, FileMode.Create, FileAccess.Write); RandomAccess.Write(h, bytes, 0); RandomAccess.FlushToDisk(h); }, out long syncBytes);
            Print("whole save (SaveGameData + FlushSave)", save, saveBytes, saves);
            Print("JSON encoding only (reused UTF-8 buffer)", encode, encodeBytes, saves);
            Print("write + rename, no flush to disk", noSync, noSyncBytes, saves);
            Print("write + flush to disk, no rename", syncOnly, syncBytes, saves);

            Console.WriteLine("  phases of the crash-safe write (temporary file, flush, rename), each timed on its own:");
            Phases("flush with fsync (as SafeFile)", scratch, bytes, warmup, saves, FileOptions.None, true, true);
            Phases("same, without preallocation", scratch, bytes, warmup, saves, FileOptions.None, false, true);
            // With WriteThrough the write itself waits for the disk, so that cost shows under
            // "write" and the flush step does nothing.
            Phases("opened WriteThrough (O_SYNC), no fsync", scratch, bytes, warmup, saves, FileOptions.WriteThrough, true, false);
            // 1000 / 120 is 8.33 ms a frame, and a quarter of that is 2.08 ms.
            bool ok = save.P99 <= 2.08;
            Console.WriteLine(ok ? "target met (save p99 <= 2.08 ms, a quarter of the 120 fps frame)" : "TARGET MISSED (save p99 > 2.08 ms)");
            world.Dispose();
            // Null keeps the finally block from disposing this world a second time, even when
            // WritesPerFrame throws.
            world = null;
            WritesPerFrame(120 * 180);
            return ok ? 0 : 1;
        }
        finally
        {
            world?.Dispose();
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>The demo autopilot plays a fresh level for <paramref name="frames"/> frames; the save file's writes are counted per frame.</summary>
    static void WritesPerFrame(int frames)
    {
        var world = LevelFrameBench.StartLevel(true, out _, out var folder);
        int writes = 0;
        void Count(string _) => writes++;
        // Subscribed after the level has started, so writes made during start-up are not counted.
        SaveManager.Saved += Count;
        try
        {
            int framesWithWrites = 0, most = 0, several = 0;
            var writeFrameMs = new List<double>();
            for (int i = 0; i < frames; i++)
            {
                int before = writes;
                long t0 = Stopwatch.GetTimestamp();
                world.Frame(1f / 120f);
                double ms = Ms(Stopwatch.GetTimestamp() - t0);
                // With 7 writes before the frame and 9 after it, n is 2: several grows by one and
                // most becomes at least 2.
                int n = writes - before;
                if (n == 0) continue;
                framesWithWrites++;
                if (n > 1) several++;
                most = Math.Max(most, n);
                writeFrameMs.Add(ms);
            }
            writeFrameMs.Sort();
            // The empty case is split off because taking the median or last entry of an empty list
            // would throw.
            string times = writeFrameMs.Count == 0 ? "" : $"; those frames take p50 {writeFrameMs[writeFrameMs.Count / 2]:F3} ms, max {writeFrameMs[^1]:F3} ms";
            Console.WriteLine($"  demo autopilot, {frames} frames ({frames / 120} s): {writes} writes of the save file in {framesWithWrites} frames, "
                              + $"{several} frames with more than one, at most {most} in one frame{times}");
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler after the method
            // has returned.
            SaveManager.Saved -= Count;
            world.Dispose();
            DemoMode.Disable();
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    readonly record struct Stats(double P50, double P99, double Mean, double Max);

    /// <summary>
    /// Runs the action untimed first, then n times, keeping one sample in milliseconds per call.
    /// The byte figure covers the calling thread only and is a whole-number division, so 3,000
    /// bytes over 2,000 calls reports 1. The sample array is created before the counter is read and
    /// stays out of it.
    /// </summary>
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
        // Percentiles are read by index from the sorted samples: for n = 2000, p50 is entry 1000,
        // p99 entry 1980 and the maximum entry 1999.
        return new Stats(ms[n / 2], ms[(int)(n * 0.99)], mean / n, ms[n - 1]);
    }

    /// <summary>Open (create/truncate the .tmp), write, flush, close, rename, each timed per save, as p50/p99.</summary>
    static void Phases(string what, string path, byte[] bytes, int warmup, int n, FileOptions options, bool preallocate, bool fsync)
    {
        var temp = path + ".tmp";
        var t = new double[5][];
        for (int k = 0; k < 5; k++) t[k] = new double[n];
        var total = new double[n];
        // Negative rounds are the warm-up: they do the same file work, but their times are dropped
        // before the arrays are indexed.
        for (int i = -warmup; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var h = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None, options, preallocate ? bytes.Length : 0);
            long t1 = Stopwatch.GetTimestamp();
            RandomAccess.Write(h, bytes, 0);
            long t2 = Stopwatch.GetTimestamp();
            if (fsync) RandomAccess.FlushToDisk(h);
            long t3 = Stopwatch.GetTimestamp();
            // Closed before the rename, since the handle was opened with FileShare.None and an
            // open file can block the move on Windows.
            h.Dispose();
            long t4 = Stopwatch.GetTimestamp();
            File.Move(temp, path, true);
            long t5 = Stopwatch.GetTimestamp();
            if (i < 0) continue;
            t[0][i] = Ms(t1 - t0); t[1][i] = Ms(t2 - t1); t[2][i] = Ms(t3 - t2); t[3][i] = Ms(t4 - t3); t[4][i] = Ms(t5 - t4);
            total[i] = Ms(t5 - t0);
        }
        string[] names = ["open", "write", "flush", "close", "rename"];
        var line = $"    {what}:";
        for (int k = 0; k < 5; k++)
        {
            // Each phase is sorted on its own, so the printed figures may come from different
            // saves and need not add up to the total, which is why the total is sampled
            // separately.
            Array.Sort(t[k]);
            line += $" {names[k]} {t[k][n / 2]:F3}/{t[k][(int)(n * 0.99)]:F3}";
        }
        Array.Sort(total);
        Console.WriteLine(line + $"  total {total[n / 2]:F3}/{total[(int)(n * 0.99)]:F3} ms (p50/p99)");
    }

    /// <summary>
    /// Takes Stopwatch ticks, whose length depends on Frequency, not the 100 ns ticks of TimeSpan.
    /// </summary>
    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static void Print(string what, Stats s, long bytes, int n)
        => Console.WriteLine($"  {what}: p50 {s.P50:F3} ms  p99 {s.P99:F3} ms  mean {s.Mean:F3} ms  max {s.Max:F3} ms  ({n} runs, {bytes:N0} bytes allocated each)");

    static string FileSystemOf(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            DriveInfo best = null;
            // The longest matching root wins: for a folder under /tmp, a mount at /tmp is chosen
            // over /. A failed lookup only changes the printed text, and the benchmark goes on.
            foreach (var d in DriveInfo.GetDrives())
                if (full.StartsWith(d.RootDirectory.FullName, StringComparison.Ordinal) && (best == null || d.RootDirectory.FullName.Length > best.RootDirectory.FullName.Length))
                    best = d;
            return best == null ? "unknown" : $"{best.DriveFormat} at {best.RootDirectory.FullName}";
        }
        catch (Exception e) { return "unknown (" + e.Message + ")"; }
    }
}
