namespace Verdant.Engine;

/// <summary>The world's clock. Inside FixedUpdate and the physics step, time and deltaTime are the fixed step's.</summary>
public sealed class TimeState
{
    double _time, _fixedTime, _unscaledTime;
    float _frameDelta, _stepFraction;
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
    /// <summary>The frame's game time, inside FixedUpdate too.</summary>
    internal double frameTimeAsDouble => _time;
    public bool inFixedTimeStep => _inFixed;

    /// <summary>
    /// How far game time has run into the next fixed step, from 0 (a step just ended) to below 1: the time the loop
    /// holds for later steps over <see cref="fixedDeltaTime"/>. Moving bodies are drawn this far from their pose at the
    /// start of the last step towards its end.
    /// </summary>
    public float fixedStepFraction => _stepFraction;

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

    internal void SetStepFraction(double accumulated)
        => _stepFraction = (float)Math.Clamp(accumulated / fixedDeltaTime, 0.0, 1.0);
}

/// <summary>Static view of the current world's clock.</summary>
public static class Time
{
    static TimeState S => World.Running.Time;
    public static float time => S.time;
    public static double timeAsDouble => S.timeAsDouble;
    public static float deltaTime => S.deltaTime;
    public static float fixedDeltaTime => S.fixedDeltaTime;
    public static float fixedStepFraction => S.fixedStepFraction;
    public static int frameCount => S.frameCount;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float realtimeSinceStartup => (float)System.Diagnostics.Stopwatch.GetElapsedTime(StartStamp).TotalSeconds;
    static readonly long StartStamp = System.Diagnostics.Stopwatch.GetTimestamp();
}
