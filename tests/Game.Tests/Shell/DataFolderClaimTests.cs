/*
 * Points the static data folder at folders in different conditions, takes a DataFolderClaim and
 * checks its status, its message and the effect on saving. Make builds the condition on disk and
 * Check runs the common assertions for the two theories. A claim holds its state until disposed,
 * so the scopes of the using statements decide what the later assertions see. Dispose clears the
 * folder override and removes the temporary tree after each test.
 */
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

/// <summary>The launch's hold on the data folder: hostile folders, a second copy, a temporary file left by a kill.</summary>
public sealed class DataFolderClaimTests : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps runs from meeting each other's lock files.
    /// </summary>
    readonly string _base = Path.Combine(Path.GetTempPath(), "verdant-claim-" + Guid.NewGuid().ToString("N"));

    public DataFolderClaimTests() => Directory.CreateDirectory(_base);

    public void Dispose()
    {
        DataFolder.Override(null);
        var root = Path.Combine(_base, "data");
        // The permission cases leave a folder that cannot be listed or changed, so access has to
        // be restored before the recursive delete. When root is a plain file or was not created,
        // this is skipped.
        if (Directory.Exists(root)) File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(_base, true); } catch (IOException) { }
    }

    public enum Folder { Fresh, Existing, IsAFile, DataIsAFile, LongName, UnderProc, Proc, ReadOnly, NoPermission }

    /// <summary>
    /// Returns the path to claim after preparing it. Fresh falls through the switch with nothing
    /// created, so the claim has to make the folder itself.
    /// </summary>
    string Make(Folder kind)
    {
        var root = Path.Combine(_base, "data");
        switch (kind)
        {
            case Folder.Existing: Directory.CreateDirectory(Path.Combine(root, "Data")); break;
            case Folder.IsAFile: File.WriteAllText(root, "not a folder"); break;
            case Folder.DataIsAFile:
                Directory.CreateDirectory(root);
                File.WriteAllText(Path.Combine(root, "Data"), "not a folder");
                break;
            // 300 characters is over the 255-byte limit for one name on common Linux file systems,
            // though the whole path may still be short enough.
            case Folder.LongName: return Path.Combine(_base, new string('n', 300));
            // The proc file system does not let a process create folders, so creation fails even
            // for root.
            case Folder.UnderProc: return "/proc/verdant-" + Guid.NewGuid().ToString("N");
            case Folder.Proc: return "/proc";
            case Folder.ReadOnly:
                Directory.CreateDirectory(root);
                // Read and execute still allow listing and entering the folder; without write no
                // file can be created in it.
                File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case Folder.NoPermission:
                Directory.CreateDirectory(root);
                File.SetUnixFileMode(root, UnixFileMode.None);
                break;
        }
        return root;
    }

    [Theory]
    [InlineData(Folder.Fresh, DataFolderStatus.Ready, null)]
    [InlineData(Folder.Existing, DataFolderStatus.Ready, null)]
    [InlineData(Folder.IsAFile, DataFolderStatus.Unusable, "is a file, not a folder")]
    [InlineData(Folder.DataIsAFile, DataFolderStatus.Unusable, "is a file, not a folder")]
    [InlineData(Folder.LongName, DataFolderStatus.Unusable, "too long")]
    [InlineData(Folder.UnderProc, DataFolderStatus.Unusable, "cannot create the data folder")]
    [InlineData(Folder.Proc, DataFolderStatus.ReadOnly, "this session will not be saved")]
    public void A_hostile_data_folder_is_refused_in_one_line_or_played_without_saving(Folder kind, DataFolderStatus expected, string says)
        => Check(kind, expected, says);

    /// <summary>
    /// Root passes over permission bits, so these two folders would look writable to it and the
    /// expected statuses would not hold.
    /// </summary>
    [NotRootTheory]
    [InlineData(Folder.ReadOnly, DataFolderStatus.ReadOnly, "the data folder is read-only")]
    [InlineData(Folder.NoPermission, DataFolderStatus.Unusable, "permission denied")]
    public void A_data_folder_without_write_or_any_permission_is_played_without_saving_or_refused(Folder kind, DataFolderStatus expected, string says)
        => Check(kind, expected, says);

    void Check(Folder kind, DataFolderStatus expected, string says)
    {
        DataFolder.Override(Make(kind));
        // Must come after the override, because the claim acts on whatever folder is set at that
        // moment.
        using var claim = DataFolderClaim.Take();
        Assert.Equal(expected, claim.Status);
        // A null text in the test data means the claim must be silent, not that the message goes
        // unchecked.
        if (says == null) Assert.Null(claim.Message);
        else Assert.Contains(says, claim.Message);
        Assert.DoesNotContain("\n", claim.Message ?? "");
        // Saving is switched off with a reason for a read-only folder, and for the other statuses
        // no reason may be set.
        Assert.Equal(expected == DataFolderStatus.ReadOnly, SaveManager.NotSavingReason != null);
        if (expected == DataFolderStatus.Ready) Assert.True(File.Exists(DataFolderClaim.LockFilePath));
    }

    [Fact]
    public void A_read_only_session_loads_saves_nothing_and_says_so_until_the_claim_ends()
    {
        DataFolder.Override("/proc");
        using var world = new World();
        // A block instead of a using declaration, so the claim has ended before the last two
        // assertions run.
        using (var claim = DataFolderClaim.Take())
        {
            Assert.Equal(DataFolderStatus.ReadOnly, claim.Status);
            var hub = new GameObject("hub").AddComponent(new StaticHelper { gameData = new GameData() });
            // False tells the caller that nothing was written; the notice text checked next is
            // what states the reason.
            Assert.False(hub.SaveNow());
            Assert.Equal("Not saving: the data folder is read-only", SaveNotices.Text);
        }
        // Both are static, so leaving them set would make later sessions in the process believe
        // they cannot save.
        Assert.Null(SaveManager.NotSavingReason);
        Assert.Null(SaveNotices.Text);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_until_the_first_lets_go()
    {
        DataFolder.Override(Make(Folder.Fresh));
        using (var first = DataFolderClaim.Take())
        {
            Assert.Equal(DataFolderStatus.Ready, first.Status);
            // Taken in the same process while the first is still held, so the lock must also
            // exclude a second claim from its own process. It is disposed before the first.
            using var second = DataFolderClaim.Take();
            Assert.Equal(DataFolderStatus.InUse, second.Status);
            Assert.Contains("already running", second.Message);
        }
        // Succeeds after the block ends, which also shows that the refused second claim did not
        // leave the folder locked.
        using var third = DataFolderClaim.Take();
        Assert.Equal(DataFolderStatus.Ready, third.Status);
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_removed_at_launch_and_the_save_is_kept()
    {
        DataFolder.Override(Make(Folder.Existing));
        File.WriteAllText(SaveManager.SaveFilePath, "{\"level\":3}");
        // Cut off in mid-value, as a save killed while writing would leave it, beside a complete
        // save file.
        File.WriteAllText(SaveManager.SaveFilePath + SafeFile.TempSuffix, "{\"level\":");
        using var claim = DataFolderClaim.Take();
        Assert.Equal(DataFolderStatus.Ready, claim.Status);
        Assert.False(File.Exists(SaveManager.SaveFilePath + SafeFile.TempSuffix));
        // The unfinished text must be discarded, not moved over the good save.
        Assert.Equal("{\"level\":3}", File.ReadAllText(SaveManager.SaveFilePath));
    }
}
