/*
 * Exercises DataFolderClaim.Take against real folders on disk and checks the status, the message
 * and whether SaveManager still saves. A test first points DataFolder at a path with Override and
 * then takes the claim, because Take works on the folder set at that moment. The override and
 * SaveManager.NotSavingReason are static state: ending a claim clears the reason, and the class's
 * Dispose clears the override. Make builds the awkward folders, and Check holds the assertions
 * that the two theories share.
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
    /// xUnit creates a new instance for each test case, so the GUID gives each case its own base
    /// folder and nothing carries over.
    /// </summary>
    readonly string _base = Path.Combine(Path.GetTempPath(), "verdant-claim-" + Guid.NewGuid().ToString("N"));

    public DataFolderClaimTests() => Directory.CreateDirectory(_base);

    public void Dispose()
    {
        DataFolder.Override(null);
        var root = Path.Combine(_base, "data");
        // The ReadOnly and NoPermission cases leave this folder without write access or without
        // any. The recursive delete has to list it and remove entries from it, so the owner's
        // rights are restored first.
        if (Directory.Exists(root)) File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(_base, true); } catch (IOException) { }
    }

    public enum Folder { Fresh, Existing, IsAFile, DataIsAFile, LongName, UnderProc, Proc, ReadOnly, NoPermission }

    /// <summary>
    /// Returns the path to claim, with the obstacle already in place. Fresh matches no case and
    /// gets a path that does not exist yet, so the claim itself has to create the folder.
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
            // A single name of 300 characters is over the 255-byte limit that common Linux file
            // systems set for one path component.
            case Folder.LongName: return Path.Combine(_base, new string('n', 300));
            // The kernel's /proc takes no new folders, even from root, so this row and the next
            // need no permission bits. A child of /proc cannot be created and is Unusable; /proc
            // itself exists and only refuses writes, which gives ReadOnly.
            case Folder.UnderProc: return "/proc/verdant-" + Guid.NewGuid().ToString("N");
            case Folder.Proc: return "/proc";
            case Folder.ReadOnly:
                Directory.CreateDirectory(root);
                // Read and execute without write: the folder can be listed and entered, but
                // nothing can be created in it.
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
    /// These rows depend on permission bits, which root bypasses, so they are kept apart from the
    /// rows above that hold for any user.
    /// </summary>
    [NotRootTheory]
    [InlineData(Folder.ReadOnly, DataFolderStatus.ReadOnly, "the data folder is read-only")]
    [InlineData(Folder.NoPermission, DataFolderStatus.Unusable, "permission denied")]
    public void A_data_folder_without_write_or_any_permission_is_played_without_saving_or_refused(Folder kind, DataFolderStatus expected, string says)
        => Check(kind, expected, says);

    /// <summary>
    /// A null says means that the claim must carry no message at all. The claim stays open until
    /// the method ends, because the reason SaveManager gives for not saving is cleared with it.
    /// </summary>
    void Check(Folder kind, DataFolderStatus expected, string says)
    {
        DataFolder.Override(Make(kind));
        using var claim = DataFolderClaim.Take();
        Assert.Equal(expected, claim.Status);
        if (says == null) Assert.Null(claim.Message);
        else Assert.Contains(says, claim.Message);
        Assert.DoesNotContain("\n", claim.Message ?? "");
        // Only a read-only session sets a reason. Ready saves normally, and Unusable is a refusal,
        // so both leave it null.
        Assert.Equal(expected == DataFolderStatus.ReadOnly, SaveManager.NotSavingReason != null);
        if (expected == DataFolderStatus.Ready) Assert.True(File.Exists(DataFolderClaim.LockFilePath));
    }

    [Fact]
    public void A_read_only_session_loads_saves_nothing_and_says_so_until_the_claim_ends()
    {
        DataFolder.Override("/proc");
        using var world = new World();
        using (var claim = DataFolderClaim.Take())
        {
            Assert.Equal(DataFolderStatus.ReadOnly, claim.Status);
            var hub = new GameObject("hub").AddComponent(new StaticHelper { gameData = new GameData() });
            Assert.False(hub.SaveNow());
            Assert.Equal("Not saving: the data folder is read-only", SaveNotices.Text);
        }
        // The world is still alive here and only the claim has ended, so it is the claim's
        // disposal that clears the reason and the notice.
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
            // Both claims come from the same process, so the lock has to refuse a second holder
            // there too. This one is disposed before first, and third is taken once both are gone.
            using var second = DataFolderClaim.Take();
            Assert.Equal(DataFolderStatus.InUse, second.Status);
            Assert.Contains("already running", second.Message);
        }
        using var third = DataFolderClaim.Take();
        Assert.Equal(DataFolderStatus.Ready, third.Status);
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_removed_at_launch_and_the_save_is_kept()
    {
        DataFolder.Override(Make(Folder.Existing));
        File.WriteAllText(SaveManager.SaveFilePath, "{\"level\":3}");
        // JSON cut off in the middle, as an interrupted write would leave it. It must be deleted,
        // not taken for the newer save.
        File.WriteAllText(SaveManager.SaveFilePath + SafeFile.TempSuffix, "{\"level\":");
        using var claim = DataFolderClaim.Take();
        Assert.Equal(DataFolderStatus.Ready, claim.Status);
        Assert.False(File.Exists(SaveManager.SaveFilePath + SafeFile.TempSuffix));
        Assert.Equal("{\"level\":3}", File.ReadAllText(SaveManager.SaveFilePath));
    }

    [Fact]
    public void A_folder_where_the_temporary_file_goes_is_moved_aside_and_the_session_saves()
    {
        DataFolder.Override(Make(Folder.Existing));
        var temp = SaveManager.SaveFilePath + SafeFile.TempSuffix;
        Directory.CreateDirectory(temp);
        // The file inside makes the folder non-empty, so a plain non-recursive delete cannot clear
        // the path.
        File.WriteAllText(Path.Combine(temp, "notes.txt"), "mine");
        using var world = new World();
        using var claim = DataFolderClaim.Take();
        Assert.Equal(DataFolderStatus.Ready, claim.Status);
        var hub = new GameObject("hub").AddComponent(new StaticHelper { gameData = new GameData() });

        Assert.True(hub.SaveNow());
        Assert.True(File.Exists(SaveManager.SaveFilePath));
        Assert.Null(SaveNotices.Text);
    }

    [Fact]
    public void A_folder_in_the_temporary_file_s_place_that_cannot_be_moved_is_named_as_the_cause_not_a_read_only_folder()
    {
        DataFolder.Override(Make(Folder.Existing));
        var temp = SaveManager.SaveFilePath + SafeFile.TempSuffix;
        Directory.CreateDirectory(temp);
        File.WriteAllText(Path.Combine(temp, "notes.txt"), "mine");
        // Every name it could be moved aside as in the next half minute is taken by a folder that is not empty.
        var now = DateTime.Now;
        // Starts one second back and covers 32 seconds, so the clock may move on between reading
        // now and the claim's attempt to move the folder.
        for (int s = -1; s <= 30; s++)
        {
            var stem = $"{temp}.{now.AddSeconds(s):yyyyMMdd-HHmmss}";
            for (int n = 1; n <= SafeFile.ASIDE_NAMES_PER_SECOND; n++)
            {
                // Must follow the naming SafeFile uses: the first name in a second has no number,
                // the next ones end in "-2.aside", "-3.aside" and so on. If the two differ, the
                // move finds a free name and the claim comes out Ready.
                var aside = n == 1 ? stem + ".aside" : $"{stem}-{n}.aside";
                Directory.CreateDirectory(aside);
                File.WriteAllText(Path.Combine(aside, "kept.txt"), "earlier");
            }
        }

        using var claim = DataFolderClaim.Take();

        Assert.Equal(DataFolderStatus.ReadOnly, claim.Status);
        Assert.Contains("GameData.json.tmp in the data folder is in the way and could not be removed", claim.Message);
        Assert.DoesNotContain(DataFolderClaim.READ_ONLY_REASON, claim.Message);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(temp, "notes.txt")));
    }

    [Fact]
    public void A_deleted_data_folder_is_taken_again_by_the_next_save_so_a_second_copy_is_still_refused()
    {
        var root = Make(Folder.Fresh);
        DataFolder.Override(root);
        using var world = new World();
        using var claim = DataFolderClaim.Take();
        var hub = new GameObject("hub").AddComponent(new StaticHelper { gameData = new GameData() });
        Assert.True(hub.SaveNow());

        // The lock file goes with the folder. If the next save only recreated the folder, its new
        // lock would be free and the second claim below would be Ready instead of InUse.
        Directory.Delete(root, true);
        Assert.True(hub.SaveNow());

        Assert.True(File.Exists(SaveManager.SaveFilePath));
        using var second = DataFolderClaim.Take();
        Assert.Equal(DataFolderStatus.InUse, second.Status);
    }

    [Fact]
    public void A_copy_that_took_the_folder_while_it_was_gone_keeps_it_and_the_first_stops_saving()
    {
        var root = Make(Folder.Fresh);
        DataFolder.Override(root);
        using var first = DataFolderClaim.Take();
        // Unlike the test above, no save runs between the deletion and the second claim, so first
        // has no chance to take the folder back.
        Directory.Delete(root, true);
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        using var second = DataFolderClaim.Take();
        Assert.Equal(DataFolderStatus.Ready, second.Status);
        File.WriteAllText(SaveManager.SaveFilePath, "{\"level\":2}");

        Assert.False(first.KeepHeld());

        Assert.Equal(DataFolderClaim.TAKEN_OVER_REASON, SaveManager.NotSavingReason);
        // The refusal must also leave the file alone: it still holds the level 2 written for the
        // second copy.
        Assert.False(SaveManager.SaveData(new GameData()));
        Assert.Equal("{\"level\":2}", File.ReadAllText(SaveManager.SaveFilePath));
        // The using declaration disposes first again at the end of the test, so a second Dispose
        // must do no harm.
        first.Dispose();
        Assert.Null(SaveManager.NotSavingReason);
    }

    [NotRootFact]
    public void A_folder_found_read_only_after_its_lock_was_taken_lets_the_lock_go()
    {
        var root = Make(Folder.Existing);
        DataFolder.Override(root);
        var data = Path.Combine(root, "Data");
        // With the lock file already there, a claim can open it although the folder takes no new
        // files. The failure therefore comes only after the lock is taken.
        File.WriteAllText(DataFolderClaim.LockFilePath, "");
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var first = DataFolderClaim.Take();
            Assert.Equal(DataFolderStatus.ReadOnly, first.Status);
            // The first claim is still open here. Had it kept its lock, this one would report
            // InUse.
            using var second = DataFolderClaim.Take();
            Assert.Equal(DataFolderStatus.ReadOnly, second.Status);
            Assert.DoesNotContain("already running", second.Message);
        }
        finally
        {
            // The class's Dispose restores rights on the root only, so Data needs its own back
            // here or the clean-up could not empty it.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_folder_where_saves_cannot_be_made_lets_its_lock_go_so_the_next_claim_is_not_told_the_game_runs()
    {
        // A path where the lock file's name still fits the system's limit and the save's temporary file's does not:
        // the lock is taken, then the folder turns out unusable for saves, even to root.
        var root = _base;
        while (root.Length < 4075 - 201) root = Path.Combine(root, new string('d', 200));
        // Each turn of the loop adds 201 characters, the separator included, and this last part
        // fills the rest. From a base of 50, twenty turns give 4070, and a separator plus 4
        // letters makes 4075. On Linux a path may have 4095 bytes: "/Data/GameData.json" brings it
        // to 4094, and ".tmp" to 4098.
        root = Path.Combine(root, new string('e', 4075 - root.Length - 1));
        Assert.Equal(4075, root.Length);
        DataFolder.Override(root);

        using var first = DataFolderClaim.Take();
        Assert.Equal(DataFolderStatus.ReadOnly, first.Status);
        // Shows that the claim got as far as creating its lock, so the ReadOnly status comes from
        // the later step.
        Assert.True(File.Exists(DataFolderClaim.LockFilePath));
        using var second = DataFolderClaim.Take();
        Assert.Equal(DataFolderStatus.ReadOnly, second.Status);
        Assert.DoesNotContain("already running", second.Message);
    }
}
