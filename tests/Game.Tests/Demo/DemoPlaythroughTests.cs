using Xunit.Abstractions;

namespace Verdant.Game.Tests.Demo;

/// <summary>
/// The shipped level played by the demo autopilot from a first run to its end: every chain cell opened, every
/// house open, every person helped, the money collected, the tutorial completed and every upgrade bought, within
/// <see cref="DemoSessions.TIME_LIMIT"/> of game time. The real start-up and gameplay scenes, headless, 1/50 s
/// frames; the end is judged only from the save file, as a restarted game would see it.
/// </summary>
[Collection(DemoSessionsCollection.NAME)]
public class DemoPlaythroughTests(DemoSessions sessions, ITestOutputHelper output)
{
    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        foreach (var seed in DemoSessions.Seeds) seeds.Add(seed);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public async Task From_a_first_run_the_demo_plays_the_whole_level_to_its_end(int seed)
    {
        var run = await sessions.Of(DemoSession.FIRST_RUN, seed);
        output.WriteLine($"seed {seed}: {run.GameSeconds:F0} s of game time, {run.WallSeconds:F1} s of wall time");
        Assert.True(File.Exists(run.SaveFile), $"seed {seed}: no save file\n{run.LogTail}");
        var end = sessions.ReadEnd(run);
        Assert.True(end.Reached, $"seed {seed} after {run.GameSeconds:F0} s: {end}\n{run.LogTail}");
    }

    public static TheoryData<string, int> Devices()
    {
        var data = new TheoryData<string, int>();
        foreach (var (scenario, seed) in DemoSessions.Devices) data.Add(scenario, seed);
        return data;
    }

    /// <summary>
    /// The keys alone (move keys, Tab and Enter in the upgrade panel), the gamepad alone (stick, shoulder and south
    /// button) or the pointer alone (a drag on the touch area, a tap on the buy button), entering where the window's
    /// backend does: the level still ends, and the buys went through that device.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public async Task Through_one_devices_own_events_alone_the_demo_plays_the_whole_level_to_its_end(string scenario, int seed)
    {
        var run = await sessions.Of(scenario, seed);
        output.WriteLine($"{scenario}: {run.GameSeconds:F0} s of game time, {run.WallSeconds:F1} s of wall time");
        Assert.True(File.Exists(run.SaveFile), $"{scenario}: no save file\n{run.LogTail}");
        var end = sessions.ReadEnd(run);
        Assert.True(end.Reached, $"{scenario} after {run.GameSeconds:F0} s: {end}\n{run.LogTail}");
        var device = DemoSession.DeviceOf(scenario);
        var note = run.LogTail.Split('\n').FirstOrDefault(l => l.StartsWith("Demo: played by " + device, StringComparison.Ordinal));
        Assert.True(note != null, $"{scenario}: the demo did not play through its device\n{run.LogTail}");
        // Six levels bought, each at least one press (keys and pad also move the focus first).
        int presses = int.Parse(note.Split(", ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(presses >= 6, note);
    }
}
