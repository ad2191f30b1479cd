using System.Runtime.InteropServices;
using _Project.Scripts.Managers;
using Verdant;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Engine.Raylib;
using Verdant.Game.Audio;
using Verdant.Game.Content;
using Verdant.Game.Demo;

// Every way this ends says what happened: 0 a clean end (the final save written, or a session that does not save),
// otherwise one line on stderr and an ExitStatus, never a stack trace.
if (!FileDescriptorCheck.Enough()) return ExitStatus.TOO_FEW_FILES;
if (StartupProbe.Requested) StartupProbe.MarkMain();
DataFolder.Configure(AppIdentity.DATA_FOLDER_NAME, AppIdentity.DATA_FOLDER_VARIABLE);
var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Verdant: {error}");
    Console.Error.WriteLine(CommandLine.USAGE);
    return ExitStatus.BAD_ARGUMENTS;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.USAGE);
    return 0;
}
if (options.Version)
{
    Console.WriteLine(GameVersion.Label);
    return 0;
}
// Without a display the window layer would crash in native code: say so and point at the way to play without one.
if (!options.Headless && !HasDisplay(out var noDisplay))
{
    Console.Error.WriteLine($"Verdant: {noDisplay}; run with --headless to play without a window");
    return ExitStatus.NO_DISPLAY;
}
// With a window, the JSON contracts and the prefabs' shared geometry are built on a worker from here on; it reads only
// the shipped content, so it need not wait for the data folder.
if (!options.Headless) StartupWarmup.Start();

DataFolderClaim claim;
try
{
    if (options.DataDir != null) DataFolder.Override(Path.GetFullPath(options.DataDir));
    claim = DataFolderClaim.Take();
}
catch (Exception e)
{
    Console.Error.WriteLine($"Verdant: cannot use the data folder: {IoErrors.Describe(e)}");
    return ExitStatus.DATA_FOLDER_UNUSABLE;
}
using (claim)
{
    switch (claim.Status)
    {
        case DataFolderStatus.Unusable:
            Console.Error.WriteLine($"Verdant: {claim.Message}");
            return ExitStatus.DATA_FOLDER_UNUSABLE;
        case DataFolderStatus.InUse:
            Console.Error.WriteLine($"Verdant: {claim.Message}");
            return ExitStatus.ALREADY_RUNNING;
        case DataFolderStatus.ReadOnly:
            Console.Error.WriteLine($"Verdant: {claim.Message}");
            break;
    }
    if (options.Level != null && !LevelRequest.Accept(options.Level, options.Demo, out var refusal))
    {
        Console.Error.WriteLine($"Verdant: {refusal}");
        return ExitStatus.BAD_ARGUMENTS;
    }
    try
    {
        return Run(options);
    }
    catch (Exception e)
    {
        // The player gets one line; the whole trace goes to a crash log beside the save for whoever mends it.
        string? log = WriteCrashLog(e);
        Console.Error.WriteLine($"Verdant: stopped: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}"
                                + (log != null ? $" (details in {log})" : ""));
        return ExitStatus.FAILED;
    }
}

// Apart from the start so that a headless run never loads the window layer.
[System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
static bool HasDisplay(out string? problem) => DisplayProbe.TryFind(out problem);

static string? WriteCrashLog(Exception e)
{
    try
    {
        string path = DataFolder.Combine("crash.log");
        File.WriteAllText(path, $"{DateTime.Now:O}{System.Environment.NewLine}{e}{System.Environment.NewLine}");
        return path;
    }
    catch (Exception)
    {
        return null;
    }
}

static int Run(CommandLine options)
{
    if (options.Seed is int seed) Verdant.Engine.Random.InitState(seed);
    if (options.ScreenshotPath != null && options.Headless)
        Console.Error.WriteLine("Verdant: --screenshot needs the window; it is ignored with --headless");

    // With a window, this thread opens it while workers rasterise the font and set up the world, its scenes and the
    // window's passes (none of which needs the window; nothing here touches the world until it is handed over) beside
    // the warm-up started above; the start-up scene is built once the window is open, just before the first frame.
    // The window is made with the player's anti-aliasing: only that is looked up before it opens (the whole file is
    // read on the way into the game).
    var msaa = options.MsaaGiven || options.Headless ? options.Msaa : PlayerSettings.PeekAntialiasing(GameSettings.SettingsPath);
    World created;
    Action? runWindow = null;
    if (options.Headless) created = NewWorld(options);
    else created = OpenWindowBeside(options, msaa, out runWindow);
    using var world = created;
    // SIGTERM, SIGHUP and Ctrl+C (SIGINT) end the run like the close button: the loop sees the quit request at
    // its next turn and the final save below runs on this thread. The handlers only set the flag.
    using var signals = QuitOnSignals(world);
    if (options.Headless) LoadFirstScene(world);

    try
    {
        if (options.Headless)
        {
            var host = new HeadlessHost(world) { MaxFrames = options.Frames, MaxSeconds = options.Seconds };
            host.Run();
        }
        else
        {
            runWindow!();
        }
    }
    finally
    {
        // A clean end (close button, quit, a signal, frame or time limit) saves, so nothing collected since the last
        // save is lost. A failed save keeps the previous file and says so.
        var hub = StaticHelper.Instance;
        if (hub != null && SaveManager.NotSavingReason == null && !SaveOnExit(hub))
            Console.Error.WriteLine($"Verdant: could not save on exit: {SaveManager.FailingReason}; the previous save is kept");
    }
    return SaveManager.FailingReason != null && SaveManager.NotSavingReason == null ? ExitStatus.FINAL_SAVE_FAILED : 0;
}

static bool SaveOnExit(StaticHelper hub)
{
    hub.SaveGameData();
    return hub.FlushSave();
}

static CompositeDisposable QuitOnSignals(World world)
{
    var registrations = new CompositeDisposable();
    if (OperatingSystem.IsWindows()) return registrations;
    foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
    {
        registrations.Add(PosixSignalRegistration.Create(signal, context =>
        {
            // A second signal while the first is still pending ends the process the system's way.
            if (world.QuitRequested) return;
            context.Cancel = true;
            world.QuitRequested = true;
        }));
    }
    return registrations;
}

static void LoadFirstScene(World world)
{
    StartupWarmup.BeforeStartupScene();
    world.Scenes.LoadSceneNow(GameScenes.STARTUP);
    if (StartupProbe.Requested) StartupProbe.Attach();
}

// Opens the window on this thread while a worker makes the world and the window's host; returns the world and, in
// run, the host's loop. Apart from Run so that a headless run never loads the window layer.
[System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
static World OpenWindowBeside(CommandLine options, Antialiasing msaa, out Action run)
{
    // The window's icon ships beside the executable (a missing one leaves the system's default).
    RaylibWindowHost.IconPath = Path.Combine(AppContext.BaseDirectory, "verdant.png");
    // The audio device opens beside the window too; the host waits for it once the window is open.
    var audioDevice = Task.Run(RaylibAudioDevice.Open);
    var setup = Task.Run(() =>
    {
        var w = NewWorld(options);
        return (w, NewWindowHost(w, options, msaa, audioDevice));
    });
    RaylibWindowHost.OpenEarly(msaa);
    var (world, host) = setup.GetAwaiter().GetResult();
    // The current world belongs to the thread (async flow) that made it current: made on the worker, it is made
    // current here too, where the first scene is built and the frames run.
    world.MakeCurrent();
    run = host.Run;
    return world;
}

static World NewWorld(CommandLine options)
{
    var world = new World();
    GameScenes.Register(world);
    if (options.Demo) DemoMode.Enable(world, options.DemoInput);
    return world;
}

// The window's host and passes, not yet run (no window is needed to make them).
static RaylibWindowHost NewWindowHost(World world, CommandLine options, Antialiasing msaa, Task audioDevice)
{
    var haptics = new RaylibHaptics();
    // The window's frames do not wait for the disk: saves are written by a thread of their own (quitting waits).
    SaveManager.WriteInBackground = true;
    // At the end of every frame the sounds are fed. Once the first frame is on the screen, the level's part of the
    // start-up warm-up begins and, at the end of the frame after, so does the making of the sounds, during the loading
    // screen's wait: made earlier, their samples and the level's meshes (large arrays, whose allocation collects the
    // whole heap) slow the work the first frame waits for. A frame reaches the screen while the next one is drawn, so
    // the end of the first frame is too early. Until the sounds are made nothing plays; a loop asked for before they
    // are on the device starts once they are. Without a device nothing is made and the game stays silent.
    RaylibAudio? audio = null;
    bool firstFrameShown = false, audioStarted = false;
    Action atFrameEnd = () =>
    {
        if (audio != null)
        {
            audio.Update();
            return;
        }
        if (!firstFrameShown || audioStarted) return;
        audioStarted = true;
        if (!RaylibAudioDevice.IsReady) return;
        audio = new RaylibAudio(new GameSoundBank());
        audio.Load();
        Sounds.Backend = audio;
    };
    var host = new RaylibWindowHost(world)
    {
        MaxFrames = options.Frames,
        MaxSeconds = options.Seconds,
        ScreenshotPath = options.ScreenshotPath,
        Antialiasing = msaa,
        // Unfocused, the game waits for the player; the autopilot and a run timed in game seconds go on.
        HoldWhenUnfocused = !options.Demo && options.Seconds == 0,
        InputBackend = new RaylibInputBackend(),
        WindowOpened = () =>
        {
            audioDevice.GetAwaiter().GetResult();
            Haptics.Backend = haptics;
            world.RegisterFrameEnd(atFrameEnd);
        },
        BeforeFirstFrame = () => LoadFirstScene(world),
        WindowClosing = () =>
        {
            Haptics.Backend = null;
            haptics.Dispose();
            world.UnregisterFrameEnd(atFrameEnd);
            Sounds.Backend = null;
            audio?.Dispose();
            RaylibAudioDevice.Close();
        },
    };
    var worldPass = new RaylibWorldPass();
    var overlay = new RaylibStatsOverlay(worldPass);
    var ui = new RaylibUiPass();
    ui.PrepareFont();
    host.Passes.Add(worldPass);
    host.Passes.Add(ui);
    host.Passes.Add(overlay);
    Action? probe = StartupProbe.Requested ? StartupProbe.OnFramePresented : null;
    host.FramePresented = () =>
    {
        probe?.Invoke();
        if (firstFrameShown) return;
        firstFrameShown = true;
        StartupWarmup.FirstFrameShown();
    };
    host.WindowOpened += () => overlay.Footer = $"{host.GpuRenderer}, MSAA {(host.MultisampleActive ? "4x" : "off")}";
    return host;
}

namespace Verdant
{
    /// <summary>What the engine is told about this app: where its save data lives by default, and what moves it.</summary>
    public static class AppIdentity
    {
        /// <summary>The data folder's name under the user's local application-data folder.</summary>
        public const string DATA_FOLDER_NAME = "Verdant";
        /// <summary>The environment variable naming another data folder (the --data-dir option beats it).</summary>
        public const string DATA_FOLDER_VARIABLE = "VERDANT_DATA_DIR";
    }

    /// <summary>The game's exit statuses besides 0 (a clean end). Each comes with one line on stderr.</summary>
    public static class ExitStatus
    {
        /// <summary>Something unexpected stopped the game.</summary>
        public const int FAILED = 1;
        public const int BAD_ARGUMENTS = 2;
        /// <summary>The data folder is a file, cannot be created or entered, has a name too long...</summary>
        public const int DATA_FOLDER_UNUSABLE = 3;
        /// <summary>Another copy of the game runs with the same data folder.</summary>
        public const int ALREADY_RUNNING = 4;
        /// <summary>The game ended normally but its final save could not be written; the previous save is kept.</summary>
        public const int FINAL_SAVE_FAILED = 5;
        /// <summary>No display to open the window on (and --headless was not given).</summary>
        public const int NO_DISPLAY = 6;
        /// <summary>The system lets the game open too few files at once (ulimit -n); nothing was read or written.</summary>
        public const int TOO_FEW_FILES = 7;
    }

    sealed class CompositeDisposable : IDisposable
    {
        readonly List<IDisposable> _items = new();

        public void Add(IDisposable item) => _items.Add(item);

        public void Dispose()
        {
            for (int i = _items.Count - 1; i >= 0; i--) _items[i].Dispose();
            _items.Clear();
        }
    }
}
