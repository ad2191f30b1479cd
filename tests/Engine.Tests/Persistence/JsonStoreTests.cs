using Verdant.Engine.Persistence;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Persistence;

public class JsonStoreTests
{
    [Fact]
    public void Saved_data_loads_back_into_a_prepared_object()
    {
        using var dir = new TempFolder();
        var path = dir.File("garden.json");
        JsonStore.Save(path, new GardenSavedData { owner = "bo", plots = [] });

        var target = new GardenSavedData();
        Assert.True(JsonStore.TryLoadInto(path, target));

        Assert.Equal(("bo", 0), (target.owner, target.plots.Count));
    }

    [Theory]
    [InlineData("{\"owner\":\"bo\",\"plots\":[{\"plant\":")]
    [InlineData("{\"owner\":\"bo\",\"best\":\"many\"}")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_kept_aside_logged_and_the_target_keeps_its_values(string damaged)
    {
        using var dir = new TempFolder();
        var path = dir.File("garden.json");
        File.WriteAllText(path, damaged);
        var target = new GardenSavedData();
        var before = JsonCodec.Serialize(target);
        using var log = new LogCapture();
        Assert.False(JsonStore.TryLoadInto(path, target));

        Assert.Equal(before, JsonCodec.Serialize(target));
        var kept = Assert.Single(dir.Names());
        Assert.Matches(@"^garden\.json\.\d{8}-\d{6}\.corrupt$", kept);
        Assert.Equal(damaged, File.ReadAllText(dir.File(kept)));
        Assert.Contains(log.Lines, l => l.Contains(path) && l.Contains("damaged"));
        Assert.Contains(log.Lines, l => l.Contains(kept));
    }

    [Fact]
    public void A_missing_file_loads_nothing_and_moves_nothing()
    {
        using var dir = new TempFolder();
        var target = new GardenSavedData();
        Assert.False(JsonStore.TryLoadInto(dir.File("garden.json"), target));
        Assert.Empty(dir.Names());
        Assert.Equal("ann", target.owner);
    }

    [Fact]
    public void TrySave_logs_a_failure_and_keeps_what_was_there()
    {
        using var dir = new TempFolder();
        var path = dir.File("garden.json");
        Directory.CreateDirectory(path);
        using var log = new LogCapture();
        Assert.False(JsonStore.TrySave(path, new GardenSavedData()));

        Assert.True(Directory.Exists(path));
        Assert.Contains(log.Lines, l => l.StartsWith("Could not save " + path, StringComparison.Ordinal));
    }
}
