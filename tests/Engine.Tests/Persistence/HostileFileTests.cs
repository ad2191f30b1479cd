/*
 * Exercises SafeFile, JsonStore and FolderLock against real obstacles made in a fresh temporary
 * folder. Place builds the entry that the read and load tests then meet, while the write tests put
 * their faults at the save path or at its temporary path. The tests agree on one rule: a failure
 * is reported as an outcome or a short reason, and whatever was on disk stays usable.
 */
using System.Globalization;
using Verdant.Engine.Persistence;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Persistence;

/// <summary>Reading, writing and locking against what a save folder can hold besides a good file.</summary>
[Collection(ProcessWide.FILES)]
public class HostileFileTests
{
    /// <summary>
    /// NoFolder differs from Nothing in that the parent folder is missing as well; both must count
    /// as a missing file.
    /// </summary>
    public enum Thing { File, Nothing, NoFolder, Folder, Fifo, ReadError, LinkToFile }

    /// <summary>Puts <paramref name="thing"/> at "save.json" in <paramref name="dir"/> and returns that path.</summary>
    static string Place(TempFolder dir, Thing thing)
    {
        var path = dir.File("save.json");
        // Nothing has no case, so the path comes back with no entry made there. NoFolder returns
        // early with a different path, inside a folder that does not exist.
        switch (thing)
        {
            case Thing.File: File.WriteAllText(path, "{\"owner\":\"bo\"}"); break;
            case Thing.NoFolder: return Path.Combine(dir.Path, "gone", "save.json");
            case Thing.Folder: Directory.CreateDirectory(path); break;
            case Thing.Fifo: FileFaults.MakeFifo(path); break;
            case Thing.ReadError: FileFaults.ReadError(path); break;
            case Thing.LinkToFile:
                File.WriteAllText(dir.File("real.json"), "{\"owner\":\"bo\"}");
                File.CreateSymbolicLink(path, dir.File("real.json"));
                break;
        }
        return path;
    }

    /// <summary>
    /// A reason comes only with Unreadable: a missing file is an ordinary result and leaves it
    /// null. A link to a regular file is read through to its target.
    /// </summary>
    [Theory]
    [InlineData(Thing.File, ReadOutcome.Read, null)]
    [InlineData(Thing.LinkToFile, ReadOutcome.Read, null)]
    [InlineData(Thing.Nothing, ReadOutcome.Missing, null)]
    [InlineData(Thing.NoFolder, ReadOutcome.Missing, null)]
    [InlineData(Thing.Folder, ReadOutcome.Unreadable, "it is a folder")]
    [InlineData(Thing.Fifo, ReadOutcome.Unreadable, "it is not a regular file")]
    [InlineData(Thing.ReadError, ReadOutcome.Unreadable, "disk error")]
    public async Task Only_a_regular_file_is_opened_and_anything_else_says_why(Thing thing, ReadOutcome expected, string why)
    {
        using var dir = new TempFolder();
        var path = Place(dir, thing);
        // A FIFO opened for reading would wait for a writer for ever: the read must not block.
        var read = Task.Run(() => (SafeFile.TryRead(path, out var text, out var error), text, error));
        // WhenAny returns whichever task ends first, so a stuck read fails here after ten seconds
        // and does not hang the whole run.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, "the read blocked");

        var (outcome, text, error) = await read;
        Assert.Equal(expected, outcome);
        Assert.Equal(why, error);
        Assert.Equal(expected == ReadOutcome.Read ? "{\"owner\":\"bo\"}" : null, text);
    }

    /// <summary>
    /// Root can read a file whatever its mode bits say, so this check means something only for an
    /// ordinary user.
    /// </summary>
    [NotRootFact]
    public void A_file_without_read_permission_is_unreadable()
    {
        using var dir = new TempFolder();
        var path = Place(dir, Thing.File);
        File.SetUnixFileMode(path, UnixFileMode.None);
        Assert.Equal(ReadOutcome.Unreadable, SafeFile.TryRead(path, out _, out var error));
        Assert.Equal("permission denied", error);
    }

    [Theory]
    [InlineData(Thing.Folder)]
    [InlineData(Thing.Fifo)]
    [InlineData(Thing.ReadError)]
    public void An_unreadable_save_is_left_where_it_is_and_the_target_keeps_its_values(Thing thing)
    {
        using var dir = new TempFolder();
        var path = Place(dir, thing);
        // Sorted, because the order of a directory listing is not guaranteed; the same listing is
        // taken again after the load to show that nothing was added, moved or renamed.
        var before = Directory.GetFileSystemEntries(dir.Path).Order().ToArray();
        var target = new GardenSavedData();

        var result = JsonStore.Load(path, target);

        Assert.Equal(LoadOutcome.Unreadable, result.Outcome);
        Assert.NotNull(result.Reason);
        Assert.Null(result.KeptCopy);
        // "ann" is the default that GardenSavedData starts with, so finding it means the load
        // wrote nothing into the target.
        Assert.Equal("ann", target.owner);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir.Path).Order().ToArray());
    }

    [Fact]
    public void A_damaged_save_names_its_kept_copy()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        File.WriteAllText(path, "{\"owner\":");
        var result = JsonStore.Load(path, new GardenSavedData());
        Assert.Equal(LoadOutcome.Damaged, result.Outcome);
        // The damaged file is moved, not copied: its exact bytes are at KeptCopy and the save path
        // is empty afterwards.
        Assert.Equal("{\"owner\":", File.ReadAllText(result.KeptCopy));
        Assert.False(File.Exists(path));
    }

    public enum WriteFault { DiskFull, FolderInTheWay, LockedByAnotherCopy }

    [Theory]
    [InlineData(WriteFault.DiskFull, "disk full")]
    [InlineData(WriteFault.FolderInTheWay, "a folder is in the way")]
    [InlineData(WriteFault.LockedByAnotherCopy, "the file is in use by another program")]
    public void A_failed_write_keeps_the_old_file_and_is_described_in_a_few_words(WriteFault fault, string words)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        // A write goes to this path first and is then renamed over the save. DiskFull and
        // LockedByAnotherCopy therefore strike here, before the old file is touched, while
        // FolderInTheWay blocks the save path itself.
        var temp = path + SafeFile.TempSuffix;
        FileStream holder = null;
        switch (fault)
        {
            case WriteFault.DiskFull:
                File.WriteAllText(path, "old");
                FileFaults.DiskFull(temp);
                break;
            case WriteFault.FolderInTheWay:
                Directory.CreateDirectory(path);
                break;
            case WriteFault.LockedByAnotherCopy:
                File.WriteAllText(path, "old");
                // Holding the file open with FileShare.None makes the writer's own attempt to open
                // it fail, as if another program had it. It must stay open until the write has
                // been tried, hence the dispose in finally.
                holder = new FileStream(temp, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                break;
        }
        try
        {
            var e = Assert.Throws<IOException>(() => SafeFile.WriteAllText(path, "new"));
            Assert.Equal(words, IoErrors.Describe(e));
            // The folder case has no old text to compare.
            if (fault != WriteFault.FolderInTheWay) Assert.Equal("old", File.ReadAllText(path));
        }
        finally { holder?.Dispose(); }
    }

    [Fact]
    public void A_stale_temporary_file_is_removed_and_nothing_else_is()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        File.WriteAllText(path, "{}");
        // False means there was nothing to remove; the save alone must not count as a leftover.
        Assert.False(SafeFile.RemoveStaleTemp(path));
        File.WriteAllText(path + SafeFile.TempSuffix, "{\"half\":");
        Assert.True(SafeFile.RemoveStaleTemp(path));
        Assert.Equal(["save.json"], dir.Names());
    }

    [Fact]
    public void Folders_in_the_way_twice_in_one_second_are_both_moved_aside_under_names_of_their_own()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        var temp = path + SafeFile.TempSuffix;
        // Two quick passes normally fall within one second, so the dated names would clash unless
        // the second got a suffix. Each folder holds a file, which makes it something to keep.
        for (int i = 0; i < 2; i++)
        {
            Directory.CreateDirectory(temp);
            File.WriteAllText(Path.Combine(temp, "inside.txt"), i.ToString(CultureInfo.InvariantCulture));
            Assert.True(SafeFile.RemoveStaleTemp(path));
            Assert.False(Directory.Exists(temp));
        }
        Assert.Equal(2, Directory.GetDirectories(dir.Path, "*.aside").Length);

        // A fixed time makes the names predictable, where the loop above depended on the clock.
        var stamp = new DateTime(2026, 5, 4, 3, 2, 1);
        var stem = $"{temp}.20260504-030201";
        Assert.Equal(stem + ".aside", SafeFile.FreeAsideName(temp, stamp));
        Directory.CreateDirectory(stem + ".aside");
        // The folder takes the plain name and this file takes "-2", so "-3" is the first one free:
        // an entry of either kind blocks a name.
        File.WriteAllText(stem + "-2.aside", "a file takes the name too");
        Assert.Equal(stem + "-3.aside", SafeFile.FreeAsideName(temp, stamp));
        // Fills "-3" up to the limit. With the plain name and "-2" already taken, that uses up all
        // ASIDE_NAMES_PER_SECOND names, and the answer becomes null.
        for (int n = 3; n <= SafeFile.ASIDE_NAMES_PER_SECOND; n++) Directory.CreateDirectory($"{stem}-{n}.aside");
        Assert.Null(SafeFile.FreeAsideName(temp, stamp));
    }

    [Fact]
    public void A_folder_lock_is_held_once_until_disposed_and_keeps_the_holders_process_id()
    {
        using var dir = new TempFolder();
        var path = dir.File("app.lock");

        Assert.Equal(LockOutcome.Held, FolderLock.TryAcquire(path, out var first, out _));
        // The lock also excludes a second attempt from the same process, which gets no lock
        // object.
        Assert.Equal(LockOutcome.InUse, FolderLock.TryAcquire(path, out var second, out _));
        Assert.Null(second);
        first.Dispose();
        // Read after the release, which shows that disposing frees the lock but leaves the file
        // and its process id behind. The leftover file must not stop the next attempt.
        Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), File.ReadAllText(path).Trim());
        Assert.Equal(LockOutcome.Held, FolderLock.TryAcquire(path, out var again, out _));
        again.Dispose();

        // A missing parent folder is Failed with a reason, not InUse, so a caller can tell a
        // broken location from a running copy.
        Assert.Equal(LockOutcome.Failed, FolderLock.TryAcquire(Path.Combine(dir.Path, "gone", "app.lock"), out _, out var error));
        Assert.NotNull(error);
    }
}
