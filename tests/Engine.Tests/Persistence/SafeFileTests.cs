/*
 * Pins down what SafeFile promises for ordinary saves: a write replaces the whole file by way of a
 * temporary one, a failure leaves the target alone, and damaged files are kept under dated names.
 * SafeFileTests checks the state of the folder after each call. SaveOrderTests looks inside a
 * single write by replacing the static SafeFile.Flush hook, since the order of flush and rename
 * cannot be seen from the end result.
 */
using Verdant.Engine.Persistence;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Persistence;

[Collection(ProcessWide.FILES)]
public class SafeFileTests
{
    [Fact]
    public void Write_replaces_the_file_whole_creates_its_folder_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        // The "slot" folder does not exist yet, so the first write has to create it.
        var path = Path.Combine(dir.Path, "slot", "save.json");

        // The long text comes first so that a write in place without truncation would leave its
        // tail behind the "{}".
        SafeFile.WriteAllText(path, "{\"long\":\"" + new string('x', 5000) + "\"}");
        SafeFile.WriteAllText(path, "{}");

        Assert.True(SafeFile.TryReadAllText(path, out var text));
        Assert.Equal("{}", text);
        Assert.Equal(new[] { "save.json" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_shorter_write_over_a_left_over_temporary_file_and_a_deleted_folder_keeps_exactly_the_new_bytes()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "slot", "save.json");
        SafeFile.WriteAllBytes(path, "{\"first\":1}"u8);
        // A killed write leaves a longer .tmp; then the folder goes away between two saves.
        File.WriteAllText(path + SafeFile.TempSuffix, new string('x', 9000));
        // Two bytes go over a leftover of 9,000 characters. Reusing the temporary file without
        // cutting it to length would carry the rest into the save.
        SafeFile.WriteAllBytes(path, "{}"u8);
        Assert.Equal("{}", File.ReadAllText(path));
        // The folder existed for the earlier writes, so a writer that made it only once would fail
        // on the next save.
        Directory.Delete(Path.GetDirectoryName(path)!, true);

        SafeFile.WriteAllBytes(path, "[1]"u8);

        // Comparing bytes also rules out a byte order mark, which File.ReadAllText would hide.
        Assert.Equal("[1]"u8.ToArray(), File.ReadAllBytes(path));
        Assert.False(File.Exists(path + SafeFile.TempSuffix));
    }

    [Fact]
    public void Failed_write_throws_a_message_naming_the_file_keeps_the_target_and_removes_the_temporary_file()
    {
        using var dir = new TempFolder();
        // A folder where the file should be: the rename over it fails after the temporary file is written.
        var path = dir.File("save.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "keep");

        var e = Assert.Throws<IOException>(() => SafeFile.WriteAllText(path, "{\"new\":1}"));

        Assert.Contains(path, e.Message);
        Assert.Contains("unchanged", e.Message);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(path, "inside.txt")));
        // The folder at path still stands, so Names leaves folders out, and an empty list means
        // that no temporary file remains.
        Assert.Empty(dir.Names());
    }

    [Fact]
    public void A_missing_file_is_not_read_and_not_logged()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // A missing file is an ordinary answer: false, null text and a silent log.
        Assert.False(SafeFile.TryReadAllText(dir.File("none.json"), out var text));
        Assert.Null(text);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Corrupt_copies_are_dated_made_unique_and_keep_the_bytes()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        var stamp = new DateTime(2024, 3, 9, 7, 5, 2);

        File.WriteAllText(path, "first");
        var first = SafeFile.KeepCorruptCopy(path, stamp);
        File.WriteAllText(path, "second");
        // The same stamp is passed twice, so the dated name is already taken and the second copy
        // gets "-2" rather than overwriting the first.
        var second = SafeFile.KeepCorruptCopy(path, stamp);

        Assert.Equal(dir.File("save.json.20240309-070502.corrupt"), first);
        Assert.Equal(dir.File("save.json.20240309-070502-2.corrupt"), second);
        Assert.Equal(("first", "second"), (File.ReadAllText(first), File.ReadAllText(second)));
        Assert.False(File.Exists(path));
        // Both files were moved away, so there is nothing left to keep and the answer is null.
        Assert.Null(SafeFile.KeepCorruptCopy(path));
    }
}

/// <summary>The order a save reaches the disk in, seen through the file layer's flush.</summary>
[Collection(ProcessWide.FILES)]
public sealed class SaveOrderTests : IDisposable
{
    /// <summary>
    /// Captured before the test replaces the hook. The replacement calls it to do the real flush,
    /// and Dispose restores it for the rest of the process.
    /// </summary>
    readonly Action<Microsoft.Win32.SafeHandles.SafeFileHandle> _flush = SafeFile.Flush;

    public void Dispose() => SafeFile.Flush = _flush;

    [Fact]
    public void The_new_file_is_flushed_whole_before_it_is_renamed_over_the_old_one()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        // Written before the hook is swapped, so this flush is not recorded, and the hook finds an
        // old file to read.
        SafeFile.WriteAllText(path, "old");
        var seen = new List<(long Length, string Target)>();
        SafeFile.Flush = handle =>
        {
            // Records the length of the file being flushed and what the save path holds at that
            // moment. "newer" is 5 bytes, so (5, "old") means the new file was complete and not
            // yet renamed; a rename before the flush would show "newer".
            seen.Add((RandomAccess.GetLength(handle), File.ReadAllText(path)));
            _flush(handle);
        };

        SafeFile.WriteAllText(path, "newer");

        // One flush, of the whole new file, while the old file was still in place.
        Assert.Equal([(5L, "old")], seen);
        Assert.Equal("newer", File.ReadAllText(path));
    }
}
