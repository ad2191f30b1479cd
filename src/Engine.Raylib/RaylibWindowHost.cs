using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Verdant.Engine.Raylib;

/// <summary>
/// Runs a world in a native window. Opens 1280 x 720, resizable, titled "Verdant"; Escape does not close it
/// (the game opens its pause menu); F11 toggles borderless full screen, as does setting Screen.fullScreen.
/// Each loop turn polls input and runs <c>world.Frame(dt)</c> with the real frame time clamped to
/// <see cref="MaxDeltaTime"/>; the world calls back into <see cref="Render"/>. The loop ends when the game quits,
/// a frame or game-time limit is reached, or the close button is pressed (after <see cref="CloseRequested"/> has
/// run, so the game can save). Passes that are IDisposable are disposed, before the window closes.
/// <para>
/// Presenting is one frame behind drawing. <see cref="Render"/> runs every pass's CPU-side Prepare, then presents
/// the previous frame, then draws this one and hands it to the driver (glFlush) without waiting, so the driver
/// (a software rasteriser on its own threads included) rasterises a frame while the loop runs the next frame's
/// input, update and preparation. The game's frame order is unchanged: the picture reaches the screen about one
/// update later.
/// raylib's EndDrawing is not used: it would present at once and poll input after it, so the loop swaps
/// (SwapScreenBuffer), caps the frame rate (the world's target, as raylib would) and polls (PollInputEvents) itself.
/// </para>
/// <para>
/// Standing still (paused, unfocused or minimised) the loop slows down and draws only when the picture may have
/// changed (<see cref="StillPacer"/>); unfocused or minimised it also holds the game (<see cref="HoldWhenUnfocused"/>).
/// The next turn after the game moves again plays at full rate.
/// </para>
/// </summary>
public sealed class RaylibWindowHost : IRenderBackend
{
    const int DefaultWidth = 1280, DefaultHeight = 720;
    const string DefaultTitle = "Verdant";

    readonly World _world;
    bool _capture, _framePending, _activity, _minimised, _everInFront;
    long _lastTurn, _lastPresent;
    readonly StillPacer _still = new();
    readonly FocusHold _hold;

    // A window opened by OpenEarly, waiting for the next Run.
    static bool _earlyOpen, _earlyMultisample;
    static string? _earlyRenderer;

    public RaylibWindowHost(World world)
    {
        _world = world;
        _hold = new FocusHold(world);
    }

    public string Title { get; set; } = DefaultTitle;
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>Multisampling: chosen by the renderer (<see cref="Antialiasing.Auto"/>) unless overridden.</summary>
    public Antialiasing Antialiasing { get; set; } = Antialiasing.Auto;

    /// <summary>The GL renderer of the open window ("" before it opens or when it cannot be read).</summary>
    public string GpuRenderer { get; private set; } = "";

    /// <summary>True when the window draws with 4x multisampling.</summary>
    public bool MultisampleActive { get; private set; }

    /// <summary>Drawn in order every frame: the world first, then the UI.</summary>
    public List<IRenderPass> Passes { get; } = new();

    /// <summary>Stop after this many frames (0 = no limit).</summary>
    public int MaxFrames { get; set; }

    /// <summary>Stop once this much game time has passed (0 = no limit).</summary>
    public float MaxSeconds { get; set; }

    /// <summary>Longest frame time handed to the world, so a stall does not become a jump.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>When set, the last frame of a limited run is written there as PNG (folders are created).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Runs when the window's close button is pressed, before the loop ends.</summary>
    public Action? CloseRequested { get; set; }

    /// <summary>Runs right after the window opens (audio device, font and other GPU-side set-up).</summary>
    public Action? WindowOpened { get; set; }

    /// <summary>
    /// Runs after <see cref="WindowOpened"/>, before the first frame, for work that should not delay the window
    /// (the first scene's build). Unlike the other callbacks an exception here is not caught: it ends the run.
    /// </summary>
    public Action? BeforeFirstFrame { get; set; }

    /// <summary>Runs right after each frame reaches the screen (presenting runs one frame behind drawing, see above).</summary>
    public Action? FramePresented { get; set; }

    /// <summary>
    /// While the window is unfocused or minimised the game is held: its time stops (time scale 0) and the action
    /// sounds pause, as behind the pause menu; the music plays on. Focus back, the game goes on at once from where it
    /// was (time scale and sounds as they were). Only once the window has been in front at least once. Default true.
    /// </summary>
    public bool HoldWhenUnfocused { get; set; } = true;

    /// <summary>
    /// Whether the window is in front of the player: focused and not minimised. Read once a loop turn; replaceable so
    /// that a tool can stand the game still without another window taking the focus.
    /// </summary>
    public Func<bool> IsInFront { get; set; } = () => RL.IsWindowFocused() && !RL.IsWindowMinimized();

    /// <summary>
    /// Whether standing still slows the loop and draws only when the picture may have changed (<see cref="StillPacer"/>).
    /// Default true; false draws every turn at the game's frame rate, paused or not.
    /// </summary>
    public bool PaceStill { get; set; } = true;

    /// <summary>True while the game is held because the window is not in front (see <see cref="HoldWhenUnfocused"/>).</summary>
    public bool IsHeld => _hold.IsHeld;

    /// <summary>Turns that drew a frame (the others stood still and kept the last picture).</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Runs just before the window closes, after the passes are disposed.</summary>
    public Action? WindowClosing { get; set; }

    public IInputBackend? InputBackend
    {
        get => _world.InputBackend;
        set => _world.InputBackend = value;
    }

    public int FramesRun { get; private set; }

    /// <summary>How long presenting the previous frame took in the last turn (waiting for its rasterising, the swap, the cap), ms.</summary>
    public double PresentMilliseconds { get; private set; }

    /// <summary>True when the screenshot of the last run was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    public void Run()
    {
        OpenWindow();
        GlfwClickLatch.BeginLookup();
        RL.SetExitKey(KeyboardKey.Null);
        UpdateScreen();
        try { WindowOpened?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
        var previous = _world.Renderer;
        try
        {
            BeforeFirstFrame?.Invoke();
            _world.Renderer = this;
            _lastTurn = 0;
            while (true)
            {
                RL.PollInputEvents();
                if (RL.WindowShouldClose())
                {
                    try { CloseRequested?.Invoke(); }
                    catch (Exception e) { Debug.LogException(e); }
                    break;
                }
                if (RL.IsKeyPressed(KeyboardKey.F11)) Screen.ToggleFullScreenByKey();
                _activity = RL.IsWindowResized();
                if (Screen.fullScreen != RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
                {
                    Present();
                    RL.ToggleBorderlessWindowed();
                    _activity = true;
                }
                UpdateScreen();
                _minimised = RL.IsWindowMinimized();
                bool inFront = IsInFront();
                _everInFront |= inFront;
                // A window that was never in front (a window manager that does not focus new windows) plays on.
                _hold.Set(HoldWhenUnfocused && _everInFront && !inFront);

                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                float real = _lastTurn == 0 ? 0f : (float)System.Diagnostics.Stopwatch.GetElapsedTime(_lastTurn, now).TotalSeconds;
                _lastTurn = now;
                float dt = Math.Clamp(real, 0f, MaxDeltaTime);
                _capture = ScreenshotPath != null && IsLastFrame(dt);
                _world.Frame(dt);
                FramesRun++;
                if (_world.QuitRequested || LimitReached()) break;
                // A turn that ended the stillness (the menu closed) goes straight on to the next, drawn one.
                bool stillNow = _world.TimeScale == 0f || _hold.IsHeld || _minimised;
                double rest = !PaceStill || !stillNow ? 0 : _still.RestSeconds(System.Diagnostics.Stopwatch.GetElapsedTime(now).TotalSeconds);
                if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
            Present();
        }
        finally
        {
            _world.Renderer = previous;
            for (int i = 0; i < Passes.Count; i++)
                if (Passes[i] is IDisposable d) d.Dispose();
            try { WindowClosing?.Invoke(); }
            catch (Exception e) { Debug.LogException(e); }
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// Opens the window as <see cref="Run"/> would with the default size and title, before any host exists, so that
    /// start-up work that needs no window can run on other threads meanwhile; the next <see cref="Run"/> takes this
    /// window (with its size, title and multisampling) instead of opening one. Call it on the thread that will run the host.
    /// </summary>
    public static void OpenEarly(Antialiasing mode)
    {
        if (_earlyOpen) return;
        _earlyMultisample = OpenWindow(DefaultWidth, DefaultHeight, DefaultTitle, mode, out _earlyRenderer);
        _earlyOpen = true;
    }

    void OpenWindow()
    {
        if (_earlyOpen)
        {
            _earlyOpen = false;
            MultisampleActive = _earlyMultisample;
            GpuRenderer = _earlyRenderer ?? "";
            return;
        }
        MultisampleActive = OpenWindow(Width, Height, Title, Antialiasing, out var renderer);
        GpuRenderer = renderer;
    }

    /// <summary>
    /// Opens a raylib window as the game's is opened (resizable; multisampling by <paramref name="mode"/>), also for
    /// tools that compare themselves with it; returns whether it draws with 4x multisampling. The samples have to be
    /// asked for before the context exists, and the renderer is known only after, so Auto opens without them and,
    /// on a GPU, opens the window once more with them. A software rasteriser keeps the first window: it pays for
    /// every sample (4x costs about as much as the rest of the frame), and even a multisampled framebuffer with
    /// multisampled rasterisation turned off costs it half as much again as a plain one.
    /// </summary>
    public static bool OpenWindow(int width, int height, string title, Antialiasing mode, out string renderer)
    {
        Init(width, height, title, mode == Antialiasing.On);
        renderer = GraphicsInfo.Renderer;
        if (mode != Antialiasing.Auto) return mode == Antialiasing.On;
        if (GraphicsInfo.IsSoftware(renderer) || renderer.Length == 0) return false;
        RL.CloseWindow();
        Init(width, height, title, true);
        return true;
    }

    static void Init(int width, int height, string title, bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, title);
        SetIcon();
    }

    /// <summary>A PNG the window shows as its icon (title bar, task switcher); null or a missing file: none.</summary>
    public static string? IconPath { get; set; }

    static void SetIcon()
    {
        if (string.IsNullOrEmpty(IconPath) || !File.Exists(IconPath)) return;
        var image = RL.LoadImage(IconPath);
        if (image.Width <= 0) return;
        // raylib takes the icon as 8-bit RGBA only.
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    bool IsLastFrame(float dt)
        => (MaxFrames > 0 && FramesRun + 1 >= MaxFrames)
           || (MaxSeconds > 0 && _world.Time.timeAsDouble + dt >= MaxSeconds - 1e-7);

    bool LimitReached()
        => (MaxFrames > 0 && FramesRun >= MaxFrames) || (MaxSeconds > 0 && _world.Time.timeAsDouble >= MaxSeconds - 1e-7);

    static void UpdateScreen()
    {
        Screen.width = RL.GetScreenWidth();
        Screen.height = RL.GetScreenHeight();
    }

    public void Render(World world)
    {
        double now = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        bool draw = !PaceStill || _still.ShouldDraw(now, world.TimeScale == 0f, _hold.IsHeld, _minimised, _activity || world.Input.changed) || _capture;
        if (!draw)
        {
            Present(); // the last drawn frame, if it still waits; the screen keeps it
            return;
        }
        FramesDrawn++;
        for (int i = 0; i < Passes.Count; i++)
        {
            try { Passes[i].Prepare(world); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Present();
        RL.BeginDrawing();
        var cam = Camera.main;
        var bg = cam != null ? cam.backgroundColor : Color.black;
        RL.ClearBackground(ToRaylib(bg));
        for (int i = 0; i < Passes.Count; i++)
        {
            try { Passes[i].Draw(world); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (_capture) WriteScreenshot();
        Rlgl.DrawRenderBatchActive();
        GraphicsInfo.Flush();
        _framePending = true;
    }

    /// <summary>
    /// Shows the drawn frame, if one waits: the swap waits for the driver to finish it. Then holds the loop to the
    /// world's target frame rate (0 or less: uncapped), measured from the previous present.
    /// </summary>
    void Present()
    {
        if (!_framePending) return;
        _framePending = false;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.SwapScreenBuffer();
        int fps = _world.TargetFrameRate;
        if (fps > 0 && _lastPresent != 0)
        {
            double left = 1.0 / fps - System.Diagnostics.Stopwatch.GetElapsedTime(_lastPresent).TotalSeconds;
            if (left > 0) RL.WaitTime(left);
        }
        _lastPresent = System.Diagnostics.Stopwatch.GetTimestamp();
        PresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start, _lastPresent).TotalMilliseconds;
        try { FramePresented?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    void WriteScreenshot()
    {
        Rlgl.DrawRenderBatchActive();
        var path = Path.GetFullPath(ScreenshotPath!);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = RL.LoadImageFromScreen();
        ScreenshotWritten = RL.ExportImage(img, path);
        RL.UnloadImage(img);
        if (!ScreenshotWritten) Debug.LogWarning($"could not write the screenshot to {path}");
        _capture = false;
    }

    internal static Raylib_cs.Color ToRaylib(Color c)
        => new((byte)(Mathf.Clamp01(c.r) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f),
            (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f));
}
