namespace Verdant.Engine;

/// <summary>The world's clock. Inside FixedUpdate and the physics step, time and deltaTime are the fixed step's.</summary>
public sealed class TimeState
{
    double _time, _fixedTime, _unscaledTime;
    float _frameDelta;
    bool _inFixed;

    public float fixedDeltaTime { get; set; } = World.DefaultFixedDeltaTime;
    public int frameCount { get; private set; }
    /// <summary>Real length of the last frame, before the world's time scale.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Sum of the real frame lengths, before the time scale: goes on while the game is paused.</summary>
    public double unscaledTimeAsDouble => _unscaledTime;
    public double timeAsDouble => _inFixed ? _fixedTime : _time;
    public float time => (float)timeAsDouble;
    public float deltaTime => _inFixed ? fixedDeltaTime : _frameDelta;
    public float fixedTime => (float)_fixedTime;
    public bool inFixedTimeStep => _inFixed;

    internal void BeginUnscaledFrame(float dt)
    {
        unscaledDeltaTime = dt;
        _unscaledTime += dt;
    }

    internal void BeginFrame(float dt)
    {
        frameCount++;
        _frameDelta = dt;
        _time += dt;
    }

    internal void BeginFixedStep()
    {
        _fixedTime += fixedDeltaTime;
        _inFixed = true;
    }

    internal void EndFixedStep() => _inFixed = false;
}

/// <summary>Static view of the current world's clock.</summary>
public static class Time
{
    static TimeState S => World.Current.Time;
    public static float time => S.time;
    public static double timeAsDouble => S.timeAsDouble;
    public static float deltaTime => S.deltaTime;
    public static float fixedDeltaTime => S.fixedDeltaTime;
    public static int frameCount => S.frameCount;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float realtimeSinceStartup => (float)System.Diagnostics.Stopwatch.GetElapsedTime(StartStamp).TotalSeconds;
    static readonly long StartStamp = System.Diagnostics.Stopwatch.GetTimestamp();
}

/// <summary>Application-wide settings and quitting.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => World.Current.TargetFrameRate;
        set => World.Current.TargetFrameRate = value;
    }

    public static void Quit() => World.Current.QuitRequested = true;

    /// <summary>The folder where the game keeps its save data (see <see cref="Persistence.DataFolder"/>).</summary>
    public static string persistentDataPath => Persistence.DataFolder.Path;
}

public static class QualitySettings
{
    public static int vSyncCount
    {
        get => World.Current.VSync ? 1 : 0;
        set => World.Current.VSync = value > 0;
    }
}
