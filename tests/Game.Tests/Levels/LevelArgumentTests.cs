using System.Diagnostics;

namespace Verdant.Game.Tests.Levels;

/// <summary>
/// <c>--level N</c> as the game process sees it: a level that does not exist, a number that is not one and a level
/// still locked are refused with one line and status 2; an open level, or a locked one for the demo, starts.
/// </summary>
[Collection(RunBeside.LEVEL_ARGUMENT)]
public sealed class LevelArgumentTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "verdant-level-arg-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("0", "--level needs a level from 1 to 3, not '0'")]
    [InlineData("4", "--level needs a level from 1 to 3, not '4'")]
    [InlineData("-1", "--level needs a level from 1 to 3, not '-1'")]
    [InlineData("x", "--level needs a level from 1 to 3, not 'x'")]
    [InlineData("2", "level 2 is locked: finish level 1 first")]
    [InlineData("3", "level 3 is locked: finish level 2 first")]
    public void A_level_that_does_not_exist_or_is_locked_is_refused_in_one_line_with_status_2(string level, string says)
    {
        var (status, lines) = RunGame("--headless", "--frames", "10", "--data-dir", _dir, "--level", level);
        Assert.Equal(ExitStatus.BAD_ARGUMENTS, status);
        Assert.Equal(new[] { "Verdant: " + says }, lines);
        Assert.False(File.Exists(Path.Combine(_dir, "Data", "GameData-" + level + ".json")));
    }

    [Theory]
    [InlineData("1", false, "GameData.json")]
    [InlineData("3", true, "GameData-3.json")]
    public void An_open_level_or_a_locked_one_for_the_demo_starts_with_its_own_save(string level, bool demo, string save)
    {
        var args = new List<string> { "--headless", "--frames", "120", "--data-dir", _dir, "--level", level };
        if (demo) args.Add("--demo");
        var (status, lines) = RunGame(args.ToArray());
        Assert.True(status == 0, string.Join("\n", lines));
        Assert.True(File.Exists(Path.Combine(_dir, "Data", save)));
        Assert.Contains("\"current\":" + level, File.ReadAllText(Path.Combine(_dir, "Data", "progress.json")));
    }

    static (int Status, string[] Lines) RunGame(params string[] args)
    {
        var host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Verdant.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill();
            return (-1, Array.Empty<string>());
        }
        process.WaitForExit();
        _ = output.Result;
        // Only the lines the game says to the player; the log of a run that starts goes to stderr too.
        var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("Verdant: ", StringComparison.Ordinal)).ToArray();
        return (process.ExitCode, lines);
    }
}
