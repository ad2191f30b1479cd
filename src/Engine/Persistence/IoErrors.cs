namespace Verdant.Engine.Persistence;

/// <summary>
/// A few plain words for a failed file operation, short enough for one line on screen ("disk full",
/// "the disk is read-only"). .NET on Unix carries the errno as the HResult of the IOExceptions it raises;
/// Windows codes arrive as HRESULTs of the Win32 error.
/// </summary>
public static class IoErrors
{
    public const string OUT_OF_MEMORY = "not enough memory to read it";
    public const string TOO_MANY_FILES = "too many open files";

    /// <summary>
    /// Whether <paramref name="e"/> is a want of resources (memory, file descriptors) rather than a fault of the file
    /// or the disk: the same operation can succeed later, so nothing may be judged damaged by it.
    /// </summary>
    public static bool IsResourceShortage(Exception e)
        => e is OutOfMemoryException or InsufficientExecutionStackException
           || (e is IOException && e.HResult is 12 or 23 or 24); // ENOMEM, ENFILE, EMFILE

    public static string Describe(Exception e)
    {
        // SafeFile wraps the cause in an IOException of its own that names the file.
        while (e.InnerException != null && e is IOException && e.InnerException is IOException or UnauthorizedAccessException)
            e = e.InnerException;
        switch (e)
        {
            case UnauthorizedAccessException: return "no permission to write there";
            case PathTooLongException: return "the name is too long";
            case DirectoryNotFoundException: return "its folder is missing";
            case FileNotFoundException: return "the folder cannot hold files";
        }
        switch (e.HResult)
        {
            case 28: // ENOSPC
            case unchecked((int)0x80070070): // ERROR_DISK_FULL
            case unchecked((int)0x80070027): // ERROR_HANDLE_DISK_FULL
                return "disk full";
            case 122: return "disk quota exceeded"; // EDQUOT
            case 30: return "the disk is read-only"; // EROFS
            case 11: // EWOULDBLOCK: the file is locked
            case unchecked((int)0x80070020): // ERROR_SHARING_VIOLATION
            case unchecked((int)0x80070021): // ERROR_LOCK_VIOLATION
                return "the file is in use by another program";
            case 5: return "disk error"; // EIO
            case 12: return "not enough memory"; // ENOMEM
            case 23: // ENFILE
            case 24: // EMFILE
                return TOO_MANY_FILES;
            case 21: return "a folder is in the way"; // EISDIR
            case 20: return "a file is in the way"; // ENOTDIR
            case 36: return "the name is too long"; // ENAMETOOLONG
        }
        return FirstSentence(e.Message);
    }

    static string FirstSentence(string message)
    {
        if (string.IsNullOrWhiteSpace(message)) return "unknown error";
        int end = message.AsSpan().IndexOfAny('\n', ':');
        var text = (end > 0 ? message[..end] : message).Trim().TrimEnd('.');
        return text.Length > 80 ? text[..80] : text;
    }
}
