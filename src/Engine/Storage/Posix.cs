using System.Runtime.InteropServices;

namespace Tarvolt.Engine.Storage;

/// <summary>The few libc calls the files in the data folder need and .NET does not offer (Linux and other Unix).</summary>
internal static class Posix
{
    // Linux values (the same on x86-64 and arm64); only the Linux path opens files by hand.
    public const int O_RDONLY = 0;
    public const int O_NOCTTY = 0x100;
    public const int O_NONBLOCK = 0x800;
    public const int O_CLOEXEC = 0x80000;

    public const int EPERM = 1;
    public const int ENOENT = 2;
    public const int EACCES = 13;
    public const int ENOTDIR = 20;
    public const int ENOSYS = 38;

    public const int LOCK_EX = 2;
    public const int LOCK_NB = 4;

    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_SIZE = 0x200;

    public const int S_IFMT = 0xF000;
    public const int S_IFREG = 0x8000;
    public const int S_IFDIR = 0x4000;
    public const int S_IFIFO = 0x1000;
    public const int S_IFCHR = 0x2000;
    public const int S_IFBLK = 0x6000;
    public const int S_IFSOCK = 0xC000;

    /// <summary>EWOULDBLOCK as flock reports it: 11 on Linux, 35 on macOS and the BSDs.</summary>
    public static int EWOULDBLOCK => OperatingSystem.IsLinux() ? 11 : 35;

    /// <summary>The file type (S_IFMT bits) and size of an open descriptor; false when statx is missing.</summary>
    public static bool TryGetTypeAndSize(SafeHandle fd, out int type, out long size, out int errno)
    {
        type = 0;
        size = 0;
        errno = 0;
        // struct statx has one layout on every Linux architecture: stx_mode is a u16 at 28, stx_size a u64 at 40.
        var buffer = new byte[256];
        var added = false;
        try
        {
            fd.DangerousAddRef(ref added);
            if (statx((int)fd.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                return false;
            }
        }
        catch (EntryPointNotFoundException)
        {
            errno = ENOSYS;
            return false;
        }
        finally
        {
            if (added) fd.DangerousRelease();
        }
        type = BitConverter.ToUInt16(buffer, 28) & S_IFMT;
        size = (long)BitConverter.ToUInt64(buffer, 40);
        return true;
    }

    public static string DescribeType(int type) => type switch
    {
        S_IFDIR => "a folder",
        S_IFIFO => "a named pipe",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFSOCK => "a socket",
        _ => "another kind of file",
    };

    /// <summary>Takes or converts an advisory lock on an open file; 0 or the errno.</summary>
    public static int Flock(SafeHandle fd, int operation)
    {
        var added = false;
        try
        {
            fd.DangerousAddRef(ref added);
            return flock((int)fd.DangerousGetHandle(), operation) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) fd.DangerousRelease();
        }
    }

    /// <summary>The path with every link resolved, or null when it cannot be resolved.</summary>
    public static string? RealPath(string path)
    {
        var resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            free(resolved);
        }
    }

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    public static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern void free(IntPtr pointer);
}
