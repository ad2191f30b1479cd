using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Which file a path or an open handle is (device and inode), what the path itself is (a symbolic link is not
/// followed) and how many names the file has: what .NET does not tell. Read with the C library's lstat and fstat on
/// Linux (x64 and arm64, whose <c>struct stat</c> layouts are known here); elsewhere <see cref="Supported"/> is false
/// and callers fall back to what .NET can see.
/// </summary>
public static class FileIdentity
{
    const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeLink = 0xA000;

    public readonly record struct Status(ulong Device, ulong Inode, int Mode, long Links)
    {
        public bool IsRegular => (Mode & TypeMask) == TypeRegular;
        public bool IsSymbolicLink => (Mode & TypeMask) == TypeLink;

        /// <summary>The same file as <paramref name="other"/>.</summary>
        public bool SameFile(in Status other) => Device == other.Device && Inode == other.Inode;
    }

    // struct stat as Linux lays it out: x64 has st_nlink (64 bits) at 16 and st_mode at 24; arm64 (the generic layout)
    // has st_mode at 16 and st_nlink (32 bits) at 20. Both start with st_dev and st_ino. The rest is room.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct StatBuffer
    {
        [FieldOffset(0)] public ulong Dev;
        [FieldOffset(8)] public ulong Ino;
        [FieldOffset(16)] public long X64Links;
        [FieldOffset(24)] public int X64Mode;
        [FieldOffset(16)] public int Arm64Mode;
        [FieldOffset(20)] public uint Arm64Links;
    }

    [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8, the file system's encoding.")]
    static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out StatBuffer buffer);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    static extern int FStat(int fd, out StatBuffer buffer);

    static bool _missing;

    public static bool Supported
        => !_missing && OperatingSystem.IsLinux()
           && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>What stands at <paramref name="path"/>, the path itself (a link is not followed); false when nothing does or it cannot be seen.</summary>
    public static bool TryOfPath(string path, out Status status)
    {
        status = default;
        if (!Supported) return false;
        StatBuffer buffer;
        try
        {
            if (LStat(path, out buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return false;
        }
        status = Decode(buffer);
        return true;
    }

    /// <summary>The file an open handle is.</summary>
    public static bool TryOfHandle(SafeFileHandle handle, out Status status)
    {
        status = default;
        if (!Supported || handle.IsInvalid || handle.IsClosed) return false;
        StatBuffer buffer = default;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (FStat((int)handle.DangerousGetHandle(), out buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return false;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        status = Decode(buffer);
        return true;
    }

    static Status Decode(in StatBuffer b)
        => RuntimeInformation.ProcessArchitecture == Architecture.X64
            ? new Status(b.Dev, b.Ino, b.X64Mode, b.X64Links)
            : new Status(b.Dev, b.Ino, b.Arm64Mode, b.Arm64Links);
}
