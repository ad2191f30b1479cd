using System.Diagnostics;
using System.Globalization;
using Verdant.Engine;

namespace Verdant.Bench;

/// <summary>
/// Headless frame benchmark: builds <see cref="BenchWorld"/> at scale 1 and at scale 10, runs
/// World.Frame(1/120 s) through a warm-up, then times each frame and counts managed bytes allocated
/// on this thread, in alternating rounds. At 120 frames a second and a 0.02 s fixed step, seven frames
/// in twelve carry no physics step, so the median is an update-only frame; the step frames are
/// reported apart.
/// </summary>
internal static class FrameBenchmark
{
    const float Dt = 1f / 120f;

    public static int Run(string[] args)
    {
        int warmup = 1200, frames = 2400, rounds = 3, big = 10;
        if (args.Length >= 1) frames = int.Parse(args[0], CultureInfo.InvariantCulture);
        if (args.Length >= 2) rounds = int.Parse(args[1], CultureInfo.InvariantCulture);
        if (args.Length >= 3) big = int.Parse(args[2], CultureInfo.InvariantCulture);
        Verdant.Engine.Debug.Sink = _ => { };

        // The two worlds take turns, so a burst of load from other jobs on the machine falls on both
        // alike; each figure below is the median over the rounds.
        Console.WriteLine($"Frame benchmark: dt = 1/120 s, warm-up {warmup} frames, measured {frames} frames, {rounds} rounds");
        var ones = new Result[rounds];
        var tens = new Result[rounds];
        for (int r = 0; r < rounds; r++)
        {
            ones[r] = Measure(1, warmup, frames);
            tens[r] = Measure(big, warmup, frames);
        }
        var one = MedianOf(ones);
        var ten = MedianOf(tens);
        Console.WriteLine();
        Console.WriteLine($"median over {rounds} rounds      median ms  p99 ms   mean ms  step-frame median ms  bytes/frame");
        Console.WriteLine($"  scale 1                  {one.Median,9:F4} {one.P99,7:F4} {one.Mean,8:F4} {one.StepMedian,21:F4} {one.BytesPerFrame,12:F1}");
        Console.WriteLine($"  scale {big,-2}                 {ten.Median,9:F4} {ten.P99,7:F4} {ten.Mean,8:F4} {ten.StepMedian,21:F4} {ten.BytesPerFrame,12:F1}");
        Console.WriteLine($"scale {big} world / base world: median {ten.Median / one.Median:F2}x, step-frame median {ten.StepMedian / one.StepMedian:F2}x, mean {ten.Mean / one.Mean:F2}x");
        bool ok = one.StepMedian <= 1.0 && ten.Mean / one.Mean <= big && ten.StepMedian / one.StepMedian <= big
                  && one.BytesPerFrame == 0 && ten.BytesPerFrame == 0;
        Console.WriteLine(ok ? $"targets met (step-frame median <= 1 ms, scale {big} <= {big}x, 0 bytes/frame)" : "TARGETS MISSED");
        return 0;
    }

    static Result MedianOf(Result[] rs)
    {
        double M(Func<Result, double> f)
        {
            var v = new double[rs.Length];
            for (int i = 0; i < rs.Length; i++) v[i] = f(rs[i]);
            Array.Sort(v);
            return v[v.Length / 2];
        }
        return new Result(M(r => r.Median), M(r => r.P99), M(r => r.Mean), M(r => r.StepMedian), M(r => r.BytesPerFrame));
    }

    readonly record struct Result(double Median, double P99, double Mean, double StepMedian, double BytesPerFrame);

    /// <summary>
    /// The work a rendered frame adds (the headless frames above have no renderer): moving bodies put at their drawn
    /// poses and back, as around the render passes; and what noting the poses costs each step (timed with the frames
    /// above, shown apart). Mean microseconds per frame or step, and bytes allocated by both.
    /// </summary>
    static (double DrawUs, double NoteUs, long Bytes) TimeDrawnPoses(World world, int frames)
    {
        var poses = world.Physics.Poses;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            poses.Draw(0.5f);
            poses.PutBack();
        }
        long t1 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            poses.BeginStep();
            poses.EndStep();
        }
        long t2 = Stopwatch.GetTimestamp();
        double us = 1e6 / Stopwatch.Frequency / frames;
        return ((t1 - t0) * us, (t2 - t1) * us, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
    }

    static Result Measure(int scale, int warmup, int frames)
    {
        var sw = Stopwatch.StartNew();
        using var world = BenchWorld.Build(scale);
        double buildMs = sw.Elapsed.TotalMilliseconds;
        for (int i = 0; i < warmup; i++) world.Frame(Dt);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ms = new double[frames];
        var stepMs = new double[frames];
        int stepFrames = 0;
        double fixedBefore = world.Time.fixedTime;
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            float fixedAt = world.Time.fixedTime;
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (world.Time.fixedTime != fixedAt) stepMs[stepFrames++] = ms[i];
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;

        double mean = 0;
        for (int i = 0; i < frames; i++) mean += ms[i];
        mean /= frames;
        Array.Sort(ms);
        Array.Sort(stepMs, 0, stepFrames);
        var r = new Result(ms[frames / 2], ms[(int)(frames * 0.99)], mean, stepMs[stepFrames / 2], (double)bytes / frames);
        var p = world.Physics;
        var (drawUs, noteUs, drawBytes) = TimeDrawnPoses(world, frames);
        Console.WriteLine();
        Console.WriteLine($"scale {scale}: {p.StaticCount} static + {p.DynamicCount} dynamic colliders, {world.Routines.Count} routines, {world.Tweens.Count} tweens, built in {buildMs:F0} ms");
        Console.WriteLine($"  frame ms: median {r.Median:F4}  p99 {r.P99:F4}  mean {r.Mean:F4}  max {ms[frames - 1]:F4}");
        Console.WriteLine($"  frames with a physics step: {stepFrames}, their median {r.StepMedian:F4} ms");
        Console.WriteLine($"  managed bytes/frame {r.BytesPerFrame:F1} ({bytes} bytes over {frames} frames, {gcs} gen-0 collections)");
        Console.WriteLine($"  drawn poses: {p.Poses.Count} bodies tracked, {p.Poses.DrawnCount} drawn between steps, {drawUs:F2} us a frame to place and put back, {noteUs:F2} us a step to note, {drawBytes} bytes");
        Console.WriteLine($"  trigger pairs now {p.PairCount}; events so far: enter {EventCounter.Enters}, stay {EventCounter.Stays}, exit {EventCounter.Exits}, collision {EventCounter.Collisions}; routine ticks {Ticker.Ticks}");
        return r;
    }
}
