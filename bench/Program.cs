using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Verdant.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench -- frame</c> runs the headless frame benchmark;
/// <c>-- level-frame [--demo] [--session] [--frames N] [--warmup N] [--repeats N] [--trace]</c> times frames on the real level;
/// <c>-- save [N]</c> times saving the level's whole game data;
/// <c>-- startup [runs]</c> compares the game's start-up to the first gameplay frame with a bare raylib window's
/// (needs a display: xvfb-run); <c>-- bare-window</c> is that bare window (a child of <c>startup</c>);
/// <c>-- destroy [count] [rounds]</c> times destroying one object in the small and the tenfold world;
/// <c>-- player-step [steps]</c> checks that frames with the character walking allocate nothing;
/// <c>-- motion-trace [--frames N] [--out FILE]</c> traces the walking character's drawn and stepped positions frame by frame;
/// <c>-- window-runs N [window options]</c> runs the window benchmark N times and reports the median and tenth percentile of its frame rates;
/// <c>-- still [--seconds S] [--rounds N]</c> measures the cores the game takes paused and unfocused against playing (needs a display);
/// <c>-- sounds DIR</c> writes every generated sound to DIR as a WAV file;
/// any other arguments go to BenchmarkDotNet (for example <c>-- --filter *Query*</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string cmd = args.Length > 0 ? args[0] : "";
        switch (cmd)
        {
            case "bare-window": return StartupBench.BareWindow();
            case "startup": return StartupBench.Run(args[1..]);
            case "pile-start": return PileStartBench.Run(args[1..]);
            case "save": return SaveBench.Run(args[1..]);
            case "level-frame": return LevelFrameBench.Run(args[1..]);
            case "player-step": return PlayerStepBench.Run(args[1..]);
            case "motion-trace": return MotionTrace.Run(args[1..]);
            case "render-census": return RenderCensus.Run(args[1..]);
            case "window": return WindowFrameBench.Run(args[1..]);
            case "still": return StillBench.Run(args[1..]);
            case "window-runs": return WindowRuns.Run(args[1..]);
            case "frame": return FrameBenchmark.Run(args[1..]);
            case "destroy": return DestroyBenchmark.Run(args[1..]);
            case "sounds": return SoundRender.Run(args[1..]);
            default: return RunBenchmarkDotNet(args);
        }
    }

    // Apart, so the bare-window child does not load BenchmarkDotNet when Main is compiled.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunBenchmarkDotNet(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
