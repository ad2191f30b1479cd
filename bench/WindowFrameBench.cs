/*
 * Times the game's level in its own window, replays the same draw calls with raylib and rlgl
 * alone, and turns the two into ratios against fixed targets and an exit code. Run reads the
 * options and calls RunGame, which hosts the game with its passes wrapped; Probe, the last pass,
 * times a frame and closes it in the shared Recording. BareLoop replays that Recording, in blocks
 * inside the game's window when Probe.OnPresented starts one, or through RunBare in a new window
 * afterwards. The order matters: the scene must have loaded and the warm-up passed before the
 * recorder is attached, and a frame can be replayed once EndFrame has closed it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Engine.Raylib;
using Verdant.Game.Content;
using Verdant.Game.Demo;
using RL = Raylib_cs.Raylib;

namespace Verdant.Bench;

/// <summary>
/// The shipped level in the real window, played by the demo autopilot, against a bare raylib loop drawing the very
/// same pictures. Part one runs the game as the app does (start-up scene, gameplay scene behind the loading bar,
/// world pass, UI pass, F3 overlay pass, uncapped); once the gameplay scene is shown and a warm-up has passed, it
/// times <c>frames</c> frames one by one (the time from one frame's end of drawing to the next), counts this
/// thread's allocated bytes per frame, and records every instanced call of the world pass (mesh, material, flags,
/// instance matrices, camera and frame uniforms). Part two opens a fresh window the same way and replays the
/// recording frame by frame with nothing but raylib and rlgl: the same shader, the same calls, the same matrices,
/// each frame's matrices sent in one upload to a kept buffer (<c>--bare raylib</c> uses raylib's own
/// DrawMeshInstanced instead, which makes a buffer per call), no game, no UI.
/// </summary>
public static class WindowFrameBench
{
    /// <summary>
    /// Exit code 0 means the targets were met, 1 that one was missed, and 2 that nothing could be
    /// judged: an unknown option, a missing level, or too few frames timed. A caller can therefore
    /// tell a slow build from a run that did not work.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 1200, warmup = 240, seed = 1;
        var mode = Antialiasing.Auto;
        bool trace = false, bareRaylib = false, breakdown = false, noUi = false, bareUi = true;
        int block = 100, width = 1280, height = 720;
        double session = 0;
        string level = null;
        // The field is static and the option loop changes it solely when --saves is given, so it
        // is set back here; otherwise a second Run in the same process would inherit "inline" from
        // the first.
        _backgroundSaves = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--msaa": mode = Enum.Parse<Antialiasing>(args[++i], true); break;
                // Just the word "raylib" selects DrawMeshInstanced; another value keeps the
                // default, the kept buffer. The choice reaches RunBare alone, since the
                // interleaved loop in the game's window is built with the kept buffer whatever is
                // given here.
                case "--bare": bareRaylib = args[++i] == "raylib"; break;
                case "--trace": trace = true; break;
                case "--breakdown": breakdown = true; break;
                case "--no-ui": noUi = true; break;
                case "--block": block = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--session": session = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--bare-ui": bareUi = args[++i] != "off"; break;
                case "--level": level = args[++i]; break;
                case "--saves": _backgroundSaves = args[++i] != "inline"; break;
                case "--size":
                    var wh = args[++i].Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                default: Console.Error.WriteLine($"window: unknown option {args[i]}"); return 2;
            }
        }

        // The level is checked before it is stored in the static GameplayScene.LevelFile, so a
        // mistyped name ends with the list of shipped levels and code 2 before a window is opened.
        if (level != null)
        {
            if (!File.Exists(LevelLayout.LevelPath(level)))
            {
                Console.Error.WriteLine($"window: no level {level}; the levels are: {string.Join(", ", Levels())}");
                return 2;
            }
            GameplayScene.LevelFile = level;
        }
        if (session > 0)
        {
            // A whole session is timed from the level's first frame; its recording is replayed block by block and then
            // dropped, so there is no separate bare window afterwards.
            if (!args.Contains("--warmup")) warmup = 1;
            // A session is judged against interleaved bare frames and ReportSession gives up
            // without them, so a block of zero or less, which turns interleaving off in a plain
            // run, becomes 100 here.
            if (block <= 0) block = 100;
        }
        Console.WriteLine($"window: level {GameplayScene.LevelFile}, {width}x{height}, "
                          + (session > 0 ? $"a {session:F0} s session" : $"{frames} frames after {warmup}")
                          + $", bare loop {(bareUi ? "with" : "without")} the game's UI batch, saves {(_backgroundSaves ? "on the writer thread" : "written in the frame")}; load {StillBench.Load():F2} at the start");
        // A session empties the recording after each replayed block, so it needs room for one
        // block and a small margin: 104 frames for a block of 100. A plain run keeps its timed
        // frames to the end, because RunBare replays the whole recording later.
        var rec = new Recording(session > 0 ? block + 4 : frames);
        var game = RunGame(frames, warmup, seed, mode, trace, noUi, block, session, width, height, bareUi, rec, out var interleaved, out var probe);
        if (game == null) return 2;
        if (session > 0) return ReportSession(game.Value, probe, interleaved, rec, width, height);
        var bare = RunBare(rec, mode, bareRaylib, breakdown, width, height);

        double ours = game.Value.MeanMs, bareMs = bare.MeanMs;
        Console.WriteLine($"renderer: {game.Value.Renderer}; multisampling {(game.Value.Msaa ? "on" : "off")} (mode {mode})");
        Console.WriteLine($"game, demo     : {1000 / ours:F1} fps, frame p50 {game.Value.P50:F2} ms, p99 {game.Value.P99:F2} ms, mean {ours:F2} ms over {frames} frames");
        Console.WriteLine($"bare loop ({(bareRaylib ? "DrawMeshInstanced" : "kept buffer")}): {1000 / bareMs:F1} fps, frame p50 {bare.P50:F2} ms, p99 {bare.P99:F2} ms, mean {bareMs:F2} ms");
        Console.WriteLine($"process CPU per frame (all threads, the rasteriser's included): game {game.Value.CpuMs:F2} ms, bare {bare.CpuMs:F2} ms");
        Console.WriteLine($"frame time ratio (game / bare, in a window of its own{(bareUi ? ", without the UI" : "")}): {ours / bareMs:F3}");
        if (interleaved is { } il)
        {
            Console.WriteLine($"bare loop, interleaved in the game's window (blocks of {block} frames): {1000 / il.MeanMs:F1} fps, frame p50 {il.P50:F2} ms, "
                              + $"p99 {il.P99:F2} ms, mean {il.MeanMs:F2} ms");
            Console.WriteLine($"frame time ratio (game / interleaved bare): {ours / il.MeanMs:F3} (target <= 1.05)");
            // When blocks were interleaved, their mean replaces the one from the separate window,
            // because they ran in the same window and under the same machine load as the game. The
            // verdict below then uses it: 8.2 ms for the game against 8.0 ms interleaved gives
            // 1.025, which meets the 1.05 target.
            bareMs = il.MeanMs;
        }
        PrintPerFrame(rec);
        Console.WriteLine($"allocated: {game.Value.Bytes} bytes over {frames} frames ({(double)game.Value.Bytes / frames:F2} bytes/frame), {game.Value.AllocatingFrames} frames allocated");
        if (breakdown) PrintKinds(rec);
        // Frames where the game does something for the first time or once (a save, a label's new text, a tween
        // starting, a kind first in view) allocate; --trace names them. The verdict counts the frames that allocated,
        // and says so, instead of folding them into a mean.
        bool fast = 1000 / ours >= 120, close = ours / bareMs <= 1.05;
        int steady = frames - game.Value.AllocatingFrames;
        Console.WriteLine($"targets: >= 120 fps {(fast ? "met" : "MISSED")}; ratio <= 1.05 {(close ? "met" : "MISSED")}; "
                          + $"{steady} of {frames} frames allocated nothing{(game.Value.Bytes == 0 ? "" : " (the others: --trace)")}");
        // Allocations are reported but do not change the exit code; the frame rate (a mean of at
        // most 1000 / 120 = 8.33 ms) and the ratio decide it.
        return fast && close ? 0 : 1;
    }

    static void PrintPerFrame(Recording rec)
    {
        // Divides by TotalFrames and not by FrameCount, since Reset sets FrameCount back to zero
        // between a session's blocks while the totals keep adding up. The floor of 1 avoids
        // dividing by zero when no frame was recorded.
        double n = Math.Max(1, rec.TotalFrames);
        Console.WriteLine($"per frame: {rec.TotalDraws / n:F1} world draw calls, {rec.TotalKinds / n:F1} (mesh, material) kinds drawn, "
                          + $"{rec.TotalInstances / n:F0} instances, {rec.TotalTriangles / n:F0} triangles; UI batch {rec.TotalUiDraws / n:F1} draws, "
                          + $"{rec.TotalUiVertices / n:F0} vertices");
    }

    /// <summary>
    /// Upper bounds of the histogram's bins in milliseconds, in ascending order. ReportSession
    /// starts the first bin at 0 and adds an open one above the last bound, so 12 bounds make 13
    /// bins.
    /// </summary>
    static readonly double[] HistogramEdges = { 4, 6, 8, 10, 12, 14, 16, 20, 25, 33, 50, 100 };

    /// <summary>
    /// Expects an ascending array and takes the element at length times p, cut to a whole index: of
    /// 1000 frames, p = 0.99 gives index 990. The clamp to the last index covers p = 1, and an
    /// empty array gives NaN.
    /// </summary>
    static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    /// <summary>The session's verdict: both loops' histograms, p50, p99 and longest frames, and the game's longest frames with what happened in them.</summary>
    static int ReportSession(Timing game, Probe probe, Timing? interleaved, Recording rec, int width, int height)
    {
        var g = probe.GameMs.ToArray();
        var b = probe.BareMs.ToArray();
        // Past this check the interleaved timing has a value, because InterleavedSummary returns
        // null just when this same list is empty. The .Value reads below rely on it.
        if (b.Length == 0) { Console.Error.WriteLine("window: the session replayed no bare frames"); return 2; }
        // The percentiles need sorted data, but the probe's per-frame arrays are indexed by frame
        // number. Sorting copies keeps g[i] in line with At[i], PresentMs[i] and the others.
        var gs = (double[])g.Clone();
        var bs = (double[])b.Clone();
        Array.Sort(gs);
        Array.Sort(bs);
        double gLongest = 0;
        // Stays -1 when no timed frame lies at least one second into the session. The final check
        // reads that as a session too short to judge.
        int gLongestAt = -1;
        for (int i = 0; i < g.Length; i++)
            if (probe.At[i] >= 1f && g[i] > gLongest) { gLongest = g[i]; gLongestAt = i; }
        double bLongest = bs[^1];
        // g has at least one element here: bare frames exist only after a block of timed game
        // frames was replayed, and b was found not to be empty above.
        double duration = probe.At[g.Length - 1];
        Console.WriteLine($"renderer: {game.Renderer}; multisampling {(game.Msaa ? "on" : "off")}; {width}x{height}; load {StillBench.Load():F2} at the end");
        Console.WriteLine($"session: {g.Length} game frames over {duration:F0} s of game time, {b.Length} bare frames interleaved (blocks of {probe.Block})");
        Console.WriteLine($"  game: {1000 / game.MeanMs:F1} fps, p50 {Percentile(gs, 0.5):F2} ms, p99 {Percentile(gs, 0.99):F2} ms, p99.9 {Percentile(gs, 0.999):F2} ms, "
                          + $"longest {gs[^1]:F2} ms, longest after the first second {gLongest:F2} ms");
        Console.WriteLine($"  bare: {1000 / interleaved.Value.MeanMs:F1} fps, p50 {Percentile(bs, 0.5):F2} ms, p99 {Percentile(bs, 0.99):F2} ms, p99.9 {Percentile(bs, 0.999):F2} ms, "
                          + $"longest {bLongest:F2} ms");
        Console.WriteLine("  frame time histogram (ms: game frames / bare frames):");
        double lo = 0;
        // The step past the last bound is the open bin, with infinity as its upper end. Bins
        // include their lower bound and exclude the upper one, so a frame of exactly 8 ms counts
        // in 8-10. Bins that are empty for both loops are not printed.
        for (int e = 0; e <= HistogramEdges.Length; e++)
        {
            double hi = e < HistogramEdges.Length ? HistogramEdges[e] : double.PositiveInfinity;
            int gc = g.Count(x => x >= lo && x < hi), bc = b.Count(x => x >= lo && x < hi);
            if (gc + bc > 0) Console.WriteLine($"    {lo,4:F0}-{(double.IsInfinity(hi) ? "" : hi.ToString("F0", CultureInfo.InvariantCulture)),-4} {gc,7} {100.0 * gc / g.Length,6:F2} %  /  {bc,7} {100.0 * bc / b.Length,6:F2} %");
            lo = hi;
        }
        PrintPerFrame(rec);
        int saves = 0, gcs = 0;
        for (int i = 0; i < g.Length; i++) { saves += probe.SavesOf[i]; gcs += probe.GcOf[i]; }
        Console.WriteLine($"  in the game's timed frames: {saves} saves written, {gcs} collections, {game.Bytes} bytes allocated in {game.AllocatingFrames} frames");
        // A save's write shows in the frame that asked for it (written in place) or in none (written by the writer thread;
        // the frame in which the write is reported has it): the frames with one against all frames.
        var saveFrames = Enumerable.Range(0, g.Length).Where(i => probe.SavesOf[i] > 0).Select(i => g[i]).Order().ToArray();
        if (saveFrames.Length > 0)
            Console.WriteLine($"  frames in which a save was reported: {saveFrames.Length}, p50 {Percentile(saveFrames, 0.5):F2} ms, p90 {Percentile(saveFrames, 0.9):F2} ms, "
                              + $"longest {saveFrames[^1]:F2} ms (all frames: p50 {Percentile(gs, 0.5):F2}, p90 {Percentile(gs, 0.9):F2} ms)");
        Console.WriteLine(probe.Work);
        Console.WriteLine("  the game's longest frames (after the first second), with what happened in them:");
        // Sorts frame numbers and not times, so the rows below can look up the other per-frame
        // arrays. The first second is left out, as it is for the longest frame in the verdict.
        var order = Enumerable.Range(0, g.Length).Where(i => probe.At[i] >= 1f).OrderByDescending(i => g[i]).Take(12);
        foreach (int i in order)
            Console.WriteLine($"    {g[i],7:F2} ms at {probe.At[i],6:F1} s: presenting {probe.PresentMs[i]:F2}, update {probe.UpdateMs[i]:F2}, end {probe.EndMs[i]:F2} ms, {probe.BytesOf[i]} bytes, "
                              + $"{probe.GcOf[i]} GCs ({probe.PauseMs[i]:F2} ms paused), {probe.SavesOf[i]} saves, demo {(probe.TaskOf[i] >= 0 ? ((DemoTask)probe.TaskOf[i]).ToString() : "-")}");
        // Compares like percentiles of the two loops: a p99 of 9.9 ms against 9.0 ms bare is 1.10
        // and still meets the first target. The longest bare frame is taken from the whole run,
        // the game's from after its first second.
        double p99Ratio = Percentile(gs, 0.99) / Percentile(bs, 0.99), longestRatio = gLongest / bLongest;
        bool p99Met = p99Ratio <= 1.1, longestMet = longestRatio <= 1.5;
        bool fast = 1000 / game.MeanMs >= 120, close = game.MeanMs / interleaved.Value.MeanMs <= 1.05;
        Console.WriteLine($"frame time ratio (game / interleaved bare, means): {game.MeanMs / interleaved.Value.MeanMs:F3}");
        Console.WriteLine($"targets: p99 {p99Ratio:F2}x bare's (<= 1.1) {(p99Met ? "met" : "MISSED")}; longest after the first second {longestRatio:F2}x bare's (<= 1.5) "
                          + $"{(longestMet ? "met" : "MISSED")}; >= 120 fps {(fast ? "met" : "MISSED")}; ratio <= 1.05 {(close ? "met" : "MISSED")}");
        // A session with 100 frames or fewer, or with none after the first second, says too little
        // to pass or fail, so it returns 2 whatever the ratios are.
        bool worked = g.Length > 100 && gLongestAt >= 0;
        return !worked ? 2 : p99Met && longestMet && fast && close ? 0 : 1;
    }

    /// <summary>What the demo got done in the session: cells opened, houses open, people helped, upgrades bought.</summary>
    static string SessionWork()
    {
        // Probe calls this in the frame that ends the session, while the level still exists; after
        // RunGame has disposed the world there would be nothing to count.
        var data = StaticHelper.Instance?.gameData;
        var level = GameplayScene.CurrentLevel;
        if (data == null || level == null) return "  the level was not found";
        int cells = level.Cells.Count(c => c.CellSatate == _Project.Scripts.DataHolders.CellState.Opened);
        int houses = level.Houses.Count(h => h.HouseState == _Project.Scripts.DataHolders.HouseState.Opened);
        // Counts the houses in a state other than NotOpen, so the open ones are in it too: with 3
        // open and 2 part-way, the line says 3 open and 5 begun.
        int started = level.Houses.Count(h => h.HouseState != _Project.Scripts.DataHolders.HouseState.NotOpen);
        int people = data.needyPeopleDatas.Count(p => p.IsCompleted);
        return ($"  the demo's work: {cells} of {level.Cells.Length} cells open, {houses} of {level.Houses.Count} houses open ({started} begun), "
                          + $"{people} of {data.needyPeopleDatas.Count} people helped, upgrades at speed {data.UpgradeData.SpeedUpgradeData.Level} "
                          + $"and capacity {data.UpgradeData.CapacityUpgradeData.Level}");
    }

    /// <summary>Per mesh, the instances and triangles a recorded frame drew on average, most triangles first.</summary>
    static void PrintKinds(Recording rec)
    {
        // Sums over the recorded calls by mesh, so a mesh drawn with several materials makes one
        // row. The sums are divided by FrameCount when printed.
        var perMesh = new Dictionary<Verdant.Engine.Mesh, (long Instances, long Triangles)>();
        for (int i = 0; i < rec.CallCount; i++)
        {
            var c = rec.Calls[i];
            var t = perMesh.GetValueOrDefault(c.Mesh);
            // The index count over three is the mesh's triangles: 10 instances of a mesh with 36
            // indices add 120. The cast to long comes before the multiplication, so a large
            // product does not overflow an int.
            perMesh[c.Mesh] = (t.Instances + c.Count, t.Triangles + (long)c.Count * c.Mesh.triangles.Length / 3);
        }
        var rows = perMesh.ToList();
        rows.Sort((a, b) => b.Value.Triangles.CompareTo(a.Value.Triangles));
        double frames = Math.Max(1, rec.FrameCount);
        Console.WriteLine($"per recorded frame, by mesh (mean over {rec.FrameCount} frames), most triangles first:");
        foreach (var (mesh, (instances, triangles)) in rows)
            Console.WriteLine($"  {instances / frames,7:F1} x {mesh.triangles.Length / 3,4} = {triangles / frames,7:F0}  {mesh.name}");
    }

    /// <summary>
    /// One result shape for both loops. The bare loop has no allocation figures and gives zeros for
    /// them, and Renderer and Msaa start empty until RunGame or RunBare, which know the window,
    /// fill them in with a "with" expression.
    /// </summary>
    readonly record struct Timing(double MeanMs, double P50, double P99, long Bytes, int AllocatingFrames, string Renderer, bool Msaa, double CpuMs = 0);

    /// <summary>Saves go to the writer thread as in the windowed game (<c>--saves inline</c>: written in the frame, as before).</summary>
    static bool _backgroundSaves = true;

    /// <summary>The level files the game ships.</summary>
    internal static string[] Levels()
        => Directory.GetFiles(Path.GetDirectoryName(LevelLayout.LevelPath(LevelLayout.DEFAULT_LEVEL)), "*.json").Select(Path.GetFileName).Order().ToArray();

    /// <summary>
    /// Runs the game to the probe's request to quit and returns null if the timing did not
    /// complete. It changes process-wide state (data folder, save mode, demo mode), which the
    /// finally block puts back, so the bare loop or another run does not start with it.
    /// </summary>
    static Timing? RunGame(int frames, int warmup, int seed, Antialiasing mode, bool trace, bool noUi, int block, double session, int width, int height,
        bool bareUi, Recording rec, out Timing? interleaved, out Probe probeOut)
    {
        interleaved = null;
        probeOut = null;
        var folder = Path.Combine(Path.GetTempPath(), "verdant-window-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        SaveManager.WriteInBackground = _backgroundSaves; // as the windowed game saves, unless --saves inline
        // Seeded before the world and its scenes are created, so that random draws made while
        // loading also come from the given seed.
        Verdant.Engine.Random.InitState(seed);
        try
        {
            using var world = new World();
            GameScenes.Register(world);
            DemoMode.Enable(world);
            var worldPass = new RaylibWorldPass();
            // The probe's arrays have a fixed size. A plain run needs one slot per frame; a
            // session gets 1000 per second, so 60 s makes 60,000 slots, and it ends early if they
            // run out.
            var probe = new Probe(world, worldPass, rec, warmup, session > 0 ? (int)(session * 1000) : frames, trace)
            {
                Block = block,
                SessionSeconds = session,
                BareUi = bareUi && !noUi,
            };
            probeOut = probe;
            var host = new RaylibWindowHost(world)
            {
                Width = width,
                Height = height,
                Antialiasing = mode,
                InputBackend = new StampedInput(new RaylibInputBackend(), probe),
                BeforeFirstFrame = () => world.Scenes.LoadSceneNow(GameScenes.STARTUP),
            };
            probe.Host = host;
            // The block replay hangs on this callback: it comes after a present, when the previous
            // frame is finished and the next one's drawing has not begun, so the bare loop can use
            // the window in between.
            host.FramePresented = probe.OnPresented;
            IRenderPass Count(IRenderPass p) => new CountingPass(p, probe);
            var first = new CountingPass(worldPass, probe);
            probe.FirstPass = first;
            // The order of the passes is part of the measurement. The start of the world pass
            // marks the end of the frame's update, and the probe has to come last because its Draw
            // stamps the end of drawing.
            host.Passes.Add(first);
            var ui = new RaylibUiPass();
            ui.PrepareFont(); // as the app does
            // UiCapture sits inside the CountingPass, so the time to fill, copy and flush its
            // batch counts as the UI pass's. With --no-ui there is no capture, and BareUi is
            // switched off above to match.
            if (!noUi) host.Passes.Add(new CountingPass(new UiCapture(ui, rec, probe), probe));
            host.Passes.Add(Count(new RaylibStatsOverlay(worldPass)));
            host.Passes.Add(probe);
            // Silences the console output of the game's log. The probe does not depend on the
            // sink: it learns that the level has loaded from the LineLogged event.
            Verdant.Engine.Debug.Sink = _ => { };
            using var sampler = trace ? new AllocationSampler() : null;
            probe.Sampler = sampler;
            // Blocks until the probe sets QuitRequested in the frame where timing is done. The
            // checks below tell that ending apart from a window that closed earlier.
            host.Run();
            if (trace) probe.PrintTrace();
            if (sampler != null)
                foreach (var (type, n) in sampler.Types) Console.WriteLine($"  allocation samples: {n} x {type}");
            if (session > 0 ? !probe.SessionDone : probe.Timed < frames)
            {
                Console.Error.WriteLine($"window: only {probe.Timed} of {frames} frames were timed (did the level load?)");
                return null;
            }
            var t = probe.Summary();
            interleaved = probe.InterleavedSummary();
            return t with { Renderer = host.GpuRenderer, Msaa = host.MultisampleActive };
        }
        finally
        {
            DemoMode.Disable();
            // The writer thread has to finish before the data folder is switched back and the
            // temporary one deleted; otherwise a late save could land in another folder or in one
            // being removed.
            SaveManager.WaitForBackground();
            SaveManager.WriteInBackground = false;
            DataFolder.Override(null);
            // A folder that cannot be deleted because of an IOException is left behind, so that
            // cleaning up does not replace the result of the run.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>With --trace: names the types behind the runtime's allocation samples (one about every 100 KB).</summary>
    sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>
        /// Events can arrive on other threads than the main one, so the counts are changed under a
        /// lock on this dictionary. RunGame reads it after the host has stopped and the probe has
        /// switched sampling off.
        /// </summary>
        public readonly Dictionary<string, int> Types = new();
        /// <summary>
        /// Set by the probe when the warm-up ends and cleared when timing is done, so what loading
        /// allocates stays out of the counts. It is volatile because another thread may read it.
        /// </summary>
        public volatile bool On;

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            // Matches the start of the name, since the runtime adds a version suffix to it. Other
            // events from the same source and those outside the timed stretch are dropped here.
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }

    /// <summary>The frame's first step: stamps when the world's frame begins, so presenting and the update are told apart.</summary>
    sealed class StampedInput(IInputBackend inner, Probe probe) : IInputBackend
    {
        public void Poll(World world)
        {
            // Stamped before the input is read, so polling counts as part of the update.
            // Probe.Draw uses the stamp twice: as the end of the gap after the previous frame and
            // as the start of this one's update.
            probe.FrameBegan = Stopwatch.GetTimestamp();
            inner.Poll(world);
        }
    }

    /// <summary>
    /// Times each pass on the main thread (submitting only: a software rasteriser does most of its work on its own
    /// threads when the frame is presented) and, with --trace, prints the bytes a pass allocated in a timed frame, to
    /// tell render-side allocations from the game's. What the recorder allocates for itself is left out.
    /// </summary>
    sealed class CountingPass(IRenderPass inner, Probe probe) : IRenderPass, IDisposable
    {
        long _ticks, _bytes;
        int _n, _allocating;

        /// <summary>When this pass last began drawing (Stopwatch ticks).</summary>
        public long LastStart;

        public void Prepare(World world) => inner.Prepare(world);

        public void Draw(World world)
        {
            // The recorder's own bytes are subtracted here and again after the draw, so the
            // difference is the pass's alone: if the thread allocated 200 bytes and 160 of them
            // were the recorder growing an array, 40 remain.
            long a = GC.GetAllocatedBytesForCurrentThread() - probe.RecorderBytes;
            long t = Stopwatch.GetTimestamp();
            LastStart = t;
            inner.Draw(world);
            // The inner pass has drawn by now and LastStart is set, which happens in warm-up
            // frames as well. The sums below take in just the frames after the warm-up and before
            // the end.
            if (!probe.Timing) return;
            _ticks += Stopwatch.GetTimestamp() - t;
            _n++;
            // The recording of the pass's calls grows its own arrays inside it: those bytes are the benchmark's.
            long d = GC.GetAllocatedBytesForCurrentThread() - probe.RecorderBytes - a;
            if (d != 0) { _bytes += d; _allocating++; }
        }

        /// <summary>
        /// Disposing prints the pass's totals and then passes the call on to the inner pass. A pass
        /// that drew no timed frame divides by 1 and shows 0.
        /// </summary>
        public void Dispose()
        {
            Console.WriteLine($"  {inner.GetType().Name}: {_ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, _n):F3} ms per frame on the main thread, "
                              + $"{_bytes} bytes allocated in {_allocating} frames");
            (inner as IDisposable)?.Dispose();
        }
    }

    /// <summary>Counts the game's saves that reached the disk.</summary>
    static class SaveCounter
    {
        static bool _hooked;
        public static int Saves;

        public static void Hook()
        {
            // Saved is a static event and one process can create several probes. Subscribing again
            // would count a save twice. Saves itself is not reset, so a probe works with the
            // difference from the value it last saw.
            if (_hooked) return;
            _hooked = true;
            SaveManager.Saved += _ => Saves++;
        }
    }

    /// <summary>Last pass of each frame: waits for the gameplay scene, keeps the loop uncapped, times and records.</summary>
    sealed class Probe : IRenderPass
    {
        readonly World _world;
        readonly RaylibWorldPass _pass;
        readonly Recording _rec;
        /// <summary>Bytes the recorder has allocated for itself so far (its arrays growing), which are not the game's.</summary>
        public long RecorderBytes => _rec.OwnBytes;
        readonly int _warmup, _frames;
        readonly bool _trace;
        readonly double[] _ms;
        bool _loaded;
        int _sinceLoad;
        long _lastStamp, _lastBytes, _bytes;
        /// <summary>
        /// With --trace, the frames that allocated and how much. The array is made up front so that
        /// noting a frame does not allocate; past 4096 entries frames are no longer listed but
        /// still count in the totals.
        /// </summary>
        readonly (int Frame, long Bytes)[] _traceFrames = new (int, long)[4096];
        int _traceCount;

        public void PrintTrace()
        {
            for (int i = 0; i < _traceCount; i++) Console.WriteLine($"    frame {_traceFrames[i].Frame}: {_traceFrames[i].Bytes} bytes");
        }
        int _allocating;
        TimeSpan _cpuStart, _cpu;

        /// <summary>
        /// The number of timed frames and at the same time the next free index of the per-frame
        /// arrays. Draw fills the current index and raises this once, at the end of a frame's
        /// entries.
        /// </summary>
        public int Timed;
        /// <summary>With a session: seconds of game time to time, from the level's first frame (0: <c>frames</c> frames).</summary>
        public double SessionSeconds;
        /// <summary>The interleaved bare loop also replays the UI's batch.</summary>
        public bool BareUi;
        public bool SessionDone;
        double _gameStart;
        /// <summary>What the demo had done when the session ended.</summary>
        public string Work = "";
        int _savesSeen, _lastGc;
        TimeSpan _lastPause;
        /// <summary>Per timed frame: seconds since timing began, bytes, collections, GC pause ms, saves, presenting ms, update ms.</summary>
        public float[] At, PauseMs, PresentMs, UpdateMs, EndMs;
        public int[] BytesOf;
        /// <summary>
        /// Counts per frame, held in a byte and capped at 255 when written, so a larger count
        /// cannot wrap round to a small one.
        /// </summary>
        public byte[] GcOf, SavesOf;
        public int[] TaskOf;
        public AllocationSampler Sampler;
        /// <summary>The world pass, whose start ends the frame's update.</summary>
        public CountingPass FirstPass;
        public long FrameBegan;
        public RaylibWindowHost Host;
        /// <summary>Game frames between two interleaved blocks of the bare loop (0: none).</summary>
        public int Block;
        BareLoop _bare;
        readonly List<double> _bareMs = new();
        /// <summary>
        /// _blockStart is the value of Timed at which the current block began. _skip is how many
        /// coming frames Draw passes over after a replay.
        /// </summary>
        int _blockStart, _skip;
        /// <summary>
        /// Processor time the interleaved replays used. It falls inside the span the game's
        /// processor time is taken over, so Summary subtracts it.
        /// </summary>
        TimeSpan _bareCpu;

        /// <summary>
        /// After a present, once a block of timed frames is recorded: replays that block with the bare loop in this
        /// same window, so both are measured under the same load. The game's next two frames are left out of its
        /// figures (the first waited for the block, the second catches up on its clamped frame time).
        /// </summary>
        public void OnPresented()
        {
            // In a session the recording is emptied after each block, so its frames count from 0.
            // In a plain run it holds the frames since timing began, and a block is a range inside
            // it.
            bool rolling = SessionSeconds > 0;
            // Waits until a whole block is both timed and recorded. With blocks of 100 in a plain
            // run, Timed = 200 replays frames 100 to 199; a session replays 0 to 99 of its emptied
            // recording. Once the run is done Timing is false, so the last block is not replayed:
            // 1200 frames give 11 blocks, or 1100 bare frames.
            if (Block <= 0 || !Timing || Timed - _blockStart < Block || _rec.FrameCount < (rolling ? Timed - _blockStart : Timed)) return;
            // Built at the first block and kept, so shaders, meshes and textures are uploaded once
            // and not per block. Nothing is uploaded in the constructor; Replay sees to what its
            // own range needs.
            _bare ??= new BareLoop(_rec, false, ensureAll: false) { WithUi = BareUi };
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            if (rolling) _bare.Replay(Variant.None, 0, _rec.FrameCount, warm: 10, sink: _bareMs);
            else _bare.Replay(Variant.None, _blockStart, Timed, warm: 10, sink: _bareMs);
            _bareCpu += Process.GetCurrentProcess().TotalProcessorTime - cpu;
            // Has to follow the replay, which reads the frames from the recording. Emptying it
            // lets the next block use the same arrays again.
            if (rolling) _rec.Reset();
            _blockStart = Timed;
            _skip = 2;
        }

        /// <summary>The interleaved bare loop's frame times, in the order drawn.</summary>
        public IReadOnlyList<double> BareMs => _bareMs;

        /// <summary>The game's timed frame times, in order.</summary>
        public ReadOnlySpan<double> GameMs => _ms.AsSpan(0, Timed);

        /// <summary>
        /// Null when no block was replayed, for example with --block 0 or a run no longer than one
        /// block; Run then falls back on the bare loop's separate window. It also disposes the
        /// loop, so it is called once the game has stopped.
        /// </summary>
        public Timing? InterleavedSummary()
        {
            _bare?.Dispose();
            _bare = null;
            if (_bareMs.Count == 0) return null;
            var sorted = _bareMs.ToArray();
            Array.Sort(sorted);
            double mean = sorted.Average();
            return new Timing(mean, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], 0, 0, "", false, _bareCpu.TotalMilliseconds / sorted.Length);
        }

        double _presentMs, _updateMs, _prepareMs, _endMs;
        /// <summary>
        /// Draw raises _sinceLoad at the very end of a frame, so the passes see this turn true from
        /// the frame after the warm-up's last one, which is the first that is timed.
        /// </summary>
        public bool Timing => _sinceLoad >= _warmup && !Done;
        /// <summary>
        /// A plain run ends by frame count. A session ends by a flag that Draw sets when the game
        /// time is reached or the arrays are full.
        /// </summary>
        bool Done => SessionSeconds > 0 ? SessionDone : Timed >= _frames;
        /// <summary>The world pass is recording this frame.</summary>
        public bool Recording => _pass.Recorder != null;

        public Probe(World world, RaylibWorldPass pass, Recording rec, int warmup, int frames, bool trace)
        {
            _world = world;
            _pass = pass;
            _rec = rec;
            _warmup = warmup;
            _frames = frames;
            _trace = trace;
            // The per-frame arrays are made here in full, so writing a timed frame's figures does
            // not allocate and disturb the allocation count.
            _ms = new double[frames];
            At = new float[frames];
            PauseMs = new float[frames];
            PresentMs = new float[frames];
            UpdateMs = new float[frames];
            EndMs = new float[frames];
            BytesOf = new int[frames];
            GcOf = new byte[frames];
            SavesOf = new byte[frames];
            TaskOf = new int[frames];
            SaveCounter.Hook();
            // The text "Scene loaded" starts the whole measurement. If that log line changed,
            // _sinceLoad would stay at 0, nothing would be timed, and the run would go on until
            // the window closed.
            Verdant.Engine.Debug.LineLogged += line =>
            {
                if (line == "Scene loaded") _loaded = true;
                else if (_trace && Timing) Console.WriteLine($"    log: {line}");
            };
        }

        public void Draw(World world)
        {
            // Set again in each frame, before the check for loading, so a frame rate set elsewhere
            // in the meantime does not cap the next turn.
            _world.TargetFrameRate = 0;
            // Read before this pass's own work: it is the end of the frame's drawing, and frame
            // times are the distances between these stamps.
            long now = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _rec.OwnBytes;
            if (!_loaded) return;
            _sinceLoad++;
            // Runs once, in the last warm-up frame: with a warm-up of 240 this is frame 240 and
            // timing starts at 241. The floor of 1 makes the set-up happen with a warm-up of 0
            // too, since the counter is already 1 on the first pass through here.
            if (_sinceLoad == Math.Max(1, _warmup))
            {
                // The recording's buffers are sized now, from the warm-up's frames, so the timed frames do not grow them.
                _rec.Reserve(_pass.Instances);
                // The second collection frees what the finalizers released, so leftovers from
                // loading weigh less on the timed frames. This comes before the collection and
                // pause baselines below, which would otherwise count these collections.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                // Attached after the world pass of this frame has drawn, so recording starts with
                // the next frame, the first timed one. That keeps the recording's frames in step
                // with Timed.
                _pass.Recorder = _rec;
                if (Sampler != null) Sampler.On = true;
                _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                _gameStart = _world.Time.timeAsDouble;
                _lastGc = GC.CollectionCount(0);
                _lastPause = GC.GetTotalPauseDuration();
                _savesSeen = SaveCounter.Saves;
                // Looked up once, because searching the scene in every timed frame would add the
                // probe's own cost to the game's. Null is allowed: TaskIndex then gives -1.
                _pilot = Verdant.Engine.Object.FindObjectOfType<DemoAutopilot>();
                bytes = GC.GetAllocatedBytesForCurrentThread() - _rec.OwnBytes;
            }
            else if (_skip > 0 && Timing)
            {
                _skip--; // a frame next to an interleaved block: neither timed nor counted
            }
            else if (_sinceLoad > _warmup && !Done)
            {
                // Bytes this thread allocated since the end of the probe's previous Draw, without
                // the recorder's. It spans the whole loop: update, preparation and the passes
                // before this one.
                long delta = bytes - _lastBytes;
                if (delta != 0)
                {
                    _allocating++;
                    if (_trace && _traceCount < _traceFrames.Length) _traceFrames[_traceCount++] = (Timed, delta);
                }
                _bytes += delta;
                // The host presents the previous frame after the passes' CPU-side preparation, so both lie between
                // the frame's start and the world pass's drawing.
                _endMs += (FrameBegan - _lastStamp) * 1000.0 / Stopwatch.Frequency;
                _presentMs += Host.PresentMilliseconds;
                _prepareMs += _pass.PrepareMilliseconds;
                // What remains between the frame's start and the world pass once presenting and
                // preparing are taken off: if the pass starts 9 ms in, with 5 ms presenting and 1
                // ms preparing, the update took 3 ms.
                _updateMs += (FirstPass.LastStart - FrameBegan) * 1000.0 / Stopwatch.Frequency - Host.PresentMilliseconds - _pass.PrepareMilliseconds;
                // The count for generation 0 rises with collections of the higher generations as
                // well, so this one number covers them all.
                int gc = GC.CollectionCount(0);
                var pause = GC.GetTotalPauseDuration();
                int saves = SaveCounter.Saves;
                // Game time and not wall time. The session's length and the "first second" cut in
                // the report are both measured on it.
                At[Timed] = (float)(_world.Time.timeAsDouble - _gameStart);
                EndMs[Timed] = (float)((FrameBegan - _lastStamp) * 1000.0 / Stopwatch.Frequency);
                BytesOf[Timed] = (int)Math.Min(int.MaxValue, delta);
                GcOf[Timed] = (byte)Math.Min(255, gc - _lastGc);
                PauseMs[Timed] = (float)(pause - _lastPause).TotalMilliseconds;
                SavesOf[Timed] = (byte)Math.Min(255, saves - _savesSeen);
                PresentMs[Timed] = (float)Host.PresentMilliseconds;
                UpdateMs[Timed] = (float)((FirstPass.LastStart - FrameBegan) * 1000.0 / Stopwatch.Frequency - Host.PresentMilliseconds - _pass.PrepareMilliseconds);
                TaskOf[Timed] = TaskIndex();
                _lastGc = gc;
                _lastPause = pause;
                _savesSeen = saves;
                // The time from the previous frame's end of drawing to this one's, which takes in
                // presenting the previous frame. Timed goes up here, so entries for this frame
                // must be written above, and below it is index Timed - 1.
                _ms[Timed++] = (now - _lastStamp) * 1000.0 / Stopwatch.Frequency;
                _rec.EndFrame(_pass);
                if (SessionSeconds > 0 && (At[Timed - 1] >= SessionSeconds || Timed == _frames)) SessionDone = true;
                if (Done)
                {
                    if (SessionSeconds > 0) Work = SessionWork();
                    Console.WriteLine($"  presenting the previous frame (waiting for its rasterising, the swap): {_presentMs / Timed:F3} ms per frame; "
                                      + $"the frame's update (its start to the world pass, less presenting and preparing): {_updateMs / Timed:F3} ms; "
                                      + $"the world pass finding and ordering its calls: {_prepareMs / Timed:F3} ms; "
                                      + $"end of drawing to the next frame's start: {_endMs / Timed:F3} ms");
                    _cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuStart;
                    // Detached at once, because a plain recording has exactly as many frame slots
                    // as are timed; one more BeginFrame would write past the end of Frames.
                    _pass.Recorder = null;
                    if (Sampler != null) Sampler.On = false;
                    _world.QuitRequested = true;
                }
            }
            // Updated in warm-up and skipped frames too, so the first interval after a replayed
            // block spans one frame and not the whole block.
            _lastStamp = now;
            // Taken after this pass's own bookkeeping, so only the frame's own work is counted.
            _lastBytes = GC.GetAllocatedBytesForCurrentThread() - _rec.OwnBytes;
        }

        DemoAutopilot _pilot;

        /// <summary>The demo's task this frame (-1 without the autopilot).</summary>
        int TaskIndex() => _pilot != null ? (int)_pilot.CurrentTask : -1;

        public Timing Summary()
        {
            // Sorts a copy, because GameMs hands out _ms in the order drawn. For 1200 frames p50
            // is sorted[600] and p99 sorted[1188]. The processor time per frame is the run's total
            // less that of the interleaved replays.
            double mean = 0;
            for (int i = 0; i < Timed; i++) mean += _ms[i];
            var sorted = _ms.AsSpan(0, Timed).ToArray();
            Array.Sort(sorted);
            return new Timing(mean / sorted.Length, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], _bytes, _allocating, "", false,
                (_cpu - _bareCpu).TotalMilliseconds / Timed);
        }
    }

    /// <summary>
    /// The UI pass drawing into a raylib batch of its own, which is copied into the recording while frames are recorded
    /// and then drawn as the default batch would be (so the UI reaches the screen as before, only flushed at the end of
    /// its own pass instead of with the frame's end).
    /// </summary>
    sealed unsafe class UiCapture(IRenderPass inner, Recording rec, Probe probe) : IRenderPass, IDisposable
    {
        /// <summary>
        /// Lives in native memory because rlgl keeps the pointer while the batch is active, and a
        /// managed object could be moved. It is made in the first Draw, since loading a batch needs
        /// the window's graphics context.
        /// </summary>
        RenderBatch* _batch;

        public void Prepare(World world) => inner.Prepare(world);

        public void Draw(World world)
        {
            if (_batch == null)
            {
                _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
                *_batch = Rlgl.LoadRenderBatch(1, 8192);
            }
            // Switching batches makes rlgl draw the one that was active. What was queued in the
            // default batch therefore reaches the screen before the UI, and the order is kept.
            Rlgl.SetRenderBatchActive(_batch);
            inner.Draw(world);
            // Must come before the switch back: setting null draws this batch and empties it,
            // after which there would be no vertices left to copy.
            if (probe.Recording) rec.AddUi(_batch);
            Rlgl.SetRenderBatchActive(null);
        }

        public void Dispose()
        {
            (inner as IDisposable)?.Dispose();
            // Stays null when the pass never drew; then there is no batch to unload. The batch's
            // own buffers go first, then the native block that holds the struct.
            if (_batch == null) return;
            Rlgl.UnloadRenderBatch(*_batch);
            NativeMemory.Free(_batch);
            _batch = null;
        }
    }

    /// <summary>Every call of every timed frame, in flat arrays sized before the timed frames begin.</summary>
    sealed class Recording(int frames) : IWorldDrawRecorder
    {
        /// <summary>
        /// First and Count give the call's range in Matrices. A frame's calls are stored one after
        /// the other, which lets the bare loop upload one stretch of matrices and draw from offsets
        /// in it.
        /// </summary>
        public struct Call
        {
            public Verdant.Engine.Mesh Mesh;
            public Verdant.Engine.Material Material;
            public bool Lit, DepthWrite;
            public int First, Count;
        }

        /// <summary>One draw of the UI's batch: its primitive, texture and vertices.</summary>
        public struct UiDraw
        {
            public DrawMode Mode;
            public uint Texture;
            public int First, Count;
        }

        /// <summary>
        /// Color holds the batch's four colour bytes as one number, red in the lowest byte: 255,
        /// 128, 0, 255 becomes 0xFF0080FF. ReplayUi takes them apart in the same order.
        /// </summary>
        public struct UiVertex
        {
            public Vector3 Position;
            public Vector2 Uv;
            public uint Color;
        }

        public readonly WorldFrame[] Frames = new WorldFrame[frames];
        /// <summary>
        /// Replay reads frame f's calls from FirstCall[f] up to, but not including, FirstCall[f +
        /// 1]. Hence the extra slot: the last frame needs an end as well. FirstUiDraw works the
        /// same way.
        /// </summary>
        public readonly int[] FirstCall = new int[frames + 1];
        public Call[] Calls = new Call[frames * 64];
        /// <summary>
        /// A placeholder until Reserve sizes it from a real frame, because the number of instances
        /// depends on the level.
        /// </summary>
        public Matrix4x4[] Matrices = new Matrix4x4[1];
        public int FrameCount, CallCount, MatrixCount;
        public long TotalDraws, TotalInstances, TotalTriangles, TotalKinds, TotalFrames, TotalUiVertices, TotalUiDraws;
        public readonly int[] FirstUiDraw = new int[frames + 1];
        public UiDraw[] UiDraws = new UiDraw[frames * 16];
        /// <summary>
        /// A starting size like those of Calls and UiDraws: 1200 frames give room for 1,800,000
        /// vertices. AddUi doubles the array when it is full, or grows it to the size needed if
        /// that is more.
        /// </summary>
        public UiVertex[] UiVertices = new UiVertex[frames * 1500];
        public int UiDrawCount, UiVertexCount;

        /// <summary>Forgets the recorded frames (their meshes and materials stay known to the bare loop).</summary>
        public void Reset()
        {
            // Sets the counters back and keeps the arrays with their grown size, so the next block
            // hardly needs to allocate. The Total fields stay, since they cover the whole session.
            FrameCount = CallCount = MatrixCount = UiDrawCount = UiVertexCount = 0;
            FirstCall[0] = FirstUiDraw[0] = 0;
        }

        /// <summary>Copies the draws of a raylib batch about to be drawn (the UI's) into this frame.</summary>
        public unsafe void AddUi(RenderBatch* batch)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The batch's vertices are still in main memory here, in separate arrays for
            // positions, texture coordinates and colours. They can be read until the batch is
            // drawn.
            var vb = batch->VertexBuffer[batch->CurrentBuffer];
            // Counts through the batch's vertices across its draws; a draw stores its vertex count
            // but not where it starts.
            int v = 0;
            for (int d = 0; d < batch->DrawCounter; d++)
            {
                var dc = batch->Draws[d];
                if (dc.VertexCount > 0)
                {
                    if (UiDrawCount == UiDraws.Length) Array.Resize(ref UiDraws, UiDraws.Length * 2);
                    if (UiVertexCount + dc.VertexCount > UiVertices.Length) Array.Resize(ref UiVertices, Math.Max(UiVertices.Length * 2, UiVertexCount + dc.VertexCount));
                    UiDraws[UiDrawCount++] = new UiDraw { Mode = dc.Mode, Texture = dc.TextureId, First = UiVertexCount, Count = dc.VertexCount };
                    for (int k = 0; k < dc.VertexCount; k++, v++)
                    {
                        UiVertices[UiVertexCount++] = new UiVertex
                        {
                            Position = new Vector3(vb.Vertices[v * 3], vb.Vertices[v * 3 + 1], vb.Vertices[v * 3 + 2]),
                            Uv = new Vector2(vb.TexCoords[v * 2], vb.TexCoords[v * 2 + 1]),
                            Color = ((uint*)vb.Colors)[v],
                        };
                    }
                    TotalUiVertices += dc.VertexCount;
                    TotalUiDraws++;
                }
                // rlgl pads a draw so that the next one begins at an aligned vertex, and the
                // padding has to be stepped over: 6 vertices with an alignment of 2 put the next
                // draw at vertex 8. Without this, later draws would read shifted vertices.
                v += dc.VertexAlignment;
            }
            OwnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        /// <summary>Bytes this recorder allocated (growing its arrays), left out of the game's figure.</summary>
        public long OwnBytes;

        public void Reserve(int instancesPerFrame)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Half as many instances again as the current frame, plus 512, for each frame: 2000
            // instances over 1200 frames make 3512 x 1200 = 4,214,400 matrices. The 3L keeps the
            // sum in long, and the cap of 8,000,000 matrices of 64 bytes limits it to 512 MB;
            // beyond that Draw grows the array. Replacing the array drops its contents, so this
            // belongs before recording.
            long want = (instancesPerFrame * 3L / 2 + 512) * Frames.Length;
            Matrices = new Matrix4x4[(int)Math.Min(want, 8_000_000)];
            OwnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void BeginFrame(in WorldFrame frame)
        {
            // Writes at FrameCount without raising it. EndFrame does that, so a frame that was
            // begun but not timed does not count as recorded.
            Frames[FrameCount] = frame;
            FirstCall[FrameCount] = CallCount;
            FirstUiDraw[FrameCount] = UiDrawCount;
        }

        public void Draw(Verdant.Engine.Mesh mesh, Verdant.Engine.Material material, bool lit, bool depthWrite, ReadOnlySpan<Matrix4x4> instances)
        {
            // Measured around the two resizes, the places here that allocate. Both the pass's and
            // the game's figures subtract OwnBytes, so growth in a timed frame is not blamed on
            // the game.
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (CallCount == Calls.Length) Array.Resize(ref Calls, Calls.Length * 2);
            if (MatrixCount + instances.Length > Matrices.Length) Array.Resize(ref Matrices, Math.Max(Matrices.Length * 2, MatrixCount + instances.Length));
            OwnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Calls[CallCount++] = new Call { Mesh = mesh, Material = material, Lit = lit, DepthWrite = depthWrite, First = MatrixCount, Count = instances.Length };
            // The matrices are copied because a span is only a view of the caller's memory, which
            // may hold other values by the time of the replay.
            instances.CopyTo(Matrices.AsSpan(MatrixCount));
            MatrixCount += instances.Length;
        }

        public void EndFrame(RaylibWorldPass pass)
        {
            // Called by the probe after it has stored the frame's times. Raising FrameCount first
            // makes the two writes below set the closed frame's end, which is also the next
            // frame's start.
            FrameCount++;
            TotalFrames++;
            FirstCall[FrameCount] = CallCount;
            FirstUiDraw[FrameCount] = UiDrawCount;
            TotalDraws += pass.DrawCalls;
            TotalInstances += pass.Instances;
            TotalTriangles += pass.Triangles;
            TotalKinds += pass.Kinds;
        }
    }

    // ------------------------------------------------------------------ the bare loop

    /// <summary>What a replay leaves out or changes, for the breakdown of where the time goes.</summary>
    [Flags]
    enum Variant { None = 0, NoShadows = 1, NoBlended = 2, NoGround = 4, BlendOpaque = 8, FlatShader = 16, Nothing = 32, OneInstance = 64, AllTextured = 128 }

    /// <summary>
    /// Compare a row with "as recorded" to see what the left-out part costs. BlendOpaque and
    /// OneInstance act in the kept-buffer path alone; the DrawMeshInstanced path does not look at
    /// them.
    /// </summary>
    static readonly (string Name, Variant V)[] Breakdown =
    {
        ("as recorded", Variant.None), ("no blob shadows", Variant.NoShadows), ("no blended calls", Variant.NoBlended),
        ("no ground plane", Variant.NoGround), ("opaque calls blended", Variant.BlendOpaque), ("one-colour shader", Variant.FlatShader),
        ("textured shader for every call", Variant.AllTextured),
        ("one instance per call", Variant.OneInstance), ("clear and present only", Variant.Nothing),
    };

    /// <summary>
    /// Replays the finished recording in a new window. The loop is left without the UI here,
    /// because the recorded UI draws name textures by ids that belonged to the game's window.
    /// </summary>
    static unsafe Timing RunBare(Recording rec, Antialiasing mode, bool raylibInstancing, bool breakdown, int width, int height)
    {
        bool msaa = RaylibWindowHost.OpenWindow(width, height, "bare", mode, out var renderer);
        RL.SetTargetFPS(0);
        using var loop = new BareLoop(rec, raylibInstancing);
        var result = loop.Replay(Variant.None);
        if (breakdown)
        {
            var ms = new List<double>[Breakdown.Length];
            for (int i = 0; i < ms.Length; i++) ms[i] = new List<double>();
            // Goes through the variants in turn three times, and not three times each, so a drift
            // in the machine's load falls on all of them. After sorting, element 1 of the three is
            // the median.
            for (int round = 0; round < 3; round++)
                for (int i = 0; i < Breakdown.Length; i++) ms[i].Add(loop.Replay(Breakdown[i].V).P50);
            Console.WriteLine("bare loop breakdown (frame p50, median of 3 interleaved rounds):");
            for (int i = 0; i < Breakdown.Length; i++)
            {
                ms[i].Sort();
                Console.WriteLine($"  {Breakdown[i].Name,-24} {ms[i][1]:F2} ms");
            }
        }
        RL.CloseWindow();
        return result with { Renderer = renderer, Msaa = msaa };
    }

    /// <summary>One linked replay shader and its uniform locations.</summary>
    sealed unsafe class Prog
    {
        public readonly Shader Shader;
        /// <summary>
        /// A uniform that a shader does not use has location -1, and raylib ignores a value set
        /// there. That is why the one-colour shader can go through the same SetFrame and SetCall as
        /// the full ones.
        /// </summary>
        public readonly int Mvp, Instance, Color, Emission, Tex, Lit, Tint, SunDir, SunColor, Ambient, FogColor, FogRange, Camera;

        public Prog(string fragment)
        {
            var s = RL.LoadShaderFromMemory(RaylibWorldPass.VertexSource, fragment);
            // DrawMeshInstanced finds the matrix uniform and the instance attribute through this
            // table. The kept-buffer path uses the Mvp and Instance fields instead, so both are
            // filled.
            s.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(s, "mvp");
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(s, "instanceTransform");
            Shader = s;
            int L(string n) => RL.GetShaderLocation(s, n);
            Mvp = L("mvp");
            Instance = RL.GetShaderLocationAttrib(s, "instanceTransform");
            Color = L("matColor"); Emission = L("emission"); Tex = L("texTransform"); Lit = L("lit"); Tint = L("instanceTint");
            SunDir = L("sunDirection"); SunColor = L("sunColor"); Ambient = L("ambient"); FogColor = L("fogColor");
            FogRange = L("fogRange"); Camera = L("cameraPosition");
        }

        public void SetFrame(in WorldFrame frame)
        {
            RL.SetShaderValue(Shader, SunDir, frame.SunDirection, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, SunColor, frame.SunColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, Ambient, frame.Ambient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, FogColor, frame.FogColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, FogRange, frame.FogRange, ShaderUniformDataType.Vec2);
            RL.SetShaderValue(Shader, Camera, frame.CameraPosition, ShaderUniformDataType.Vec3);
            // The recorded instances carry their colours.
            RL.SetShaderValue(Shader, Color, Vector4.One, ShaderUniformDataType.Vec4);
            RL.SetShaderValue(Shader, Tint, 1, ShaderUniformDataType.Int);
        }

        /// <summary>The call's uniforms, every call (the bare loop keeps no cache).</summary>
        public void SetCall(in Recording.Call c)
        {
            // Setting a value makes this shader the bound one and leaves it bound. The kept-buffer
            // path relies on that when calls alternate between the textured and the plain shader,
            // as it binds no shader itself between draws.
            var e = c.Material.emission;
            RL.SetShaderValue(Shader, Emission, new Vector3(e.r, e.g, e.b), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, Tex, new Vector4(c.Material.mainTextureOffset, c.Material.mainTextureScale.X, c.Material.mainTextureScale.Y), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(Shader, Lit, c.Lit ? 1 : 0, ShaderUniformDataType.Int);
        }
    }

    sealed unsafe class BareLoop : IDisposable
    {
        readonly Recording _rec;
        readonly bool _raylibInstancing;
        // As the game draws: the textured shader for calls with a texture, the plain one for the rest.
        readonly Prog _textured, _plain, _flat;
        Raylib_cs.Material _material;
        /// <summary>
        /// The default material's own shader, kept because the DrawMeshInstanced path puts others
        /// in its place and Dispose has to put it back before unloading the material.
        /// </summary>
        readonly Shader _defaultShader;
        readonly Dictionary<Verdant.Engine.Mesh, Raylib_cs.Mesh> _meshes = new();
        readonly Dictionary<Verdant.Engine.Texture2D, Raylib_cs.Texture2D> _textures = new();
        readonly Matrix4x4[] _transposed;
        uint _vbo;
        int _vboCapacity;

        /// <summary>Also replays each frame's UI batch (only in the game's own window: it draws with the game's textures).</summary>
        public bool WithUi;

        public BareLoop(Recording rec, bool raylibInstancing, bool ensureAll = true)
        {
            _rec = rec;
            _raylibInstancing = raylibInstancing;
            _textured = new Prog(RaylibWorldPass.FragmentSource);
            _plain = new Prog(RaylibWorldPass.PlainFragmentSource);
            _flat = new Prog("#version 330\nin vec2 fragTexCoord; in vec4 fragShade; in float fragDistance; uniform vec4 matColor; out vec4 finalColor;"
                             + " void main() { finalColor = matColor * fragShade; }");
            _material = RL.LoadMaterialDefault();
            _defaultShader = _material.Shader;
            // Uploads everything up front when the recording is complete. The interleaved loop
            // passes false and leaves it to Replay, since its recording is still growing.
            if (ensureAll) Ensure(0, rec.CallCount);
            // raylib's instanced call reads raylib's matrix layout: the transpose of the recorded GL layout.
            if (raylibInstancing)
            {
                // A copy of the whole recording made once, so transposing does not count in the
                // timed frames. It covers the matrices present now, which suits RunBare, where
                // recording has ended.
                _transposed = new Matrix4x4[rec.MatrixCount];
                for (int i = 0; i < rec.MatrixCount; i++) _transposed[i] = Matrix4x4.Transpose(rec.Matrices[i]);
            }
        }

        /// <summary>Uploads the meshes and textures of recorded calls [<paramref name="first"/>, <paramref name="last"/>) not uploaded yet.</summary>
        public void Ensure(int first, int last)
        {
            var rec = _rec;
            for (int i = first; i < last; i++)
            {
                var c = rec.Calls[i];
                if (!_meshes.ContainsKey(c.Mesh)) _meshes[c.Mesh] = Upload(c.Mesh);
                var tex = c.Material.mainTexture;
                if (tex == null || _textures.ContainsKey(tex)) continue;
                // Pins the managed pixels while raylib uploads them. The image is not unloaded
                // afterwards, since its data belongs to the engine's texture and not to raylib.
                fixed (Color32* p = tex.pixels)
                {
                    var img = new Raylib_cs.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    var t = RL.LoadTextureFromImage(img);
                    RL.SetTextureFilter(t, tex.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
                    RL.SetTextureWrap(t, tex.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                    _textures[tex] = t;
                }
            }
        }

        /// <summary>
        /// A call without depth writes counts as a blended one. Shadows and the ground are
        /// recognised by mesh name, so renaming those meshes would make the variants leave nothing
        /// out.
        /// </summary>
        static bool Skip(in Recording.Call c, Variant v)
            => (v & Variant.Nothing) != 0
               || ((v & Variant.NoShadows) != 0 && c.Mesh.name == "blob shadow")
               || ((v & Variant.NoBlended) != 0 && !c.DepthWrite)
               || ((v & Variant.NoGround) != 0 && c.Mesh.primitive == PrimitiveType.Plane && c.Mesh.name == "Plane");

        /// <summary>
        /// The whole recording with 30 untimed frames first. Passing no sink is also what lets
        /// Replay print its line on drawing and presenting time.
        /// </summary>
        public Timing Replay(Variant v) => Replay(v, 0, _rec.FrameCount, 30, null);

        /// <summary>Replays recorded frames [<paramref name="from"/>, <paramref name="to"/>) after <paramref name="warm"/> untimed ones; each frame's time also goes to <paramref name="sink"/>.</summary>
        public Timing Replay(Variant v, int from, int to, int warm, List<double> sink)
        {
            var rec = _rec;
            // Uploads what this range needs before the first frame is drawn, so no upload falls
            // into a timed one. Meshes and textures already known are passed over.
            Ensure(rec.FirstCall[from], rec.FirstCall[to]);
            // The range must hold at least one frame, because the warm-up takes a remainder by
            // this count and the mean divides by it.
            int frameCount = to - from;
            var textured = (v & Variant.FlatShader) != 0 ? _flat : _textured;
            var plain = (v & Variant.FlatShader) != 0 ? _flat : (v & Variant.AllTextured) != 0 ? _textured : _plain;
            var bg = new Raylib_cs.Color(188, 217, 234, 255);
            var ms = new double[frameCount];
            int Warm = warm;
            long last = 0;
            var cpuStart = TimeSpan.Zero;
            long drawTicks = 0, preTicks = 0;
            // Negative passes are the untimed ones. At least one is needed, because the first
            // timed frame is measured from the stamp the pass before it left in "last".
            for (int pass = -Warm; pass < frameCount; pass++)
            {
                // Warm-up passes walk the range from its start and wrap round: with 10 of them and
                // 100 frames, pass -10 draws frame 0 and pass -1 frame 9, after which pass 0
                // starts at frame 0 again.
                int f = from + (pass < 0 ? (pass + Warm) % frameCount : pass);
                ref var frame = ref rec.Frames[f];
                RL.BeginDrawing();
                RL.ClearBackground(bg);
                // Must come before BeginMode3D, which builds the projection from these planes.
                Rlgl.SetClipPlanes(frame.Near, frame.Far);
                long drawStart = Stopwatch.GetTimestamp();
                RL.BeginMode3D(frame.Camera);
                Rlgl.SetCullFace(0);
                plain.SetFrame(in frame);
                // With the one-colour or the all-textured variant both names refer to the same
                // program, which then needs its values once.
                if (textured != plain) textured.SetFrame(in frame);
                int c0 = rec.FirstCall[f], c1 = rec.FirstCall[f + 1];
                bool blendOpaque = (v & Variant.BlendOpaque) != 0;
                if (!_raylibInstancing)
                {
                    // One upload of the frame's matrices, then each call draws its range.
                    int first = c1 > c0 ? rec.Calls[c0].First : 0, count = c1 > c0 ? rec.Calls[c1 - 1].First + rec.Calls[c1 - 1].Count - first : 0;
                    // The buffer grows to twice the need and is kept between frames: 3000 matrices
                    // make room for 6000, or 384,000 bytes. Later frames of up to 6000 instances
                    // then upload without a new buffer.
                    if (count > _vboCapacity)
                    {
                        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                        _vboCapacity = count * 2;
                        _vbo = Rlgl.LoadVertexBuffer(null, _vboCapacity * 64, true);
                    }
                    if (count > 0) fixed (Matrix4x4* p = &rec.Matrices[first]) Rlgl.UpdateVertexBuffer(_vbo, p, count * 64, 0);
                    // Read after BeginMode3D, when rlgl holds the frame's camera matrices. One
                    // product serves the whole frame, since the instances bring their own
                    // transforms.
                    var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
                    Rlgl.EnableShader(plain.Shader.Id);
                    Rlgl.SetUniformMatrix(plain.Mvp, mvp);
                    if (textured != plain)
                    {
                        Rlgl.EnableShader(textured.Shader.Id);
                        Rlgl.SetUniformMatrix(textured.Mvp, mvp);
                    }
                    Rlgl.ActiveTextureSlot(0);
                    // Follows the depth mask's current state, which starts switched on, so the
                    // state is changed just where neighbouring calls differ.
                    bool depth = true;
                    if (!blendOpaque) Rlgl.DisableColorBlend();
                    for (int i = c0; i < c1; i++)
                    {
                        ref var c = ref rec.Calls[i];
                        if (Skip(in c, v)) continue;
                        if (c.DepthWrite != depth)
                        {
                            if (c.DepthWrite) { Rlgl.EnableDepthMask(); if (!blendOpaque) Rlgl.DisableColorBlend(); }
                            else { Rlgl.DisableDepthMask(); Rlgl.EnableColorBlend(); }
                            depth = c.DepthWrite;
                        }
                        var tex = c.Material.mainTexture;
                        var prog = tex != null ? textured : plain;
                        prog.SetCall(in c);
                        Rlgl.EnableTexture(tex != null ? _textures[tex].Id : Rlgl.GetTextureIdDefault());
                        var m = _meshes[c.Mesh];
                        Rlgl.EnableVertexArray(m.VaoId);
                        Rlgl.EnableVertexBuffer(_vbo);
                        // A matrix attribute takes four consecutive locations of four floats, 16
                        // bytes apart, with 64 bytes from one instance to the next. Offsets count
                        // from the frame's first matrix: with first = 500, c.First = 520 and k = 2
                        // it is 20 * 64 + 32 = 1312. The divisor of 1 moves on once per instance
                        // and not per vertex.
                        for (int k = 0; k < 4; k++)
                        {
                            Rlgl.EnableVertexAttribute((uint)(prog.Instance + k));
                            Rlgl.SetVertexAttribute((uint)(prog.Instance + k), 4, 0x1406, false, 64, (c.First - first) * 64 + k * 16);
                            Rlgl.SetVertexAttributeDivisor((uint)(prog.Instance + k), 1);
                        }
                        Rlgl.DrawVertexArrayElementsInstanced(0, m.TriangleCount * 3, null, (v & Variant.OneInstance) != 0 ? 1 : c.Count);
                    }
                    // If the frame ended on a blended call, depth writes are off, and clearing the
                    // depth buffer for the next frame would have no effect. Blending goes back on
                    // below because raylib's own 2D drawing expects it.
                    if (!depth) Rlgl.EnableDepthMask();
                    Rlgl.EnableColorBlend();
                    Rlgl.DisableVertexArray();
                    Rlgl.DisableVertexBuffer();
                    Rlgl.DisableTexture();
                    Rlgl.DisableShader();
                }
                else
                {
                    bool depth = true;
                    for (int i = c0; i < c1; i++)
                    {
                        ref var c = ref rec.Calls[i];
                        if (Skip(in c, v)) continue;
                        if (c.DepthWrite != depth) { if (c.DepthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); depth = c.DepthWrite; }
                        var tex = c.Material.mainTexture;
                        var prog = tex != null ? textured : plain;
                        prog.SetCall(in c);
                        _material.Shader = prog.Shader;
                        // A call without a texture gets raylib's default one, so the map does not
                        // keep the texture of the call before it.
                        _material.Maps[0].Texture = tex != null ? _textures[tex]
                            : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        fixed (Matrix4x4* p = &_transposed[c.First]) RL.DrawMeshInstanced(_meshes[c.Mesh], _material, p, c.Count);
                    }
                    if (!depth) Rlgl.EnableDepthMask();
                }
                // Sets the culled face back to the value used outside this pass, before the UI or
                // the next frame draws.
                Rlgl.SetCullFace(1);
                RL.EndMode3D();
                if (WithUi) ReplayUi(f);
                // Taken before EndDrawing, just as the probe stamps the game's frame before it is
                // presented. A frame's time in either loop therefore includes presenting the frame
                // before it.
                long now = Stopwatch.GetTimestamp();
                if (pass >= 0) drawTicks += now - drawStart;
                // The gap from the last stamp to this frame's drawing holds the present and the
                // clear. It is counted from the second timed frame on, which is why the print
                // divides by frameCount - 1.
                if (pass > 0) preTicks += drawStart - last;
                if (pass == 0) cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                if (pass >= 0) ms[pass] = (now - last) * 1000.0 / Stopwatch.Frequency;
                last = now;
                RL.EndDrawing();
            }
            var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuStart;
            sink?.AddRange(ms);
            if (v == Variant.None && sink == null)
                Console.WriteLine($"  bare loop: {drawTicks * 1000.0 / Stopwatch.Frequency / frameCount:F3} ms per frame drawing on the main thread, "
                                  + $"{preTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frameCount - 1):F3} ms presenting");
            double mean = 0;
            for (int i = 0; i < ms.Length; i++) mean += ms[i];
            var sorted = (double[])ms.Clone();
            Array.Sort(sorted);
            return new Timing(mean / ms.Length, sorted[ms.Length / 2], sorted[(int)(ms.Length * 0.99)], 0, 0, "", false, cpu.TotalMilliseconds / ms.Length);
        }

        /// <summary>The frame's UI batch through raylib's own batch: the same primitives, textures, vertices and blending.</summary>
        void ReplayUi(int f)
        {
            var rec = _rec;
            for (int d = rec.FirstUiDraw[f], end = rec.FirstUiDraw[f + 1]; d < end; d++)
            {
                ref var draw = ref rec.UiDraws[d];
                // The texture is set before Begin, so the vertices that follow go into a draw with
                // that texture. The id is one recorded in the game's window and means nothing in
                // another.
                Rlgl.SetTexture(draw.Texture);
                Rlgl.Begin(draw.Mode);
                for (int i = draw.First, last = draw.First + draw.Count; i < last; i++)
                {
                    ref var v = ref rec.UiVertices[i];
                    uint c = v.Color;
                    // The colour and the texture coordinate go before the position: rlgl gives a
                    // vertex the values current at the moment Vertex3f adds it.
                    Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                }
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            // Draws the batch now and not at EndDrawing, so submitting the UI falls before this
            // frame's end stamp, as it does in the game.
            Rlgl.DrawRenderBatchActive();
        }

        public void Dispose()
        {
            foreach (var m in _meshes.Values) RL.UnloadMesh(m);
            foreach (var t in _textures.Values) RL.UnloadTexture(t);
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            RL.UnloadShader(_textured.Shader);
            RL.UnloadShader(_plain.Shader);
            RL.UnloadShader(_flat.Shader);
            // UnloadMaterial also unloads a shader or texture that is not raylib's default. The
            // shaders and textures used in the replay were unloaded above, so the defaults are put
            // back first to keep them from being released twice.
            _material.Shader = _defaultShader;
            _material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault() };
            RL.UnloadMaterial(_material);
        }
    }

    /// <summary>
    /// Builds a raylib mesh from the engine's arrays. The caller owns it and gives it back with
    /// UnloadMesh, which also frees the arrays made here; that is why they come from raylib's
    /// MemAlloc.
    /// </summary>
    static unsafe Raylib_cs.Mesh Upload(Verdant.Engine.Mesh src)
    {
        int n = src.vertexCount;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = src.triangles.Length / 3 };
        m.Vertices = (float*)RL.MemAlloc((uint)(n * 12));
        m.Normals = (float*)RL.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)RL.MemAlloc((uint)(n * 8));
        m.Indices = (ushort*)RL.MemAlloc((uint)(src.triangles.Length * 2));
        src.renderVertices.AsSpan().CopyTo(new Span<Vector3>(m.Vertices, n));
        // A mesh without a normal for each vertex gets normals pointing up, and below one without
        // matching texture coordinates gets zeros, because the memory from MemAlloc is filled to
        // the full vertex count either way.
        if (src.normals.Length == n) src.normals.AsSpan().CopyTo(new Span<Vector3>(m.Normals, n));
        else new Span<Vector3>(m.Normals, n).Fill(Vector3.UnitY);
        if (src.uv.Length == n) src.uv.AsSpan().CopyTo(new Span<Vector2>(m.TexCoords, n));
        else new Span<Vector2>(m.TexCoords, n).Clear();
        // Without one colour per vertex the pointer stays null, and raylib then supplies a
        // constant white for the attribute.
        if (src.colors.Length == n)
        {
            m.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(src.colors.AsSpan()).CopyTo(new Span<byte>(m.Colors, n * 4));
        }
        // raylib's indices are 16 bits wide, so a vertex number has to fit in 65,535.
        for (int i = 0; i < src.triangles.Length; i++) m.Indices[i] = (ushort)src.triangles[i];
        RL.UploadMesh(ref m, false);
        return m;
    }
}
