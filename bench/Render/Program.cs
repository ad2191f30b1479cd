using System.Globalization;
using Verdant.Engine;
using Verdant.Engine.Raylib;

namespace Verdant.RenderBench;

/// <summary>
/// <c>--scene PATH.png</c> renders the test scene for a few frames and writes a screenshot;
/// <c>--bench [frames]</c> times the world pass against a bare raylib loop on the same instances.
/// Both need a display (run under xvfb-run on a machine without one).
/// </summary>
internal static class Program
{
    static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--scene") return Scene(args[1]);
        if (args.Length >= 1 && args[0] == "--bench") return Benchmark.Run(args.Length >= 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600);
        Console.Error.WriteLine("usage: --scene PATH.png | --bench [frames]");
        return 2;
    }

    static int Scene(string path)
    {
        using var world = new World();
        using (world.BeginBuild()) TestScene.Build();
        var pass = new RaylibWorldPass();
        var host = new RaylibWindowHost(world) { MaxFrames = 90, ScreenshotPath = path };
        host.Passes.Add(pass);
        int calls = 0;
        world.TargetFrameRate = 60;
        host.Run();
        calls = pass.DrawCalls;
        Console.WriteLine($"frames {host.FramesRun}, draw calls {calls}, screenshot {(host.ScreenshotWritten ? path : "NOT written")}");
        return host.ScreenshotWritten ? 0 : 1;
    }
}
