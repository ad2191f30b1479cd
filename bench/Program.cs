using BenchmarkDotNet.Running;

namespace Verdant.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench -- frame</c> runs the headless frame benchmark;
/// <c>-- player-step [steps]</c> checks that frames with the character walking allocate nothing;
/// any other arguments go to BenchmarkDotNet (for example <c>-- --filter *Query*</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "save") return SaveBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "level-frame") return LevelFrameBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "player-step") return PlayerStepBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "frame") return FrameBenchmark.Run(args.Length > 1 ? args[1..] : Array.Empty<string>());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
