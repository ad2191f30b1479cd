using _Project.Scripts.Managers;
using Verdant;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Engine.Raylib;
using Verdant.Game.Content;

if (StartupProbe.Requested) StartupProbe.Print("main");
var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Verdant: {error}");
    Console.Error.WriteLine(CommandLine.USAGE);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.USAGE);
    return 0;
}

if (options.DataDir != null) DataFolder.Override(Path.GetFullPath(options.DataDir));
if (options.Seed is int seed) Verdant.Engine.Random.InitState(seed);
if (options.ScreenshotPath != null && options.Headless)
    Console.Error.WriteLine("Verdant: --screenshot needs the window; it is ignored with --headless");

// With a window, the JSON contracts are built on a worker thread while the window opens, and the start-up
// scene is built once the window is open, just before the first frame.
if (!options.Headless) StartupWarmup.Start();
using var world = new World();
GameScenes.Register(world);
if (options.Demo) DemoMode.Enable(world);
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
        RunWindow(world, options);
    }
}
finally
{
    // A clean end (close button, quit, frame or time limit) saves, so nothing collected since the last save is lost.
    StaticHelper.Instance?.SaveGameData();
}
return 0;

static void LoadFirstScene(World world)
{
    world.Scenes.LoadSceneNow(GameScenes.STARTUP);
    if (StartupProbe.Requested) StartupProbe.Attach();
}

static void RunWindow(World world, CommandLine options)
{
    var haptics = new RaylibHaptics();
    var host = new RaylibWindowHost(world)
    {
        MaxFrames = options.Frames,
        MaxSeconds = options.Seconds,
        ScreenshotPath = options.ScreenshotPath,
        Antialiasing = options.Msaa,
        InputBackend = new RaylibInputBackend(),
        WindowOpened = () =>
        {
            Raylib_cs.Raylib.InitAudioDevice();
            Haptics.Backend = haptics;
        },
        BeforeFirstFrame = () => LoadFirstScene(world),
        WindowClosing = () =>
        {
            Haptics.Backend = null;
            haptics.Dispose();
            if (Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.CloseAudioDevice();
        },
    };
    var worldPass = new RaylibWorldPass();
    var overlay = new RaylibStatsOverlay(worldPass);
    host.Passes.Add(worldPass);
    host.Passes.Add(new RaylibUiPass());
    host.Passes.Add(overlay);
    host.WindowOpened += () => overlay.Footer = $"{host.GpuRenderer}, MSAA {(host.MultisampleActive ? "4x" : "off")}";
    host.Run();
}
