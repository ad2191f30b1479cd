namespace Verdant.Engine;

/// <summary>
/// Runs a world's frame loop without a window or GPU: fixed <see cref="DeltaTime"/> frames (1/120 s) as fast
/// as they go, until the game quits or a frame or game-time limit is reached. Nothing is drawn: the world's
/// renderer is left as it is (normally null).
/// </summary>
public sealed class HeadlessHost(World world)
{
    public int MaxFrames { get; set; }
    public float MaxSeconds { get; set; }
    public float DeltaTime { get; set; } = 1f / 120f;
    public int FramesRun { get; private set; }

    public IInputBackend? InputBackend
    {
        get => world.InputBackend;
        set => world.InputBackend = value;
    }

    public void Run()
    {
        if (MaxFrames <= 0 && MaxSeconds <= 0) Debug.LogWarning("headless run without a frame or time limit: it ends only when the game quits");
        while (!world.QuitRequested)
        {
            if (MaxFrames > 0 && FramesRun >= MaxFrames) break;
            if (MaxSeconds > 0 && world.Time.timeAsDouble >= MaxSeconds - 1e-7) break;
            world.Frame(DeltaTime);
            FramesRun++;
        }
    }
}
