using System.Diagnostics;
using Verdant.Engine;
using Verdant.Engine.Raylib;

namespace Verdant.RenderBench;

/// <summary>Last pass of a frame: records the time between consecutive frames after a warm-up.</summary>
internal sealed class TimingPass(int warmup) : IRenderPass
{
    long _start;
    int _frames;

    public int Frames => Math.Max(0, _frames - warmup);
    public double Seconds { get; private set; }

    public void Draw(World world)
    {
        _frames++;
        long now = Stopwatch.GetTimestamp();
        if (_frames == warmup) _start = now;
        else if (_frames > warmup) Seconds = Stopwatch.GetElapsedTime(_start, now).TotalSeconds;
    }
}
