using System.Text.Json;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Xunit.Abstractions;

namespace Verdant.Game.Tests.Demo;

/// <summary>
/// Every shipped level played by the demo autopilot from a first run to its end: every chain cell opened, every
/// house open, every person helped, the money collected, the tutorial completed and every upgrade bought, within
/// the level's time limit of game time. The real start-up and gameplay scenes, headless, 1/50 s frames; the end is
/// judged only from that level's save file, as a restarted game would see it.
/// </summary>
[Collection(DemoSessionsCollection.NAME)]
public class DemoPlaythroughTests(DemoSessions sessions, ITestOutputHelper output)
{
    public static TheoryData<int, int> Seeds()
    {
        var seeds = new TheoryData<int, int>();
        foreach (var level in DemoSessions.Levels)
            foreach (var seed in DemoSessions.SeedsOf(level)) seeds.Add(level, seed);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public async Task From_a_first_run_the_demo_plays_the_whole_level_to_its_end(int level, int seed)
    {
        var run = await sessions.Of(level, DemoSession.FIRST_RUN, seed);
        output.WriteLine($"level {level}, seed {seed}: {run.GameSeconds:F0} s of game time, {run.WallSeconds:F1} s of wall time");
        Assert.True(File.Exists(run.SaveFile), $"level {level}, seed {seed}: no save file\n{run.LogTail}");
        var end = sessions.ReadEnd(level, run);
        Assert.True(end.Reached, $"level {level}, seed {seed} after {run.GameSeconds:F0} s: {end}\n{run.LogTail}");
    }

    /// <summary>
    /// The first level's save after a whole play is the file the game always wrote: "GameData.json", the keys of the
    /// game data in their order and nothing else, and the carried keys as shipped.
    /// </summary>
    [Fact]
    public async Task The_first_levels_save_after_a_whole_play_keeps_the_files_layout()
    {
        var run = await sessions.Of(1, DemoSession.FIRST_RUN, DemoSessions.Seeds[0]);
        Assert.Equal("GameData.json", Path.GetFileName(run.SaveFile));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(run.SaveFile)!, "GameData-1.json")));
        var bytes = File.ReadAllBytes(run.SaveFile);
        // The shipped data with a record in each list the play fills: every key the file can hold.
        var reference = GameContent.LoadDefaultGameData();
        reference.GetWaterWellData(System.Numerics.Vector3.Zero);
        reference.HouseData(System.Numerics.Vector3.Zero, new List<_Project.Scripts.Interactables.HouseStackData> { new() });
        reference.GetNeedyPeopleData(default);
        // A tutorial section as the scene fills them in: its arrow, its hint and its camera shot.
        using var world = new Verdant.Engine.World();
        reference.TutorialSavedData.Sections.Add(new TutorialSectionBase
        {
            ArrowModel = new Verdant.Engine.GameObject("arrow").transform,
            UIModel = new Verdant.Engine.GameObject("hint").transform,
            TargetCam = new Verdant.Engine.GameObject("shot"),
        });
        var shipped = JsonCodec.Serialize(reference);
        using var played = JsonDocument.Parse(bytes);
        using var defaults = JsonDocument.Parse(shipped);
        Assert.Equal(KeyPaths(defaults.RootElement), KeyPaths(played.RootElement));
        foreach (var carried in new[] { "level", "levelCount", "money" })
            Assert.Equal(defaults.RootElement.GetProperty(carried).GetRawText(), played.RootElement.GetProperty(carried).GetRawText());

    }

    /// <summary>Every key path in document order, array items merged, each path once.</summary>
    static List<string> KeyPaths(JsonElement root)
    {
        var paths = new List<string>();
        Walk(root, "");
        return paths;

        void Walk(JsonElement e, string at)
        {
            if (e.ValueKind == JsonValueKind.Object)
                foreach (var p in e.EnumerateObject())
                {
                    var path = at + "/" + p.Name;
                    if (!paths.Contains(path)) paths.Add(path);
                    Walk(p.Value, path);
                }
            else if (e.ValueKind == JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Walk(item, at + "[]");
        }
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
        var run = await sessions.Of(1, scenario, seed);
        output.WriteLine($"{scenario}: {run.GameSeconds:F0} s of game time, {run.WallSeconds:F1} s of wall time");
        Assert.True(File.Exists(run.SaveFile), $"{scenario}: no save file\n{run.LogTail}");
        var end = sessions.ReadEnd(1, run);
        Assert.True(end.Reached, $"{scenario} after {run.GameSeconds:F0} s: {end}\n{run.LogTail}");
        var device = DemoSession.DeviceOf(scenario);
        var note = run.LogTail.Split('\n').FirstOrDefault(l => l.StartsWith("Demo: played by " + device, StringComparison.Ordinal));
        Assert.True(note != null, $"{scenario}: the demo did not play through its device\n{run.LogTail}");
        // Six levels bought, each at least one press (keys and pad also move the focus first).
        int presses = int.Parse(note.Split(", ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(presses >= 6, note);
    }
}
