/*
 * Puts real file system faults under the save path and checks what SaveManager, the hub and the
 * player's notice each do about them. Faults present before loading are made by Place or written
 * directly, and they decide whether the session saves at all. Faults during play are made by
 * Fault, which blocks the temporary file or its folder and undoes that when disposed. SaveManager
 * and SaveNotices are reached statically, so each test points the data folder at a temporary one
 * before it loads or saves anything.
 */
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// The save file against the file system: what cannot be read is never written over and the session says it
/// does not save; a damaged file is kept aside under a name the player is told; a save that fails keeps the old
/// file, keeps the game and the routine that asked going, is shown, and is retried until one succeeds.
/// </summary>
public class SaveFaultTests
{
    public enum Unreadable { Folder, Fifo, ReadError }

    /// <summary>
    /// Must run before the hub is created or LoadData is called, since the obstacle has to be there
    /// when the save is read. The parent folder is made first because a new data folder may not
    /// hold it yet.
    /// </summary>
    static void Place(string saveFile, Unreadable thing)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(saveFile)!);
        switch (thing)
        {
            case Unreadable.Folder:
                Directory.CreateDirectory(saveFile);
                // The file inside gives Describe something to list, so a folder that was emptied
                // or replaced would show up as a difference.
                File.WriteAllText(Path.Combine(saveFile, "inside.txt"), "keep");
                break;
            case Unreadable.Fifo: FileFaults.MakeFifo(saveFile); break;
            case Unreadable.ReadError: FileFaults.ReadError(saveFile); break;
        }
    }

    /// <summary>
    /// Sums up the kind of entry, its link target and any folder listing without opening the entry
    /// as a file, because reading a pipe with no writer would block. Equal strings before and after
    /// mean the obstacle was neither replaced nor emptied.
    /// </summary>
    static string Describe(string path)
    {
        var info = new FileInfo(path);
        return $"{FileKinds.Of(path, out _)} {info.LinkTarget} {(Directory.Exists(path) ? string.Join(",", Directory.GetFileSystemEntries(path)) : "")}";
    }

    [Theory]
    [InlineData(Unreadable.Folder, "it is a folder")]
    [InlineData(Unreadable.Fifo, "it is not a regular file")]
    [InlineData(Unreadable.ReadError, "disk error")]
    public void A_save_that_cannot_be_read_is_never_written_over_and_the_session_says_it_does_not_save(Unreadable thing, string why)
    {
        using var folder = TempFolder.AsDataFolder();
        Place(folder.SaveFile, thing);
        var before = Describe(folder.SaveFile);
        using var world = new World();
        // Loading runs on another thread with a ten second limit, because opening a pipe that
        // nobody writes to can wait forever; a hang then fails the test instead of stalling the
        // whole run.
        var load = Task.Run(() => new GameObject("hub").AddComponent(new StaticHelper { gameData = new GameData() }));
        // Waited for in place: the rest of the test must stay on this thread, the world's own.
#pragma warning disable xUnit1031
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "loading blocked");
        var hub = load.Result;
#pragma warning restore xUnit1031
        hub.gameData.storageData.CollectedWoodCount = 5;

        // Asked twice, so that a first refusal which cleared the not-saving state would be caught
        // by the second.
        Assert.False(hub.SaveNow());
        Assert.False(hub.SaveNow());

        Assert.Equal($"your save could not be read ({why})", SaveManager.NotSavingReason);
        Assert.Equal($"Not saving: your save could not be read ({why})", SaveNotices.Text);
        Assert.Equal(before, Describe(folder.SaveFile));
        // No temporary file may be left either: the refusal has to come before anything is written
        // beside the save.
        Assert.False(File.Exists(folder.SaveFile + SafeFile.TempSuffix));
    }

    [Fact]
    public void Not_saving_holds_for_the_unreadable_file_only()
    {
        // The inner scope ends before the second folder is set up, so the two save paths are in
        // force one after the other within the same static SaveManager.
        using (var unreadable = TempFolder.AsDataFolder())
        {
            Place(unreadable.SaveFile, Unreadable.Folder);
            SaveManager.LoadData(new GameData());
            Assert.False(SaveManager.SaveData(new GameData()));
        }
        using var other = TempFolder.AsDataFolder();
        Assert.Null(SaveManager.NotSavingReason);
        Assert.True(SaveManager.SaveData(new GameData()));
        Assert.True(File.Exists(other.SaveFile));
    }

    [NotRootFact]
    public void A_save_without_read_permission_keeps_its_bytes()
    {
        using var folder = TempFolder.AsDataFolder();
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        File.WriteAllText(folder.SaveFile, "{\"storageData\":{\"_collectedWoodCount\":40}}");
        // With no permission bits an ordinary user cannot open the file, but root still can, which
        // is why this test is skipped for root.
        File.SetUnixFileMode(folder.SaveFile, UnixFileMode.None);
        using var world = new World();
        var hub = new GameObject("hub").AddComponent(new StaticHelper { gameData = new GameData() });

        Assert.False(hub.SaveNow());
        // Read permission has to come back before the test itself can read the bytes and compare
        // them.
        File.SetUnixFileMode(folder.SaveFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("{\"storageData\":{\"_collectedWoodCount\":40}}", File.ReadAllText(folder.SaveFile));
        Assert.StartsWith("Not saving: your save could not be read (permission denied)", SaveNotices.Text);
    }

    [Fact]
    public void A_damaged_save_tells_the_player_the_name_of_the_kept_copy_and_the_next_save_starts_afresh()
    {
        using var folder = TempFolder.AsDataFolder();
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        // The JSON breaks off after a colon, so the file can be read but not parsed. That is the
        // damaged case, which is handled differently from an unreadable one.
        File.WriteAllText(folder.SaveFile, "{\"storageData\":{\"_collecteMoneyCount\":");
        using var world = new World();
        var hub = new GameObject("hub").AddComponent(new StaticHelper { gameData = new GameData() });

        var kept = Path.GetFileName(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(folder.SaveFile)!, "*.corrupt")));
        Assert.Equal($"Your save was damaged; a copy was kept as {kept}", SaveNotices.Text);
        // A damaged save does not stop the session from saving, because its bytes already live on
        // in the kept copy.
        Assert.Null(SaveManager.NotSavingReason);
        Assert.True(hub.SaveNow());
        // The new file holds 0, the value from the fresh GameData, so nothing of the broken text
        // was carried over.
        Assert.Contains("\"_collecteMoneyCount\":0", File.ReadAllText(folder.SaveFile));
    }

    public enum WriteFault { DiskFull, FolderInTheWay, LockedByAnotherCopy, ReadOnlyFolder }

    /// <summary>
    /// Holds one write fault in place for the length of a using block. The faults act on the
    /// temporary file next to the save or on the folder around them, never on the save itself, so
    /// the old save stays readable for the assertions.
    /// </summary>
    sealed class Fault : IDisposable
    {
        readonly string _saveFile;
        readonly WriteFault _kind;
        FileStream _holder;

        public Fault(string saveFile, WriteFault kind)
        {
            _saveFile = saveFile;
            _kind = kind;
            var temp = saveFile + SafeFile.TempSuffix;
            switch (kind)
            {
                case WriteFault.DiskFull: Arm(); break;
                case WriteFault.FolderInTheWay: Directory.CreateDirectory(temp); break;
                case WriteFault.LockedByAnotherCopy:
                    // Opened without sharing and kept in a field, since the lock lasts only as
                    // long as the stream stays open.
                    _holder = new FileStream(temp, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                    break;
                case WriteFault.ReadOnlyFolder:
                    // Without the write bit no entry can be created or renamed in the folder,
                    // while read and execute still let the test read the old save.
                    File.SetUnixFileMode(Path.GetDirectoryName(saveFile)!, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                    break;
            }
        }

        /// <summary>
        /// Before each save: a failed write removes its temporary file, which here is the link to /dev/full, so the
        /// full disk is put back for the next one.
        /// </summary>
        public void Arm()
        {
            var temp = _saveFile + SafeFile.TempSuffix;
            // The link target is checked first so that a link still in place is not created a
            // second time; for the other kinds of fault this does nothing.
            if (_kind == WriteFault.DiskFull && new FileInfo(temp).LinkTarget == null) FileFaults.DiskFull(temp);
        }

        public void Dispose()
        {
            var temp = _saveFile + SafeFile.TempSuffix;
            // The stream is closed before its file is deleted, since some systems refuse to delete
            // a file that is held open.
            _holder?.Dispose();
            // Write permission returns before the deletion below, because removing an entry needs
            // write access to its folder.
            if (_kind == WriteFault.ReadOnlyFolder)
                File.SetUnixFileMode(Path.GetDirectoryName(_saveFile)!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // A folder needs its own call, and it must be empty. File.Delete accepts a file that
            // is already gone, as it is after a failed write has removed the link.
            if (Directory.Exists(temp)) Directory.Delete(temp);
            else File.Delete(temp);
        }
    }

    [Theory]
    [InlineData(WriteFault.DiskFull, "disk full")]
    [InlineData(WriteFault.LockedByAnotherCopy, "the file is in use by another program")]
    public void A_failed_save_keeps_the_old_file_and_the_game_going_is_shown_and_is_retried(WriteFault kind, string words)
        => FailedSaveIsSurvived(kind, words);

    [Fact]
    public void A_could_not_save_notice_goes_with_a_reload_once_saving_works_again()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        var hub = new GameObject("hub").AddComponent(new StaticHelper { gameData = new GameData() });
        Assert.True(hub.SaveNow());
        // Disposing the fault clears the obstacle but saves nothing, so the notice is still up on
        // the next line.
        using (new Fault(folder.SaveFile, WriteFault.DiskFull)) Assert.False(hub.SaveNow());
        Assert.Equal("Could not save: disk full", SaveNotices.Text);

        // No save succeeds in between, so it is the load alone that has to clear both the notice
        // and the failing reason.
        SaveManager.LoadData(new GameData());

        Assert.Null(SaveNotices.Text);
        Assert.Null(SaveManager.FailingReason);
    }

    public enum NotAFile { Fifo, Folder }

    [Theory]
    [InlineData(NotAFile.Fifo, "Not saving: your save could not be read (it is not a regular file)")]
    [InlineData(NotAFile.Folder, "Not saving: your save could not be read (it is a folder)")]
    public void A_session_that_does_not_save_says_why_in_full(NotAFile kind, string notice)
    {
        using var folder = TempFolder.AsDataFolder();
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        if (kind == NotAFile.Fifo) FileFaults.MakeFifo(folder.SaveFile);
        else Directory.CreateDirectory(folder.SaveFile);

        SaveManager.LoadData(new GameData());

        Assert.Equal(notice, SaveNotices.Text);
        Assert.False(SaveManager.SaveData(new GameData()));
    }

    [Fact]
    public void A_folder_that_appears_where_saves_are_written_is_stepped_around_and_the_save_goes_on()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        var hub = new GameObject("hub").AddComponent(new StaticHelper { gameData = new GameData() });
        Assert.True(hub.SaveNow());
        using (new Fault(folder.SaveFile, WriteFault.FolderInTheWay))
        {
            hub.gameData.storageData.CollectedWoodCount = 7;
            // The save succeeds while the folder still occupies the usual temporary name, so the
            // fault is still in place when the 7 is written.
            Assert.True(hub.SaveNow());
        }
        Assert.Contains("\"_collectedWoodCount\":7", File.ReadAllText(folder.SaveFile));
        Assert.Null(SaveNotices.Text);
    }

    [NotRootTheory]
    [InlineData(WriteFault.ReadOnlyFolder, "no permission to write there")]
    public void A_save_into_a_folder_made_read_only_fails_and_is_survived(WriteFault kind, string words)
        => FailedSaveIsSurvived(kind, words);

    /// <summary>
    /// Runs a saving loop through three stages: one good save, a second of failures, then recovery.
    /// Each run stores its own number as the wood count, so the number in the file tells which run
    /// was last written.
    /// </summary>
    static void FailedSaveIsSurvived(WriteFault kind, string words)
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        var hub = new GameObject("hub").AddComponent(new StaticHelper { gameData = new GameData() });
        var storage = hub.gameData.storageData;
        int runs = 0;
        Fault fault = null;
        hub.StartWaitAndWorkLoop(() =>
        {
            runs++;
            storage.CollectedWoodCount = runs;
            // Null during the first run, as the fault is only created later. Afterwards it renews
            // the fault before the save that this run asks for.
            fault?.Arm();
            hub.SaveGameData();
        }, 0.1f);
        // The loop runs at once and then every 0.1 s, so 0.05 s gives exactly one run and the file
        // holds 1.
        world.RunFor(0.05f, 0.01f);
        Assert.Contains("\"_collectedWoodCount\":1", File.ReadAllText(folder.SaveFile));
        using var log = new LogCapture();
        using (fault = new Fault(folder.SaveFile, kind))
        {
            world.RunFor(1f, 0.01f);
            // One run before the fault and about ten in this second make 11; the range allows one
            // either way for rounding in the timer.
            Assert.InRange(runs, 10, 12); // the routine that asked for the saves goes on
            Assert.Contains("\"_collectedWoodCount\":1", File.ReadAllText(folder.SaveFile));
            Assert.Equal("Could not save: " + words, SaveNotices.Text);
            Assert.Equal(words, SaveManager.FailingReason);
        }
        // The loop still calls Arm through this variable, and a disposed disk-full fault would put
        // its link back and make the recovery save fail too.
        fault = null;
        // A further 0.1 s is one loop interval, enough for one more run and its save.
        world.RunFor(0.1f, 0.01f);

        Assert.Contains($"\"_collectedWoodCount\":{runs}", File.ReadAllText(folder.SaveFile));
        Assert.Null(SaveNotices.Text);
        Assert.Null(SaveManager.FailingReason);
        // Ten failures with one cause make one line, and the recovery another.
        Assert.Single(log.Lines, l => l.StartsWith("Could not save", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Contains("again after"));
    }
}
