using System.Runtime.Loader;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// The app's own entry point with --headless, run in a load context of its own, so every assembly the run needs
/// is loaded there and can be listed: the window layer and raylib must not be among them.
/// </summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_plays_into_the_level_without_loading_the_window_layer_or_raylib()
    {
        var dir = Path.Combine(Path.GetTempPath(), "verdant-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = (string)IsolatedRun.Invoke(typeof(HeadlessRunTests), nameof(RunAndListAssemblies), dir);
            var parts = result.Split('|');
            Assert.Equal("0", parts[0]);
            var loaded = parts[1].Split(',');
            // The run got as far as the level: the game was loaded and its save written on the way out.
            Assert.Contains("Verdant.Game", loaded);
            Assert.True(File.Exists(Path.Combine(dir, "Data", "GameData.json")));
            Assert.DoesNotContain("Verdant.Engine.Raylib", loaded);
            Assert.DoesNotContain("Raylib-cs", loaded);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Runs inside the isolated context: the app's Main, then the names of what that context loaded.</summary>
    public static string RunAndListAssemblies(string dataDir)
    {
        var main = typeof(ExitStatus).Assembly.EntryPoint!;
        var status = main.Invoke(null, new object[] { new[] { "--headless", "--frames", "240", "--data-dir", dataDir } });
        var context = AssemblyLoadContext.GetLoadContext(typeof(HeadlessRunTests).Assembly)!;
        var names = new List<string>();
        foreach (var a in context.Assemblies) names.Add(a.GetName().Name);
        return $"{status}|{string.Join(',', names)}";
    }
}
