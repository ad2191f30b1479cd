using System.Diagnostics;

namespace Verdant.Tests.Shared;

/// <summary>
/// Real file-system faults for tests, made with what root cannot get around either: a FIFO, a link to
/// /dev/full (every write fails with "no space left"), a link to /proc/self/mem (reading fails with an I/O
/// error), a folder where a file should be. Permission faults need a user that is not root.
/// </summary>
public static class FileFaults
{
    public const string RootSkip = "root reads and writes through file permissions (chmod does not stop it); run the tests as another user";

    public static bool IsRoot => Environment.IsPrivilegedProcess;

    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0 && File.Exists(path), "mkfifo failed");
    }

    /// <summary>Makes writes to <paramref name="path"/> fail as on a full disk.</summary>
    public static void DiskFull(string path) => File.CreateSymbolicLink(path, "/dev/full");

    /// <summary>Makes reads of <paramref name="path"/> fail with an I/O error.</summary>
    public static void ReadError(string path) => File.CreateSymbolicLink(path, "/proc/self/mem");
}

/// <summary>A fact about file permissions; skipped as root, which they do not stop.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (FileFaults.IsRoot) Skip = FileFaults.RootSkip;
    }
}

/// <summary>A theory about file permissions; skipped as root, which they do not stop.</summary>
public sealed class NotRootTheoryAttribute : TheoryAttribute
{
    public NotRootTheoryAttribute()
    {
        if (FileFaults.IsRoot) Skip = FileFaults.RootSkip;
    }
}
