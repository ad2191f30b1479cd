using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Engine.Raylib;
using Verdant.Game.Content;
using Verdant.Game.Demo;
using RL = Raylib_cs.Raylib;

namespace Verdant.Bench;

/// <summary>
/// What the game costs standing still, against playing: the shipped level in the real window with the demo playing,
/// the whole process's processor time over wall time (in cores, the software rasteriser's threads included) over
/// <c>seconds</c> each of playing, the pause menu open, and the window unfocused (another X client takes the input
/// focus; without one the host is told it is not in front). Each state is measured with the window's still pacing on
/// (as shipped) and off (every turn drawn at the game's rate, and the game not held when unfocused: the loop as it
/// was), the two taking turns state by state so the machine's load falls on both. Checked per measurement: the
/// character walked while playing and stood still while paused or held, the pause menu was open, the music stayed on,
/// the window really lost the focus, frames were drawn; after each still state, the time from resuming to the next
/// frame on the screen.
/// </summary>
public static class StillBench
{
    enum State { Playing, Paused, Unfocused }

    const double FirstSettle = 10;

    sealed record Result(State State, bool Paced, double Cores, double Wall, int Turns, int Drawn, double GameSeconds, float Moved,
        bool MusicOn, bool Checked, string Note, double ResumeMs, double Load);

    public static int Run(string[] args)
    {
        double seconds = 20, settle = 2;
        int rounds = 1, seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--settle": settle = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"still: unknown option {args[i]}"); return 2;
            }
        }

        var plan = new List<(State, bool)>();
        for (int r = 0; r < rounds; r++)
            foreach (var s in new[] { State.Playing, State.Paused, State.Unfocused })
            {
                // Paced first in even rounds, unpaced first in odd ones.
                plan.Add((s, r % 2 == 0));
                plan.Add((s, r % 2 != 0));
            }

        var folder = Path.Combine(Path.GetTempPath(), "verdant-still-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        SaveManager.WriteInBackground = true; // as the windowed game saves
        Verdant.Engine.Random.InitState(seed);
        var results = new List<Result>();
        string problem = null;
        try
        {
            using var world = new World();
            GameScenes.Register(world);
            DemoMode.Enable(world);
            var audio = new RecordingAudio();
            Sounds.Backend = audio;
            var worldPass = new RaylibWorldPass();
            var host = new RaylibWindowHost(world)
            {
                InputBackend = new RaylibInputBackend(),
                BeforeFirstFrame = () => world.Scenes.LoadSceneNow(GameScenes.STARTUP),
            };
            var ui = new RaylibUiPass();
            ui.PrepareFont();
            host.Passes.Add(worldPass);
            host.Passes.Add(ui);
            host.Passes.Add(new RaylibStatsOverlay(worldPass));
            bool loaded = false;
            Verdant.Engine.Debug.LineLogged += line => { if (line == "Scene loaded") loaded = true; };
            Verdant.Engine.Debug.Sink = _ => { };
            var focus = new FocusThief();
            bool fakeUnfocus = false, stealPending = false;
            host.IsInFront = () => !fakeUnfocus && RL.IsWindowFocused() && !RL.IsWindowMinimized();

            int step = -1; // index into plan; -1 waiting for the level
            long phaseStart = 0, measureStart = 0, resumeAt = 0;
            TimeSpan cpuStart = default;
            int turnsStart = 0, drawnStart = 0;
            double gameStart = 0;
            Vector3 lastPos = default;
            float path = 0;
            bool measuring = false, musicOn = true;
            Result pendingResume = null;
            Transform player = null;
            PauseMenu menu = null;
            string note = "";

            host.FramePresented = () =>
            {
                if (pendingResume == null) return;
                double ms = Stopwatch.GetElapsedTime(resumeAt).TotalMilliseconds;
                results[results.IndexOf(pendingResume)] = pendingResume with { ResumeMs = ms };
                pendingResume = null;
            };

            void Enter(State s, bool paced)
            {
                host.PaceStill = paced;
                host.HoldWhenUnfocused = paced;
                note = "";
                switch (s)
                {
                    case State.Paused: menu.Open(); break;
                    case State.Unfocused: stealPending = true; break;
                }
            }

            // A turn after the state began: the window's own request for the focus back (leaving the last state) has
            // reached the X server by then, so it cannot undo the theft.
            void StealFocus()
            {
                stealPending = false;
                if (focus.Steal()) return;
                fakeUnfocus = true;
                note = "no X focus thief: host told";
            }

            void Leave(State s)
            {
                switch (s)
                {
                    case State.Paused: menu.Resume(); break;
                    case State.Unfocused:
                        fakeUnfocus = false;
                        RL.SetWindowFocused();
                        break;
                }
            }

            world.RegisterFrameEnd(() =>
            {
                world.TargetFrameRate = 120; // as the game sets it
                if (!loaded) return;
                long now = Stopwatch.GetTimestamp();
                if (step < 0)
                {
                    player = Verdant.Engine.Object.FindObjectOfType<PlayerSM>()?.transform;
                    menu = Verdant.Engine.Object.FindObjectOfType<PauseMenu>(true);
                    if (player == null || menu == null) { problem = "no player or pause menu in the level"; world.QuitRequested = true; return; }
                    step = 0;
                    phaseStart = now;
                    Enter(plan[0].Item1, plan[0].Item2);
                    return;
                }
                var (state, paced) = plan[step];
                if (stealPending && Stopwatch.GetElapsedTime(phaseStart, now).TotalSeconds >= 0.2) StealFocus();
                if (state != State.Playing && Sounds.Music != null && !Sounds.IsSounding(Sounds.Music)) musicOn = false;
                if (measuring) { path += Vector3.Distance(player.position, lastPos); lastPos = player.position; }
                // The first state also waits out the level's first seconds (the demo starts by digging, standing).
                if (!measuring && Stopwatch.GetElapsedTime(phaseStart, now).TotalSeconds >= settle + (step == 0 ? FirstSettle : 0))
                {
                    measuring = true;
                    musicOn = Sounds.Music != null && Sounds.IsSounding(Sounds.Music);
                    measureStart = now;
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                    turnsStart = host.FramesRun;
                    drawnStart = host.FramesDrawn;
                    gameStart = world.Time.timeAsDouble;
                    lastPos = player.position;
                    path = 0;
                    if (state == State.Unfocused && !fakeUnfocus && RL.IsWindowFocused())
                        note = "the focus did not move";
                    return;
                }
                if (!measuring || Stopwatch.GetElapsedTime(measureStart, now).TotalSeconds < seconds) return;
                double wall = Stopwatch.GetElapsedTime(measureStart, now).TotalSeconds;
                double cores = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds / wall;
                int turns = host.FramesRun - turnsStart, drawn = host.FramesDrawn - drawnStart;
                double game = world.Time.timeAsDouble - gameStart;
                float moved = path;
                bool ok = drawn > 0 && (state switch
                {
                    State.Playing => moved > 1f && game > wall * 0.5,
                    State.Paused => menu.IsOpen && game == 0 && musicOn,
                    _ => note != "the focus did not move" && musicOn && (!paced || (game == 0 && host.IsHeld)),
                });
                var result = new Result(state, paced, cores, wall, turns, drawn, game, moved, musicOn, ok, note, double.NaN, Load());
                results.Add(result);
                Console.WriteLine(Row(result));
                Leave(state);
                if (state != State.Playing)
                {
                    pendingResume = result;
                    resumeAt = Stopwatch.GetTimestamp();
                }
                measuring = false;
                step++;
                if (step == plan.Count) { world.QuitRequested = true; return; }
                phaseStart = Stopwatch.GetTimestamp();
                Enter(plan[step].Item1, plan[step].Item2);
            });
            Console.WriteLine($"still: {seconds} s per state after {settle} s settling, {rounds} round(s), 1280x720, load {Load():F2} at the start");
            Console.WriteLine(Header);
            host.Run();
            focus.Dispose();
            Sounds.Backend = null;
        }
        finally
        {
            DemoMode.Disable();
            SaveManager.WaitForBackground();
            SaveManager.WriteInBackground = false;
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        if (problem != null) { Console.Error.WriteLine($"still: {problem}"); return 2; }
        if (results.Count < plan.Count) { Console.Error.WriteLine($"still: only {results.Count} of {plan.Count} states measured"); return 2; }

        Console.WriteLine();
        Console.WriteLine("by state (median over rounds), with resuming's time to the next frame on the screen:");
        bool allChecked = results.All(r => r.Checked);
        bool met = true;
        foreach (var s in new[] { State.Playing, State.Paused, State.Unfocused })
            foreach (var paced in new[] { true, false })
            {
                var rs = results.Where(r => r.State == s && r.Paced == paced).ToList();
                double cores = Median(rs.Select(r => r.Cores));
                double resume = Median(rs.Select(r => r.ResumeMs));
                Console.WriteLine($"  {s,-10} pacing {(paced ? "on " : "off")}: {cores:F2} cores, {Median(rs.Select(r => r.Drawn / r.Wall)):F1} frames drawn a second"
                                  + (s == State.Playing ? "" : $", resumed in {resume:F0} ms"));
                if (paced && s != State.Playing && !(cores <= 0.2)) met = false;
            }
        Console.WriteLine($"targets: paused and unfocused <= 0.2 core {(met ? "met" : "MISSED")}; checks {(allChecked ? "passed" : "FAILED (see the rows)")}");
        return allChecked ? (met ? 0 : 1) : 2;
    }

    const string Header = "  state      pacing  cores  wall s  turns  drawn  game s  walked m  music  check  load  note";

    static string Row(Result r)
        => $"  {r.State,-10} {(r.Paced ? "on " : "off"),-6} {r.Cores,5:F2}  {r.Wall,6:F1}  {r.Turns,5}  {r.Drawn,5}  {r.GameSeconds,6:F1}  {r.Moved,8:F1}  {(r.MusicOn ? "on" : "OFF"),-5}  {(r.Checked ? "ok" : "FAIL"),-5}  {r.Load,4:F1}  {r.Note}";

    static double Median(IEnumerable<double> xs)
    {
        var a = xs.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>The 1-minute load average, or NaN where it cannot be read.</summary>
    public static double Load()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return double.NaN; }
    }

    /// <summary>A second X client that takes the input focus away from every window (focus None), as another program would.</summary>
    sealed class FocusThief : IDisposable
    {
        IntPtr _display;
        bool _tried;

        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);
        [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

        public bool Steal()
        {
            try
            {
                if (!_tried)
                {
                    _tried = true;
                    _display = XOpenDisplay(IntPtr.Zero);
                }
                if (_display == IntPtr.Zero) return false;
                _ = XSetInputFocus(_display, IntPtr.Zero, 0, IntPtr.Zero);
                _ = XFlush(_display);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        public void Dispose()
        {
            if (_display != IntPtr.Zero) _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }
}
