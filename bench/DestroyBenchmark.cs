using System.Diagnostics;
using System.Globalization;
using Verdant.Engine;

namespace Verdant.Bench;

/// <summary>
/// Time to destroy one object, in the frame benchmark's world at scale 1 and at scale 10, in alternating rounds:
/// the same number of movers (collider, body, scripts, half of them a sensor child) and tickers (a running routine)
/// picked evenly over the creation order, destroyed one by one; then the whole world cleared, per object. Either
/// should cost the same whatever the world's size. Checks that every destroyed object left the world's list, its
/// scene's list, the physics and the routines, that the survivors still run, and that clearing leaves nothing.
/// </summary>
internal static class DestroyBenchmark
{
    public static int Run(string[] args)
    {
        // At most the small world's tickers, so each pick is a different object.
        int count = Math.Min(args.Length >= 1 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 80, BenchWorld.RoutinesPerUnit);
        int rounds = args.Length >= 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        Verdant.Engine.Debug.Sink = _ => { };
        Console.WriteLine($"Destroy benchmark: {count} movers and {count} tickers destroyed per world, then the world cleared, {rounds} rounds");
        var failures = new List<string>();
        var results = new Dictionary<(int, bool), List<double>>();
        for (int r = 0; r < rounds; r++)
            foreach (int scale in new[] { 1, 10 })
            {
                var (one, all) = Measure(scale, count, failures);
                foreach (var (clear, us) in new[] { (false, one), (true, all) })
                {
                    if (!results.TryGetValue((scale, clear), out var list)) results[(scale, clear)] = list = new List<double>();
                    list.Add(us);
                }
            }
        Console.WriteLine();
        Console.WriteLine($"median over {rounds} rounds, microseconds per object destroyed");
        foreach (bool clear in new[] { false, true })
        {
            double one = Median(results[(1, clear)]), ten = Median(results[(10, clear)]);
            string way = clear ? "World.Clear" : "DestroyImmediate, one by one";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {way,-30} scale 1 {one,8:F2}   scale 10 {ten,8:F2}   ratio {ten / one:F2}x"));
        }
        if (failures.Count == 0)
        {
            Console.WriteLine("work checks passed in every measurement");
            return 0;
        }
        foreach (var f in failures) Console.WriteLine("WORK CHECK FAILED: " + f);
        return 1;
    }

    static double Median(List<double> values)
    {
        var v = values.ToArray();
        Array.Sort(v);
        return v[v.Length / 2];
    }

    static (double One, double All) Measure(int scale, int count, List<string> failures)
    {
        var world = BenchWorld.Build(scale);
        for (int i = 0; i < 120; i++) world.Frame(1f / 120f);
        var movers = new List<GameObject>();
        var tickers = new List<GameObject>();
        foreach (var go in world.Objects)
        {
            if (go.name == "mover") movers.Add(go);
            else if (go.name == "ticker") tickers.Add(go);
        }
        // Every so many, spread over the creation order, so no end of any list is favoured.
        var doomed = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            doomed.Add(movers[(int)((long)i * movers.Count / count)]);
            doomed.Add(tickers[(int)((long)i * tickers.Count / count)]);
        }
        int objectsBefore = world.Objects.Count, dynamicBefore = world.Physics.DynamicCount, routinesBefore = world.Routines.Count;
        int rootsBefore = world.Scenes.ActiveScene.RootObjects.Count;
        long ticksBefore = Ticker.Ticks;

        long t0 = Stopwatch.GetTimestamp();
        foreach (var go in doomed) Verdant.Engine.Object.DestroyImmediate(go);
        long t1 = Stopwatch.GetTimestamp();
        double us = (t1 - t0) * 1e6 / Stopwatch.Frequency / doomed.Count;

        // What a mover takes with it: itself and, for one in two, its sensor child; a ticker its routine.
        int sensors = 0;
        for (int i = 0; i < count; i++)
        {
            int m = (int)((long)i * movers.Count / count);
            if (m % 4 < 2) sensors++;
        }
        void Check(bool ok, string what)
        {
            if (!ok) failures.Add($"scale {scale}: {what}");
        }
        Check(doomed.TrueForAll(go => go.IsDestroyed), "an object is still alive");
        Check(world.Objects.Count == objectsBefore - 2 * count - sensors, $"{objectsBefore - world.Objects.Count} objects left the world's list");
        Check(world.Scenes.ActiveScene.RootObjects.Count == rootsBefore - 2 * count - sensors, "the scene's list is off");
        Check(world.Physics.DynamicCount == dynamicBefore - count - sensors, $"{dynamicBefore - world.Physics.DynamicCount} dynamic colliders left");
        Check(world.Routines.Count == routinesBefore - count, $"{routinesBefore - world.Routines.Count} routines stopped");
        for (int i = 0; i < 60; i++) world.Frame(1f / 120f);
        Check(Ticker.Ticks > ticksBefore, "the surviving routines stopped ticking");

        int left = world.Objects.Count;
        t0 = Stopwatch.GetTimestamp();
        world.Clear();
        t1 = Stopwatch.GetTimestamp();
        double all = (t1 - t0) * 1e6 / Stopwatch.Frequency / left;
        Check(world.Objects.Count == 0 && world.Physics.ColliderCount == 0 && world.Routines.Count == 0,
            "clearing left objects, colliders or routines");
        world.Dispose();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scale {scale,2}: {doomed.Count} of {objectsBefore} objects destroyed, {us:F2} us each; the other {left} cleared, {all:F2} us each"));
        return (us, all);
    }
}
