using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Verdant;

/// <summary>
/// The first thing the game does: makes sure it may open enough files. The runtime opens a file for every assembly
/// it loads, so with too low a limit the game would die wherever the next one is needed (the console's own set-up
/// included) with a stack trace, or lose a scene half-way. The soft limit is raised to what the hard limit allows;
/// when even that is too low, the game says so in one line, written straight to the standard error stream (the
/// console itself may not be set up with so few files), and does not start, so nothing is read or written.
/// </summary>
static class FileDescriptorCheck
{
    /// <summary>What the game needs with room to spare: a window run was measured to need more than 96.</summary>
    public const int NEEDED = 256;
    const int RLIMIT_NOFILE = 7; // Linux, x64 and arm64

    [StructLayout(LayoutKind.Sequential)]
    struct Limit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    static extern int GetLimit(int resource, out Limit limit);

    [DllImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    static extern int SetLimit(int resource, in Limit limit);

    /// <summary>False (the line already written) when the game cannot open enough files.</summary>
    public static bool Enough()
    {
        if (!OperatingSystem.IsLinux()) return true;
        Limit limit;
        try
        {
            if (GetLimit(RLIMIT_NOFILE, out limit) != 0) return true;
            if (limit.Current >= NEEDED) return true;
            var raised = new Limit { Current = Math.Min(limit.Maximum, 4096UL), Maximum = limit.Maximum };
            if (raised.Current > limit.Current && SetLimit(RLIMIT_NOFILE, raised) == 0 && raised.Current >= NEEDED) return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
        Say($"Verdant: too few files may be open ({limit.Maximum} allowed, {NEEDED} needed); raise the limit (ulimit -n {NEEDED}) and start again\n");
        return false;
    }

    static void Say(string line)
    {
        try
        {
            using var stderr = new FileStream(new SafeFileHandle(2, false), FileAccess.Write, 1);
            stderr.Write(Encoding.UTF8.GetBytes(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Nowhere to say it; the status still does.
        }
    }
}
