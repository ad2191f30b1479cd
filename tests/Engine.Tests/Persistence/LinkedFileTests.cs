/*
 * Sets up links, FIFOs and folders where FolderLock and SafeFile expect plain files, then checks
 * both the result and the bystander files. An entry in the lock's or the temporary file's place
 * must not lead a write into whatever it points at. A save that is itself a link is the opposite
 * case: the write must follow it and leave the link standing. FileIdentity supplies the evidence,
 * since it can tell a link from its target and count hard links.
 */
using System.Globalization;
using System.Text;
using Verdant.Engine.Persistence;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Persistence;

/// <summary>Links and odd entries where the lock file, the save and its temporary file go, made for real.</summary>
[Collection(ProcessWide.FILES)]
public class LinkedFileTests
{
    public enum LockPlace { SymbolicLinkToAFile, HardLinkToAFile, DanglingLink, Fifo, EmptyFolder }

    [Theory]
    [InlineData(LockPlace.SymbolicLinkToAFile)]
    [InlineData(LockPlace.HardLinkToAFile)]
    [InlineData(LockPlace.DanglingLink)]
    [InlineData(LockPlace.Fifo)]
    [InlineData(LockPlace.EmptyFolder)]
    public void A_lock_file_that_is_not_a_plain_file_of_its_own_is_replaced_and_what_it_stood_for_is_untouched(LockPlace place)
    {
        using var dir = new TempFolder();
        var lockPath = dir.File("app.lock");
        var other = dir.File("save.json");
        const string saved = "{\"owner\":\"bo\"}";
        // Both link cases point at this file. A lock that wrote its process id through the link
        // would overwrite the save, which the comparison at the end would catch.
        File.WriteAllText(other, saved);
        switch (place)
        {
            case LockPlace.SymbolicLinkToAFile: File.CreateSymbolicLink(lockPath, other); break;
            case LockPlace.HardLinkToAFile: HardLink(other, lockPath); break;
            case LockPlace.DanglingLink: File.CreateSymbolicLink(lockPath, dir.File("nowhere")); break;
            case LockPlace.Fifo: FileFaults.MakeFifo(lockPath); break;
            case LockPlace.EmptyFolder: Directory.CreateDirectory(lockPath); break;
        }

        var outcome = FolderLock.TryAcquire(lockPath, out var held, out var error);

        // A using statement accepts null, so the case that gets no lock needs no special handling.
        using (held)
        {
            // A folder is not replaced, even an empty one: the attempt fails with a reason.
            if (place == LockPlace.EmptyFolder)
            {
                Assert.Equal(LockOutcome.Failed, outcome);
                Assert.NotNull(error);
            }
            else
            {
                Assert.Equal(LockOutcome.Held, outcome);
                Assert.True(FileIdentity.TryOfPath(lockPath, out var status));
                // A link count of 1 shows that the lock has a file of its own; one still
                // hard-linked to save.json would count 2.
                Assert.True(status.IsRegular && status.Links == 1, $"the lock is {status}");
                // A second attempt finds it in use, so the replacement file really carries the
                // lock.
                Assert.Equal(LockOutcome.InUse, FolderLock.TryAcquire(lockPath, out _, out _));
            }
        }
        if (place != LockPlace.EmptyFolder) Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), File.ReadAllText(lockPath).Trim());
        Assert.Equal(saved, File.ReadAllText(other));
        // Creating a file through the dangling link would have made "nowhere" appear.
        Assert.False(File.Exists(dir.File("nowhere")));
    }

    [Fact]
    public void A_lock_knows_when_its_file_was_deleted_or_replaced()
    {
        using var dir = new TempFolder();
        var lockPath = dir.File("app.lock");
        Assert.Equal(LockOutcome.Held, FolderLock.TryAcquire(lockPath, out var held, out _));
        using (held)
        {
            Assert.True(held.IsStillInPlace);
            File.Delete(lockPath);
            Assert.False(held.IsStillInPlace);
            // The path exists again but leads to a different file, so the check has to compare
            // identity and not mere existence.
            File.WriteAllText(lockPath, "123\n");
            Assert.False(held.IsStillInPlace);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_save_that_is_a_symbolic_link_stays_a_link_and_its_target_is_updated(int links)
    {
        using var dir = new TempFolder();
        var synced = Directory.CreateDirectory(Path.Combine(dir.Path, "synced")).FullName;
        var target = Path.Combine(synced, "save.json");
        File.WriteAllText(target, "old");
        var save = dir.File("save.json");
        if (links == 1) File.CreateSymbolicLink(save, target);
        else
        {
            // The two-link chain runs from save.json to middle.json to synced/save.json, so
            // following one step is not enough.
            File.CreateSymbolicLink(dir.File("middle.json"), target);
            File.CreateSymbolicLink(save, "middle.json"); // relative, as a player's ln -s makes it
        }

        SafeFile.WriteAllBytes(save, Encoding.UTF8.GetBytes("new"));
        // A second write shows that the first left the link working, where replacing it would have
        // cut the target off from later saves.
        SafeFile.WriteAllBytes(save, Encoding.UTF8.GetBytes("newer"));

        Assert.True(FileIdentity.TryOfPath(save, out var status) && status.IsSymbolicLink, "the save is no longer a link");
        Assert.Equal("newer", File.ReadAllText(target));
        // The target's folder holds nothing but the save, so no temporary file stays behind there.
        Assert.Equal(["save.json"], Directory.GetFiles(synced).Select(Path.GetFileName));
        Assert.Equal("newer", File.ReadAllText(save));
    }

    public enum TempPlace { FileLeftByAKill, EmptyFolder, FolderWithAFile, LinkToAFile, Fifo }

    [Theory]
    [InlineData(TempPlace.FileLeftByAKill)]
    [InlineData(TempPlace.EmptyFolder)]
    [InlineData(TempPlace.FolderWithAFile)]
    [InlineData(TempPlace.LinkToAFile)]
    [InlineData(TempPlace.Fifo)]
    public void Whatever_stands_where_the_temporary_file_goes_is_stepped_around_and_saves_go_on(TempPlace place)
    {
        using var dir = new TempFolder();
        var save = dir.File("save.json");
        var temp = save + SafeFile.TempSuffix;
        var other = dir.File("other.txt");
        File.WriteAllText(other, "keep me");
        switch (place)
        {
            case TempPlace.FileLeftByAKill: File.WriteAllText(temp, "{\"ow"); break;
            case TempPlace.EmptyFolder: Directory.CreateDirectory(temp); break;
            case TempPlace.FolderWithAFile:
                Directory.CreateDirectory(temp);
                File.WriteAllText(Path.Combine(temp, "inside.txt"), "mine");
                break;
            case TempPlace.LinkToAFile: File.CreateSymbolicLink(temp, other); break;
            case TempPlace.Fifo: FileFaults.MakeFifo(temp); break;
        }

        // As a launch finds it, and as a save during play does when the entry appears later.
        Assert.True(SafeFile.RemoveStaleTemp(save));
        // The link's target still exists, so File.Exists would report a link left in place.
        Assert.False(File.Exists(temp) || Directory.Exists(temp));
        // The second obstacle is a folder in every case, and this time nothing clears it
        // beforehand: the write has to do so itself.
        Directory.CreateDirectory(temp);
        SafeFile.WriteAllBytes(save, Encoding.UTF8.GetBytes("{}"));

        Assert.Equal("{}", File.ReadAllText(save));
        Assert.Equal("keep me", File.ReadAllText(other));
        // Assert.Single allows one aside folder, so the filled one was kept while the empty one
        // made above was not moved aside.
        if (place == TempPlace.FolderWithAFile)
            Assert.Equal("mine", File.ReadAllText(Path.Combine(Assert.Single(Directory.GetDirectories(dir.Path, "*.aside")), "inside.txt")));
    }

    /// <summary>
    /// Without -s, ln makes a hard link. The exit code is checked because a silent failure would
    /// leave no entry at the lock path, and the hard-link case would then pass without testing
    /// anything.
    /// </summary>
    static void HardLink(string existing, string link)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("ln", new[] { existing, link }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ln failed");
    }
}
