/*
 * Covers JsonStore from the caller's side: what reaches the target object, what happens to the
 * file and what is logged. JsonStoreTests uses real files in a temporary folder and captures the
 * log. ResourceShortageTests swaps the static SafeFile.Reader for one that throws, because such
 * shortages are hard to cause for real. The line between them matters: damaged content is moved
 * aside, while a file that could not be read stays put.
 */
using Verdant.Engine.Persistence;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Persistence;

[Collection(ProcessWide.FILES)]
public class JsonStoreTests
{
    [Fact]
    public void Saved_data_loads_back_into_a_prepared_object()
    {
        using var dir = new TempFolder();
        var path = dir.File("garden.json");
        // The list is saved empty although a new GardenSavedData starts with one plot, so a count
        // of 0 proves that loading replaces the default list and does not add to it.
        JsonStore.Save(path, new GardenSavedData { owner = "bo", plots = [] });

        var target = new GardenSavedData();
        Assert.True(JsonStore.TryLoadInto(path, target));

        Assert.Equal(("bo", 0), (target.owner, target.plots.Count));
    }

    /// <summary>
    /// In turn: text cut off inside a list, valid JSON whose "best" is no Growth value, an empty
    /// file, and a file of NUL characters.
    /// </summary>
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
        // A snapshot of the serialized state catches a half-applied load. In the first two cases
        // "owner" is read before the damage, so filling the target directly would leave "bo" in
        // it.
        var before = JsonCodec.Serialize(target);
        using var log = new LogCapture();
        Assert.False(JsonStore.TryLoadInto(path, target));

        Assert.Equal(before, JsonCodec.Serialize(target));
        // A single name in the folder means the file was moved and not duplicated.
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
        // A folder in the file's place makes the save fail; TrySave must turn that into false and
        // a log line, not an exception.
        Directory.CreateDirectory(path);
        using var log = new LogCapture();
        Assert.False(JsonStore.TrySave(path, new GardenSavedData()));

        Assert.True(Directory.Exists(path));
        Assert.Contains(log.Lines, l => l.StartsWith("Could not save " + path, StringComparison.Ordinal));
    }
}

/// <summary>A read that fails for want of memory or file descriptors: the file is not damaged and is left alone.</summary>
[Collection(ProcessWide.FILES)]
public sealed class ResourceShortageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this captures the reader before the test swaps
    /// it, and Dispose puts it back even when an assertion fails.
    /// </summary>
    readonly Func<string, byte[]> _reader = SafeFile.Reader;

    public void Dispose() => SafeFile.Reader = _reader;

    /// <summary>
    /// Each row carries a label, a factory that makes a fresh exception for each read, and the
    /// expected words. The numbers 24 and 23 are the Unix error codes for the process limit and the
    /// system limit on open files; both lead to the same words.
    /// </summary>
    public static TheoryData<string, Func<Exception>, string> Shortages => new()
    {
#pragma warning disable CA2201 // the reader stands in for the runtime, which is what throws it
        { "out of memory", () => new OutOfMemoryException(), IoErrors.OUT_OF_MEMORY },
#pragma warning restore CA2201
        { "too many open files", () => new IOException("Too many open files", 24), IoErrors.TOO_MANY_FILES },
        { "too many files open in the system", () => new IOException("Too many open files in system", 23), IoErrors.TOO_MANY_FILES },
    };

    [Theory]
    [MemberData(nameof(Shortages))]
    public void A_save_that_cannot_be_read_for_resources_is_unreadable_not_damaged(string shortage, Func<Exception> fails, string words)
    {
        using var dir = new TempFolder();
        var path = dir.File("garden.json");
        const string saved = "{\"owner\":\"bo\",\"plots\":[]}";
        File.WriteAllText(path, saved);
        // Swapped only after the file is written. The final File.ReadAllText does not go through
        // this hook, so it still sees the real content.
        SafeFile.Reader = _ => throw fails();
        var target = new GardenSavedData();
        var before = JsonCodec.Serialize(target);

        var strict = JsonStore.Load(path, target);
        // The lenient load must hold back as well: a file it could not read gives it nothing to
        // salvage.
        var partly = JsonStore.LoadWhatCanBeRead(path, target);

        Assert.Equal((LoadOutcome.Unreadable, words), (strict.Outcome, strict.Reason));
        Assert.Equal((LoadOutcome.Unreadable, words), (partly.Outcome, partly.Reason));
        Assert.Equal(before, JsonCodec.Serialize(target));
        Assert.True(dir.Names().SequenceEqual(["garden.json"]), $"{shortage}: a copy was made or the file moved");
        Assert.Equal(saved, File.ReadAllText(path));
    }
}
