using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Bench;

/// <summary>
/// Bytes allocated by physics steps while the character walks: the real player prefab in a small scene built as the
/// game's scopes build it (root scope with the stick record and the game data, gameplay scope offering the HUD to the
/// character's storage), the stick held as the joystick holds it, warmed up, then the allocation counter of this
/// thread read around many steps. The figure must be 0, and it only counts when the steps did the work: the run
/// fails when set-up or a step logged an exception, or when the character covered less than half the distance its
/// walking speed gives over the timed steps.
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

            int errors = 0;
            string firstError = null;
            Verdant.Engine.Debug.Sink = _ => { };
            Verdant.Engine.Debug.LineLogged += line =>
            {
                if (!line.Contains("Exception")) return;
                errors++;
                firstError ??= line;
            };
            PlayerSM player;
            using (world.BeginBuild())
            {
                var ground = new GameObject("Ground");
                var box = ground.AddComponent<BoxCollider>();
                box.size = new Vector3(400f, 1f, 400f);
                box.center = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<GroundController>();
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
                var hud = Verdant.Engine.Object.Instantiate(HudPrefab.Create()).GetComponent<GamePlayUIMediator>();
                var gameplay = new GameObject("GamePlay").AddComponent(new BenchScope(b => b.RegisterComponent(hud).AsSelf().AsImplementedInterfaces())
                { parentReference = root });
                var go = Verdant.Engine.Object.Instantiate(PlayerPrefab.Create(start));
                gameplay.autoInjectGameObjects.Add(go);
                player = go.GetComponent<PlayerSM>();
            }

            float dt = World.DefaultFixedDeltaTime;
            void Hold(float angle)
            {
                var axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                input.TouchAxis = axis;
                input.Horizontal = axis.X;
                input.Vertical = axis.Y;
                input.onDown = true;
            }

            for (int i = 0; i < 500; i++) { Hold(i * 0.01f); world.Step(1, dt); }

            var body = player.transform;
            var last = body.position;
            float walked = 0f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                Hold(i * 0.01f); // turning walk: movement, rotation and state ticks each step
                world.Step(1, dt); // one frame, exactly one physics step
                var p = body.position;
                walked += Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(last.X, 0f, last.Z));
                last = p;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            float expected = player.playerMovingData.WalkingSpeed * steps * dt;
            Console.WriteLine($"player physics steps: {steps}, walked {walked:F1} m (walking speed gives {expected:F1} m), "
                              + $"exceptions logged: {errors}, bytes allocated: {allocated}, per step: {(double)allocated / steps:0.###}");
            if (firstError != null) Console.WriteLine($"first exception: {firstError.Split('\n')[0]}");
            bool moved = walked >= 0.5f * expected && expected > 0f;
            if (!moved) Console.WriteLine("FAILED: the character did not walk, so the byte count measures nothing");
            return allocated == 0 && moved && errors == 0 ? 0 : 1;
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
