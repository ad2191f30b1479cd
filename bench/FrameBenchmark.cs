using System.Diagnostics;
using System.Globalization;
using Verdant.Engine;

namespace Verdant.Bench;

/// <summary>
/// Headless frame benchmark: builds <see cref="BenchWorld"/> at scale 1 and at scale 10, runs
/// World.Frame(1/120 s) through a warm-up, then times each frame and counts managed bytes allocated
/// on this thread, in alternating rounds. At 120 frames a second and a 0.02 s fixed step, seven frames
/// in twelve carry no physics step, so the median is an update-only frame; the step frames are
/// reported apart. Each measurement also checks that the world did the work it is timed for (every
/// collider, routine and tween in place, the movers moving, notifications sent, routines ticking and
/// tweens looping at their rates, one physics step per 0.02 s); a run that fails a check says so and
/// exits with status 1.
/// <para>Each round also times as many separate scale-1 worlds as the large scale, framed one after the other: the
/// same work as the large world, item for item, in worlds that each have the base world's own grids, lists and pair
/// search. What the large world costs beyond these is what its size costs the engine's algorithms; what they cost
/// beyond ten times one base world is what the memory their data fills together costs.</para>
/// </summary>
internal static class FrameBenchmark
{
    const float Dt = 1f / 120f;
    static readonly List<string> Failures = new();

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
        var aparts = new Result[rounds];
        for (int r = 0; r < rounds; r++)
        {
            ones[r] = Measure(1, 1, warmup, frames);
            tens[r] = Measure(big, 1, warmup, frames);
            aparts[r] = Measure(1, big, warmup, frames);
        }
        var one = MedianOf(ones);
        var ten = MedianOf(tens);
        var apart = MedianOf(aparts);
        Console.WriteLine();
        Console.WriteLine($"median over {rounds} rounds      median ms  p99 ms   mean ms  step-frame median ms  bytes/frame");
        Console.WriteLine($"  scale 1                  {one.Median,9:F4} {one.P99,7:F4} {one.Mean,8:F4} {one.StepMedian,21:F4} {one.BytesPerFrame,12:F1}");
        Console.WriteLine($"  scale {big,-2}                 {ten.Median,9:F4} {ten.P99,7:F4} {ten.Mean,8:F4} {ten.StepMedian,21:F4} {ten.BytesPerFrame,12:F1}");
        Console.WriteLine($"  {big,2} worlds of scale 1     {apart.Median,9:F4} {apart.P99,7:F4} {apart.Mean,8:F4} {apart.StepMedian,21:F4} {apart.BytesPerFrame,12:F1}");
        Console.WriteLine($"scale {big} world / base world: median {ten.Median / one.Median:F2}x, step-frame median {ten.StepMedian / one.StepMedian:F2}x, mean {ten.Mean / one.Mean:F2}x");
        Console.WriteLine($"{big} base worlds apart / base world: median {apart.Median / one.Median:F2}x, step-frame median {apart.StepMedian / one.StepMedian:F2}x, mean {apart.Mean / one.Mean:F2}x");
        Console.WriteLine($"scale {big} world / {big} base worlds apart: median {ten.Median / apart.Median:F2}x, step-frame median {ten.StepMedian / apart.StepMedian:F2}x, mean {ten.Mean / apart.Mean:F2}x");
        // The large world is judged as linear in its size: at most what as many separate base worlds cost for the same work.
        bool fast = one.StepMedian <= 1.0, linear = ten.Mean <= apart.Mean, quiet = one.BytesPerFrame == 0 && ten.BytesPerFrame == 0;
        Console.WriteLine($"targets: step-frame median <= 1 ms at scale 1 {(fast ? "met" : "MISSED")}; scale {big} world <= {big} separate base worlds "
                          + $"(mean {ten.Mean / apart.Mean:F2}x) {(linear ? "met" : "MISSED")}; 0 bytes/frame at scale 1 and {big} {(quiet ? "met" : "MISSED")}");
        if (Failures.Count == 0)
        {
            Console.WriteLine("work checks passed in every measurement");
            return 0;
        }
        foreach (var f in Failures) Console.WriteLine("WORK CHECK FAILED: " + f);
        return 1;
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

    /// <summary>Times <paramref name="count"/> worlds of one scale (each its own seed), every timed frame framing each in turn.</summary>
    static Result Measure(int scale, int count, int warmup, int frames)
    {
        var sw = Stopwatch.StartNew();
        var worlds = new World[count];
        var tweens = new List<Tween>();
        for (int w = 0; w < count; w++)
        {
            worlds[w] = BenchWorld.Build(scale, out var own, 7 + w);
            tweens.AddRange(own);
        }
        double buildMs = sw.Elapsed.TotalMilliseconds;
        try
        {
            return Measure(worlds, scale, tweens, buildMs, warmup, frames);
        }
        finally
        {
            foreach (var w in worlds) w.Dispose();
        }
    }

    static Result Measure(World[] worlds, int scale, List<Tween> tweens, double buildMs, int warmup, int frames)
    {
        var world = worlds[0];
        for (int i = 0; i < warmup; i++)
            foreach (var w in worlds) w.Frame(Dt);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var work = new WorkCheck(worlds, tweens);
        var ms = new double[frames];
        var stepMs = new double[frames];
        int stepFrames = 0;
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The worlds share one clock rate and were built together, so they step in the same frames.
            float fixedAt = world.Time.fixedTime;
            long t0 = Stopwatch.GetTimestamp();
            for (int w = 0; w < worlds.Length; w++) worlds[w].Frame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (world.Time.fixedTime != fixedAt) stepMs[stepFrames++] = ms[i];
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        work.Verify(worlds, scale, frames, stepFrames);

        double mean = 0;
        for (int i = 0; i < frames; i++) mean += ms[i];
        mean /= frames;
        Array.Sort(ms);
        Array.Sort(stepMs, 0, stepFrames);
        var r = new Result(ms[frames / 2], ms[(int)(frames * 0.99)], mean, stepMs[stepFrames / 2], (double)bytes / frames);
        var p = world.Physics;
        Console.WriteLine();
        string what = worlds.Length == 1 ? $"scale {scale}" : $"{worlds.Length} worlds of scale {scale}, framed in turn, each";
        Console.WriteLine($"{what}: {p.StaticCount} static + {p.DynamicCount} dynamic colliders, {world.Routines.Count} routines, {world.Tweens.Count} tweens, built in {buildMs:F0} ms");
        Console.WriteLine($"  frame ms: median {r.Median:F4}  p99 {r.P99:F4}  mean {r.Mean:F4}  max {ms[frames - 1]:F4}");
        Console.WriteLine($"  frames with a physics step: {stepFrames}, their median {r.StepMedian:F4} ms");
        Console.WriteLine($"  managed bytes/frame {r.BytesPerFrame:F1} ({bytes} bytes over {frames} frames, {gcs} gen-0 collections)");
        if (worlds.Length == 1)
        {
            var (drawUs, noteUs, drawBytes) = TimeDrawnPoses(world, frames);
            Console.WriteLine($"  drawn poses: {p.Poses.Count} bodies tracked, {p.Poses.DrawnCount} drawn between steps, {drawUs:F2} us a frame to place and put back, {noteUs:F2} us a step to note, {drawBytes} bytes");
        }
        Console.WriteLine($"  trigger pairs now {p.PairCount}; events so far: enter {EventCounter.Enters}, stay {EventCounter.Stays}, exit {EventCounter.Exits}, collision {EventCounter.Collisions}; routine ticks {Ticker.Ticks}");
        return r;
    }

    /// <summary>
    /// What the worlds hold and have done before the timed frames, checked against them after: what each world holds
    /// and its pairs one by one, the movers, events, routine ticks and tween passes over all of them together (the
    /// counters are shared).
    /// </summary>
    sealed class WorkCheck
    {
        readonly List<Transform> _movers = new();
        readonly List<System.Numerics.Vector3> _moverStarts = new();
        readonly List<float> _periods = new();
        readonly List<Tween> _tweens;
        readonly long _loops, _enters, _stays, _exits, _collisions, _ticks;

        public WorkCheck(World[] worlds, List<Tween> tweens)
        {
            foreach (var world in worlds)
            {
                foreach (var go in world.Objects)
                {
                    if (go.name == "mover")
                    {
                        _movers.Add(go.transform);
                        _moverStarts.Add(go.transform.position);
                    }
                    var ticker = go.GetComponent<Ticker>();
                    if (ticker != null) _periods.Add(ticker.Period);
                }
            }
            _tweens = tweens;
            foreach (var t in tweens) _loops += t.Loop;
            (_enters, _stays, _exits, _collisions, _ticks) =
                (EventCounter.Enters, EventCounter.Stays, EventCounter.Exits, EventCounter.Collisions, Ticker.Ticks);
        }

        public void Verify(World[] worlds, int scale, int frames, int stepFrames)
        {
            void Check(bool ok, string what)
            {
                if (!ok) Failures.Add($"{worlds.Length} world(s) of scale {scale}: {what}");
            }
            int perWorld = BenchWorld.MoversPerUnit * scale;
            foreach (var world in worlds)
            {
                var p = world.Physics;
                Check(p.StaticCount == BenchWorld.StaticsPerUnit * scale, $"{p.StaticCount} static colliders");
                Check(p.DynamicCount == perWorld + perWorld / 2, $"{p.DynamicCount} dynamic colliders");
                Check(world.Routines.Count == BenchWorld.RoutinesPerUnit * scale, $"{world.Routines.Count} routines");
                Check(world.Tweens.Count == BenchWorld.TweensPerUnit * scale, $"{world.Tweens.Count} tweens");
                Check(p.PairCount >= perWorld, $"{p.PairCount} pairs now");
            }
            int movers = perWorld * worlds.Length;
            Check(_movers.Count == movers, $"{_movers.Count} movers found");
            int moved = 0;
            for (int i = 0; i < _movers.Count; i++)
                if (System.Numerics.Vector3.Distance(_movers[i].position, _moverStarts[i]) > 0.5f) moved++;
            Check(moved >= movers * 9 / 10, $"only {moved} of {movers} movers moved half a metre");

            int expectedSteps = (int)Math.Round(frames * Dt / World.DefaultFixedDeltaTime);
            Check(Math.Abs(stepFrames - expectedSteps) <= 1, $"{stepFrames} frames with a physics step, {expectedSteps} expected");
            Check(EventCounter.Enters > _enters && EventCounter.Exits > _exits, "no trigger enters or exits");
            // Only zones and movers listen (sensors and plain statics do not), so not every pair is heard from.
            Check(EventCounter.Stays - _stays >= stepFrames * (long)movers / 8, $"{EventCounter.Stays - _stays} stays heard");
            Check(EventCounter.Collisions > _collisions, "no collision enters");

            // A routine waiting p seconds resumes on the first frame at or after its time: every p to p + dt.
            double seconds = frames * Dt, low = 0, high = 0;
            foreach (float period in _periods)
            {
                low += Math.Floor(seconds / (period + Dt)) - 1;
                high += Math.Ceiling(seconds / period) + 1;
            }
            long ticks = Ticker.Ticks - _ticks;
            Check(_periods.Count == BenchWorld.RoutinesPerUnit * scale * worlds.Length && ticks >= low && ticks <= high,
                $"{ticks} routine ticks, {low}..{high} expected");

            long loops = -_loops, loopLow = 0;
            foreach (var t in _tweens)
            {
                loops += t.Loop;
                loopLow += (long)Math.Floor(seconds / t.Duration) - 1;
            }
            Check(loops >= loopLow && loops <= loopLow + 2 * _tweens.Count, $"{loops} tween passes, at least {loopLow} expected");
        }
    }
}
