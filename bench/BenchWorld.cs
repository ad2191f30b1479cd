/*
 * Fills a new world with seeded random scenery, movers, coroutines and looping tweens for
 * benchmarks that time its frames or the destruction of its objects. Build does the whole job
 * inside one BeginBuild scope and calls AddTweens last. Each works out the side of the square from
 * its own amounts, and the two agree. The benchmarks look objects up by the names given here and
 * check exact counts, so a changed name, count or branch must be matched there.
 */
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Bench;

/// <summary>
/// Builds the benchmark world at a given scale: per unit of scale, 2,000 static colliders (boxes,
/// rocks, trees, one in ten a trigger zone), 200 moving bodies (half walking character controllers,
/// half rolling rigidbodies, a quarter of them carrying a trigger sensor), 100 running routines and 200
/// looping tweens, spread over an area that grows with the scale so the density stays the same.
/// </summary>
internal static class BenchWorld
{
    public const int StaticsPerUnit = 2000, MoversPerUnit = 200, RoutinesPerUnit = 100, TweensPerUnit = 200;

    public static World Build(int scale, int seed = 7) => Build(scale, out _, seed);

    /// <summary>As <see cref="Build(int, int)"/>, also handing out the tweens so a run can check they played.</summary>
    public static World Build(int scale, out List<Tween> tweens, int seed = 7)
    {
        var world = new World();
        var rng = new System.Random(seed);
        // Half the side of the square. Its area grows in step with scale, so the side grows with
        // the root: 100 at scale 1, about 316 at scale 10.
        float half = 100f * MathF.Sqrt(scale);
        // Each call takes the next number from the one seeded sequence, so adding or reordering a
        // draw changes the layout of everything built after it.
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 Spot(float y) => new(R(-half + 2, half - 2), y, R(-half + 2, half - 2));

        using (world.BeginBuild())
        {
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(half * 2 + 20, 1, half * 2 + 20);

            // One short, because the ground is itself a static collider and the frame benchmark
            // expects exactly StaticsPerUnit * scale.
            for (int i = 0; i < StaticsPerUnit * scale - 1; i++)
            {
                float kind = R(0, 1);
                var go = new GameObject("static");
                if (kind < 0.5f)
                {
                    var s = new Vector3(R(1, 4), R(1, 3), R(1, 4));
                    // The ground's top face is at y = 0, so half the height stands the box on it.
                    go.transform.position = Spot(s.Y * 0.5f);
                    go.transform.rotation = VectorMath.Euler(0, R(0, 90), 0);
                    go.AddComponent<BoxCollider>().size = s;
                }
                else if (kind < 0.75f)
                {
                    go.transform.position = Spot(2f);
                    var c = go.AddComponent<CapsuleCollider>();
                    c.radius = R(0.3f, 0.6f);
                    c.height = 4f;
                }
                else if (kind < 0.9f)
                {
                    go.transform.position = Spot(0.2f);
                    go.AddComponent<SphereCollider>().radius = R(0.4f, 1.2f);
                }
                else
                {
                    go.transform.position = Spot(1f);
                    var z = go.AddComponent<BoxCollider>();
                    z.size = new Vector3(3, 2, 3);
                    z.isTrigger = true;
                    go.AddComponent<EventCounter>();
                }
            }

            for (int i = 0; i < MoversPerUnit * scale; i++)
            {
                var go = new GameObject("mover");
                if (i % 2 == 0)
                {
                    go.transform.position = Spot(0f);
                    var cc = go.AddComponent<CharacterController>();
                    cc.center = new Vector3(0, 0.9f, 0);
                    cc.radius = 0.4f;
                    cc.height = 1.8f;
                    var w = go.AddComponent<Walker>();
                    // Walker.Awake reads Seed once to start its generator. It comes from the
                    // index, not the layout seed, so mover i draws the same numbers in each world.
                    w.Seed = (uint)i;
                    w.HalfSide = half;
                }
                else
                {
                    go.transform.position = Spot(0.5f);
                    go.AddComponent<Rigidbody>();
                    go.AddComponent<SphereCollider>().radius = 0.4f;
                    var r = go.AddComponent<Roller>();
                    r.Seed = (uint)i;
                    r.HalfSide = half;
                }
                go.AddComponent<EventCounter>();
                // Picks 0 and 1 of every four, one walker and one roller, so 100 of 200 movers get
                // a sensor. DestroyBenchmark repeats this test on the mover's index to count
                // sensors.
                if (i % 4 < 2)
                {
                    var sensor = new GameObject("sensor", go.transform);
                    sensor.transform.localPosition = new Vector3(0, 0.5f, 0);
                    var s = sensor.AddComponent<SphereCollider>();
                    s.radius = 1.5f;
                    s.isTrigger = true;
                }
            }

            // Periods rise evenly from 0.05 s to just under 0.5 s, so the routines don't all
            // resume together; at scale 1, i = 50 gives 0.275 s.
            for (int i = 0; i < RoutinesPerUnit * scale; i++)
                new GameObject("ticker").AddComponent<Ticker>().Period = 0.05f + 0.45f * i / (RoutinesPerUnit * scale);

            tweens = AddTweens(world, TweensPerUnit * scale);
        }
        return world;
    }

    /// <summary>
    /// Adds <paramref name="count"/> looping tweens on decoration objects without colliders, a third
    /// each: position bobbing (yoyo), scale pulsing (yoyo) and a plain float value (restart).
    /// </summary>
    public static List<Tween> AddTweens(World world, int count)
    {
        var tweens = new List<Tween>(count);
        float half = 100f * MathF.Sqrt(count / (float)TweensPerUnit);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("decor");
            // The multipliers scatter the objects without random draws. With count 200, i = 1
            // lands at x = -63, z = -39, and no x or z repeats, as 37 and 61 share no factor with
            // 200.
            float x = -half + 2 * half * ((i * 37) % count) / count, z = -half + 2 * half * ((i * 61) % count) / count;
            go.transform.position = new Vector3(x, 1f, z);
            // Seven lengths from 0.5 s to 2 s; 7 and 3 share no factor, so each kind of tween gets
            // all of them.
            float duration = 0.5f + (i % 7) * 0.25f;
            switch (i % 3)
            {
                case 0:
                    tweens.Add(go.transform.TweenPositionY(2f, duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
                    break;
                case 1:
                    tweens.Add(go.transform.TweenScale(1.3f, duration).SetLoops(-1, LoopType.Yoyo));
                    break;
                default:
                    var holder = go.AddComponent<FloatHolder>();
                    tweens.Add(Tween.To(() => holder.Value, v => holder.Value = v, 10f, duration).SetEase(Ease.Linear)
                        .SetLoops(-1).SetTarget(go));
                    break;
            }
        }
        return tweens;
    }
}
