/*
 * Tests the write-then-rename of SafeFile by killing a real process, since an exception inside the
 * test could not imitate sudden death. Each lane runs RunLane on its own thread: it starts a child
 * with Start, waits for its "ready" line, lets SpinFor pass a random time, kills it and inspects
 * the file. Lanes share no mutable state and hand back a LaneResult, which the test adds up once
 * all have ended.
 */
using System.Diagnostics;
using System.Text.Json;
using Verdant.Engine.Persistence;
using Verdant.SaveWriter;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Persistence;

/// <summary>
/// Kills a child process that saves two large payloads in turn over one file, at random moments, and
/// checks after every kill that the file is exactly one of the two payloads and parses. Several lanes
/// run side by side, each with its own file, to keep the run short.
/// </summary>
[Collection(ProcessWide.FILES)]
public class InterruptedSaveTests
{
    const int Lanes = 4;
    const int KillsPerLane = 75;
    /// <summary>
    /// Random.Next excludes its upper bound, so delays run from 0 to 39,999 microseconds.
    /// </summary>
    const int MaxDelayMicroseconds = 40_000;

    sealed class LaneResult
    {
        /// <summary>
        /// Interrupted counts kills that left a temporary file, SawNewer those after which the file
        /// held payload B.
        /// </summary>
        public int Kills, Interrupted, SawNewer;
        public readonly List<string> Faults = new();
    }

    [Fact]
    public async Task Killing_a_save_at_random_moments_always_leaves_the_old_or_the_new_file()
    {
        using var dir = new TempFolder();
        var writer = Path.Combine(AppContext.BaseDirectory, "Verdant.SaveWriter.dll");
        Assert.True(File.Exists(writer), "the writer child should be built next to the tests");

        var lanes = new Task<LaneResult>[Lanes];
        for (int i = 0; i < Lanes; i++)
        {
            var path = dir.File($"lane{i}.json");
            // Fixed seeds, 1234 to 1237, repeat the same delays on each run, though where a kill
            // lands still depends on timing.
            var seed = 1234 + i;
            // RunLane blocks and spins for its whole life, so LongRunning asks for a thread
            // outside the pool.
            lanes[i] = Task.Factory.StartNew(() => RunLane(writer, path, seed), TaskCreationOptions.LongRunning);
        }

        var results = await Task.WhenAll(lanes);
        Assert.Empty(results.SelectMany(r => r.Faults));
        // 4 lanes of 75 make 300. A lane that gives up early falls short, but its fault is
        // reported by the assertion above first.
        Assert.Equal(Lanes * KillsPerLane, results.Sum(r => r.Kills));
        // Guards the test itself: kills did land mid-write, and writes did complete between kills.
        Assert.True(results.Sum(r => r.Interrupted) > 0, "no kill interrupted a write");
        Assert.True(results.Sum(r => r.SawNewer) > 0, "no write ever completed before a kill");
    }

    static LaneResult RunLane(string writer, string path, int seed)
    {
        var result = new LaneResult();
        var random = new System.Random(seed);
        // The first child may die before it writes anything, so a complete old file has to exist
        // already.
        SafeFile.WriteAllText(path, Payloads.A);
        for (int k = 0; k < KillsPerLane; k++)
        {
            using var child = Start(writer, path);
            var ready = child.StandardOutput.ReadLineAsync();
            // Waiting for "ready" keeps the runtime's start-up time out of the delay. A child that
            // exits early gives a null line, which also fails this test.
            if (!ready.Wait(TimeSpan.FromSeconds(20)) || ready.Result != "ready")
            {
                // Killed first, because ReadToEnd returns only when the child's error stream
                // closes.
                child.Kill();
                result.Faults.Add($"kill {k}: the writer did not start ({child.StandardError.ReadToEnd()})");
                return result;
            }

            SpinFor(random.Next(MaxDelayMicroseconds));
            child.Kill();
            // Kill does not wait for the process to end; without this the child could still be
            // writing during the checks.
            child.WaitForExit();
            result.Kills++;

            // The rename takes the temporary file away, so one still present belongs to an
            // unfinished write. It is left there for the next child to meet.
            if (File.Exists(path + SafeFile.TempSuffix)) result.Interrupted++;
            var text = File.ReadAllText(path);
            if (text == Payloads.B) result.SawNewer++;
            else if (text != Payloads.A) result.Faults.Add($"kill {k}: file is neither payload ({text.Length} chars)");
            try { JsonDocument.Parse(text).Dispose(); }
            catch (JsonException e) { result.Faults.Add($"kill {k}: file does not parse: {e.Message}"); }
        }
        return result;
    }

    static Process Start(string writer, string path)
    {
        // Prefers the host that runs the tests, if the variable names an existing file, and
        // otherwise looks for "dotnet" on the path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(path);
        return Process.Start(info)!;
    }

    static void SpinFor(int microseconds)
    {
        // Thread.Sleep is too coarse for these delays, so the loop polls the clock. At
        // 1,000,000,000 ticks a second, 25,000 microseconds become 25,000,000 ticks; multiplying
        // before dividing keeps the fraction.
        long end = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < end) Thread.SpinWait(20);
    }
}
