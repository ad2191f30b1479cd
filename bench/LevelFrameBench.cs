using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Game.Demo;

namespace Verdant.Bench;

/// <summary>
/// Frame time and managed bytes per frame on the real level: the real scenes (start-up, then the gameplay
/// scene loaded behind the loading bar), headless, 1/120 s frames. The character is played either by the demo
/// autopilot (<c>--demo</c>) or by a scripted walk that writes the shared joystick record the on-screen stick
/// writes, steering through waypoints of the start area (the well, the desk, the corners of the opened cells).
/// After the scene is loaded and a warm-up, every frame is timed and the allocation counter of this thread is
/// read around the timed frames. <c>--session</c> times the demo's whole session instead: from the loaded scene
/// until the level is finished.
/// </summary>
public static class LevelFrameBench
{
    const float Dt = 1f / 120f;
    const int SESSION_CAP_FRAMES = 120 * 60 * 40;
    const int SESSION_CHECK_FRAMES = 600;

    // Start area of Level1: nine opened cells 6 m apart around the origin, the first well at (-4, 2.5), the desk at (3.5, -4.2).
    static readonly Vector3[] Waypoints =
    {
        new(-4f, 0f, 1.2f), new(-6f, 0f, -6f), new(3.5f, 0f, -3f), new(6f, 0f, -6f),
        new(6f, 0f, 5f), new(0f, 0f, 6f), new(-6f, 0f, 5f), new(0f, 0f, -1.5f),
    };

    public readonly record struct Result(double P50, double P99, double Mean, double Max, double BytesPerFrame, int Gen0, int Frames, int StepFrames, double StepP50, EventTally Events, bool Finished = false);

    /// <summary>The events a frame can begin that are allowed to allocate: each is named, counted and its bytes kept apart.</summary>
    [Flags]
    public enum Events
    {
        None = 0,
        /// <summary>The character began pumping at a well (the pumping routine is made).</summary>
        PumpingStarted = 1,
        /// <summary>The sight-line fader looked at a blocker for the first time (its renderers are gathered once).</summary>
        FirstLookAtBlocker = 2,
        /// <summary>A save was written.</summary>
        Save = 4,
        /// <summary>The demo began another task.</summary>
        DemoTask = 8,
    }

    /// <summary>
    /// Frames split into steady ones (no named event began in them), which must allocate nothing, and event frames,
    /// whose bytes are reported beside them.
    /// </summary>
    public sealed class EventTally
    {
        static readonly Events[] Kinds = { Events.PumpingStarted, Events.FirstLookAtBlocker, Events.Save, Events.DemoTask };
        readonly int[] _counts = new int[Kinds.Length];
        public int SteadyFrames, EventFrames, SteadyAllocatingFrames;
        public long SteadyBytes, EventBytes, OutsideFrames;

        public void Add(Events events, long bytes)
        {
            if (events == Events.None)
            {
                SteadyFrames++;
                SteadyBytes += bytes;
                if (bytes != 0) SteadyAllocatingFrames++;
                return;
            }
            EventFrames++;
            EventBytes += bytes;
            for (int k = 0; k < Kinds.Length; k++)
                if ((events & Kinds[k]) != 0) _counts[k]++;
        }

        public static string Names(Events events)
        {
            var names = new List<string>();
            if ((events & Events.PumpingStarted) != 0) names.Add("pumping");
            if ((events & Events.FirstLookAtBlocker) != 0) names.Add("first look at a sight blocker");
            if ((events & Events.Save) != 0) names.Add("a save");
            if ((events & Events.DemoTask) != 0) names.Add("a demo task");
            return string.Join(", ", names);
        }

        public override string ToString() =>
            $"steady frames {SteadyFrames}: {SteadyBytes} bytes ({SteadyAllocatingFrames} frames allocating); " +
            $"event frames {EventFrames}: {EventBytes} bytes (pumping started {_counts[0]}, first looks at a sight blocker {_counts[1]}, " +
            $"saves {_counts[2]}, demo tasks begun {_counts[3]}); between frames {OutsideFrames} bytes";
    }

    /// <summary>Prints every timed frame that allocates (<c>--trace</c>).</summary>
    static bool _traceFrames;

    public static int Run(string[] args)
    {
        int warmup = 1200, frames = 4800, repeats = 1;
        bool demo = false, session = false;
        string level = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--demo": demo = true; break;
                // The demo's whole session: timed from the start of play until the level is finished (at most 40 minutes).
                case "--session": demo = true; session = true; warmup = 0; frames = SESSION_CAP_FRAMES; break;
                case "--trace": _traceFrames = true; break;
                case "--level": level = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                // Runs after the first in one process start from static state the first world left (the hub, the
                // current level): their figures are not the game's. Repeat by starting the process again.
                case "--repeats": repeats = int.Parse(args[++i], CultureInfo.InvariantCulture); Console.WriteLine("note: runs after the first share one process and are not representative"); break;
                default: Console.Error.WriteLine($"level-frame: unknown option {args[i]}"); return 2;
            }
        }
        if (level != null)
        {
            if (!File.Exists(LevelLayout.LevelPath(level)))
            {
                Console.Error.WriteLine($"level-frame: no level {level}; the levels are: {string.Join(", ", WindowFrameBench.Levels())}");
                return 2;
            }
            GameplayScene.LevelFile = level;
        }
        Console.WriteLine($"Level frame benchmark: {GameplayScene.LevelFile}, {(demo ? "demo autopilot" : "scripted walk")}, dt 1/120 s, warm-up {warmup} frames, " +
                          (session ? "measured until the level is finished" : $"measured {frames} frames") + $", {repeats} runs");
        var results = new List<Result>();
        for (int r = 0; r < repeats; r++)
        {
            var res = Measure(demo, warmup, frames, r, session);
            results.Add(res);
            if (session) Console.WriteLine($"  session: {res.Frames} frames ({res.Frames * Dt:F0} s of game time), level finished: {res.Finished}");
            Console.WriteLine($"  run {r + 1}: p50 {res.P50:F4} ms  p99 {res.P99:F4} ms  mean {res.Mean:F4} ms  max {res.Max:F3} ms  step-frame p50 {res.StepP50:F4} ms ({res.StepFrames} step frames)  bytes/frame {res.BytesPerFrame:F2}  gen-0 GCs {res.Gen0}");
            Console.WriteLine($"         {res.Events}");
        }
        results.Sort((a, b) => a.P99.CompareTo(b.P99));
        var med = results[results.Count / 2];
        // The target is 0 bytes in every steady frame: frames in which a named event began report their bytes apart.
        bool ok = med.P99 <= 1.0 && results.TrueForAll(x => x.Events.SteadyBytes == 0 && x.Events.OutsideFrames == 0);
        Console.WriteLine($"median run: p50 {med.P50:F4} ms, p99 {med.P99:F4} ms, bytes/frame {med.BytesPerFrame:F2} (steady frames {med.Events.SteadyBytes} bytes, " +
                          $"event frames {med.Events.EventBytes} bytes) -> {(ok ? "targets met (p99 <= 1 ms, 0 bytes per steady frame)" : "TARGETS MISSED")}");
        return ok ? 0 : 1;
    }

    /// <summary>Builds the real scenes in a fresh data folder and runs frames until the gameplay scene is shown.</summary>
    public static World StartLevel(bool demo, out InputDataSO input, out string folder)
    {
        folder = Path.Combine(Path.GetTempPath(), "verdant-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        bool loaded = false;
        Verdant.Engine.Debug.Sink = line => { if (line == "Scene loaded") loaded = true; };
        var world = new World();
        GameScenes.Register(world);
        if (demo) DemoMode.Enable(world);
        world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        int guard = 0;
        while (!loaded)
        {
            world.Frame(Dt);
            if (++guard > 120 * 30) throw new InvalidOperationException("the gameplay scene did not load within 30 s of game time");
        }
        Verdant.Engine.Debug.Sink = _ => { };
        input = Verdant.Engine.Object.FindObjectOfType<ApplicationController>(true).inputData;
        return world;
    }

    static Result Measure(bool demo, int warmup, int frames, int seed, bool session)
    {
        var world = StartLevel(demo, out var input, out var folder);
        try
        {
            var walker = demo ? null : new Walker(input, seed);
            var pilot = demo ? Verdant.Engine.Object.FindObjectOfType<DemoAutopilot>() : null;
            for (int i = 0; i < warmup; i++) { walker?.Steer(); world.Frame(Dt); }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            var ms = new double[frames];
            var stepMs = new double[frames];
            // The trace is kept in arrays made before timing and printed after it, so printing does not change the frames it reports.
            var traced = _traceFrames ? new (int Frame, long Bytes, Events Events, Vector3 Player, DemoTask Task)[frames] : null;
            int tracedCount = 0;
            int stepFrames = 0;
            var player = Verdant.Engine.Object.FindObjectOfType<PlayerSM>();
            var blockers = world.RenderList.SightBlockers;
            var tally = new EventTally();
            bool wasPumping = player != null && player.RecordedState == PlayerState.StackWater;
            int lookedAt = LookedAtBlockers(blockers);
            DemoTask lastTask = pilot != null ? pilot.CurrentTask : default;
            int saves = 0;
            Action<string> onSaved = _ => saves++;
            SaveManager.Saved += onSaved;
            int gcBefore = GC.CollectionCount(0);
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            bool finished = false;
            try
            {
                for (int i = 0; i < frames; i++)
                {
                    if (session && i % SESSION_CHECK_FRAMES == 0 && LevelFinished())
                    {
                        finished = true;
                        frames = i;
                        break;
                    }
                    walker?.Steer();
                    float fixedAt = world.Time.fixedTime;
                    int savesBefore = saves;
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    world.Frame(Dt);
                    long t1 = Stopwatch.GetTimestamp();
                    long frameBytes = GC.GetAllocatedBytesForCurrentThread() - a0;

                    // The events this frame began, read after it (and outside its time); none of this allocates.
                    var events = Events.None;
                    bool pumping = player != null && player.RecordedState == PlayerState.StackWater;
                    if (pumping && !wasPumping) events |= Events.PumpingStarted;
                    wasPumping = pumping;
                    int looked = LookedAtBlockers(blockers);
                    if (looked > lookedAt) events |= Events.FirstLookAtBlocker;
                    lookedAt = looked;
                    if (saves != savesBefore) events |= Events.Save;
                    if (pilot != null && pilot.CurrentTask != lastTask) events |= Events.DemoTask;
                    if (pilot != null) lastTask = pilot.CurrentTask;
                    tally.Add(events, frameBytes);
                    if (_traceFrames && frameBytes != 0)
                        traced[tracedCount++] = (i, frameBytes, events, walker != null ? walker.PlayerPosition : default, pilot != null ? pilot.CurrentTask : default);

                    ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                    if (world.Time.fixedTime != fixedAt) stepMs[stepFrames++] = ms[i];
                }
            }
            finally { SaveManager.Saved -= onSaved; }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            int gcs = GC.CollectionCount(0) - gcBefore;
            for (int t = 0; t < tracedCount; t++)
            {
                var (frame, frameBytes, events, at, task) = traced[t];
                Console.WriteLine($"    frame {frame}: {frameBytes} bytes, " + (walker != null ? $"player at {at}" : $"demo task {task}") +
                                  (events != Events.None ? $", began: {EventTally.Names(events)}" : ", no named event"));
            }
            tally.OutsideFrames = bytes - tally.SteadyBytes - tally.EventBytes;
            double mean = 0;
            for (int i = 0; i < frames; i++) mean += ms[i];
            Array.Sort(ms, 0, frames);
            Array.Sort(stepMs, 0, stepFrames);
            return new Result(ms[frames / 2], ms[(int)(frames * 0.99)], mean / frames, ms[frames - 1], (double)bytes / frames, gcs, frames,
                stepFrames, stepFrames > 0 ? stepMs[stepFrames / 2] : 0, tally, finished);
        }
        finally
        {
            world.Dispose();
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static int LookedAtBlockers(IReadOnlyList<SightBlocker> blockers)
    {
        int n = 0;
        for (int i = 0; i < blockers.Count; i++)
            if (blockers[i].LookedAt) n++;
        return n;
    }

    /// <summary>
    /// Every cell green, every house open, every person helped, no money in a pile, the tutorial completed and every
    /// upgrade at its last level. Allocates nothing, so it does not count in the bytes per frame.
    /// </summary>
    static bool LevelFinished()
    {
        var data = StaticHelper.Instance?.gameData;
        var level = GameplayScene.CurrentLevel;
        if (data == null || level == null || !data.TutorialSavedData.IsCompleted) return false;
        if (data.UpgradeData.SpeedUpgradeData.NextPrice() >= 0f || data.UpgradeData.CapacityUpgradeData.NextPrice() >= 0f) return false;
        foreach (var cell in level.Cells)
            if (cell.CellSatate != _Project.Scripts.DataHolders.CellState.Opened) return false;
        foreach (var house in level.Houses)
            if (house.HouseState != _Project.Scripts.DataHolders.HouseState.Opened || house.MoneyStackArea.StackedCount > 0) return false;
        foreach (var person in data.needyPeopleDatas)
            if (!person.IsCompleted) return false;
        return true;
    }

    /// <summary>
    /// Holds the stick toward the next waypoint, as a thumb on the on-screen joystick would: the wanted world
    /// direction is turned into stick axes through the camera's right and up vectors, as the movement reads them.
    /// Stops a moment at each waypoint (so the well is dug and pumped, and the idle state is visited too).
    /// </summary>
    public sealed class Walker(InputDataSO input, int seed)
    {
        int _next = seed % Waypoints.Length;
        int _pause;
        Transform _player;
        Transform _camera;

        public Vector3 PlayerPosition => _player != null ? _player.position : default;

        public void Steer()
        {
            _player ??= Verdant.Engine.Object.FindObjectOfType<PlayerSM>()?.transform;
            _camera ??= Camera.main?.transform;
            if (_player == null || _camera == null) return;
            if (_pause > 0)
            {
                _pause--;
                Hold(Vector2.Zero);
                return;
            }
            var to = Waypoints[_next] - _player.position;
            to.Y = 0f;
            if (to.LengthSquared() < 0.6f * 0.6f)
            {
                _next = (_next + 1) % Waypoints.Length;
                _pause = _next == 1 ? 600 : 60; // the well's stop is long enough to dig it and fill the tank
                Hold(Vector2.Zero);
                return;
            }
            // direction = up.xz * y + right.xz * x: solve for (x, y).
            var up = _camera.up;
            var right = _camera.right;
            float a = right.X, b = up.X, c = right.Z, d = up.Z;
            float det = a * d - b * c;
            if (MathF.Abs(det) < 1e-5f) return;
            var stick = new Vector2((d * to.X - b * to.Z) / det, (-c * to.X + a * to.Z) / det);
            float len = stick.Length();
            Hold(len > 1e-5f ? stick / len : Vector2.Zero);
        }

        void Hold(Vector2 stick)
        {
            input.Horizontal = stick.X;
            input.Vertical = stick.Y;
            input.TouchAxis = stick;
            input.onDown = stick != Vector2.Zero;
        }
    }
}
