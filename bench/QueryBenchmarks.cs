/*
 * Builds one populated world, steps it 120 times before measuring, and then times two queries and
 * a physics step against it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Verdant.Engine;

namespace Verdant.Bench;

/// <summary>Cost of the physics queries game code calls every frame, in the scale-1 benchmark world.</summary>
[MemoryDiagnoser]
public class QueryBenchmarks
{
    World _world;
    /// <summary>
    /// Allocated once and reused, so the memory figures for OverlapSphere do not include a new
    /// result array per call.
    /// </summary>
    readonly Collider[] _buffer = new Collider[32];

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = _ => { };
        _world = BenchWorld.Build(1);
        _world.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int OverlapSphere() => Verdant.Engine.Physics.OverlapSphere(new Vector3(10, 1, 10), 3f, _buffer);

    [Benchmark]
    public bool CameraRaycast() => Verdant.Engine.Physics.Raycast(new Vector3(0, 12, -10), new Vector3(0.3f, -1, 1), out _, 40f);

    [Benchmark]
    public void PhysicsStep() => _world.Physics.Step(0.02f);
}
