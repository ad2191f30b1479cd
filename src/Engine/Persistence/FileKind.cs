using System.Runtime.InteropServices;

namespace Verdant.Engine.Persistence;

/// <summary>What stands at a path, found without opening it.</summary>
public enum FileKind
{
    /// <summary>Nothing: the path or one of its folders does not exist.</summary>
    Missing,
    Regular,
    Directory,
    /// <summary>A FIFO, socket or device: opening one can wait for ever or read without end.</summary>
    Special,
    /// <summary>The path could not be examined (no permission on a folder, a name too long...).</summary>
    Unknown,
}

/// <summary>
/// Finds a path's <see cref="FileKind"/> with stat(2), following symbolic links, so a save file is opened only
/// when it is a regular file. .NET reports a FIFO like a plain file and opening one for reading blocks until
/// a writer comes; the runtime's own native layer has the call (its Mode field carries the POSIX file type).
/// Where that layer cannot be reached, and on Windows, files and folders are told apart by .NET alone.
/// </summary>
public static class FileKinds
{
    const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;
    const int ENOENT = 2, ENOTDIR = 20;

    // The runtime's FileStatus begins with two 32-bit fields, Flags and Mode; the rest is room for what follows.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct FileStatus
    {
        [FieldOffset(4)] public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8, as the runtime's own call does; the rule takes UTF-8 for a lossy ANSI code page.")]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);

    static bool _nativeMissing;

    /// <summary>The kind of <paramref name="path"/>; for <see cref="FileKind.Unknown"/>, <paramref name="error"/> says why.</summary>
    public static FileKind Of(string path, out string? error)
    {
        error = null;
        if (!OperatingSystem.IsWindows() && !_nativeMissing)
        {
            try
            {
                if (Stat(path, out var status) == 0)
                {
                    int type = status.Mode & TypeMask;
                    return type == TypeRegular ? FileKind.Regular : type == TypeDirectory ? FileKind.Directory : FileKind.Special;
                }
                int errno = Marshal.GetLastPInvokeError();
                if (errno == ENOENT || errno == ENOTDIR) return FileKind.Missing;
                var message = Marshal.GetPInvokeErrorMessage(errno);
                error = string.IsNullOrEmpty(message) ? $"error {errno}" : char.ToLowerInvariant(message[0]) + message[1..];
                return FileKind.Unknown;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _nativeMissing = true;
            }
        }
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }
}
