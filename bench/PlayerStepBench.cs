using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Bench;

/// <summary>
/// Bytes allocated by physics steps while the character walks: the real player prefab in a small scene, the stick
/// held, warmed up, then the allocation counter of this thread read around many steps. The figure must be 0.
/// </summary>
public static class PlayerStepBench
{
    public static int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        var folder = Path.Combine(Path.GetTempPath(), "verdant-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        try
        {
            using var world = new World();
            var input = new InputDataSO();
            var gameData = new GameData();
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 10f, -8f);
            cam.transform.LookAt(Vector3.Zero);
            new GameObject("StaticHelper").AddComponent(new StaticHelper { gameData = gameData });

            using (world.BeginBuild())
            {
                var ground = new GameObject("Ground");
                var box = ground.AddComponent<BoxCollider>();
                box.size = new Vector3(400f, 1f, 400f);
                box.center = new Vector3(0f, -0.5f, 0f);
                var cell = new GameObject("SafeGround") { tag = PlayerCollisionController.CELL_TAG };
                var cellBox = cell.AddComponent<BoxCollider>();
                cellBox.isTrigger = true;
                cellBox.size = new Vector3(400f, 1f, 400f);
                var start = new GameObject("Start").transform;
                var root = new GameObject("Root").AddComponent(new BenchScope(b =>
                {
                    b.RegisterInstance(input);
                    b.RegisterInstance(gameData);
                }));
                var gameplay = new GameObject("GamePlay").AddComponent(new BenchScope(null) { parentReference = root });
                var go = Verdant.Engine.Object.Instantiate(PlayerPrefab.Create(start));
                gameplay.autoInjectGameObjects.Add(go);
            }

            float dt = World.DefaultFixedDeltaTime;
            void Hold(float angle)
            {
                input.TouchAxis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                input.onDown = true;
            }

            for (int i = 0; i < 500; i++) { Hold(i * 0.01f); world.Step(1, dt); }

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                Hold(i * 0.01f); // turning walk: movement, rotation and state ticks each step
                world.Step(1, dt); // one frame, exactly one physics step
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"player physics steps: {steps}, bytes allocated: {allocated}, per step: {(double)allocated / steps:0.###}");
            return allocated == 0 ? 0 : 1;
        }
        finally
        {
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    sealed class BenchScope(Action<IContainerBuilder> configure) : LifetimeScope
    {
        protected override void Configure(IContainerBuilder builder) => configure?.Invoke(builder);
    }
}
